namespace Korvane;

/// <summary>
/// What the log quotes of a text that came from the device: a payload may be as long as the broker
/// lets it be, and a log line must stay a line.
/// </summary>
internal static class LogExcerpt
{
    public const int MaxChars = 200;

    public static string Of(string text) =>
        text.Length <= MaxChars ? text : $"{text[..MaxChars]}… ({text.Length} characters in all)";

    /// <summary>An error as its type, the excerpt of its message (which may quote the bad value) and where it was raised.</summary>
    public static string Of(Exception error) =>
        $"{error.GetType().FullName}: {Of(error.Message)}{Environment.NewLine}{error.StackTrace}";
}
