namespace LumetraAR.Engine;

/// <summary>
/// Moves an unreadable file out of the way under a dated name instead of deleting it, so that whatever
/// it held can still be looked at or recovered by hand.
/// </summary>
internal static class QuarantinedFile
{
    public static string MoveAside(string path)
    {
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.unreadable-{stamp}";
        for (int attempt = 2; File.Exists(target); attempt++)
            target = $"{path}.unreadable-{stamp}-{attempt}";
        File.Move(path, target);
        return target;
    }
}
