namespace LumetraAR.Engine;

/// <summary>
/// Checks header names and values before they reach the wire: a line break in a value would let the
/// text that follows it become a header or a request of its own.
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
        if (value.Any(c => c is '\r' or '\n' or '\0'))
            throw new ArgumentException($"The value of header '{name}' contains a line break or a null character.", nameof(value));
    }

    private static bool IsNameCharacter(char c) => char.IsAsciiLetterOrDigit(c) || NameSymbols.Contains(c);
}
