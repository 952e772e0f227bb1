using LumetraAR.Engine.UI;

namespace LumetraAR.UI;

/// <summary>The spinner's image: an open ring whose tail fades out, so that turning reads at a glance.</summary>
public static class SpinnerArt
{
    public const string ImageName = "spinner-arc";
    private const int Size = 192;
    private const float Radius = 0.38f;
    private const float HalfStroke = 0.055f;
    private const float SweepFraction = 0.8f;

    private static readonly Lazy<ImageAsset> Image = new(Paint);

    /// <summary>Registers the image under <see cref="ImageName"/> for style sheets; painting happens once.</summary>
    public static ImageAsset Register()
    {
        ImageAsset.Register(Image.Value);
        return Image.Value;
    }

    private static ImageAsset Paint() => ImageAsset.FromCoverage(ImageName, Size, Coverage);

    private static float Coverage(float x, float y)
    {
        var dx = x - 0.5f;
        var dy = y - 0.5f;
        var distance = MathF.Sqrt(dx * dx + dy * dy);

        // Angle clockwise from the top, 0 to 1; the head of the arc sits at the top and the tail trails behind it.
        var turn = (MathF.Atan2(dx, -dy) / (2f * MathF.PI) + 1f) % 1f;
        var behindHead = 1f - turn;
        if (behindHead > SweepFraction)
        {
            return HeadCap(dx, dy);
        }

        var ring = Math.Clamp((HalfStroke - MathF.Abs(distance - Radius)) * Size + 0.5f, 0f, 1f);
        var fade = 1f - behindHead / SweepFraction;
        return Math.Max(ring * (0.08f + 0.92f * fade * fade), HeadCap(dx, dy));
    }

    // A round end on the head so the arc does not look cut off.
    private static float HeadCap(float dx, float dy)
    {
        var capY = dy + Radius;
        return Math.Clamp((HalfStroke - MathF.Sqrt(dx * dx + capY * capY)) * Size + 0.5f, 0f, 1f);
    }
}
