namespace Korvane;

/// <summary>The last altitude and temperature, swapped as a pair.</summary>
internal sealed record AltimeterSample(float Altitude, float Temperature)
{
    public static readonly AltimeterSample None = new(0, 0);
}
