namespace LumetraAR.Engine;

/// <summary>
/// Replaces a file so that a crash at any moment leaves either the old or the new content, never a mix:
/// the bytes go to a temporary file in the same folder, are flushed to the disk, and the temporary file
/// is renamed over the target.
/// </summary>
public static class AtomicFile
{
    /// <summary>Owner read and write only.</summary>
    public const UnixFileMode PrivateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    // A write in progress is milliseconds old; a temporary file older than this was left by a write
    // that was killed, and nobody will ever rename it.
    private static readonly TimeSpan StaleAfter = TimeSpan.FromMinutes(1);

    private const string TemporarySuffix = ".tmp";
    private const int TemporaryIdLength = 32;

    public static void WritePrivate(string path, ReadOnlySpan<byte> content, bool overwrite = true)
    {
        string temporary = $"{path}.{Guid.NewGuid():N}{TemporarySuffix}";
        try
        {
            using (var stream = new FileStream(temporary, PrivateCreateOptions()))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, path, overwrite);
        }
        finally
        {
            if (File.Exists(temporary))
                File.Delete(temporary);
        }
    }

    /// <summary>
    /// Deletes the temporary files of <paramref name="path"/> that killed writes left behind. Files of
    /// a write that may still be running (younger than a minute) are left alone, and a file that
    /// cannot be removed only costs a warning: tidying up must never keep the file itself from use.
    /// </summary>
    public static void RemoveStaleTemporaries(string path)
    {
        string prefix = Path.GetFileName(path) + ".";
        try
        {
            foreach (string candidate in Directory.EnumerateFiles(Path.GetDirectoryName(path)!, prefix + "*" + TemporarySuffix))
            {
                string id = Path.GetFileName(candidate)[prefix.Length..^TemporarySuffix.Length];
                if (id.Length == TemporaryIdLength && id.All(char.IsAsciiHexDigitLower)
                    && DateTime.UtcNow - File.GetLastWriteTimeUtc(candidate) >= StaleAfter)
                {
                    File.Delete(candidate);
                    Debug.Log($"Removed {candidate}, left behind by an interrupted write.");
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"Cannot remove the temporary files of {path} that interrupted writes left behind: {e.Message}");
        }
    }

    private static FileStreamOptions PrivateCreateOptions()
    {
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
            options.UnixCreateMode = PrivateMode;
        return options;
    }
}
