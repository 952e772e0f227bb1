/*
 * Turns colour text into a colour with channels as fractions of one, or null when it cannot be
 * read. `Parse` tries the names first, then the `#` forms, then `rgb()` and `rgba()`; nothing
 * throws for malformed text, so callers must test for null.
 */
using System.Globalization;

namespace LumetraAR.Engine.UI.Styling;

/// <summary>CSS colours: hexadecimal forms, rgb() and rgba(), and the common colour names.</summary>
internal static class ColorParser
{
    /// <summary>
    /// Keys ignore case, so `White` and `white` are the same. As in CSS, `green` is the half-bright
    /// 128 and `lime` the full one.
    /// </summary>
    private static readonly Dictionary<string, Color> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        ["transparent"] = new Color(0f, 0f, 0f, 0f),
        ["white"] = new Color(1f, 1f, 1f, 1f),
        ["black"] = new Color(0f, 0f, 0f, 1f),
        ["red"] = new Color(1f, 0f, 0f, 1f),
        ["green"] = new Color(0f, 128f / 255f, 0f, 1f),
        ["lime"] = new Color(0f, 1f, 0f, 1f),
        ["blue"] = new Color(0f, 0f, 1f, 1f),
        ["yellow"] = new Color(1f, 1f, 0f, 1f),
        ["orange"] = new Color(1f, 165f / 255f, 0f, 1f),
        ["gray"] = new Color(128f / 255f, 128f / 255f, 128f / 255f, 1f),
        ["grey"] = new Color(128f / 255f, 128f / 255f, 128f / 255f, 1f),
    };

    public static Color? Parse(string text)
    {
        var trimmed = text.Trim();
        if (Named.TryGetValue(trimmed, out var named))
        {
            return named;
        }

        if (trimmed.StartsWith('#'))
        {
            return ParseHex(trimmed[1..]);
        }

        return ParseFunction(trimmed);
    }

    private static Color? ParseHex(string hex)
    {
        // Checked before any parsing because `int.Parse` would throw on other characters. An empty
        // string passes here and is turned away by the length test.
        if (!hex.All(Uri.IsHexDigit))
        {
            return null;
        }

        // Short forms double each digit: `f80` becomes `ff8800`, the same as writing all six.
        var expanded = hex.Length is 3 or 4 ? string.Concat(hex.Select(c => new string(c, 2))) : hex;
        if (expanded.Length is not (6 or 8))
        {
            return null;
        }

        // Reads the two digits at `index * 2`, so `80` gives 128 / 255, about 0.502.
        float Channel(int index) => int.Parse(expanded.AsSpan(index * 2, 2), NumberStyles.HexNumber) / 255f;
        return new Color(Channel(0), Channel(1), Channel(2), expanded.Length == 8 ? Channel(3) : 1f);
    }

    private static Color? ParseFunction(string text)
    {
        var open = text.IndexOf('(');
        if (open < 0 || !text.EndsWith(')'))
        {
            return null;
        }

        var function = text[..open].Trim().ToLowerInvariant();
        if (function is not ("rgb" or "rgba"))
        {
            return null;
        }

        // Only commas separate values, so `rgb(255 0 0)` is a single part and is rejected. Empty
        // parts are kept and counted.
        var parts = text[(open + 1)..^1].Split(',', StringSplitOptions.TrimEntries);
        if (parts.Length is not (3 or 4))
        {
            return null;
        }

        var channels = parts.Take(3).Select(ParseChannel).ToArray();
        // The number of parts decides whether there is an alpha, not the function name: `rgb` with
        // four parts and `rgba` with three are both accepted.
        var alpha = parts.Length == 4 ? ParseAlpha(parts[3]) : 1f;
        if (channels.Any(c => c is null) || alpha is null)
        {
            return null;
        }

        return new Color(channels[0]!.Value, channels[1]!.Value, channels[2]!.Value, alpha.Value);
    }

    /// <summary>
    /// Plain numbers are on a 0 to 255 scale and clamped after division, so 300 gives 1; `50%`
    /// gives 0.5. Null from the number parser carries through the division and makes the whole
    /// colour null.
    /// </summary>
    private static float? ParseChannel(string part) =>
        part.EndsWith('%')
            ? StyleValueParser.ParseNumber(part[..^1]) / 100f
            : StyleValueParser.ParseNumber(part) / 255f is { } value ? Math.Clamp(value, 0f, 1f) : null;

    /// <summary>
    /// Differs from a colour channel in that a plain number is already a fraction: 0.5 stays 0.5.
    /// </summary>
    private static float? ParseAlpha(string part) =>
        part.EndsWith('%')
            ? StyleValueParser.ParseNumber(part[..^1]) / 100f
            : StyleValueParser.ParseNumber(part) is { } value ? Math.Clamp(value, 0f, 1f) : null;
}
