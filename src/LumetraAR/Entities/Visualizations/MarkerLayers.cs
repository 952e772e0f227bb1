using System.Diagnostics;
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// Draws every data point that has no marker of its own: one retained <see cref="MarkerLayer"/> per kind
/// of marker, whose entries look as the kind's template draws a marker from afar. It decides which data
/// points are shown by full markers (the nearest ones in view, up to <see cref="fullMarkerBudget"/>, and
/// every selected or hovered one) and hands them over without a jump: a marker that appears stands where
/// its entry was drawn, in its colour and size, while the entry fades out. Each frame it finds what is in
/// view through a spatial grid, so the cost follows what is seen, not what is loaded; far, dense cells
/// are drawn as cluster marks with their count and range of values, which split as the user comes closer.
/// </summary>
public sealed class MarkerLayers : Behaviour
{
    /// <summary>The data points to draw; set in the scene.</summary>
    public DataPointsManager? dataPoints;

    /// <summary>The camera the layers are drawn for; the main camera when unset.</summary>
    public Camera? cam;

    /// <summary>How many data points are shown by full markers at most (besides the selected and hovered ones): the nearest in view.</summary>
    public int fullMarkerBudget
    {
        get => _fullMarkerBudget;
        set
        {
            _fullMarkerBudget = Math.Max(0, value);
            _pickDue = true;
        }
    }

    private int _fullMarkerBudget = 300;

    /// <summary>A data point out of view counts as this many times farther when the nearest are picked.</summary>
    public float outOfViewFactor = 8f;

    /// <summary>Degrees beside the view within which a data point counts as in view, so a small turn changes nothing.</summary>
    public float viewMargin = 20f;

    /// <summary>A full marker goes back to the layer once it is this much farther than the nearest picked.</summary>
    public float returnFactor = 1.25f;

    /// <summary>Seconds an entry takes to fade out once its full marker stands.</summary>
    public float handoverSeconds = 0.25f;

    /// <summary>Time a frame spends on making full markers beyond the first few.</summary>
    public float markerBudgetMilliseconds = 1.5f;

    /// <summary>The smallest side of a cell of the spatial grid, in metres.</summary>
    public float minimumCellSize = 2f;

    /// <summary>Whether far, dense data points are drawn as cluster marks.</summary>
    public bool clustersEnabled = true;

    /// <summary>A cell holding fewer markers than this is never one cluster.</summary>
    public int minClusterCount = 8;

    /// <summary>
    /// A cell is dense, and may be one cluster, once its markers side by side would cover its width this
    /// many times over: where they could still be told apart they are drawn one by one.
    /// </summary>
    public float clusterOverlap = 2f;

    /// <summary>A cell is drawn as one cluster mark once its side spans at most this angle (radians) from the camera.</summary>
    public float clusterAngle = 0.2f;

    /// <summary>The mark of a cluster as a share of its cell's side.</summary>
    public float clusterMarkScale = 0.2f;

    /// <summary>The template of a cluster mark; set in the scene. Without one no clusters are drawn.</summary>
    public Prefab? clusterMarkTemplate;

    /// <summary>Cluster marks shown at most; farther dense cells are drawn as their markers then.</summary>
    public int maxClusterMarks = 256;

    private const int MinMarkersPerFrame = 4;

    private readonly Dictionary<Prefab, (MarkerLayer Layer, Visualization Specimen)> _kinds = new();
    private readonly SpatialGrid _grid = new();
    private readonly ClusterPyramid _pyramid = new();
    private readonly List<int> _fading = [];
    private readonly List<int> _shownInFull = [];
    // The nearest as picked when the kind was set, before their markers were made; the next pick forgets them.
    private readonly List<int> _wanted = [];
    private readonly List<ClusterMark> _marks = [];
    private readonly Stack<ClusterMark> _freeMarks = new();
    private readonly Dictionary<long, ClusterMark> _markOf = new();
    private readonly HashSet<long> _clustersSeen = [];
    private GameObject? _specimens;
    private MarkerLayer? _layer;
    private Visualization? _specimen;
    private MarkerInstance[] _entries = [];
    private float[] _values = [];
    private float[] _fractions = [];
    private bool[] _stale = [];
    private bool[] _inLayer = [];
    private bool[] _drawable = [];
    private bool[] _lookDirty = [];
    private bool[] _wantFull = [];
    private bool[] _isFading = [];
    private float[] _fade = [];
    private int[] _shownAt = [];
    private int _count;
    private bool _anyLookDirty;
    // The average width of the markers drawn, for telling a dense cell.
    private float _typicalWidth;
    private bool _gridDirty = true;
    private bool _pyramidDirty = true;
    private bool _historyShown;
    private int _positionsVersion = -1;
    private float _threshold = float.PositiveInfinity;
    // Where the camera stood and looked at the last pick of the nearest, and whether a pick is due anyway.
    private Vector3 _pickedFrom = new(float.NaN);
    private Vector3 _pickedTowards;
    private int _pickedInFrame = -1;
    private bool _pickDue = true;
    private float _searchRadius = 16f;
    private float[] _scores = [];
    private int[] _candidates = [];
    private float[] _depthKeys = [];

    /// <summary>The layer of the kind shown now; none before the first kind is set.</summary>
    public MarkerLayer? Layer => _layer;

    /// <summary>Data points shown by full markers now.</summary>
    public int FullCount => _shownInFull.Count;

    /// <summary>The cluster marks shown this frame.</summary>
    public IReadOnlyList<ClusterMark> ClusterMarks => _marks;

    /// <summary>True when the data point with this index is drawn by the layer (not by a marker of its own).</summary>
    public bool IsInLayer(int index) => (uint)index < (uint)_count && _inLayer[index];

    /// <summary>The entry of the data point with this index in the layer of the kind shown.</summary>
    public MarkerInstance EntryOf(int index) => _layer is { } layer && (uint)index < (uint)layer.Count ? layer[index] : default;

    /// <summary>
    /// True when the data point should be shown by a marker of its own: always while there is no camera to
    /// judge by or no more data points than the budget, else when it is among the nearest or chosen.
    /// </summary>
    public bool WantsFullMarker(DataPoint dataPoint)
    {
        int index = dataPoint.Index;
        if ((uint)index >= (uint)_count || View() is null || _count <= fullMarkerBudget) return true;
        return !_inLayer[index] || _wantFull[index] || dataPoint.WantsDetail;
    }

    /// <summary>New data points were spawned (all of the manager's list): every one starts in the layer.</summary>
    public void OnSpawned()
    {
        var points = dataPoints?.DataPoints ?? [];
        Resize(points.Count);
        _gridDirty = _pyramidDirty = _pickDue = true;
        _threshold = float.PositiveInfinity;
        _positionsVersion = -1;
    }

    /// <summary>The data points were cleared: the layers draw nothing.</summary>
    public void Clear()
    {
        Resize(0);
        _layer?.Resize(0);
        ReleaseAllMarks();
    }

    /// <summary>
    /// The data points are drawn as <paramref name="template"/>'s kind from now on: the kind's layer takes
    /// the look of the template and an entry for every data point, and the nearest are picked to get full
    /// markers (see <see cref="WantsFullMarker"/>).
    /// </summary>
    public void SetKind(Prefab template)
    {
        var (layer, specimen) = KindOf(template);
        if (_layer is not null && _layer != layer) _layer.Resize(0);
        _layer = layer;
        _specimen = specimen;
        layer.Resize(_count);
        ApplyStyle();
        for (int i = 0; i < _count; i++) _lookDirty[i] = true;
        _anyLookDirty = true;
        _pyramidDirty = true;
        RefreshLooks();
        SyncPositions(force: true);
        ReleaseAllMarks();
        PickNearest(budgeted: false, promote: false);
    }

    /// <summary>The style flags of the attribute's option (drop shadow, ground line) and the history view change what the layer draws.</summary>
    public void ApplyStyle()
    {
        if (_layer is null || _specimen is null) return;
        _specimen.DescribeLayer(_layer);
        if (!VisualizationStyle.HasDropShadow) _layer.shadowSprite = null;
        if (!VisualizationStyle.HasGroundLine || _historyShown) _layer.groundLineWidth = 0f;
    }

    public void OnHistoryViewChanged(bool isActive)
    {
        _historyShown = isActive;
        ApplyStyle();
    }

    /// <summary>The data point's result or its staleness changed: its entry is drawn anew.</summary>
    public void OnLookChanged(int index)
    {
        if ((uint)index >= (uint)_count) return;
        _lookDirty[index] = true;
        _anyLookDirty = true;
    }

    /// <summary>The manager gave the data point a marker of its own: its entry fades out beneath it.</summary>
    public void OnMarkerShown(int index)
    {
        if ((uint)index >= (uint)_count || !_inLayer[index]) return;
        _inLayer[index] = false;
        _pickDue = true;
        _shownAt[index] = _shownInFull.Count;
        _shownInFull.Add(index);
        _wantFull[index] = false;
        _pyramid.Remove(index, Position(index), _values[index], _fractions[index], _stale[index]);
        if (_fade[index] > 0f && _drawable[index] && !_isFading[index])
        {
            _isFading[index] = true;
            _fading.Add(index);
        }
    }

    /// <summary>The manager took the data point's marker away: its entry is drawn again, at once and in full.</summary>
    public void OnMarkerHidden(int index)
    {
        if ((uint)index >= (uint)_count || _inLayer[index]) return;
        _inLayer[index] = true;
        int at = _shownAt[index];
        int last = _shownInFull[^1];
        _shownInFull[at] = last;
        _shownAt[last] = at;
        _shownInFull.RemoveAt(_shownInFull.Count - 1);
        _pyramid.Restore(index, Position(index), _values[index], _fractions[index], _stale[index]);
        _fade[index] = 1f;
        WriteEntry(index);
    }

    /// <summary>
    /// The entry drawn nearest along <paramref name="ray"/> of those the layer drew this frame, with its
    /// distance; none when the ray meets no entry.
    /// </summary>
    public DataPoint? Pick(Ray ray, out float distance)
    {
        distance = float.PositiveInfinity;
        if (_layer is null || dataPoints is null) return null;
        int best = -1;
        best = PickFrom(_layer.Bodies.Items, ray, ref distance, best);
        best = PickFrom(_layer.Points.Items, ray, ref distance, best);
        return best >= 0 ? dataPoints.DataPoints[best] : null;
    }

    /// <summary>The cluster a mark stands for: its data points, their number and the range of their values.</summary>
    public MarkerCluster? ClusterOf(ClusterMark mark)
    {
        if (dataPoints is null || !_markOf.TryGetValue(mark.Key, out var shown) || shown != mark) return null;
        var (level, column, row) = ClusterKey.Split(mark.Key);
        var members = new List<DataPoint>();
        int span = 1 << level;
        for (int r = row * span; r < Math.Min(_grid.Rows, (row + 1) * span); r++)
        {
            for (int c = column * span; c < Math.Min(_grid.Columns, (column + 1) * span); c++)
            {
                foreach (int i in _grid.Members(_grid.CellIndex((c, r))))
                {
                    if (_inLayer[i] && _drawable[i]) members.Add(dataPoints.DataPoints[i]);
                }
            }
        }
        ref readonly var cell = ref _pyramid.Cell(level, column, row);
        return new MarkerCluster(members, mark.transform.position, cell.Valued > 0 ? cell.MinValue : float.NaN,
            cell.Valued > 0 ? cell.MaxValue : float.NaN, AttributeShown(), ShowsFlags());
    }

    protected override void Awake()
    {
        _specimens = new GameObject("Marker specimens");
        _specimens.transform.SetParent(transform, false);
        _specimens.SetActive(false);
    }

    protected override void LateUpdate()
    {
        if (_layer is null || dataPoints is not { HasLoadedDataPoints: true } || _count == 0) return;
        SyncPositions(force: false);
        RefreshLooks();
        var camera = View();
        if (camera is null)
        {
            _layer.ClearDrawLists();
            ReleaseAllMarks();
            return;
        }
        if (PickIsDue(camera)) PickNearest(budgeted: true, promote: true);
        Fade();
        BuildDrawLists(camera);
    }

    private Camera? View() => cam ?? Camera.main;

    /// <summary>How far the camera may move, and turn (the cosine of the angle), before the nearest are picked again.</summary>
    private const float PickAfterMoving = 0.25f, PickAfterTurning = 0.9986f;

    /// <summary>Frames after which the nearest are picked again however still the camera is.</summary>
    private const int PickAtLeastEvery = 15;

    // The nearest are picked again once the camera moved or turned a little, the data points changed or
    // the last pick left markers to make; a camera at rest costs nothing.
    private bool PickIsDue(Camera camera)
    {
        var t = camera.transform;
        bool due = _pickDue || Time.frameCount - _pickedInFrame >= PickAtLeastEvery
            || !(Vector3.DistanceSquared(t.position, _pickedFrom) <= PickAfterMoving * PickAfterMoving)
            || Vector3.Dot(t.forward, _pickedTowards) < PickAfterTurning;
        if (!due) return false;
        (_pickedFrom, _pickedTowards, _pickedInFrame, _pickDue) = (t.position, t.forward, Time.frameCount, false);
        return true;
    }

    private Vector3 Position(int index) => _layer is { } layer && index < layer.Count ? layer[index].position : Vector3.Zero;

    private (MarkerLayer, Visualization) KindOf(Prefab template)
    {
        if (_kinds.TryGetValue(template, out var known) && known.Layer) return known;
        var go = new GameObject($"Marker layer ({template.Name})") { layer = LayerMask.Markers };
        go.transform.SetParent(dataPoints?.dataPointsContainer ?? transform, false);
        var layer = go.AddComponent<MarkerLayer>();
        var specimen = template.Instantiate(_specimens!.transform).GetComponent<Visualization>()
            ?? throw new InvalidOperationException($"The template '{template.Name}' carries no visualization.");
        _kinds[template] = (layer, specimen);
        return (layer, specimen);
    }

    private void Resize(int count)
    {
        _count = count;
        if (_entries.Length < count)
        {
            int size = Math.Max(count, _entries.Length * 2);
            Array.Resize(ref _entries, size);
            Array.Resize(ref _values, size);
            Array.Resize(ref _fractions, size);
            Array.Resize(ref _stale, size);
            Array.Resize(ref _inLayer, size);
            Array.Resize(ref _drawable, size);
            Array.Resize(ref _lookDirty, size);
            Array.Resize(ref _wantFull, size);
            Array.Resize(ref _isFading, size);
            Array.Resize(ref _fade, size);
            Array.Resize(ref _shownAt, size);
        }
        Array.Fill(_inLayer, true, 0, count);
        Array.Fill(_fade, 1f, 0, count);
        Array.Fill(_lookDirty, true, 0, count);
        Array.Clear(_wantFull, 0, count);
        Array.Clear(_isFading, 0, count);
        _anyLookDirty = count > 0;
        _fading.Clear();
        _shownInFull.Clear();
        _wanted.Clear();
    }

    // The manager's placement moved data points since the last look: their entries are where they stand.
    private void SyncPositions(bool force)
    {
        if (dataPoints is null || _layer is null) return;
        if (!force && dataPoints.PositionsVersion == _positionsVersion) return;
        _positionsVersion = dataPoints.PositionsVersion;
        var positions = dataPoints.Positions;
        for (int i = 0; i < _count; i++)
        {
            _entries[i].position = positions[i];
            _layer.SetPosition(i, positions[i]);
        }
        _gridDirty = _pyramidDirty = _pickDue = true;
    }

    private void RefreshLooks()
    {
        if (!_anyLookDirty || _specimen is null || dataPoints is null) return;
        _anyLookDirty = false;
        var points = dataPoints.DataPoints;
        double widths = 0;
        int drawn = 0;
        for (int i = 0; i < _count; i++)
        {
            if (_drawable[i] && !_lookDirty[i])
            {
                widths += _entries[i].size;
                drawn++;
            }
            if (!_lookDirty[i]) continue;
            _lookDirty[i] = false;
            var dataPoint = points[i];
            var entry = _specimen.LayerEntry(dataPoint);
            entry.position = _entries[i].position;
            _entries[i] = entry;
            _drawable[i] = entry.fade > 0;
            float? fraction = _specimen.ShownFraction(dataPoint);
            _fractions[i] = fraction ?? float.NaN;
            _values[i] = fraction is null ? float.NaN : ShownValue(dataPoint);
            _stale[i] = dataPoint.IsStale;
            WriteEntry(i);
            if (!_drawable[i]) continue;
            widths += entry.size;
            drawn++;
        }
        float across = _layer!.shape == MarkerShape.Bar ? _layer.barBaseWidth : 1f;
        _typicalWidth = drawn > 0 ? (float)(widths / drawn) * across : 0f;
        _pyramidDirty = true;
    }

    private static float ShownValue(DataPoint dataPoint)
    {
        var result = dataPoint.CurrentMeasurementResult!;
        return dataPoint.MeasurementDefinition?.MeasurementType == MeasurementType.Bool ? (result.ReadAsBool() ? 1f : 0f) : result.ReadAsFloat();
    }

    private void WriteEntry(int index)
    {
        var entry = _entries[index];
        float fade = _inLayer[index] || _isFading[index] ? _fade[index] : 0f;
        entry.fade = _drawable[index] ? (byte)MathF.Round(fade * 255f) : (byte)0;
        _layer!.Set(index, entry);
    }

    // The nearest data points in view (out of view ones count as farther) get full markers, nearest first
    // and within the frame's time; full markers that fell well behind them go back to the layer.
    private void PickNearest(bool budgeted, bool promote)
    {
        if (dataPoints is null || _layer is null) return;
        var camera = View();
        if (camera is null || _count <= fullMarkerBudget)
        {
            if (promote) ShowAll(budgeted);
            return;
        }
        if (_gridDirty) BuildGrid();
        var eye = camera.transform.position;
        var forward = camera.transform.forward;
        float cosLimit = MathF.Cos(MathF.Min(MathF.PI, MathF.Atan(MathF.Tan(camera.fieldOfView * MathF.PI / 360f) * camera.aspect) + viewMargin * MathF.PI / 180f));
        int found = Search(eye, forward, cosLimit);
        if (!promote)
        {
            MarkNearest(found);
            return;
        }
        ForgetWanted();
        long deadline = Stopwatch.GetTimestamp() + (long)(markerBudgetMilliseconds / 1000.0 * Stopwatch.Frequency);
        int made = 0;
        var points = dataPoints.DataPoints;
        for (int c = 0; c < found && c < fullMarkerBudget; c++)
        {
            int i = _candidates[c];
            if (!_inLayer[i]) continue;
            if (budgeted && made >= MinMarkersPerFrame && Stopwatch.GetTimestamp() > deadline)
            {
                _pickDue = true;
                break;
            }
            dataPoints.ShowMarker(points[i]);
            made++;
        }
        float returnAt = _threshold * returnFactor + 1f;
        for (int s = _shownInFull.Count - 1; s >= 0; s--)
        {
            int i = _shownInFull[s];
            var dataPoint = points[i];
            if (dataPoint.WantsDetail || Score(i, eye, forward, cosLimit) <= returnAt) continue;
            dataPoints.HideMarker(dataPoint);
        }
    }

    // Before the first markers are made: the nearest leave the layer, so the manager gives them markers.
    private void MarkNearest(int found)
    {
        ForgetWanted();
        for (int c = 0; c < found && c < fullMarkerBudget; c++)
        {
            _wantFull[_candidates[c]] = true;
            _wanted.Add(_candidates[c]);
        }
    }

    private void ForgetWanted()
    {
        foreach (int i in _wanted)
        {
            if (i < _count) _wantFull[i] = false;
        }
        _wanted.Clear();
    }

    private void ShowAll(bool budgeted)
    {
        if (_shownInFull.Count == _count) return;
        long deadline = Stopwatch.GetTimestamp() + (long)(markerBudgetMilliseconds / 1000.0 * Stopwatch.Frequency);
        int made = 0;
        var points = dataPoints!.DataPoints;
        for (int i = 0; i < _count; i++)
        {
            if (!_inLayer[i]) continue;
            if (budgeted && made >= MinMarkersPerFrame && Stopwatch.GetTimestamp() > deadline)
            {
                _pickDue = true;
                return;
            }
            dataPoints.ShowMarker(points[i]);
            made++;
        }
    }

    // Scores the data points around the camera, widening the search until the budget's worth lie within
    // it; the candidates come out nearest first and the threshold is the last one picked.
    private int Search(Vector3 eye, Vector3 forward, float cosLimit)
    {
        if (fullMarkerBudget == 0)
        {
            _threshold = 0f;
            return 0;
        }
        float radius = float.IsFinite(_threshold) ? MathF.Max(_searchRadius, _threshold * 1.2f + 2f) : _searchRadius;
        // Once the square searched covers the whole grid, every data point was scored.
        var corner = Vector2.Max(Vector2.Abs(_grid.Origin - new Vector2(eye.X, eye.Z)),
            Vector2.Abs(_grid.Origin + new Vector2(_grid.Columns, _grid.Rows) * _grid.CellSize - new Vector2(eye.X, eye.Z)));
        float reach = MathF.Max(corner.X, corner.Y) * 1.5f + 1f;
        while (true)
        {
            int found = Collect(eye, forward, cosLimit, radius);
            Array.Sort(_scores, _candidates, 0, found);
            if (found >= fullMarkerBudget && _scores[fullMarkerBudget - 1] <= radius)
            {
                _threshold = _scores[fullMarkerBudget - 1];
                _searchRadius = MathF.Max(4f, _threshold * 1.2f + 2f);
                return found;
            }
            if (radius >= reach)
            {
                _threshold = found > 0 ? _scores[Math.Min(found, fullMarkerBudget) - 1] : float.PositiveInfinity;
                return found;
            }
            radius *= 2f;
        }
    }

    private int Collect(Vector3 eye, Vector3 forward, float cosLimit, float radius)
    {
        var (c0, r0) = _grid.CellAt(new Vector2(eye.X - radius, eye.Z - radius));
        var (c1, r1) = _grid.CellAt(new Vector2(eye.X + radius, eye.Z + radius));
        int found = 0;
        for (int row = r0; row <= r1; row++)
        {
            for (int column = c0; column <= c1; column++)
            {
                foreach (int i in _grid.Members(_grid.CellIndex((column, row))))
                {
                    if (!_drawable[i] && _inLayer[i]) continue;
                    float score = Score(i, eye, forward, cosLimit);
                    if (score > radius * outOfViewFactor) continue;
                    if (found == _scores.Length)
                    {
                        Array.Resize(ref _scores, Math.Max(1024, found * 2));
                        Array.Resize(ref _candidates, _scores.Length);
                    }
                    _scores[found] = score;
                    _candidates[found++] = i;
                }
            }
        }
        return found;
    }

    private float Score(int index, Vector3 eye, Vector3 forward, float cosLimit)
    {
        var anchor = _entries[index].position + new Vector3(0f, _layer!.anchorHeight, 0f);
        var offset = anchor - eye;
        float distance = offset.Length();
        var flat = new Vector2(offset.X, offset.Z);
        var look = new Vector2(forward.X, forward.Z);
        float lengths = flat.Length() * look.Length();
        bool inView = lengths < 1e-4f || Vector2.Dot(flat, look) >= cosLimit * lengths;
        return inView ? distance : distance * outOfViewFactor;
    }

    private void BuildGrid()
    {
        _grid.Build(dataPoints!.Positions, minimumCellSize);
        _gridDirty = false;
        _pyramidDirty = true;
    }

    // Entries handed over to a full marker fade out; the marker covers them meanwhile.
    private void Fade()
    {
        if (_fading.Count == 0) return;
        float step = handoverSeconds > 0f ? Time.deltaTime / handoverSeconds : 1f;
        for (int f = _fading.Count - 1; f >= 0; f--)
        {
            int i = _fading[f];
            _fade[i] = _inLayer[i] ? 1f : MathF.Max(0f, _fade[i] - step);
            if (_inLayer[i] || _fade[i] <= 0f)
            {
                _fading.RemoveAt(f);
                _isFading[i] = false;
                // A marker of its own stands there now; the entry is ready to be drawn again when it leaves.
                if (!_inLayer[i]) _fade[i] = 1f;
            }
            WriteEntry(i);
        }
    }

    private void BuildDrawLists(Camera camera)
    {
        var layer = _layer!;
        layer.ClearDrawLists();
        _clustersSeen.Clear();
        if (_shownInFull.Count == _count && _fading.Count == 0)
        {
            ReleaseAllMarks();
            return;
        }
        if (_gridDirty) BuildGrid();
        if (_pyramidDirty) BuildPyramid();
        var view = new ViewFrustum(camera);
        int top = _pyramid.LevelCount - 1;
        if (top >= 0) Visit(view, top, 0, 0);
        SortBodies(view);
        ReleaseUnseenMarks();
    }

    private void BuildPyramid()
    {
        _pyramid.Build(_grid, dataPoints!.Positions, _values.AsSpan(0, _count), _fractions.AsSpan(0, _count),
            _stale.AsSpan(0, _count), Counted());
        _pyramidDirty = false;
    }

    private bool[] _counted = [];

    private ReadOnlySpan<bool> Counted()
    {
        if (_counted.Length < _count) _counted = new bool[_entries.Length];
        for (int i = 0; i < _count; i++) _counted[i] = _inLayer[i] && _drawable[i];
        return _counted.AsSpan(0, _count);
    }

    // Down the pyramid from the cell over everything: cells out of view are left at once, far dense ones
    // become one mark, and the cells of the grid that are reached give their entries one by one.
    private void Visit(in ViewFrustum view, int level, int column, int row)
    {
        if (column >= _pyramid.Columns(level) || row >= _pyramid.Rows(level)) return;
        ref readonly var cell = ref _pyramid.Cell(level, column, row);
        if (cell.Count <= 0) return;
        var (min, max) = _pyramid.Bounds(level, column, row);
        float top = cell.MaxY + _layer!.anchorHeight + 2f;
        if (!view.MayShow(new Vector3(min.X, cell.MinY - 0.5f, min.Y), new Vector3(max.X, top, max.Y))) return;
        if (ShouldCluster(view, level, cell, min, max) && ShowCluster(view, level, column, row, cell)) return;
        if (level > 0)
        {
            for (int dr = 0; dr < 2; dr++)
            {
                for (int dc = 0; dc < 2; dc++) Visit(view, level - 1, column * 2 + dc, row * 2 + dr);
            }
            return;
        }
        foreach (int i in _grid.Members(_grid.CellIndex((column, row)))) Emit(view, i);
    }

    private bool ShouldCluster(in ViewFrustum view, int level, in ClusterCell cell, Vector2 min, Vector2 max)
    {
        if (!clustersEnabled || clusterMarkTemplate is null || cell.Count < minClusterCount) return false;
        float side = _pyramid.CellSize(level);
        if (cell.Count * _typicalWidth < clusterOverlap * side) return false;
        var eye = new Vector2(view.Eye.X, view.Eye.Z);
        float distance = Vector2.Distance(eye, Vector2.Clamp(eye, min, max));
        return distance > 0f && side <= clusterAngle * distance;
    }

    private void Emit(in ViewFrustum view, int index)
    {
        if (!_drawable[index] || (!_inLayer[index] && !_isFading[index])) return;
        ref readonly var entry = ref _layer![index];
        var anchor = entry.position + new Vector3(0f, _layer.anchorHeight, 0f);
        float size = entry.size;
        var centre = _layer.shape == MarkerShape.Bar ? anchor + new Vector3(0f, size / 2f, 0f) : anchor;
        if (!view.MayShow(centre, size)) return;
        float depth = MathF.Max(view.Depth(centre), view.Near);
        float pixels = size * view.PixelsPerUnitAtUnitDepth / depth;
        if (pixels < _layer.pointPixels)
        {
            _layer.Points.Add(index);
            return;
        }
        if (_layer.Bodies.Count == _depthKeys.Length) Array.Resize(ref _depthKeys, Math.Max(256, _depthKeys.Length * 2));
        _depthKeys[_layer.Bodies.Count] = -depth;
        _layer.Bodies.Add(index);
        if (Vector3.Distance(view.Eye, anchor) < _layer.detailRange && (_layer.shadowSprite is not null || _layer.groundLineWidth > 0f))
            _layer.Details.Add(index);
    }

    private void SortBodies(in ViewFrustum view)
    {
        if (_depthKeys.Length < _layer!.Bodies.Count) Array.Resize(ref _depthKeys, _layer.Bodies.Count);
        _layer.Bodies.SortBy(_depthKeys);
    }

    private int PickFrom(ReadOnlySpan<int> items, Ray ray, ref float nearest, int best)
    {
        var layer = _layer!;
        foreach (int i in items)
        {
            ref readonly var entry = ref layer[i];
            var anchor = entry.position + new Vector3(0f, layer.anchorHeight, 0f);
            float radius = entry.size / 2f;
            if (layer.shape == MarkerShape.Bar)
            {
                anchor.Y += radius;
                radius *= MathF.Max(layer.barBaseWidth, 0.35f);
            }
            if (!HitsSphere(ray, anchor, MathF.Max(radius, 0.05f), out float distance) || distance >= nearest) continue;
            nearest = distance;
            best = i;
        }
        return best;
    }

    // A bar is picked by its middle part, as wide as the bar and as high as wide: enough to aim at.
    private static bool HitsSphere(Ray ray, Vector3 centre, float radius, out float distance)
    {
        var toCentre = centre - ray.origin;
        float along = Vector3.Dot(toCentre, ray.direction);
        float apart = toCentre.LengthSquared() - along * along;
        distance = along;
        return along > 0f && apart <= radius * radius;
    }

    private bool ShowCluster(in ViewFrustum view, int level, int column, int row, in ClusterCell cell)
    {
        long key = ClusterKey.Of(level, column, row);
        string range = MarkerValue.RangeText(cell.MinValue, cell.MaxValue, cell.Valued, AttributeShown(), ShowsFlags());
        var color = cell.Stale == cell.Count ? StaleLook.Of(ClusterColor(cell)) : ClusterColor(cell);
        if (_markOf.TryGetValue(key, out var mark))
        {
            mark.Refresh(cell.Count, range, color);
        }
        else
        {
            if (_markOf.Count >= maxClusterMarks) return false;
            mark = TakeMark();
            if (mark is null) return false;
            _markOf[key] = mark;
            mark.Show(this, key, cell.Count, range, color);
        }
        _clustersSeen.Add(key);
        var centre = cell.Centre;
        centre.Y = (cell.MinY + cell.MaxY) / 2f + _layer!.anchorHeight;
        float side = _pyramid.CellSize(level) * clusterMarkScale * (0.8f + 0.2f * MathF.Log10(cell.Count));
        mark.Place(centre, side, view.Eye);
        return true;
    }

    private Color ClusterColor(in ClusterCell cell) => _specimen?.ValueColor(cell.MeanFraction) ?? Color.white;

    private bool ShowsFlags() => dataPoints is { DataPoints.Count: > 0 } points && points.DataPoints[0].MeasurementDefinition?.MeasurementType == MeasurementType.Bool;

    private DataAttribute? AttributeShown() => dataPoints is { DataPoints.Count: > 0 } points ? points.DataPoints[0].Attribute : null;

    private ClusterMark? TakeMark()
    {
        ClusterMark? mark = null;
        while (_freeMarks.Count > 0 && mark is null)
        {
            var free = _freeMarks.Pop();
            if (free) mark = free;
        }
        if (mark is null && clusterMarkTemplate is not null)
        {
            mark = clusterMarkTemplate.Instantiate(dataPoints?.dataPointsContainer ?? transform).GetComponent<ClusterMark>();
        }
        if (mark is not null)
        {
            mark.gameObject.SetActive(true);
            _marks.Add(mark);
        }
        return mark;
    }

    private void ReleaseUnseenMarks()
    {
        if (_markOf.Count == _clustersSeen.Count) return;
        foreach (var key in _markOf.Keys.Where(key => !_clustersSeen.Contains(key)).ToList())
        {
            Release(_markOf[key]);
            _markOf.Remove(key);
        }
    }

    private void ReleaseAllMarks()
    {
        foreach (var mark in _markOf.Values) Release(mark);
        _markOf.Clear();
    }

    private void Release(ClusterMark mark)
    {
        _marks.Remove(mark);
        if (!mark) return;
        mark.gameObject.SetActive(false);
        _freeMarks.Push(mark);
    }
}
