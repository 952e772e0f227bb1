using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// A square poster carrying a QR code of <see cref="Text"/>: its position, the compass bearing its
/// face points to, the height of its centre above the floor and its side in metres.
/// </summary>
public sealed record RealityPoster(string Text, LatLon Position, double Facing, float Elevation, float Size, PosterMount Mount)
{
    private QrModules? _code;

    /// <summary>The code's modules, encoded once on first use.</summary>
    public QrModules Code => _code ??= QrModules.Encode(Text);
}
