namespace LumetraAR.Engine;

/// <summary>
/// The application's persistent, encrypted key-value store in the user's data folder. The store is
/// read on first use in a run of the engine and again after the engine quits or the data folder
/// changes, so a new run sees what is on disk then (a test pointing <c>LUMETRA_DATA_DIR</c> elsewhere
/// gets a fresh store).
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
            string directory = Path.GetFullPath(Application.persistentDataPath);
            lock (Gate)
            {
                if (_store is null || _store.DirectoryPath != directory)
                    Open(directory);
                return _store!;
            }
        }
    }

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();

    private static void Open(string directory)
    {
        _store = new EncryptedPreferenceStore(directory);
        Application.quitting -= Forget;
        Application.quitting += Forget;
    }

    private static void Forget()
    {
        lock (Gate)
            _store = null;
    }
}
