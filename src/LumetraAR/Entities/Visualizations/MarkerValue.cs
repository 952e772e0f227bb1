using System.Globalization;
using LumetraAR.Data;

namespace LumetraAR.Entities.Visualizations;

/// <summary>How markers turn a result into a place on the attribute's range and into text.</summary>
public static class MarkerValue
{
    /// <summary>
    /// Where <paramref name="value"/> lies between <paramref name="min"/> and <paramref name="max"/>, clamped
    /// to 0..1. A range without width gives 1 at or above its bound and 0 below; a value that is no
    /// number gives 0, so a marker never takes a size or fill that cannot be drawn.
    /// </summary>
    public static float Fraction(float value, float min, float max)
    {
        if (!float.IsFinite(value)) return 0f;
        if (!(max > min)) return value >= max ? 1f : 0f;
        return Math.Clamp((value - min) / (max - min), 0f, 1f);
    }

    /// <summary>
    /// A result's place on its attribute's range: a number by <see cref="Fraction(float, float, float)"/>, a
    /// flag at the top (true) or the bottom (false) of the range, anything else at the bottom.
    /// </summary>
    public static float Fraction(MeasurementResult result, MeasurementType type, DataAttribute? attribute) => type switch
    {
        MeasurementType.Float => Fraction(result.ReadAsFloat(), attribute?.Minimum ?? 0f, attribute?.Maximum ?? 0f),
        MeasurementType.Bool => result.ReadAsBool() ? 1f : 0f,
        _ => 0f,
    };

    /// <summary>The number in its shortest invariant form followed directly by the unit, as 21.5°C.</summary>
    public static string NumberText(float value, DataAttribute? attribute) =>
        value.ToString(CultureInfo.InvariantCulture) + (attribute?.Unit ?? "");

    public static string FlagText(bool value) => value ? "True" : "False";

    /// <summary>
    /// The values of many markers from the smallest to the largest, as "15.2 – 24.9°C": numbers to a
    /// tenth, flags as "False – True"; one value alone, or an empty text without values.
    /// </summary>
    public static string RangeText(float min, float max, int valued, DataAttribute? attribute, bool flags = false)
    {
        if (valued <= 0 || float.IsNaN(min) || float.IsNaN(max)) return "";
        if (flags)
            return min == max ? FlagText(min >= 0.5f) : FlagText(false) + " – " + FlagText(true);
        string low = Rounded(min), high = Rounded(max);
        return (low == high ? low : low + " – " + high) + (attribute?.Unit ?? "");
    }

    private static string Rounded(float value) => MathF.Round(value, 1).ToString("0.#", CultureInfo.InvariantCulture);
}
