/*
 * These tests check that EncryptedPreferenceStore keeps string values across instances, hides them
 * on disk and copes with damaged or unusable files. Most write through one instance, change
 * something in the folder, and then open a second instance, which has to rely on the key file and
 * the store file found there. Unreadable content is moved aside and the store starts empty, while
 * a folder or file that cannot be used at all makes the store hold its values in memory only. Both
 * cases are logged as errors, so a HeadlessEngine and a LogCapture are set up before the store is
 * opened.
 */
using System.Runtime.Versioning;
using System.Text;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Storage;

public sealed class EncryptedPreferenceStoreTests : IDisposable
{
    private const string Token = "tok-8c1e0d5a9f";
    /// <summary>
    /// Each test case has its own instance of the class and so its own folder, which lets the tests
    /// count files and match names without meeting those of another case.
    /// </summary>
    private readonly TemporaryDirectory _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void Values_survive_reopening_the_store()
    {
        var first = new EncryptedPreferenceStore(_folder.Path);
        first.SetString("API_TOKEN", Token);
        first.SetString("OTHER", "kept");
        first.SetString("GONE", "x");
        first.DeleteKey("GONE");

        // Save is not called before this, so SetString and DeleteKey must already have written
        // their changes to disk.
        var reopened = new EncryptedPreferenceStore(_folder.Path);

        Assert.Equal(Token, reopened.GetString("API_TOKEN"));
        Assert.Equal("kept", reopened.GetString("OTHER", "default"));
        Assert.True(reopened.HasKey("OTHER"));
        Assert.False(reopened.HasKey("GONE"));
        Assert.Equal("default", reopened.GetString("GONE", "default"));
        Assert.Equal("", reopened.GetString("NEVER"));
    }

    [Fact]
    public void The_store_file_holds_neither_the_token_nor_the_key_name_in_clear()
    {
        new EncryptedPreferenceStore(_folder.Path).SetString("API_TOKEN", Token);

        byte[] file = File.ReadAllBytes(_folder.File(EncryptedPreferenceStore.StoreFileName));

        foreach (string secret in new[] { Token, "API_TOKEN" })
        {
            // The bytes are searched in both encodings, because text written as UTF-16 would slip
            // past a search for UTF-8 and the other way round.
            Assert.False(Contains(file, Encoding.UTF8.GetBytes(secret)), $"'{secret}' in UTF-8");
            Assert.False(Contains(file, Encoding.Unicode.GetBytes(secret)), $"'{secret}' in UTF-16");
        }
        // Just the key and the store may be left, so a finished write leaves no temporary file
        // behind.
        Assert.Equal(2, Directory.GetFiles(_folder.Path).Length);
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void The_key_and_the_store_are_readable_by_their_owner_only()
    {
        new EncryptedPreferenceStore(_folder.Path).SetString("API_TOKEN", Token);

        string keyFile = _folder.File(EncryptedPreferenceStore.KeyFileName);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
        // The key is stored as 32 raw bytes, with no header or text encoding around it.
        Assert.Equal(32, new FileInfo(keyFile).Length);
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite,
            File.GetUnixFileMode(_folder.File(EncryptedPreferenceStore.StoreFileName)));
    }

    [Fact]
    [UnsupportedOSPlatform("windows")]
    public void A_key_file_left_open_to_others_is_made_private()
    {
        new EncryptedPreferenceStore(_folder.Path).SetString("API_TOKEN", Token);
        string keyFile = _folder.File(EncryptedPreferenceStore.KeyFileName);
        File.SetUnixFileMode(keyFile, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.GroupRead | UnixFileMode.OtherRead);

        // Opening alone has to restore the mode, as nothing is written afterwards. The token must
        // still be readable, so the key is kept and not replaced by a new one.
        var reopened = new EncryptedPreferenceStore(_folder.Path);

        Assert.Equal(Token, reopened.GetString("API_TOKEN"));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(keyFile));
    }

    /// <summary>
    /// Each action receives the path of the store and then that of the key. The first four rows
    /// spoil the store and the last three the key, which makes an intact store just as unreadable.
    /// The 32 counted bytes have the right length but the wrong content, while three bytes are not
    /// a key at all. Cutting to 20 bytes needs a store longer than that, or the range itself would
    /// throw.
    /// </summary>
    public static TheoryData<string, Action<string, string>> Damages => new()
    {
        { "a flipped ciphertext byte", (store, _) => FlipLastByte(store) },
        { "a foreign file", (store, _) => File.WriteAllText(store, "{\"API_TOKEN\":\"plain\"}") },
        { "a truncated file", (store, _) => File.WriteAllBytes(store, File.ReadAllBytes(store)[..20]) },
        { "an empty file", (store, _) => File.WriteAllBytes(store, []) },
        { "a missing key", (_, key) => File.Delete(key) },
        { "another key", (_, key) => File.WriteAllBytes(key, Enumerable.Range(0, 32).Select(i => (byte)i).ToArray()) },
        { "a damaged key", (_, key) => File.WriteAllBytes(key, [1, 2, 3]) },
    };

    [Theory]
    [MemberData(nameof(Damages))]
    public void An_unreadable_store_is_moved_aside_and_reads_as_empty(string damage, Action<string, string> spoil)
    {
        string storeFile = _folder.File(EncryptedPreferenceStore.StoreFileName);
        new EncryptedPreferenceStore(_folder.Path).SetString("API_TOKEN", Token);
        spoil(storeFile, _folder.File(EncryptedPreferenceStore.KeyFileName));
        // The bytes are read after the damage and before the reopening, so that the file set aside
        // can be compared with exactly what the store found.
        byte[] spoiled = File.ReadAllBytes(storeFile);
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();

        var reopened = new EncryptedPreferenceStore(_folder.Path);

        Assert.False(reopened.HasKey("API_TOKEN"), damage);
        Assert.True(log.Contains(LogType.Error, "moved to"), damage);
        // The error may name the file, but the token must not reach the log.
        Assert.DoesNotContain(log.Messages, line => line.Message.Contains(Token));
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, EncryptedPreferenceStore.StoreFileName + ".unreadable-*"));
        Assert.Equal(spoiled, File.ReadAllBytes(aside));
        // The store has to be usable again after the loss, and a further instance must read the
        // new value, which shows that the key and the store now on disk belong together.
        reopened.SetString("API_TOKEN", "fresh");
        Assert.Equal("fresh", new EncryptedPreferenceStore(_folder.Path).GetString("API_TOKEN"));
    }

    [Fact]
    public void Temporary_files_of_killed_writes_are_removed_when_the_store_opens()
    {
        new EncryptedPreferenceStore(_folder.Path).SetString("API_TOKEN", Token);
        // Builds a leftover named after the file it was meant for, with a GUID of 32 hex digits
        // and .tmp. The write time is set back because the age decides whether it counts as
        // abandoned.
        string Leftover(string file, TimeSpan age)
        {
            string path = _folder.File($"{file}.{Guid.NewGuid():N}.tmp");
            File.WriteAllBytes(path, [1, 2, 3]);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow - age);
            return path;
        }
        string staleStore = Leftover(EncryptedPreferenceStore.StoreFileName, TimeSpan.FromHours(3));
        // Five minutes already count as stale and a file written just now does not, so the limit
        // lies somewhere between. A recent file may belong to a write that is still running in
        // another process.
        string staleKey = Leftover(EncryptedPreferenceStore.KeyFileName, TimeSpan.FromMinutes(5));
        string inProgress = Leftover(EncryptedPreferenceStore.StoreFileName, TimeSpan.Zero);
        // This name has the store's prefix and the .tmp ending but no GUID between them, so it
        // must stay although it is a day old.
        string notOurs = _folder.File(EncryptedPreferenceStore.StoreFileName + ".notes.tmp");
        File.WriteAllText(notOurs, "kept");
        File.SetLastWriteTimeUtc(notOurs, DateTime.UtcNow.AddDays(-1));

        var reopened = new EncryptedPreferenceStore(_folder.Path);

        Assert.Equal(Token, reopened.GetString("API_TOKEN"));
        Assert.False(File.Exists(staleStore) || File.Exists(staleKey), "stale temporary files remain");
        Assert.True(File.Exists(inProgress) && File.Exists(notOurs), "a running write or a foreign file was touched");
    }

    [Fact]
    public void A_missing_data_folder_is_created()
    {
        string nested = Path.Combine(_folder.Path, "not", "there", "yet");

        new EncryptedPreferenceStore(nested).SetString("API_TOKEN", Token);

        Assert.Equal(Token, new EncryptedPreferenceStore(nested).GetString("API_TOKEN"));
    }

    [Fact]
    public void A_folder_that_cannot_be_used_keeps_values_for_the_run_without_failing()
    {
        // A file stands where the folder should be, so neither the folder nor anything in it can
        // be created.
        string blocked = _folder.File("a-file-not-a-folder");
        File.WriteAllText(blocked, "");

        using var engine = new HeadlessEngine();
        using var log = new LogCapture();

        var store = new EncryptedPreferenceStore(blocked);
        store.SetString("API_TOKEN", Token);
        // An explicit Save must not throw either, even though there is nowhere to write.
        store.Save();

        Assert.False(store.IsPersistent);
        Assert.True(log.Contains(LogType.Error, "kept for this run only"));
        Assert.Equal(Token, store.GetString("API_TOKEN"));
    }

    [Fact]
    public void A_pipe_or_a_device_in_place_of_the_key_or_the_store_is_not_read_and_not_touched()
    {
        using var engine = new HeadlessEngine();
        foreach (string file in new[] { EncryptedPreferenceStore.KeyFileName, EncryptedPreferenceStore.StoreFileName })
        {
            // The folder case is left out because File.Exists, File.Delete and File.Move below
            // work on files only. The set is made anew for each target, since every path is moved
            // away when it is used.
            foreach (var (label, path) in HostileFiles.All(_folder.Path, "x").Where(c => c.Label != "folder"))
            {
                string target = _folder.File(file);
                if (File.Exists(target)) File.Delete(target);
                // When the store is the target, a real key has to be in place first, or opening
                // would not show how a valid key meets a bad store. The genuine store written
                // along with it is then replaced.
                if (file == EncryptedPreferenceStore.StoreFileName) new EncryptedPreferenceStore(_folder.Path).SetString("API_TOKEN", Token);
                File.Delete(target);
                File.Move(path, target);
                using var log = new LogCapture();

                // On a worker, so that a hang would be seen; the engine's thread runs its continuations only in frames.
                EncryptedPreferenceStore? store = null;
                var opening = Task.Run(() => store = new EncryptedPreferenceStore(_folder.Path));
                Assert.True(engine.RunUntil(() => opening.IsCompleted, TimeSpan.FromSeconds(20)), $"{file} as {label}: the store did not open");
                // A task that threw also counts as completed, but it leaves the variable null,
                // which is caught here.
                Assert.NotNull(store);

                Assert.False(store.IsPersistent, $"{file} as {label}");
                Assert.True(log.Contains(LogType.Error, "kept for this run only"), $"{file} as {label}");
                Assert.True(File.Exists(target), $"{file} as {label} is gone");
                // Unlike a damaged regular file, a pipe or device stays under its own name and is
                // not moved aside.
                Assert.Empty(Directory.GetFiles(_folder.Path, "*.unreadable-*"));
                File.Delete(target);
            }
        }
    }

    private static void FlipLastByte(string path)
    {
        // Flips a single bit and keeps the length, so only a check of the content can notice it.
        // The file must not be empty, or the index from the end would throw.
        byte[] bytes = File.ReadAllBytes(path);
        bytes[^1] ^= 0x40;
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>
    /// Compares raw bytes at every offset, and an empty needle would count as found.
    /// </summary>
    private static bool Contains(byte[] haystack, byte[] needle) => haystack.AsSpan().IndexOf(needle) >= 0;
}
