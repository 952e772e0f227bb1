/*
 * Converts declaration text into typed values, with null as the sign of invalid text, so that the
 * caller can warn and go on. Parse picks a method by the property's kind, and the list kinds share
 * ParseList, which runs an item parser on each comma-separated part. Numbers with units come down
 * to ParseNumber once the suffix is cut off. The methods keep no state, and the array types they
 * produce must match the casts in StyleResolver.
 */
using System.Globalization;

namespace LumetraAR.Engine.UI.Styling;

/// <summary>Turns the text of one declaration into a value of its property's kind.</summary>
internal static class StyleValueParser
{
    /// <summary>Parses <paramref name="text"/> for <paramref name="property"/>; null when the text is not a valid value.</summary>
    public static StyleValue? Parse(StylePropertyInfo property, string text)
    {
        var trimmed = text.Trim();
        // Checked before the switch, so "initial" works for each kind of property that reaches
        // this method.
        if (trimmed.Equals("initial", StringComparison.OrdinalIgnoreCase))
        {
            return property.Initial;
        }

        return property.Kind switch
        {
            StyleValueKind.Keyword => ParseKeyword(property, trimmed),
            StyleValueKind.Length => ParseLength(trimmed) is { } length ? StyleValue.FromLength(length) : null,
            StyleValueKind.Number => ParseNumber(trimmed) is { } number ? StyleValue.FromNumber(number) : null,
            StyleValueKind.Angle => ParseAngle(trimmed) is { } angle ? StyleValue.FromNumber(angle) : null,
            StyleValueKind.Color => ColorParser.Parse(trimmed) is { } color ? StyleValue.FromColor(color) : null,
            StyleValueKind.Image => ParseImage(trimmed),
            StyleValueKind.PropertyList => ParseList(trimmed, ParseTransitionProperty),
            StyleValueKind.TimeList => ParseList(trimmed, ParseTime),
            StyleValueKind.EasingList => ParseList(trimmed, ParseEasing),
            _ => null,
        };
    }

    public static Length? ParseLength(string text)
    {
        // Both words give the same length, so "max-width: none" equals that property's initial
        // value.
        if (text.Equals("auto", StringComparison.OrdinalIgnoreCase) || text.Equals("none", StringComparison.OrdinalIgnoreCase))
        {
            return Length.Auto;
        }

        if (text.EndsWith('%'))
        {
            return ParseNumber(text[..^1]) is { } percent ? Length.Percent(percent) : null;
        }

        // A bare number means pixels, so "12" and "12px" are equal; other units, as in "2em",
        // leave letters behind and fail in ParseNumber.
        var number = text.EndsWith("px", StringComparison.OrdinalIgnoreCase) ? text[..^2] : text;
        return ParseNumber(number) is { } pixels ? Length.Pixels(pixels) : null;
    }

    /// <summary>
    /// The invariant culture keeps "0.5" readable on systems that write a decimal comma. The finite
    /// check turns away "NaN" and "Infinity", which TryParse accepts.
    /// </summary>
    public static float? ParseNumber(string text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) && float.IsFinite(value)
            ? value
            : null;

    /// <summary>An angle in degrees from "deg", "rad", "turn" or a plain number of degrees.</summary>
    public static float? ParseAngle(string text)
    {
        (string suffix, float factor)[] units = [("deg", 1f), ("grad", 0.9f), ("rad", 180f / MathF.PI), ("turn", 360f)];
        // The first matching suffix wins, so "grad" has to stand before "rad": "100grad" gives 90,
        // whereas cutting off "rad" would leave "100g". A null number stays null when multiplied.
        foreach (var (suffix, factor) in units)
        {
            if (text.EndsWith(suffix, StringComparison.OrdinalIgnoreCase))
            {
                return ParseNumber(text[..^suffix.Length]) * factor;
            }
        }

        return ParseNumber(text);
    }

    /// <summary>A time in seconds from "s" or "ms".</summary>
    public static float? ParseTime(string text)
    {
        // Tested before "s", since "200ms" also ends in that letter; it gives 0.2.
        if (text.EndsWith("ms", StringComparison.OrdinalIgnoreCase))
        {
            return ParseNumber(text[..^2]) / 1000f;
        }

        var seconds = text.EndsWith('s') ? text[..^1] : text;
        return ParseNumber(seconds) is { } value && value >= 0f ? value : null;
    }

    /// <summary>
    /// Dashes are dropped to match member names, so "ease-in" is looked up as "easein". IsDefined
    /// refuses numbers without a member, which TryParse lets through.
    /// </summary>
    public static TEnum? ParseKeyword<TEnum>(string text) where TEnum : struct, Enum =>
        Enum.TryParse<TEnum>(text.Replace("-", string.Empty), ignoreCase: true, out var value) && Enum.IsDefined(value)
            ? value
            : null;

    private static StyleValue? ParseKeyword(StylePropertyInfo property, string text)
    {
        var normalized = text.Replace("-", string.Empty);
        // Enum.TryParse would take "3" as a member's number, so text that starts with a digit once
        // the dashes are gone is refused.
        if (normalized.Length == 0 || char.IsDigit(normalized[0]))
        {
            return null;
        }

        return Enum.TryParse(property.KeywordType!, normalized, ignoreCase: true, out var value)
            ? new StyleValue(0f, keyword: Convert.ToInt32(value))
            : null;
    }

    private static StyleValue? ParseImage(string text)
    {
        if (text.Equals("none", StringComparison.OrdinalIgnoreCase))
        {
            // A value with a null reference means "no image" and equals the initial value, while a
            // plain null return means the text was invalid.
            return StyleValue.FromReference(null);
        }

        if (!text.StartsWith("url(", StringComparison.OrdinalIgnoreCase) || !text.EndsWith(')'))
        {
            return null;
        }

        // Cuts off the four characters of "url(" and the closing bracket, then spaces and quotes;
        // an empty "url()" ends as null.
        var name = text[4..^1].Trim().Trim('"', '\'');
        return name.Length == 0 ? null : StyleValue.FromReference(new ImageReference(name));
    }

    private static StyleValue? ParseList<T>(string text, Func<string, T?> parseItem) where T : struct
    {
        var items = new List<T>();
        foreach (var part in text.Split(',', StringSplitOptions.TrimEntries | StringSplitOptions.RemoveEmptyEntries))
        {
            // One bad item rejects the whole list. Skipping it would shift the later items, which
            // the resolver pairs with the other transition lists by index.
            if (parseItem(part) is not { } item)
            {
                return null;
            }

            items.Add(item);
        }

        // The exact array type matters: the resolver casts to float[], EasingMode[] and
        // TransitionTarget[], and another type would quietly count as not set.
        return items.Count == 0 ? null : StyleValue.FromReference(items.ToArray());
    }

    private static TransitionTarget? ParseTransitionProperty(string text)
    {
        if (text.Equals("all", StringComparison.OrdinalIgnoreCase))
        {
            return TransitionTarget.All;
        }

        if (text.Equals("none", StringComparison.OrdinalIgnoreCase))
        {
            return TransitionTarget.None;
        }

        // Shorthands such as "margin" are not in the table, and keyword properties cannot animate,
        // so naming either one makes the list invalid.
        return StylePropertyTable.TryGet(text, out var info) && info.Animatable ? new TransitionTarget(info.Id) : null;
    }

    private static EasingMode? ParseEasing(string text) => ParseKeyword<EasingMode>(text);
}
