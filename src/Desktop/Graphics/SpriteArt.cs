/*
 * Maps each sprite name to a function that paints it, so nothing is drawn until a caller asks
 * `Paint` for that name, and each request yields a fresh canvas. A recipe combines distance
 * functions from `Shapes` in unit coordinates, with y growing downwards, and a `SpriteCanvas`
 * turns the result into pixels. Most icons pass through `Icon`, while the round sprites take their
 * figures from `Round`, which code drawing without the atlas reads too. `SpriteLibrary` runs the
 * recipes on several threads at once, so they only read the static fields here and keep mutable
 * state in their own canvas.
 */
using System.Numerics;
using static LumetraAR.Desktop.Graphics.Shapes;

namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// The app's sprites and icons, painted in white (or grey for shadows) so that materials and UI
/// styles tint them. Icons are line drawings with one stroke width, like a single icon font.
/// </summary>
public static class SpriteArt
{
    /// <summary>
    /// Pixels along each side of an icon; shapes are in unit lengths, so changing this alters
    /// sharpness and not proportions.
    /// </summary>
    private const int IconSize = 128;
    /// <summary>
    /// In unit lengths: 0.085 of a 128-pixel icon is about 11 pixels.
    /// </summary>
    private const float Stroke = 0.085f;
    private static readonly Vector2 Centre = new(0.5f, 0.5f);
    private static readonly ColorBytes Ink = ColorBytes.White;

    /// <summary>The round sprites as figures, for what draws them without the atlas (the marker layers' shaders).</summary>
    public static readonly IReadOnlyDictionary<string, RoundSprite> Round = new Dictionary<string, RoundSprite>
    {
        ["circle"] = new(0.47f),
        ["circle-outline"] = new(0.43f, 0.07f),
        ["shadow"] = new(0.22f, Softness: 0.5f, Grey: 0, Alpha: 170),
    };

    /// <summary>
    /// `SpriteLibrary` pairs painted canvases with `Names` by position, so this table must not
    /// change once it is built. Its `Get` also falls back to "white", which therefore has to stay.
    /// That sprite's box reaches beyond the canvas, so its border pixels are fully covered too.
    /// </summary>
    private static readonly Dictionary<string, Func<SpriteCanvas>> Catalogue = new()
    {
        ["white"] = () => Canvas(8).Paint(Box(Centre, new Vector2(1f)), Ink),
        ["square"] = () => Canvas(64).Paint(Box(Centre, new Vector2(0.5f)), Ink),
        ["rounded-square"] = () => Canvas(IconSize).Paint(Box(Centre, new Vector2(0.47f), 0.14f), Ink),
        ["circle"] = () => PaintRound("circle", IconSize),
        ["circle-outline"] = () => PaintRound("circle-outline", IconSize),
        ["ring"] = () => Canvas(IconSize).Paint(Ring(Centre, 0.39f, 0.16f), Ink),
        ["shadow"] = () => PaintRound("shadow", 64),
        ["reticule"] = () => Canvas(IconSize).Paint(Union(Ring(Centre, 0.36f, 0.07f), Circle(Centre, 0.06f)), Ink),
        ["arrow-up"] = () => Arrow(0f),
        ["arrow-right"] = () => Arrow(90f),
        ["arrow-down"] = () => Arrow(180f),
        ["arrow-left"] = () => Arrow(270f),
        ["chevron-up"] = () => Chevron(0f),
        ["chevron-right"] = () => Chevron(90f),
        ["chevron-down"] = () => Chevron(180f),
        ["chevron-left"] = () => Chevron(270f),
        ["icon-info"] = () => Icon(Ring(Centre, 0.42f, Stroke), Circle(new(0.5f, 0.3f), 0.06f), Segment(new(0.5f, 0.46f), new(0.5f, 0.72f), Stroke * 1.1f)),
        ["icon-warning"] = Warning,
        ["icon-error"] = () => Icon(Ring(Centre, 0.42f, Stroke), Cross(0.17f)),
        ["icon-success"] = () => Icon(Ring(Centre, 0.42f, Stroke), Polyline(Stroke, new(0.31f, 0.52f), new(0.45f, 0.66f), new(0.70f, 0.38f))),
        ["icon-check"] = () => Icon(Polyline(Stroke * 1.2f, new(0.2f, 0.52f), new(0.41f, 0.73f), new(0.8f, 0.3f))),
        ["icon-close"] = () => Icon(Cross(0.26f)),
        ["icon-plus"] = () => Icon(Segment(new(0.5f, 0.2f), new(0.5f, 0.8f), Stroke), Segment(new(0.2f, 0.5f), new(0.8f, 0.5f), Stroke)),
        ["icon-minus"] = () => Icon(Segment(new(0.2f, 0.5f), new(0.8f, 0.5f), Stroke)),
        ["icon-menu"] = () => Icon(Bar(0.28f), Bar(0.5f), Bar(0.72f)),
        ["icon-settings"] = Gear,
        ["icon-compass"] = Compass,
        ["icon-location"] = () => Icon(Subtract(Union(Circle(new(0.5f, 0.4f), 0.29f), Polygon(new(0.24f, 0.52f), new(0.76f, 0.52f), new(0.5f, 0.94f))), Circle(new(0.5f, 0.4f), 0.11f))),
        ["icon-history"] = History,
        ["icon-clock"] = () => Icon(Ring(Centre, 0.4f, Stroke * 1.1f), Polyline(Stroke, new(0.5f, 0.24f), new(0.5f, 0.5f), new(0.68f, 0.62f))),
        ["icon-play"] = () => Icon(Polygon(new(0.3f, 0.18f), new(0.82f, 0.5f), new(0.3f, 0.82f))),
        ["icon-pause"] = () => Icon(Box(new(0.34f, 0.5f), new(0.09f, 0.3f), 0.03f), Box(new(0.66f, 0.5f), new(0.09f, 0.3f), 0.03f)),
        ["icon-loop"] = Loop,
        ["icon-layers"] = () => Icon(Polygon(new(0.5f, 0.14f), new(0.9f, 0.36f), new(0.5f, 0.58f), new(0.1f, 0.36f)),
            Polyline(Stroke, new(0.1f, 0.55f), new(0.5f, 0.77f), new(0.9f, 0.55f)),
            Polyline(Stroke, new(0.1f, 0.7f), new(0.5f, 0.92f), new(0.9f, 0.7f))),
        ["icon-eye"] = Eye,
        ["icon-eye-off"] = () => Eye().Erase(Segment(new(0.15f, 0.85f), new(0.85f, 0.15f), Stroke * 2.2f)).Paint(Segment(new(0.18f, 0.82f), new(0.82f, 0.18f), Stroke), Ink),
        ["icon-qr"] = Qr,
        ["icon-refresh"] = () => Icon(Subtract(Ring(Centre, 0.32f, Stroke), Polygon(Centre, new(0.95f, 0.2f), new(0.95f, 0.55f))), Polygon(new(0.7f, 0.12f), new(0.9f, 0.36f), new(0.62f, 0.42f))),
        ["icon-search"] = () => Icon(Ring(new(0.43f, 0.43f), 0.25f, Stroke), Segment(new(0.62f, 0.62f), new(0.85f, 0.85f), Stroke * 1.3f)),
        ["icon-logout"] = () => Icon(Polyline(Stroke, new(0.45f, 0.15f), new(0.15f, 0.15f), new(0.15f, 0.85f), new(0.45f, 0.85f)),
            Segment(new(0.38f, 0.5f), new(0.86f, 0.5f), Stroke), Polyline(Stroke, new(0.7f, 0.33f), new(0.87f, 0.5f), new(0.7f, 0.67f))),
        ["icon-dot"] = () => Icon(Circle(Centre, 0.16f), Ring(Centre, 0.38f, Stroke * 0.8f)),
        ["icon-bubble"] = () => Icon(Circle(new(0.36f, 0.6f), 0.24f), Ring(new(0.7f, 0.3f), 0.16f, Stroke * 0.8f)),
        ["icon-bar"] = () => Icon(Box(new(0.25f, 0.65f), new(0.08f, 0.2f)), Box(new(0.5f, 0.5f), new(0.08f, 0.35f)), Box(new(0.75f, 0.58f), new(0.08f, 0.27f))),
    };

    /// <summary>Every sprite name the host provides, in a stable order.</summary>
    public static IReadOnlyCollection<string> Names => Catalogue.Keys;

    /// <summary>
    /// Only looks the name up, painting nothing; upper and lower case count as different, and null
    /// throws.
    /// </summary>
    public static bool Exists(string name) => Catalogue.ContainsKey(name);

    /// <summary>Paints the named sprite; unknown names are an error of the caller.</summary>
    public static SpriteCanvas Paint(string name) =>
        Catalogue.TryGetValue(name, out var paint)
            ? paint()
            : throw new ArgumentOutOfRangeException(nameof(name), name, "No sprite of this name is drawn by the host.");

    private static SpriteCanvas Canvas(int size) => new(size);

    /// <summary>
    /// The name must be a key of `Round` as well as of the catalogue, or the lookup throws.
    /// </summary>
    private static SpriteCanvas PaintRound(string name, int size)
    {
        var round = Round[name];
        var shape = round.Thickness > 0f ? Ring(Centre, round.Radius, round.Thickness) : Circle(Centre, round.Radius);
        var color = new ColorBytes(round.Grey, round.Grey, round.Grey, round.Alpha);
        // Zero softness has to go to `Paint`, which uses a one-pixel edge, because `PaintSoft`
        // divides by the width it is given. For "shadow" the 0.5 fade is centred on radius 0.22:
        // coverage is about 0.94 in the middle (0.5 + 0.22 / 0.5) and reaches zero at 0.47, just
        // inside the canvas border.
        return round.Softness > 0f ? Canvas(size).PaintSoft(shape, color, round.Softness) : Canvas(size).Paint(shape, color);
    }

    /// <summary>
    /// Joins the parts before painting, so overlapping parts are blended once; painted one by one,
    /// their soft edges would build up where they meet.
    /// </summary>
    private static SpriteCanvas Icon(params SignedDistance[] parts) => Canvas(IconSize).Paint(Union(parts), Ink);

    /// <summary>
    /// `arm` is the reach from the middle along each axis, not the stroke's length: 0.26 runs from
    /// 0.24 to 0.76.
    /// </summary>
    private static SignedDistance Cross(float arm) => Union(
        Segment(new(0.5f - arm, 0.5f - arm), new(0.5f + arm, 0.5f + arm), Stroke),
        Segment(new(0.5f + arm, 0.5f - arm), new(0.5f - arm, 0.5f + arm), Stroke));

    private static SignedDistance Bar(float y) => Segment(new(0.2f, y), new(0.8f, y), Stroke);

    /// <summary>
    /// Drawn pointing up and then turned, 90 degrees giving the arrow to the right. The shaft
    /// starts at 0.46, above the head's base at 0.5, so no seam shows between them.
    /// </summary>
    private static SpriteCanvas Arrow(float degrees) => Canvas(IconSize).Paint(Rotated(Union(
        Polygon(new(0.5f, 0.1f), new(0.86f, 0.5f), new(0.14f, 0.5f)),
        Box(new(0.5f, 0.68f), new(0.12f, 0.22f))), Centre, degrees), Ink);

    private static SpriteCanvas Chevron(float degrees) =>
        Canvas(IconSize).Paint(Rotated(Polyline(Stroke * 1.3f, new(0.2f, 0.64f), new(0.5f, 0.34f), new(0.8f, 0.64f)), Centre, degrees), Ink);

    private static SpriteCanvas Warning()
    {
        SignedDistance outer = Polygon(new(0.5f, 0.08f), new(0.95f, 0.88f), new(0.05f, 0.88f));
        // Hollows the triangle into a band lying wholly inside its edge. Distances 0 and -0.085
        // both give 0, the band's two borders; -0.0425 gives -0.0425, its middle; -0.2 gives
        // 0.115, which is outside and so left empty.
        SignedDistance outline = p => MathF.Abs(outer(p) + Stroke / 2f) - Stroke / 2f;
        return Icon(outline, Segment(new(0.5f, 0.4f), new(0.5f, 0.6f), Stroke * 1.1f), Circle(new(0.5f, 0.74f), 0.055f));
    }

    private static SpriteCanvas Gear()
    {
        var parts = new List<SignedDistance> { Circle(Centre, 0.3f) };
        // Eight teeth at 45-degree steps close the circle. Each reaches down to 0.25, past the
        // disc's top at 0.2, so it stays joined to the disc.
        for (int tooth = 0; tooth < 8; tooth++)
            parts.Add(Rotated(Box(new(0.5f, 0.15f), new(0.075f, 0.1f), 0.02f), Centre, tooth * 45f));
        // The hole is cut from the finished union, so no part can fill it again.
        return Icon(Subtract(Union(parts.ToArray()), Circle(Centre, 0.13f)));
    }

    private static SpriteCanvas Compass()
    {
        var canvas = Icon(Ring(Centre, 0.43f, Stroke * 0.8f), Polygon(new(0.5f, 0.16f), new(0.61f, 0.5f), new(0.39f, 0.5f)));
        // Needs its own pass because `Icon` paints all its parts in one opaque colour; alpha 120
        // leaves this half of the needle at about 47 percent.
        return canvas.Paint(Polygon(new(0.39f, 0.5f), new(0.61f, 0.5f), new(0.5f, 0.84f)), new ColorBytes(255, 255, 255, 120));
    }

    private static SpriteCanvas History()
    {
        // The wedge from the centre opens a gap in the dial's upper left, where the arrow head
        // then sits at the lower end.
        SignedDistance dial = Subtract(Ring(Centre, 0.36f, Stroke), Polygon(Centre, new(0.05f, 0.2f), new(0.05f, 0.5f)));
        SignedDistance head = Polygon(new(0.02f, 0.46f), new(0.3f, 0.46f), new(0.16f, 0.64f));
        return Icon(dial, head, Polyline(Stroke, new(0.5f, 0.3f), new(0.5f, 0.52f), new(0.66f, 0.62f)));
    }

    // Two arcs chasing each other round, each with its arrow head.
    private static SpriteCanvas Loop()
    {
        SignedDistance ring = Ring(Centre, 0.3f, Stroke);
        // The boxes cut the ring where it crosses the vertical axis, at 0.2 and 0.8, leaving a
        // left and a right arc.
        SignedDistance arcs = Subtract(ring, Union(Box(new(0.5f, 0.2f), new(0.06f, 0.14f)), Box(new(0.5f, 0.8f), new(0.06f, 0.14f))));
        // The second head is the first turned by 180 degrees about the centre, so both point
        // clockwise; move them together.
        return Icon(arcs, Polygon(new(0.42f, 0.06f), new(0.42f, 0.34f), new(0.6f, 0.2f)), Polygon(new(0.58f, 0.66f), new(0.58f, 0.94f), new(0.4f, 0.8f)));
    }

    private static SpriteCanvas Eye()
    {
        // The overlap of two large circles forms the lids: the upper at 1.02 - 0.72 = 0.30, the
        // lower at -0.02 + 0.72 = 0.70. The corners fall almost on the canvas's left and right
        // borders.
        SignedDistance almond = Intersect(Circle(new(0.5f, 1.02f), 0.72f), Circle(new(0.5f, -0.02f), 0.72f));
        // Keeps only a band one stroke wide inside the almond, by the same folding of the distance
        // as in `Warning`.
        SignedDistance outline = p => MathF.Abs(almond(p) + Stroke / 2f) - Stroke / 2f;
        return Icon(outline, Circle(Centre, 0.13f));
    }

    private static SpriteCanvas Qr()
    {
        // The folded distance leaves a frame 0.06 wide inside the outer box, with a separate solid
        // square in its middle.
        SignedDistance Finder(float x, float y) => Union(
            p => MathF.Abs(Box(new(x, y), new(0.17f))(p) + 0.03f) - 0.03f,
            Box(new(x, y), new(0.055f)));
        return Icon(Finder(0.24f, 0.24f), Finder(0.76f, 0.24f), Finder(0.24f, 0.76f),
            Box(new(0.66f, 0.66f), new(0.05f)), Box(new(0.84f, 0.84f), new(0.05f)), Box(new(0.84f, 0.62f), new(0.04f)), Box(new(0.62f, 0.86f), new(0.04f)));
    }
}
