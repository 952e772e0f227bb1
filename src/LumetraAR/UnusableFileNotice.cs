using LumetraAR.Data;
using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>
/// Tells the user on screen that a file they named could not be used and what stands in for it, once
/// per run (per engine) for each such problem: a scene that is built again (after a logout, say) reads its files
/// again, and the same complaint each time would only be noise. The log keeps the whole reason.
/// </summary>
public static class UnusableFileNotice
{
    private const int MaxReasonLength = 120;
    private static readonly EngineLocal<HashSet<string>> Told = new(() => new HashSet<string>(StringComparer.Ordinal));

    /// <param name="what">The kind of file, as the user knows it: "site file", "settings file".</param>
    /// <param name="path">The file as named; the notice shows its name only.</param>
    /// <param name="reason">Why it could not be used, without the path.</param>
    /// <param name="instead">What is used in its place: "the demo site is shown".</param>
    public static void Tell(string what, string path, string reason, string instead)
    {
        reason = reason.TrimEnd('.');
        // "is a named pipe (FIFO), not a regular file" reads as a sentence of its own after the name.
        if (reason.StartsWith("is ", StringComparison.Ordinal) || reason.StartsWith("holds ", StringComparison.Ordinal)) reason = "it " + reason;
        string text = $"The {what} {Path.GetFileName(path)} cannot be used ({Short(reason)}); {instead}.";
        var told = Told.Value;
        lock (told)
            if (!told.Add(text)) return;
        NotificationHandler.Add(new Notification(NotificationCategory.Warning, text, NotificationDuration.Long));
    }

    private static string Short(string reason) => reason.Length <= MaxReasonLength ? reason : reason[..MaxReasonLength] + "…";
}
