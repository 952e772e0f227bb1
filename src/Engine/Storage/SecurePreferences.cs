namespace LumetraAR.Engine;

/// <summary>
/// The application's persistent, encrypted key-value store in the current engine's data folder, read on
/// first use in that engine, so a new engine sees what is on disk then.
/// </summary>
public static class SecurePreferences
{
    private static readonly EngineLocal<EncryptedPreferenceStore> Stores =
        new(() => new EncryptedPreferenceStore(Path.GetFullPath(Application.persistentDataPath)));

    /// <summary>The store of the current engine's data folder.</summary>
    public static EncryptedPreferenceStore Store => Stores.Value;

    public static string GetString(string key, string defaultValue = "") => Store.GetString(key, defaultValue);

    public static void SetString(string key, string? value) => Store.SetString(key, value);

    public static bool HasKey(string key) => Store.HasKey(key);

    public static void DeleteKey(string key) => Store.DeleteKey(key);

    public static void Save() => Store.Save();
}
