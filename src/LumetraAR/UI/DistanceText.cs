using System.Globalization;

namespace LumetraAR.UI;

/// <summary>Distances as a person reads them off a sign: whole metres up to a kilometre, then kilometres with one decimal.</summary>
public static class DistanceText
{
    public static string Format(float metres)
    {
        if (!float.IsFinite(metres) || metres < 0f) return "?";
        if (metres < 999.5f) return string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(metres):0} m");
        return string.Create(CultureInfo.InvariantCulture, $"{metres / 1000f:0.0} km");
    }
}
