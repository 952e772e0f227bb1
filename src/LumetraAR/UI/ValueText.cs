using System.Globalization;

namespace LumetraAR.UI;

/// <summary>
/// Values with their unit as a person writes them, for the card and the legend: the number, a blank
/// and the unit ("6.6 °C", "5 class"), a bare angle's degree sign attached ("45°"), no unit alone.
/// Numbers keep the markers' invariant form, so the card, the legend and the label read alike.
/// </summary>
public static class ValueText
{
    private static readonly string[] AttachedUnits = ["°", "′", "″"];

    public static string WithUnit(string value, string? unit)
    {
        if (string.IsNullOrWhiteSpace(unit)) return value;
        return AttachedUnits.Contains(unit) ? value + unit : value + " " + unit;
    }

    public static string WithUnit(float value, string? unit) => WithUnit(Number(value), unit);

    /// <summary>The number in its shortest invariant form, rounded to what a reading shows (at most four significant decimals).</summary>
    public static string Number(float value) =>
        float.IsFinite(value) ? MathF.Round(value, 4).ToString(CultureInfo.InvariantCulture) : "–";
}
