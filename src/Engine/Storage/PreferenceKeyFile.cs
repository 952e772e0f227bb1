using System.Security.Cryptography;

namespace LumetraAR.Engine;

/// <summary>
/// The store's encryption key, kept in a file that only the user may read. It is created on first use;
/// a key file of the wrong size is moved aside because nothing written with it can be read any more.
/// </summary>
internal static class PreferenceKeyFile
{
    private const long MaxFileBytes = 4096;

    public static byte[] LoadOrCreate(string path, out bool created)
    {
        created = false;
        if (File.Exists(path))
        {
            // Read as a regular file of a few bytes: a pipe or a device in its place must neither hang nor flood.
            byte[] key = RegularFile.ReadAllBytes(path, MaxFileBytes);
            if (key.Length == PreferenceCipher.KeySize)
            {
                RestrictToOwner(path);
                return key;
            }
            CryptographicOperations.ZeroMemory(key);
            string aside = QuarantinedFile.MoveAside(path);
            Debug.LogError($"The preference key file {path} is damaged; it was moved to {aside}.");
        }
        created = true;
        return Create(path);
    }

    private static byte[] Create(string path)
    {
        byte[] key = RandomNumberGenerator.GetBytes(PreferenceCipher.KeySize);
        AtomicFile.WritePrivate(path, key, overwrite: false);
        return key;
    }

    private static void RestrictToOwner(string path)
    {
        if (OperatingSystem.IsWindows())
            return;
        if ((File.GetUnixFileMode(path) & ~AtomicFile.PrivateMode) == 0)
            return;
        File.SetUnixFileMode(path, AtomicFile.PrivateMode);
        Debug.LogWarning($"The preference key file {path} was readable by others; it is now private to its owner.");
    }
}
