namespace LumetraAR.Engine;

/// <summary>
/// Checks header names and values when they are set, so a bad one fails where it was given rather
/// than as a confusing send failure: a line break in a value would let the text after it become a header
/// of its own, and the HTTP stack sends only printable ASCII and tabs.
/// </summary>
internal static class HttpHeaderText
{
    private const string NameSymbols = "!#$%&'*+-.^_`|~";

    public static void Validate(string name, string value)
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(value);
        if (name.Length == 0 || !name.All(IsNameCharacter))
            throw new ArgumentException($"'{name}' is not a valid HTTP header name.", nameof(name));
        if (!value.All(IsValueCharacter))
            throw new ArgumentException($"The value of header '{name}' contains a line break, a control character or a character outside ASCII.", nameof(value));
    }

    private static bool IsValueCharacter(char c) => c == '\t' || c is >= ' ' and <= '~';

    private static bool IsNameCharacter(char c) => char.IsAsciiLetterOrDigit(c) || NameSymbols.Contains(c);
}
