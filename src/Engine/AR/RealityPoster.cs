using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// A square poster carrying a QR code of <see cref="Text"/>: its position, the compass bearing its
/// face points to, the height of its centre above the floor and its side in metres.
/// </summary>
public sealed class RealityPoster(string text, LatLon position, double facing, float elevation, float size, PosterMount mount)
{
    private QrModules? _code;

    public string Text { get; } = text;
    public LatLon Position { get; } = position;
    public double Facing { get; } = facing;
    public float Elevation { get; } = elevation;
    public float Size { get; } = size;
    public PosterMount Mount { get; } = mount;

    /// <summary>The code's modules, encoded once on first use.</summary>
    public QrModules Code => _code ??= QrModules.Encode(Text);
}
