using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace LumetraAR.Engine.AR;

/// <summary>
/// Reads the map-data tags of a building footprint: "building" (any value but "no"), "height" in metres
/// ("12", "12.5 m", "40 ft", or a number) and "building:levels", each level counted as 3 m. A tag that
/// does not read as a plausible value counts as missing, as map data is written by many hands.
/// </summary>
public static partial class BuildingTags
{
    public const float MetresPerLevel = 3f;
    /// <summary>A footprint without height or levels is taken as this many levels.</summary>
    public const int DefaultLevels = 3;
    private const double MinHeight = 0.5, MaxHeight = 1000, MaxLevels = 300;

    /// <summary>Where a building's height came from.</summary>
    public enum Source { Height, Levels, Default }

    /// <summary>Whether a feature's "building" value (a text or a flag) marks a building.</summary>
    public static bool IsBuilding(object? value) => Plain(value) switch
    {
        string text => text.Length > 0 && !text.Equals("no", StringComparison.OrdinalIgnoreCase),
        bool flag => flag,
        _ => false,
    };

    /// <summary>The height in metres from "height", else "building:levels" times 3 m, else the default.</summary>
    public static (float Metres, Source From) HeightOf(object? height, object? levels)
    {
        if (Metres(height) is { } metres && metres is >= MinHeight and <= MaxHeight) return ((float)metres, Source.Height);
        if (Number(levels) is { } count && count is >= 1 and <= MaxLevels) return ((float)(count * MetresPerLevel), Source.Levels);
        return (DefaultLevels * MetresPerLevel, Source.Default);
    }

    private static double? Metres(object? value)
    {
        switch (Plain(value))
        {
            case double number: return double.IsFinite(number) ? number : null;
            case string text:
                Match match = HeightText().Match(text);
                if (!match.Success || !double.TryParse(match.Groups[1].Value, NumberStyles.Float, CultureInfo.InvariantCulture, out double n)) return null;
                return match.Groups[2].Value.ToLowerInvariant() is "ft" or "'" or "feet" ? n * 0.3048 : n;
            default: return null;
        }
    }

    private static double? Number(object? value) => Plain(value) switch
    {
        double number when double.IsFinite(number) => number,
        string text when double.TryParse(text.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && double.IsFinite(n) => n,
        _ => null,
    };

    /// <summary>The value as a text, a number or a flag, however the reader handed it over.</summary>
    private static object? Plain(object? value) => value switch
    {
        JsonElement { ValueKind: JsonValueKind.String } e => e.GetString(),
        JsonElement { ValueKind: JsonValueKind.Number } e => e.TryGetDouble(out double d) ? d : null,
        JsonElement { ValueKind: JsonValueKind.True } => true,
        JsonElement { ValueKind: JsonValueKind.False } => false,
        string or bool => value,
        double or float or decimal or int or long => Convert.ToDouble(value, CultureInfo.InvariantCulture),
        _ => null,
    };

    [GeneratedRegex(@"^\s*([0-9]+(?:\.[0-9]+)?)\s*(m|metres|meters|ft|feet|')?\s*$", RegexOptions.IgnoreCase)]
    private static partial Regex HeightText();
}
