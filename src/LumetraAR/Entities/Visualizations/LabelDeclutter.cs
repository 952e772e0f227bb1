using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Interaction;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// Keeps the markers' labels readable every frame: a label that would read smaller than the readable
/// minimum grows until it does not, and where labels overlap on the screen the chosen one (pinned or
/// under the reticule) and then the nearest are drawn while the others fade away, fading back when
/// the room is free again. It works on <see cref="ScreenLabel"/>s alone, whatever marker carries them.
/// </summary>
public sealed class LabelDeclutter : Behaviour
{
    /// <summary>Text lines at least this many pixels high, the smallest a label reads at on the phone-sized window.</summary>
    public const float MinimumLinePixels = 11f;

    /// <summary>The window height the minimum is given for; a taller window asks as much more, a smaller one never less.</summary>
    public const float ReferenceHeight = 1170f;

    // Growth is changed in steps of this much, so a walking user does not rescale every label every frame.
    private const float GrowthStep = 0.02f;

    // The cosine of the angle a label may stand off facing the reader before it is turned: 3 degrees.
    private const float FacingTolerance = 0.99863f;

    // Screen cells, in pixels, that placed labels are filed under for the overlap test.
    private const int CellPixels = 64;

    public Camera? cam;

    /// <summary>The selection whose pinned and previewed data points' labels always win; none in a view without one.</summary>
    public DataPointSelector? selector;

    /// <summary>Seconds a label takes to fade in or out.</summary>
    public float fadeTime = 0.25f;

    /// <summary>Pixels kept free around each label drawn.</summary>
    public float spacing = 4f;

    private Candidate[] _candidates = new Candidate[64];
    private float[] _order = new float[64];
    private int _count;
    private readonly List<Rect> _placed = [];
    private List<int>[] _cells = [];
    private int _columns;
    private int _rows;

    /// <summary>The smallest line height, in pixels, that labels are kept at for this camera's image.</summary>
    public static float MinimumLineFor(int pixelHeight) => MathF.Max(MinimumLinePixels, MinimumLinePixels * pixelHeight / ReferenceHeight);

    /// <summary>Labels drawn in the last frame, and labels given way.</summary>
    public int ShownCount { get; private set; }
    public int YieldedCount { get; private set; }

    /// <summary>Lays the labels out now; the frame does this after every update.</summary>
    public void Layout()
    {
        var camera = cam ?? Camera.main;
        _count = 0;
        if (camera is null) return;
        var view = new View(camera);
        Gather(view);
        Place(view);
    }

    protected override void LateUpdate() => Layout();

    private void Gather(in View view)
    {
        var labels = ScreenLabel.All;
        var chosen = selector?.SelectedDataPoint;
        var previewed = selector?.SoftSelectedDataPoint;
        for (int i = 0; i < labels.Count; i++)
        {
            var label = labels[i];
            if (!label.IsDrawn) continue;
            var anchor = label.transform.position;
            float depth = Vector3.Dot(anchor - view.Eye, view.Forward);
            // Most labels of a big project stand well outside the view: they are let go before any work.
            if (depth <= view.Near || !view.NearlyInView(anchor, depth))
            {
                Hide(label);
                continue;
            }
            Face(label.transform, view.Eye);
            float pixelsPerUnit = view.PixelsPerUnitAt(depth);
            var (min, max) = label.Fit();
            float line = label.SmallestLine();
            if (line > 0f) label.Grow(Stepped(view.MinimumLine / (line * pixelsPerUnit)));
            var scale = label.transform.lossyScale;
            var centre = view.ToScreen(label.transform.TransformPoint(PicturePlane.ToLocal((min + max) / 2f)));
            var size = (max - min) * new Vector2(MathF.Abs(scale.X), MathF.Abs(scale.Y)) * pixelsPerUnit + new Vector2(spacing * 2f);
            var rect = new Rect(centre - size / 2f, centre + size / 2f);
            if (!view.Overlaps(rect))
            {
                Hide(label);
                continue;
            }
            var owner = label.Owner;
            var point = owner?.DataPoint;
            bool wins = owner is { IsSelected: true } || (point is not null && (point == chosen || point == previewed));
            Add(new Candidate(label, rect), wins ? depth - 1e6f : depth);
        }
    }

    // Chosen labels first, then from near to far; each is drawn where it overlaps none drawn before it.
    private void Place(in View view)
    {
        Array.Sort(_order, _candidates, 0, _count);
        _placed.Clear();
        PrepareCells(view);
        ShownCount = YieldedCount = 0;
        float step = fadeTime > 0f ? Time.deltaTime / fadeTime : 1f;
        for (int i = 0; i < _count; i++)
        {
            ref readonly var candidate = ref _candidates[i];
            bool free = IsFree(candidate.Rect);
            Fade(candidate.Label, free ? 1f : 0f, step);
            if (!free)
            {
                YieldedCount++;
                continue;
            }
            ShownCount++;
            File(candidate.Rect);
        }
        Array.Clear(_candidates, 0, _count);
    }

    // Labels on the screen fade towards where they are going; one that cannot be seen is simply out.
    private static void Fade(ScreenLabel label, float target, float step)
    {
        label.TargetAlpha = target;
        if (label.fade is not { } fade) return;
        float alpha = fade.alpha;
        if (alpha == target) return;
        fade.alpha = alpha < target ? MathF.Min(target, alpha + step) : MathF.Max(target, alpha - step);
    }

    private static void Hide(ScreenLabel label)
    {
        label.TargetAlpha = 0f;
        if (label.fade is { } fade) fade.alpha = 0f;
    }

    private void Add(Candidate candidate, float order)
    {
        if (_count == _candidates.Length)
        {
            Array.Resize(ref _candidates, _count * 2);
            Array.Resize(ref _order, _count * 2);
        }
        _candidates[_count] = candidate;
        _order[_count++] = order;
    }

    private void PrepareCells(in View view)
    {
        int columns = (int)(view.Pixels.X / CellPixels) + 1, rows = (int)(view.Pixels.Y / CellPixels) + 1;
        if (columns != _columns || rows != _rows)
        {
            (_columns, _rows) = (columns, rows);
            _cells = new List<int>[columns * rows];
            for (int i = 0; i < _cells.Length; i++) _cells[i] = [];
        }
        foreach (var cell in _cells) cell.Clear();
    }

    private bool IsFree(in Rect rect)
    {
        var (x0, y0, x1, y1) = CellsOf(rect);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                foreach (int placed in _cells[y * _columns + x])
                {
                    if (_placed[placed].Overlaps(rect)) return false;
                }
            }
        }
        return true;
    }

    private void File(in Rect rect)
    {
        int index = _placed.Count;
        _placed.Add(rect);
        var (x0, y0, x1, y1) = CellsOf(rect);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++) _cells[y * _columns + x].Add(index);
        }
    }

    private (int X0, int Y0, int X1, int Y1) CellsOf(in Rect rect) =>
        (Cell(rect.Min.X, _columns), Cell(rect.Min.Y, _rows), Cell(rect.Max.X, _columns), Cell(rect.Max.Y, _rows));

    private static int Cell(float pixels, int count) => Math.Clamp((int)(pixels / CellPixels), 0, count - 1);

    // A label read from afar must face the reader too, also where its marker has stopped turning it
    // (beyond the marker's turning range); it is turned about the vertical only when it is clearly off.
    private static void Face(Transform node, Vector3 eye)
    {
        var toEye = eye - node.position;
        toEye.Y = 0f;
        if (toEye.LengthSquared() < 1e-6f) return;
        toEye = Vector3.Normalize(toEye);
        var forward = node.forward;
        forward.Y = 0f;
        if (forward.LengthSquared() > 1e-6f && Vector3.Dot(Vector3.Normalize(forward), toEye) > FacingTolerance) return;
        node.rotation = Rotation.LookRotation(toEye, Vector3.UnitY);
    }

    private static float Stepped(float growth) => growth <= 1f ? 1f : MathF.Ceiling(growth / GrowthStep) * GrowthStep;

    private readonly record struct Candidate(ScreenLabel Label, Rect Rect);

    private readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public bool Overlaps(in Rect other) =>
            Min.X < other.Max.X && other.Min.X < Max.X && Min.Y < other.Max.Y && other.Min.Y < Max.Y;
    }

    // The camera's pose and image in the terms the layout needs, worked out once a frame; screen pixels with y up.
    private readonly struct View
    {
        public View(Camera camera)
        {
            var t = camera.transform;
            (Eye, Right, Up, Forward) = (t.position, t.right, t.up, t.forward);
            Near = camera.nearClipPlane;
            TanHalfHeight = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
            TanHalfWidth = TanHalfHeight * camera.aspect;
            Pixels = new Vector2(camera.pixelWidth, camera.pixelHeight);
            MinimumLine = MinimumLineFor(camera.pixelHeight);
        }

        public Vector3 Eye { get; }
        public Vector3 Right { get; }
        public Vector3 Up { get; }
        public Vector3 Forward { get; }
        public float Near { get; }
        public float TanHalfHeight { get; }
        public float TanHalfWidth { get; }
        public Vector2 Pixels { get; }
        public float MinimumLine { get; }

        public float PixelsPerUnitAt(float depth) => Pixels.Y / (2f * depth * TanHalfHeight);

        public Vector2 ToScreen(Vector3 world)
        {
            var offset = world - Eye;
            float depth = MathF.Max(Vector3.Dot(offset, Forward), Near);
            return new Vector2(
                (0.5f + Vector3.Dot(offset, Right) / (depth * TanHalfWidth) * 0.5f) * Pixels.X,
                (0.5f + Vector3.Dot(offset, Up) / (depth * TanHalfHeight) * 0.5f) * Pixels.Y);
        }

        // Within half a view's width or height beyond the edges: a label anchored there may still reach in.
        public bool NearlyInView(Vector3 anchor, float depth)
        {
            var offset = anchor - Eye;
            return MathF.Abs(Vector3.Dot(offset, Right)) <= depth * TanHalfWidth * 2f
                && MathF.Abs(Vector3.Dot(offset, Up)) <= depth * TanHalfHeight * 2f;
        }

        public bool Overlaps(in Rect rect) => rect.Max.X > 0f && rect.Min.X < Pixels.X && rect.Max.Y > 0f && rect.Min.Y < Pixels.Y;
    }
}
