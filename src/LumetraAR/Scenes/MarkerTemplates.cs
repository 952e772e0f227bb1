/*
 * Builds the object trees of data points, dots, bubbles, bars, their history elements, stale
 * clocks and cluster marks, and exposes them as Prefab properties whose delegates fill in the node
 * they are given. The three marker builders create the nodes and components, store references to
 * them in the marker component's fields, and leave values, label texts and line positions unset.
 * Small helpers at the end create child nodes, meshes, labels and shadows, so the builders mostly
 * hold sizes and positions. Materials, sprites and options are static and shared between
 * instances. Static initializers run from top to bottom, so a field that another initializer reads
 * must stay above it.
 */
using System.Collections.Concurrent;
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;

namespace LumetraAR.Scenes;

/// <summary>
/// The data point, the three markers and their history elements. Markers stand a metre or two above
/// their data point's node (on the ground at the device); everything that can be hit carries a collider
/// on layer "Markers", tagged "Vis" on a marker and "TimeElement" on a history element.
/// </summary>
public static class MarkerTemplates
{
    /// <summary>
    /// Used by all three marker kinds in their TimeSeriesConfig, so a change here alters dots,
    /// bubbles and bars together. The distance below applies to dots only; bubbles pass 0.6 and
    /// bars 0.28.
    /// </summary>
    public const int VisibleHistoryCount = 4;
    public const float DotElementDistance = 0.3f;

    /// <summary>A bubble's size at the bottom and at the top of its attribute's range.</summary>
    public const float BubbleMinScale = 0.3f;
    public const float BubbleMaxScale = 1.2f;

    /// <summary>
    /// Read by the initializer of FillMaterial further down as well as by Text. Moved below
    /// FillMaterial, it would still hold its default value when that material is made.
    /// </summary>
    private static readonly Color Ink = new(0.95f, 0.97f, 1f);
    private static readonly Color LabelBackdrop = new(0.07f, 0.09f, 0.13f, 0.78f);
    private static readonly Color LineColor = new(1f, 1f, 1f, 0.75f);

    // Shared by every instance: each marker copies its options at Create, and a renderer that changes
    // its material (a fading history element, a bar's fill) makes its own copy on first change.
    private static readonly MaterialOption DotStates = StateMaterials(new Color(0.27f, 0.6f, 1f), new Color(0.6f, 0.85f, 1f), new Color(1f, 0.7f, 0.2f));
    private static readonly MaterialOption BubbleStates = StateMaterials(new Color(0.3f, 0.8f, 0.7f, 0.55f), new Color(0.5f, 0.95f, 0.85f, 0.7f), new Color(1f, 0.7f, 0.25f, 0.7f));
    /// <summary>
    /// Translucent in all three states, because these go on the bar's frame, which encloses the
    /// fill: an opaque frame would hide the value.
    /// </summary>
    private static readonly MaterialOption BarStates = StateMaterials(new Color(0.85f, 0.9f, 1f, 0.3f), new Color(0.7f, 0.9f, 1f, 0.55f), new Color(1f, 0.75f, 0.3f, 0.6f));
    private static readonly Material DotElementMaterial = SpriteMaterial(new Color(0.45f, 0.72f, 1f), "Dot history");
    private static readonly Material BubbleElementMaterial = SpriteMaterial(new Color(0.35f, 0.85f, 0.75f, 0.7f), "Bubble history");
    private static readonly Material BubbleShineMaterial = SpriteMaterial(new Color(1f, 1f, 1f, 0.35f), "Bubble shine");
    /// <summary>
    /// One material for the bar's fill and for the fill of its history elements. It starts in the
    /// ink colour and is opaque, unlike the frames around it.
    /// </summary>
    private static readonly Material FillMaterial = new(Ink, "Bar fill");
    private static readonly Material ElementFrameMaterial = GlassMaterial(0.18f, "Bar history frame");
    private static readonly Material CapMaterial = new(new Color(0.85f, 0.9f, 1f), "Bar cap");
    private static readonly Material BaseMaterial = new(new Color(0.2f, 0.23f, 0.28f), "Bar base");
    private static readonly Material ClockDiscMaterial = SpriteMaterial(new Color(0.1f, 0.12f, 0.16f, 0.92f), "Stale clock disc");
    private static readonly Material ClockMaterial = SpriteMaterial(new Color(1f, 0.76f, 0.28f), "Stale clock");

    // Sprites are immutable; every marker shares these rather than carrying copies of its own.
    private static readonly Sprite DotHistorySprite = new("circle", new Vector2(0.2f));
    /// <summary>
    /// Side 1, so it matches sphere colliders of radius 0.5. Bubbles, bubble history elements and
    /// cluster marks rely on that: scaling their node keeps picture and hit area the same size.
    /// </summary>
    private static readonly Sprite CircleSprite = new("circle");
    private static readonly Sprite DotSprite = new("circle", new Vector2(0.34f));
    /// <summary>
    /// Index 0 is the cross and index 1 the check mark. Dots receive this very array, not a copy,
    /// so writing to it would change the icons of all of them.
    /// </summary>
    private static readonly Sprite[] BoolIcons = [new Sprite("icon-close"), new Sprite("icon-check")];
    private static readonly Sprite ShineSprite = new("circle", new Vector2(0.22f));
    private static readonly Sprite BackdropSprite = new("rounded-square");
    /// <summary>
    /// The disc is 0.3 wide and the clock on it 0.23, which leaves a dark rim of 0.035 on each
    /// side.
    /// </summary>
    private static readonly Sprite ClockDiscSprite = new("circle", new Vector2(0.3f));
    private static readonly Sprite ClockSprite = new("icon-clock", new Vector2(0.23f));
    /// <summary>
    /// The key is the size alone, not the sprite's name, so each dictionary must serve a single
    /// picture. Asking this one for another name at size 0.4 would return the circle outline
    /// already stored under 0.4. Two threads that ask for a new size at once may both create a
    /// sprite, but GetOrAdd gives both the one that was stored.
    /// </summary>
    private static readonly ConcurrentDictionary<float, Sprite> Outlines = new();
    private static readonly ConcurrentDictionary<float, Sprite> Shadows = new();

    // The options assets every marker of a kind refers to; each marker takes its own copy when created.
    private static readonly DotOptions DotOptionsAsset = new() { materialOptions = [DotStates] };
    private static readonly BubbleOptions BubbleOptionsAsset = new() { materialOptions = [BubbleStates] };
    /// <summary>
    /// Calls ValueGradient separately from HistoryBarGradient below, so bars and their history
    /// elements hold two equal but independent gradients; changing the keys of one leaves the other
    /// as it was.
    /// </summary>
    private static readonly BarOptions BarOptionsAsset = new() { fillGradientDefault = ValueGradient(), materialOptions = [BarStates] };
    private static readonly Gradient HistoryBarGradient = ValueGradient();

    /// <summary>
    /// Only the component, with no picture, collider or layer: what the user sees of a data point
    /// comes from the marker prefabs.
    /// </summary>
    public static Prefab DataPoint { get; } = new("DataPoint", go => go.AddComponent<DataPoint>());

    /// <summary>
    /// BuildDot reads DotElement, DotShadow, DotLabel and other properties that are initialized
    /// after this one. It must therefore run only once the static initializers have finished, or it
    /// would store nulls in the dot.
    /// </summary>
    public static Prefab DotVis { get; } = new("DotVis", BuildDot);

    /// <summary>The dot's drop shadow, built under a dot the first time the dot needs it.</summary>
    public static Prefab DotShadow { get; } = new("DropShadow", shadow =>
    {
        shadow.layer = LayerMask.Markers;
        ShadowParts(shadow, 0.5f);
    });

    /// <summary>A dot's line from the disc down to its shadow, built with the shadow.</summary>
    public static Prefab GroundLine { get; } = new("GroundLine", line =>
    {
        line.layer = LayerMask.Markers;
        LineParts(line);
    });

    /// <summary>The dot's label, built under a dot the first time the dot needs it.</summary>
    public static Prefab DotLabel { get; } = new("Label", label =>
    {
        // Set before any child is made, since Child copies the parent's layer at that moment and
        // does not follow later changes.
        label.layer = LayerMask.Markers;
        var parts = label.AddComponent<MarkerLabel>();
        parts.canvas = label.AddComponent<Canvas>();
        parts.group = label.AddComponent<CanvasGroup>();
        var readable = Readable(label);
        var node = readable.gameObject;
        // Centred at 0.44 with a height of 0.38, the box spans 0.25 to 0.63 and so holds the three
        // lines of text at 0.56, 0.44 and 0.32. Moving a line means checking it against these
        // edges.
        var backdrop = readable.backdrop = Backdrop(node, new Vector2(0f, 0.44f), new Vector2(0.74f, 0.38f));
        parts.idText = Text(node, "Id", new Vector2(0f, 0.56f), 0.075f, false);
        parts.valueText = Text(node, "Value", new Vector2(0f, 0.44f), 0.13f, true);
        parts.dateText = Text(node, "Date", new Vector2(0f, 0.32f), 0.062f, false);
        // At x -0.3 and 0.1 wide, the icon spans -0.35 to -0.25, just inside the box's left edge
        // at -0.37.
        parts.boolIcon = BoolIcon(node, new Vector2(-0.3f, 0.44f));
        readable.texts = [parts.idText, parts.valueText, parts.dateText];
        // The bool icon is left out of this list and of readable.texts; it is reached only through
        // parts.boolIcon.
        parts.renderers = [backdrop, parts.idText, parts.valueText, parts.dateText];
    });

    /// <summary>
    /// The clock beside a marker whose data is old: the icon on a dark disc, drawn over the marker and
    /// turned to the user. Built under a marker the first time its data is found old.
    /// </summary>
    public static Prefab ClockMark { get; } = new("StaleMark", mark =>
    {
        mark.layer = LayerMask.Markers;
        mark.AddComponent<StaleMark>();
        var disc = mark.AddComponent<SpriteRenderer>();
        disc.sprite = ClockDiscSprite;
        disc.sharedMaterial = ClockDiscMaterial;
        // Orders 6 and 7 lie above the highest order used by the other parts built here, 5 on the
        // bubble and cluster labels, so neither outline nor label covers the clock.
        disc.sortingOrder = 6;
        var clock = mark.AddComponent<SpriteRenderer>();
        clock.sprite = ClockSprite;
        clock.sharedMaterial = ClockMaterial;
        clock.sortingOrder = 7;
    });

    /// <summary>
    /// The mark of far, dense data points drawn as one: a disc of side 1 (the layers scale it with the
    /// cell it stands for) with an outline and the count on it, and the range of values beneath.
    /// </summary>
    public static Prefab ClusterMark { get; } = new("ClusterMark", mark =>
    {
        mark.layer = LayerMask.Markers;
        // The qualified name is needed: in an expression, plain ClusterMark means this class's
        // Prefab property, not the component type. As a type argument, on the next line, the short
        // name finds the type.
        mark.tag = Entities.Visualizations.ClusterMark.ClusterTag;
        var parts = mark.AddComponent<ClusterMark>();
        mark.AddComponent<SphereCollider>().radius = 0.5f;
        parts.disc = mark.AddComponent<SpriteRenderer>();
        parts.disc.sprite = CircleSprite;
        parts.disc.sortingOrder = 3;
        var ring = mark.AddComponent<SpriteRenderer>();
        // With a size of 1.12 the ring reaches 0.56 from the centre, 0.06 beyond the disc's edge.
        ring.sprite = Shared(Outlines, "circle-outline", 1.12f);
        ring.color = new Color(1f, 1f, 1f, 0.9f);
        ring.sortingOrder = 4;
        var label = Child(mark, "Label", Vector3.Zero);
        label.AddComponent<Canvas>().sortingOrder = 5;
        // Placed on the label itself, not under the Readable node made next, so the scaling and
        // fading of that node reach the range text but leave the count alone.
        parts.countText = Text(label, "Count", Vector2.Zero, 0.36f, true);
        var readable = Readable(label);
        // The box is 0.3 high, so centred at -0.78 it spans -0.93 to -0.63 and stays clear of the
        // ring, whose lower edge is at -0.56. The whole node is moved, which lets backdrop and
        // text both sit at its zero.
        readable.transform.localPosition = PicturePlane.ToLocal(new Vector2(0f, -0.78f));
        readable.backdrop = Backdrop(readable.gameObject, Vector2.Zero, new Vector2(0.9f, 0.3f));
        parts.rangeText = Text(readable.gameObject, "Range", Vector2.Zero, 0.22f, false);
        readable.texts = [parts.rangeText];
    });

    public static Prefab BubbleVis { get; } = new("BubbleVis", BuildBubble);

    public static Prefab BarVis { get; } = new("BarVis", BuildBar);

    public static Prefab DotElement { get; } = new("DotTimeElement", go =>
    {
        // A radius of 0.11 makes the hit area 0.22 wide, slightly more than the 0.2 sprite and
        // still less than DotElementDistance, so hit areas set that far apart do not overlap.
        var sprite = Element(go, 0.11f).AddComponent<SpriteRenderer>();
        sprite.sprite = DotHistorySprite;
        sprite.sharedMaterial = DotElementMaterial;
    });

    public static Prefab BubbleElement { get; } = new("BubbleTimeElement", go =>
    {
        var sprite = Element(go, 0.5f).AddComponent<SpriteRenderer>();
        sprite.sprite = CircleSprite;
        sprite.sharedMaterial = BubbleElementMaterial;
    });

    public static Prefab BarElement { get; } = new("BarTimeElement", go =>
    {
        // Zero asks for no sphere collider, because a box suits the upright bar better and is
        // added next.
        Element(go, 0f);
        go.AddComponent<BoxCollider>().size = new Vector3(0.12f, 0.8f, 0.12f);
        // Half the height of 0.8, so the box stands on the node from 0 to 0.8 instead of reaching
        // below it. The frame uses the same numbers and must change with it.
        go.GetComponent<BoxCollider>()!.center = new Vector3(0f, 0.4f, 0f);
        var body = Child(go, "Body", Vector3.Zero);
        var fillPivot = Child(body, "FillPivot", Vector3.Zero);
        Mesh(fillPivot, "Fill", PrimitiveType.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(0.09f, 1f, 0.09f), FillMaterial);
        Mesh(body, "Frame", PrimitiveType.Cube, new Vector3(0f, 0.4f, 0f), new Vector3(0.12f, 0.8f, 0.12f), ElementFrameMaterial);
        // The fill cube is 1 high and stands on the pivot, so a vertical scale of 0.8 fills the
        // frame exactly. Half full would be 0.4. The pivot is scaled rather than the cube, which
        // keeps the foot in place.
        fillPivot.transform.localScale = new Vector3(1f, 0.8f, 1f);
    });

    /// <summary>Cold blue at the bottom of the range through green to a warm red at the top.</summary>
    public static Gradient ValueGradient() => new(
        [
            new GradientColorKey(new Color(0.25f, 0.55f, 1f), 0f),
            new GradientColorKey(new Color(0.3f, 0.85f, 0.55f), 0.45f),
            new GradientColorKey(new Color(1f, 0.8f, 0.25f), 0.75f),
            new GradientColorKey(new Color(1f, 0.35f, 0.3f), 1f),
        ],
        [new GradientAlphaKey(1f, 0f), new GradientAlphaKey(1f, 1f)]);

    private static void BuildDot(GameObject go)
    {
        // Comes first so that the children made below inherit the layer through Child.
        go.layer = LayerMask.Markers;
        var dot = go.AddComponent<Dot>();
        dot.offset = new Vector3(0f, 1.6f, 0f);
        dot.scaleFactor = 1f;
        dot.timeSeriesConfiguration = new TimeSeriesConfig(DotElement, VisibleHistoryCount, DotElementDistance, 0.25f, true);
        dot.options = DotOptionsAsset;
        dot.staleMarkTemplate = ClockMark;
        dot.staleMarkOffset = new Vector2(0.28f, 0.2f);

        var vis = Child(go, "Vis", Vector3.Zero);
        // The tag goes on the node that carries the collider, not on the marker's root, so that
        // the object a hit reports is the tagged one.
        vis.tag = Visualization.VisTag;
        vis.AddComponent<SphereCollider>().radius = 0.2f;
        dot.visTransform = vis.transform;
        dot.spriteRenderer = vis.AddComponent<SpriteRenderer>();
        dot.spriteRenderer.sprite = DotSprite;
        dot.spriteRenderer.sharedMaterial = dot.options.materialOptions[0].Deselected;
        // The outline is 0.4 wide around a disc of 0.34, the same width as the collider of radius
        // 0.2, so the ring marks the edge of the area that can be hit.
        var outline = Outline(vis, 0.4f);
        // Off until the dot knows how far the camera is, like the parts it builds when near.
        outline.enabled = false;
        dot.detailRenderers = [outline];

        // Only templates are handed over here: shadow, line and label do not exist yet on a new
        // dot. Code that uses them must allow for that, unlike in BuildBubble, which creates its
        // own at once.
        dot.dropShadowTemplate = DotShadow;
        dot.groundLineTemplate = GroundLine;
        dot.labelTemplate = DotLabel;
        dot.boolIcons = BoolIcons;

        // A sibling of Vis, not its child, so moving, turning or scaling the disc does not carry
        // the history along.
        var series = Child(go, "TimeSeries", Vector3.Zero);
        dot.dotTimeSeries = series.AddComponent<DotTimeSeries>();
        dot.dotTimeSeries.timeContainer = series.transform;
        dot.timeSeriesTransform = series.transform;
    }

    private static void BuildBubble(GameObject go)
    {
        go.layer = LayerMask.Markers;
        var bubble = go.AddComponent<Bubble>();
        bubble.offset = new Vector3(0f, 1.7f, 0f);
        bubble.scaleFactor = 1f;
        bubble.minScale = BubbleMinScale;
        bubble.maxScale = BubbleMaxScale;
        bubble.timeSeriesConfiguration = new TimeSeriesConfig(BubbleElement, VisibleHistoryCount, 0.6f, 0.25f, true);
        bubble.options = BubbleOptionsAsset;
        bubble.staleMarkTemplate = ClockMark;
        bubble.staleMarkOffset = new Vector2(0.5f, 0.4f);

        var vis = Child(go, "Vis", Vector3.Zero);
        vis.tag = Visualization.VisTag;
        vis.AddComponent<SphereCollider>().radius = 0.5f;
        bubble.visTransform = vis.transform;
        bubble.spriteRenderer = vis.AddComponent<SpriteRenderer>();
        bubble.spriteRenderer.sprite = CircleSprite;
        bubble.spriteRenderer.sharedMaterial = bubble.options.materialOptions[0].Deselected;
        // Barely wider than the disc of side 1, overlapping its rim by 0.01 on each side. It sits
        // on Vis and so grows with the bubble.
        Outline(vis, 1.02f);
        // Its centre is about 0.27 from the middle and its radius 0.11, so the highlight ends at
        // about 0.38, inside the disc's radius of 0.5. As a child of Vis it keeps that proportion
        // at any bubble scale.
        var shine = Child(vis, "Shine", new Vector3(0.18f, 0.2f, 0f));
        var shineSprite = shine.AddComponent<SpriteRenderer>();
        shineSprite.sprite = ShineSprite;
        shineSprite.sharedMaterial = BubbleShineMaterial;
        shineSprite.sortingOrder = 2;

        bubble.dropShadow = Shadow(go, 1f);
        bubble.groundLine = Line(go, "GroundLine");
        bubble.labelLine = Line(go, "LabelLine");

        var label = Child(go, "Label", Vector3.Zero);
        // The sizes below are multiplied by this: the box of 0.9 by 0.6 becomes 0.54 by 0.36, and
        // the value's font of 0.22 becomes 0.132, close to the dot label's 0.13.
        label.transform.localScale = new Vector3(0.6f);
        bubble.dataDisplay = label.AddComponent<Canvas>();
        bubble.dataDisplay.sortingOrder = 5;
        bubble.dataDisplayGroup = label.AddComponent<CanvasGroup>();
        var readable = Readable(label);
        var node = readable.gameObject;
        // Lighter than the other labels' boxes: it often lies over the bubble itself.
        readable.backdrop = Backdrop(node, Vector2.Zero, new Vector2(0.9f, 0.6f));
        // The with expression changes a copy, so LabelBackdrop keeps its alpha of 0.78 for other
        // labels. It has to follow Backdrop, which assigns the unchanged colour.
        readable.backdrop.color = LabelBackdrop with { a = 0.55f };
        bubble.idTextMesh = Text(node, "Id", new Vector2(0f, 0.2f), 0.12f, false);
        bubble.valueTextMesh = Text(node, "Value", new Vector2(0f, 0f), 0.22f, true);
        bubble.dateTextMesh = Text(node, "Date", new Vector2(0f, -0.19f), 0.1f, false);
        readable.texts = [bubble.idTextMesh, bubble.valueTextMesh, bubble.dateTextMesh];

        var series = Child(go, "TimeSeries", Vector3.Zero);
        bubble.bubbleTimeSeries = series.AddComponent<BubbleTimeSeries>();
        bubble.bubbleTimeSeries.timeContainer = series.transform;
        // History bubbles have side 1 before scaling, so at the upper limit of 0.5 they stay
        // narrower than the 0.6 given as distance in the configuration above.
        bubble.bubbleTimeSeries.minScale = 0.15f;
        bubble.bubbleTimeSeries.maxScale = 0.5f;
        bubble.timeSeriesTransform = series.transform;
    }

    private static void BuildBar(GameObject go)
    {
        go.layer = LayerMask.Markers;
        var bar = go.AddComponent<Bar>();
        bar.offset = new Vector3(0f, 0.05f, 0f);
        bar.scaleFactor = 1.5f;
        bar.timeSeriesConfiguration = new TimeSeriesConfig(BarElement, VisibleHistoryCount, 0.28f, 0.25f, true);
        bar.options = BarOptionsAsset;
        bar.staleMarkTemplate = ClockMark;
        bar.staleMarkOffset = new Vector2(0.3f, 0.92f);

        var vis = Child(go, "Vis", Vector3.Zero);
        bar.visTransform = vis.transform;
        bar.canvasRotationAnchor = vis.transform;
        // The fill cube's centre is half its height above this pivot, so its foot rests on the
        // pivot and a vertical scale makes it grow upwards only. A scale of 0.25 fills the lowest
        // quarter of the frame.
        var fillPivot = Child(vis, "FillPivot", Vector3.Zero);
        bar.barFill = fillPivot.transform;
        bar.pillarFillMeshRenderer = Mesh(fillPivot, "Fill", PrimitiveType.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(0.2f, 1f, 0.2f), FillMaterial);
        // Width 0.26 around a fill of 0.2 leaves 0.03 on each side, which keeps the faces of the
        // two cubes apart.
        bar.pillarFrameMeshRenderer = Mesh(vis, "Frame", PrimitiveType.Cube, new Vector3(0f, 0.5f, 0f), new Vector3(0.26f, 1f, 0.26f), bar.options.materialOptions[0].Deselected);
        var frame = bar.pillarFrameMeshRenderer.gameObject;
        // For a bar the frame carries the collider, so the frame gets the tag rather than the Vis
        // node as with dots and bubbles.
        frame.tag = Visualization.VisTag;
        bar.barCollider = frame.AddComponent<BoxCollider>();
        // Starts off, so a newly built bar cannot be hit until this collider is enabled through
        // bar.barCollider.
        bar.barCollider.enabled = false;
        // The frame ends at 1, and a plate 0.02 thick centred at 1.01 rests on it from 1 to 1.02.
        // The base below uses the same arithmetic at the foot, from 0 to 0.02.
        Mesh(vis, "Cap", PrimitiveType.Cube, new Vector3(0f, 1.01f, 0f), new Vector3(0.3f, 0.02f, 0.3f), CapMaterial);
        Mesh(vis, "Base", PrimitiveType.Cube, new Vector3(0f, 0.01f, 0f), new Vector3(0.34f, 0.02f, 0.34f), BaseMaterial);

        // The box is 0.2 high, so its lower edge is at 1.07, 0.05 above the cap. Being under Vis,
        // the label turns with the node that serves as canvasRotationAnchor.
        var label = Child(vis, "Label", new Vector3(0f, 1.17f, 0f));
        bar.dataDisplay = label.AddComponent<Canvas>();
        bar.canvasGroup = label.AddComponent<CanvasGroup>();
        var readable = Readable(label);
        readable.backdrop = Backdrop(readable.gameObject, Vector2.Zero, new Vector2(0.62f, 0.2f));
        bar.valueTextMesh = Text(readable.gameObject, "Value", Vector2.Zero, 0.14f, true);
        readable.texts = [bar.valueTextMesh];

        var series = Child(go, "TimeSeries", Vector3.Zero);
        bar.barTimeSeries = series.AddComponent<BarTimeSeries>();
        bar.barTimeSeries.timeContainer = series.transform;
        bar.barTimeSeries.timeElementGradient = HistoryBarGradient;
    }

    /// <summary>
    /// Marks the given node as a history element and returns the same node for chaining. Call it
    /// before adding children, since it sets the layer they copy. A colliderRadius of 0 adds no
    /// sphere, and the caller then has to supply its own collider.
    /// </summary>
    private static GameObject Element(GameObject go, float colliderRadius)
    {
        go.tag = TimeElement.TimeElementTag;
        go.layer = LayerMask.Markers;
        go.AddComponent<TimeElement>();
        if (colliderRadius > 0f) go.AddComponent<SphereCollider>().radius = colliderRadius;
        return go;
    }

    /// <summary>
    /// The argument order is deselected, hovered, selected, and so is that of MaterialOption;
    /// swapped colours would compile and show the wrong state.
    /// </summary>
    private static MaterialOption StateMaterials(Color deselected, Color hovered, Color selected) =>
        new(SpriteMaterial(deselected, "Deselected"), SpriteMaterial(hovered, "Hovered"), SpriteMaterial(selected, "Selected"));

    private static Material SpriteMaterial(Color color, string name)
    {
        var material = new Material(color, name) { transparent = true };
        // The lasting transparency is in the colour's own alpha, such as 0.35 for the bubble's
        // shine; this separate property starts at full.
        material.SetFloat(Material.AlphaProperty, 1f);
        return material;
    }

    private static Material GlassMaterial(float alpha, string name) => new(new Color(0.85f, 0.9f, 1f, alpha), name) { transparent = true };

    /// <summary>
    /// Parents first without keeping the world position, then sets the local one, so localPosition
    /// is relative to the parent wherever that stands. The layer is copied once, at creation.
    /// </summary>
    private static GameObject Child(GameObject parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name) { layer = parent.layer };
        child.transform.SetParent(parent.transform, false);
        child.transform.localPosition = localPosition;
        return child;
    }

    /// <summary>
    /// Gives the mesh a node of its own, so the scale that shapes it does not stretch its siblings.
    /// Position is the centre of the shape, not its foot.
    /// </summary>
    private static MeshRenderer Mesh(GameObject parent, string name, PrimitiveType primitive, Vector3 position, Vector3 scale, Material material)
    {
        var go = Child(parent, name, position);
        go.transform.localScale = scale;
        go.AddComponent<MeshFilter>().mesh = primitive;
        var renderer = go.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = material;
        return renderer;
    }

    // A second picture on the disc's own object: it moves, turns and grows with the disc, and needs no
    // object of its own (thousands of markers each have one); its higher sorting order draws it on top.
    private static SpriteRenderer Outline(GameObject vis, float size)
    {
        var ring = vis.AddComponent<SpriteRenderer>();
        ring.sprite = Shared(Outlines, "circle-outline", size);
        ring.color = new Color(1f, 1f, 1f, 0.85f);
        ring.sortingOrder = 1;
        return ring;
    }

    private static GameObject Shadow(GameObject parent, float size)
    {
        var shadow = Child(parent, "DropShadow", Vector3.Zero);
        ShadowParts(shadow, size);
        return shadow;
    }

    /// <summary>
    /// Works on an existing node, so the dot's shadow prefab and the bubble's Shadow child share
    /// it. It overwrites the node's position: 0.02 above the parent keeps the picture from
    /// coinciding with the ground, and the quarter turn about x lays it flat.
    /// </summary>
    private static void ShadowParts(GameObject shadow, float size)
    {
        shadow.transform.localPosition = new Vector3(0f, 0.02f, 0f);
        shadow.transform.localRotation = Rotation.Euler(90f, 0f, 0f);
        shadow.AddComponent<SpriteRenderer>().sprite = Shared(Shadows, "shadow", size);
    }

    private static LineRenderer Line(GameObject parent, string name) => LineParts(Child(parent, name, Vector3.Zero));

    private static LineRenderer LineParts(GameObject go)
    {
        var line = go.AddComponent<LineRenderer>();
        // The two points are relative to the line's node, so the line moves with its marker. Their
        // positions are not set here; the marker has to supply them.
        line.useWorldSpace = false;
        line.positionCount = 2;
        line.startColor = line.endColor = LineColor;
        return line;
    }

    // Sprites never change, so every engine's markers share them, whichever engine made one first.
    private static Sprite Shared(ConcurrentDictionary<float, Sprite> sizes, string name, float size) =>
        sizes.GetOrAdd(size, key => new Sprite(name, new Vector2(key)));

    // The node under a label that holds what it shows: the declutter grows it to stay readable and fades
    // it where other labels win, leaving the label's own node, scale and fade to the marker.
    private static ScreenLabel Readable(GameObject label)
    {
        var node = Child(label, "Readable", Vector3.Zero);
        var readable = node.AddComponent<ScreenLabel>();
        readable.fade = node.AddComponent<CanvasGroup>();
        return readable;
    }

    private static ImageElement Backdrop(GameObject label, Vector2 centre, Vector2 size)
    {
        // Centres here, in Text and in BoolIcon all pass through PicturePlane.ToLocal, so parts
        // given the same centre line up. Use it for new label parts too, rather than raw local
        // coordinates.
        var backdrop = Child(label, "Backdrop", PicturePlane.ToLocal(centre)).AddComponent<ImageElement>();
        backdrop.sprite = BackdropSprite;
        backdrop.size = size;
        backdrop.color = LabelBackdrop;
        // Below the texts, whose order Text leaves at its default, so the box does not cover them.
        backdrop.sortingOrder = -1;
        return backdrop;
    }

    private static TextElement Text(GameObject label, string name, Vector2 centre, float fontSize, bool bold)
    {
        var text = Child(label, name, PicturePlane.ToLocal(centre)).AddComponent<TextElement>();
        text.fontSize = fontSize;
        text.bold = bold;
        text.color = Ink;
        return text;
    }

    private static ImageElement BoolIcon(GameObject label, Vector2 centre)
    {
        var icon = Child(label, "BoolIcon", PicturePlane.ToLocal(centre)).AddComponent<ImageElement>();
        icon.size = new Vector2(0.1f);
        // Hidden and without a sprite at first; whoever shows it must assign one of the dot's
        // boolIcons.
        icon.enabled = false;
        return icon;
    }
}
