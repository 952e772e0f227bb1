/*
 * Checks that SecurePreferences keeps its file under the running engine's data root and reads it
 * again when a new engine starts. Each HeadlessEngine scope acts as one run, so opening two scopes
 * on the same temporary folder plays a restart.
 */
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Storage;

public sealed class SecurePreferencesTests
{
    [Fact]
    public void The_shared_store_lives_in_the_data_folder_and_follows_it()
    {
        using var folder = new TemporaryDirectory();
        using (HeadlessEngine.WithDataRoot(folder.Path))
        {
            SecurePreferences.SetString("API_TOKEN", "tok-1");

            Assert.Equal(Application.persistentDataPath, SecurePreferences.Store.DirectoryPath);
            Assert.True(File.Exists(Path.Combine(Application.persistentDataPath, EncryptedPreferenceStore.StoreFileName)));
        }

        // An engine on another data root must not see the key, which a value cached from the first
        // scope would reveal.
        using (new HeadlessEngine())
            Assert.False(SecurePreferences.HasKey("API_TOKEN"));

        using (HeadlessEngine.WithDataRoot(folder.Path))
            Assert.Equal("tok-1", SecurePreferences.GetString("API_TOKEN"));
    }

    [Fact]
    public void A_new_run_reads_the_store_from_disk_again()
    {
        using var folder = new TemporaryDirectory();
        using (HeadlessEngine.WithDataRoot(folder.Path))
            SecurePreferences.SetString("API_TOKEN", "tok-1");
        string storeFile = Directory.GetFiles(folder.Path, EncryptedPreferenceStore.StoreFileName, SearchOption.AllDirectories).Single();
        // With the file spoiled between runs, a key still found could only come from memory; the
        // damaged store reports no key instead of throwing.
        File.WriteAllText(storeFile, "damaged");

        using (HeadlessEngine.WithDataRoot(folder.Path))
            Assert.False(SecurePreferences.HasKey("API_TOKEN"));
    }
}
