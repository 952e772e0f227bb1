using System.Security.Cryptography;
using System.Text.Json;

namespace LumetraAR.Engine;

/// <summary>
/// A key-value store of strings kept in one file, encrypted with AES-GCM under a key that lives in a
/// private file beside it. Every change is written at once and atomically, so a value that was set
/// survives a crash. A store that cannot be read is moved aside and the store starts empty: losing
/// unreadable preferences is better than refusing to start. Safe to use from several threads.
/// </summary>
public sealed class EncryptedPreferenceStore
{
    public const string StoreFileName = "preferences.bin";
    public const string KeyFileName = "preferences.key";

    /// <summary>A store of a few preferences is a few hundred bytes; one beyond this is not read, and not touched.</summary>
    public const long MaxStoreBytes = 1024 * 1024;

    private readonly Lock _gate = new();
    private readonly Dictionary<string, string> _values = new(StringComparer.Ordinal);
    private byte[]? _key;
    private bool _unsaved;

    /// <summary>Opens (or starts) the store in <paramref name="directory"/>, creating the folder if needed.</summary>
    public EncryptedPreferenceStore(string directory)
    {
        DirectoryPath = Path.GetFullPath(directory);
        StoreFilePath = Path.Combine(DirectoryPath, StoreFileName);
        KeyFilePath = Path.Combine(DirectoryPath, KeyFileName);
        Open();
    }

    public string DirectoryPath { get; }
    public string StoreFilePath { get; }
    public string KeyFilePath { get; }

    /// <summary>False when the folder could not be used; values then live for this run only.</summary>
    public bool IsPersistent => _key is not null;

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.TryGetValue(key, out string? value) ? value : defaultValue;
    }

    /// <summary>Stores <paramref name="value"/> (null is stored as the empty string) and writes the store.</summary>
    public void SetString(string key, string? value)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            _values[key] = value ?? "";
            _unsaved = true;
            WriteIfUnsaved();
        }
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
            return _values.ContainsKey(key);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        lock (_gate)
        {
            if (!_values.Remove(key))
                return;
            _unsaved = true;
            WriteIfUnsaved();
        }
    }

    /// <summary>Writes changes that an earlier write could not store; changes are otherwise written at once.</summary>
    public void Save()
    {
        lock (_gate)
            WriteIfUnsaved();
    }

    private void Open()
    {
        try
        {
            Directory.CreateDirectory(DirectoryPath);
            AtomicFile.RemoveStaleTemporaries(KeyFilePath);
            AtomicFile.RemoveStaleTemporaries(StoreFilePath);
            _key = PreferenceKeyFile.LoadOrCreate(KeyFilePath, out bool keyIsNew);
            if (!File.Exists(StoreFilePath))
                return;
            if (keyIsNew)
                MoveStoreAside("its key is missing");
            else
                ReadStore(_key);
        }
        catch (Exception failure) when (IsStorageFailure(failure))
        {
            _key = null;
            Debug.LogError($"The preference store in {DirectoryPath} cannot be used ({failure.Message}); " +
                             "preferences are kept for this run only.");
        }
    }

    private void ReadStore(byte[] key)
    {
        byte[]? plaintext = PreferenceCipher.TryDecrypt(key, RegularFile.ReadAllBytes(StoreFilePath, MaxStoreBytes), out string reason);
        if (plaintext is null)
        {
            MoveStoreAside(reason);
            return;
        }
        try
        {
            var stored = JsonSerializer.Deserialize<Dictionary<string, string?>>(plaintext);
            if (stored is null)
            {
                MoveStoreAside("its content is empty");
            }
            else
            {
                foreach (var (name, value) in stored)
                {
                    if (value is not null) _values[name] = value;
                }
            }
        }
        catch (JsonException)
        {
            MoveStoreAside("its content is not readable");
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plaintext);
        }
    }

    private void MoveStoreAside(string reason)
    {
        string aside = QuarantinedFile.MoveAside(StoreFilePath);
        Debug.LogError($"The preference store {StoreFilePath} cannot be read ({reason}); it was moved to {aside} " +
                         "and the preferences start empty.");
    }

    private void WriteIfUnsaved()
    {
        if (!_unsaved || _key is null)
            return;
        byte[] plaintext = JsonSerializer.SerializeToUtf8Bytes(_values);
        try
        {
            AtomicFile.WritePrivate(StoreFilePath, PreferenceCipher.Encrypt(_key, plaintext));
            _unsaved = false;
        }
        catch (Exception failure) when (IsStorageFailure(failure))
        {
            Debug.LogError($"The preference store {StoreFilePath} cannot be written ({failure.Message}); " +
                             "the change is kept in memory and written with the next change.");
        }
        finally
        {
            CryptographicOperations.ZeroMemory(plaintext);
        }
    }

    private static bool IsStorageFailure(Exception failure) =>
        failure is IOException or UnauthorizedAccessException or CryptographicException or PlatformNotSupportedException;
}
