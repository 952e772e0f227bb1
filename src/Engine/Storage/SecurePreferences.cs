namespace LumetraAR.Engine;

/// <summary>
/// The application's persistent, encrypted key-value store in the user's data folder. The store is
/// opened on first use and reopened when the data folder changes (a test pointing
/// <c>LUMETRA_DATA_DIR</c> elsewhere gets a fresh store).
/// </summary>
public static class SecurePreferences
{
    private static readonly Lock Gate = new();
    private static EncryptedPreferenceStore? _store;

    /// <summary>The store of the current data folder.</summary>
    public static EncryptedPreferenceStore Store
    {
        get
        {
            string directory = Path.GetFullPath(StorageLog.DataDirectory);
            lock (Gate)
            {
                if (_store is null || _store.DirectoryPath != directory)
                    _store = new EncryptedPreferenceStore(directory);
                return _store;
            }
        }
    }

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();
}
