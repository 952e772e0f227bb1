using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;

namespace LumetraAR.Interaction;

/// <summary>
/// Finds where the data points are that the user cannot see, every frame: those outside the view area
/// and those inside it but too far to make out. They are grouped by their direction on the screen, so
/// that hundreds of devices in one direction give one hint with their number and the nearest distance.
/// While no data point can be seen the catalogue's tip 100 is raised, once, and it is cleared as soon
/// as one can. It reads only where the data points stand, never how their markers are drawn.
/// </summary>
public sealed class OffScreenIndicators : Behaviour
{
    public const int NoDataPointsInViewTip = 100;

    // Directions are sorted into bins this wide before the bins are joined into groups.
    private const int Bins = 72;
    private const float BinDegrees = 360f / Bins;

    public DataPointsManager? dataPoints;

    /// <summary>The camera whose view is searched; the main camera when unset.</summary>
    public Camera? cam;

    /// <summary>Widest angle on the screen, in degrees, that one group spans.</summary>
    public float groupAngle = 30f;

    /// <summary>Beyond this many metres a marker in the view is too small to find; it gets a hint where it stands.</summary>
    public float visibleDistance = 100f;

    /// <summary>How high above its data point's node a marker stands, roughly; the height that is looked for.</summary>
    public float anchorHeight = 1.5f;

    /// <summary>Hints closer on the screen than this share of its height join, so that no two cover each other.</summary>
    public float joinDistance = 0.08f;

    /// <summary>Seconds without any data point in view before the tip is raised, so a quick turn raises nothing.</summary>
    public float tipDelay = 1f;

    /// <summary>The part of the view not covered by the screens, in viewport coordinates (y up); set by the screens.</summary>
    public Vector2 viewAreaMin = new(0f, 0.25f);

    public Vector2 viewAreaMax = new(1f, 0.84f);

    /// <summary>Raised after every frame's search, when <see cref="Indicators"/> holds the new hints.</summary>
    public SceneEvent onIndicatorsUpdated = new();

    private readonly Bin[] _outside = new Bin[Bins];
    private readonly Bin[] _ahead = new Bin[Bins];
    private readonly List<EdgeIndicator> _indicators = [];
    private float _noneVisibleFor;

    public IReadOnlyList<EdgeIndicator> Indicators => _indicators;

    /// <summary>Data points the user can see this frame: inside the view area and near enough.</summary>
    public int VisibleCount { get; private set; }

    public bool IsTipRaised { get; private set; }

    /// <summary>Searches the view and keeps the tip in step; the frame does this after every update.</summary>
    public void Refresh()
    {
        Search();
        UpdateTip();
        onIndicatorsUpdated.Invoke();
    }

    protected override void LateUpdate() => Refresh();

    private void Search()
    {
        _indicators.Clear();
        VisibleCount = 0;
        var camera = cam ?? Camera.main;
        var points = dataPoints?.DataPoints;
        if (camera is not null && points is not null && dataPoints!.HasLoadedDataPoints)
        {
            var view = new ViewFrame(camera, viewAreaMin, viewAreaMax);
            Array.Clear(_outside);
            Array.Clear(_ahead);
            // The places the manager put the points at, in one array: thousands of node reads would
            // cost more than the whole search.
            var container = dataPoints.dataPointsContainer?.localToWorldMatrix ?? Matrix4x4.Identity;
            SortAll(dataPoints, Math.Min(points.Count, dataPoints.Positions.Length), container, view);
            Collect(_outside, view, false);
            Collect(_ahead, view, true);
            JoinCrowded(view);
        }
    }

    // Two groups a little over the group angle apart can land on the same stretch of edge (near a
    // corner, or side by side on a short edge); they are one hint then, for the nearer of them.
    private void JoinCrowded(in ViewFrame view)
    {
        float reach = joinDistance * view.Pixels.Y;
        for (int i = 0; i < _indicators.Count; i++)
        {
            for (int j = _indicators.Count - 1; j > i; j--)
            {
                var (a, b) = (_indicators[i], _indicators[j]);
                if (a.IsAhead != b.IsAhead || Vector2.Distance(a.ViewportPoint * view.Pixels, b.ViewportPoint * view.Pixels) >= reach) continue;
                var nearer = b.NearestDistance < a.NearestDistance ? b : a;
                _indicators[i] = nearer with { Count = a.Count + b.Count };
                _indicators.RemoveAt(j);
            }
        }
    }

    protected override void OnDisable()
    {
        if (IsTipRaised) ErrorHandler.ClearError(NoDataPointsInViewTip, this);
        IsTipRaised = false;
        _noneVisibleFor = 0f;
    }

    // The tip stands for the whole time nothing can be seen: raised once when that began, cleared when it ends.
    private void UpdateTip()
    {
        bool noneVisible = dataPoints is { HasLoadedDataPoints: true, DataPoints.Count: > 0 } && VisibleCount == 0;
        if (!noneVisible)
        {
            _noneVisibleFor = 0f;
            if (!IsTipRaised) return;
            IsTipRaised = false;
            ErrorHandler.ClearError(NoDataPointsInViewTip, this);
            return;
        }
        _noneVisibleFor += Time.deltaTime;
        if (IsTipRaised || _noneVisibleFor < tipDelay) return;
        IsTipRaised = true;
        ErrorHandler.ThrowError(NoDataPointsInViewTip, this);
    }

    // Tens of thousands of data points are shared out among the cores in runs, each sorted into bins of
    // its own that are then joined in order, so the hints come out as from one pass.
    private void SortAll(DataPointsManager manager, int count, Matrix4x4 container, ViewFrame view)
    {
        int runs = count >= ParallelRun * 2 ? Math.Min(Environment.ProcessorCount, count / ParallelRun) : 1;
        if (_tallies.Length < runs) Array.Resize(ref _tallies, runs);
        int size = (count + runs - 1) / runs;
        var positions = manager.PlacedPositions;
        bool moved = !container.IsIdentity;
        void SortRun(int run)
        {
            var tally = _tallies[run] ??= new Tally();
            tally.Clear();
            for (int i = run * size, end = Math.Min(count, i + size); i < end; i++)
                Sort(tally, i, moved ? Vector3.Transform(positions[i], container) : positions[i], view);
        }
        if (runs == 1) SortRun(0);
        else Parallel.For(0, runs, SortRun);
        for (int run = 0; run < runs; run++)
        {
            var tally = _tallies[run]!;
            VisibleCount += tally.Visible;
            for (int b = 0; b < Bins; b++)
            {
                if (tally.Outside[b].Count > 0) _outside[b] = _outside[b].Count == 0 ? tally.Outside[b] : _outside[b].Join(tally.Outside[b]);
                if (tally.Ahead[b].Count > 0) _ahead[b] = _ahead[b].Count == 0 ? tally.Ahead[b] : _ahead[b].Join(tally.Ahead[b]);
            }
        }
    }

    // Data points per core below which sharing the search out costs more than it saves.
    private const int ParallelRun = 16384;

    private Tally?[] _tallies = [];

    private void Sort(Tally tally, int index, Vector3 position, in ViewFrame view)
    {
        position.Y += anchorHeight;
        var offset = position - view.Eye;
        float distance = MathF.Sqrt(offset.X * offset.X + offset.Z * offset.Z);
        float x = Vector3.Dot(offset, view.Right), y = Vector3.Dot(offset, view.Up), z = Vector3.Dot(offset, view.Forward);
        bool ahead = false;
        Vector2 onScreen;
        if (z > view.Near)
        {
            var viewport = new Vector2(0.5f + x / (z * view.TanHalfWidth) * 0.5f, 0.5f + y / (z * view.TanHalfHeight) * 0.5f);
            if (view.Contains(viewport))
            {
                if (distance <= visibleDistance)
                {
                    tally.Visible++;
                    return;
                }
                ahead = true;
            }
            onScreen = (viewport - view.Centre) * view.Pixels;
        }
        else
        {
            // Behind the user the turn to make is to one side; directly behind counts as to the right.
            float side = (x < 0f ? -1f : 1f) * (MathF.Abs(x) + MathF.Abs(z));
            onScreen = new Vector2(side / view.TanHalfWidth * view.Pixels.X, y / view.TanHalfHeight * view.Pixels.Y);
        }
        if (onScreen == Vector2.Zero) onScreen = Vector2.UnitX;
        float degrees = Degrees(onScreen.Y, onScreen.X);
        int bin = Math.Min(Bins - 1, (int)(degrees / BinDegrees));
        ref var slot = ref (ahead ? tally.Ahead : tally.Outside)[bin];
        slot.Count++;
        if (slot.Count > 1 && distance >= slot.NearestDistance) return;
        slot.NearestDistance = distance;
        slot.NearestPosition = position;
        slot.Nearest = index;
        slot.Direction = Vector2.Normalize(onScreen);
        slot.Viewport = view.Centre + onScreen / view.Pixels;
    }

    // The direction's angle from 0 to 360 degrees, to a thousandth of a degree: the exact arc tangent costs
    // more than all else this search does for a data point behind the user, and the bins are five degrees wide.
    private static float Degrees(float y, float x)
    {
        float ax = MathF.Abs(x), ay = MathF.Abs(y);
        float ratio = MathF.Min(ax, ay) / MathF.Max(MathF.Max(ax, ay), float.Epsilon);
        float square = ratio * ratio;
        float angle = ((-0.0464964749f * square + 0.15931422f) * square - 0.327622764f) * square * ratio + ratio;
        if (ay > ax) angle = MathF.PI / 2f - angle;
        if (x < 0f) angle = MathF.PI - angle;
        float degrees = angle * (180f / MathF.PI);
        return y < 0f ? 360f - degrees : degrees;
    }

    // Neighbouring bins join into one group while the group spans less than the group angle; an empty bin
    // ends a group. The walk starts after an empty bin, so no group is cut where the circle closes.
    private void Collect(Bin[] bins, in ViewFrame view, bool ahead)
    {
        int start = Array.FindIndex(bins, bin => bin.Count == 0);
        if (start < 0) start = 0;
        int span = Math.Max(1, (int)(groupAngle / BinDegrees));
        var group = default(Bin);
        int groupStart = -1;
        for (int step = 1; step <= Bins; step++)
        {
            int index = (start + step) % Bins;
            ref readonly var bin = ref bins[index];
            if (bin.Count == 0 || (groupStart >= 0 && step - groupStart >= span))
            {
                if (groupStart >= 0) Add(group, view, ahead);
                groupStart = -1;
                group = default;
            }
            if (bin.Count == 0) continue;
            if (groupStart < 0) groupStart = step;
            group = group.Join(bin);
        }
        if (groupStart >= 0) Add(group, view, ahead);
    }

    private void Add(in Bin group, in ViewFrame view, bool ahead)
    {
        var point = ahead ? group.Viewport : view.EdgePoint(group.Direction);
        // Aimed at where the nearest marker is drawn, whatever its kind, so that a turn ends on it.
        var target = dataPoints!.DataPoints[group.Nearest].Vis is { IsSpawned: true } vis ? vis.AimTransform : null;
        _indicators.Add(new EdgeIndicator(group.Direction, point, ahead, group.Count, group.NearestDistance,
            target?.position ?? group.NearestPosition, target));
    }

    // What one run of the search found: the data points seen, and the bins of those out of sight.
    private sealed class Tally
    {
        public readonly Bin[] Outside = new Bin[Bins];
        public readonly Bin[] Ahead = new Bin[Bins];
        public int Visible;

        public void Clear()
        {
            Array.Clear(Outside);
            Array.Clear(Ahead);
            Visible = 0;
        }
    }

    private struct Bin
    {
        public int Count;
        public float NearestDistance;
        public Vector3 NearestPosition;
        public Vector2 Direction;
        public Vector2 Viewport;
        public int Nearest;

        public readonly Bin Join(in Bin other)
        {
            var nearer = Count == 0 || other.NearestDistance < NearestDistance ? other : this;
            nearer.Count = Count + other.Count;
            return nearer;
        }
    }

    // The camera's pose and the view area in the terms the search needs, worked out once a frame.
    private readonly struct ViewFrame
    {
        public ViewFrame(Camera camera, Vector2 areaMin, Vector2 areaMax)
        {
            var t = camera.transform;
            (Eye, Right, Up, Forward) = (t.position, t.right, t.up, t.forward);
            Near = camera.nearClipPlane;
            TanHalfHeight = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
            TanHalfWidth = TanHalfHeight * camera.aspect;
            Pixels = new Vector2(camera.pixelWidth, camera.pixelHeight);
            (Min, Max) = (areaMin, areaMax);
            Centre = (areaMin + areaMax) / 2f;
        }

        public Vector3 Eye { get; }
        public Vector3 Right { get; }
        public Vector3 Up { get; }
        public Vector3 Forward { get; }
        public float Near { get; }
        public float TanHalfWidth { get; }
        public float TanHalfHeight { get; }
        public Vector2 Pixels { get; }
        public Vector2 Min { get; }
        public Vector2 Max { get; }
        public Vector2 Centre { get; }

        public bool Contains(Vector2 viewport) =>
            viewport.X >= Min.X && viewport.X <= Max.X && viewport.Y >= Min.Y && viewport.Y <= Max.Y;

        // Where a ray from the middle of the view area along the direction (in pixels) leaves the area.
        public Vector2 EdgePoint(Vector2 direction)
        {
            var half = (Max - Min) / 2f * Pixels;
            float reach = float.PositiveInfinity;
            if (direction.X != 0f) reach = MathF.Min(reach, half.X / MathF.Abs(direction.X));
            if (direction.Y != 0f) reach = MathF.Min(reach, half.Y / MathF.Abs(direction.Y));
            return Centre + direction * reach / Pixels;
        }
    }
}
