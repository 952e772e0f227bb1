using System.Diagnostics;
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;
using Debug = LumetraAR.Engine.Debug;

namespace LumetraAR.Entities;

/// <summary>
/// Turns the loaded project's devices into data points at their geographic places, keeps them there
/// while the map re-centres, gives them the chosen marker and hands the user's history gestures on.
/// </summary>
public sealed class DataPointsManager : Behaviour
{
    public const float SliderSwipeDistance = 100.0f;

    /// <summary>Markers rebuilt in every frame of a change of kind, however slow the machine.</summary>
    public const int MinMarkersPerFrame = 8;

    /// <summary>Time a frame spends on rebuilding markers beyond the first few, so the switch never stalls a frame.</summary>
    public static readonly TimeSpan MarkerRebuildBudget = TimeSpan.FromMilliseconds(2);

    /// <summary>Bytes built by a rebuild after which its young objects are collected.</summary>
    public const long CollectAfterBuiltBytes = 3_000_000;

    /// <summary>The map that places the data points; set in the scene.</summary>
    public MapService? map;

    /// <summary>The template of one data point; set in the scene.</summary>
    public Prefab? dataPointTemplate;

    /// <summary>Parent of all data points; set in the scene.</summary>
    public Transform? dataPointsContainer;

    public VisualizationRepository? visRepository;

    public DataAttributeManager? dataAttrRepo;

    /// <summary>The layers that draw the data points without a marker of their own; set in the scene. Without them every data point has a marker.</summary>
    public MarkerLayers? layers;

    public SceneEvent onDataPointsCleared = new();

    public SceneEvent onDataPointsSpawned = new();

    public SceneEvent<VisualizationOption> onVisualizationChanged = new();

    /// <summary>After a user swipe: the history index of the first data point.</summary>
    public SceneEvent<int> dataPointHistorySwiped = new();

    /// <summary>
    /// After new results or older pages replaced what the data points show: the history index of the first
    /// data point, which kept its moment in time and may have moved in the list.
    /// </summary>
    public SceneEvent<int> historyPositionMoved = new();

    /// <summary>The most results a shown definition holds, whenever that may have changed: the length of the history.</summary>
    public SceneEvent<int> historyLengthChanged = new();

    /// <summary>After a refresh of the results or a page of older ones: what it came to.</summary>
    public SceneEvent<MeasurementsRefresh> onMeasurementsRefreshed = new();

    /// <summary>The catalogue's warning for a data point whose data is old.</summary>
    public const int StaleDataErrorCode = 200;

    /// <summary>How often, in seconds, the data points look again whether their data has grown old.</summary>
    public const float StalenessCheckInterval = 60f;

    /// <summary>
    /// Requests a refresh or a round of older pages keeps on their way at once, as many as the app keeps
    /// connections to a back end: started all at once, a thousand definitions cost one frame tens of
    /// milliseconds in starting them and later frames as long in taking their answers.
    /// </summary>
    public const int RequestsInFlight = 32;

    /// <summary>
    /// Time a frame spends on a refresh's answers (and on starting its next requests): answers arrive
    /// while the frame takes them, so without a bound a fast back end's thousand answers would all land
    /// in one frame.
    /// </summary>
    public static readonly TimeSpan RefreshFrameBudget = TimeSpan.FromMilliseconds(2);

    // The data point of each entry stands at the location of the device with this index.
    private readonly List<int> _deviceOfDataPoint = [];
    // Every data point's location, and where the last physics step placed it, by its index.
    private MapPoint[] _locations = [];
    private Vector3[] _converted = [];
    private Vector3[] _placed = [];
    // The kind that markers made from now on take: the one being switched to during a change of kind.
    private Prefab? _template;
    private VisualizationOption? _option;
    private bool _historyShown;
    // The data point that shows each definition, for the refreshes that bring a definition's results.
    private readonly Dictionary<MeasurementDefinition, DataPoint> _dataPointOf = new();
    private int _refreshesRunning;
    // The frame whose share of refresh work is being spent, and since when.
    private int _pacedFrame = -1;
    private long _pacedSince;
    private float _nextStalenessCheck;
    private DataPoint? _warnedAbout;

    // Each refresh takes a ticket; a clear or a spawn invalidates the tickets of running refreshes.
    private int _generation;

    // The change of kind under way: its option and template, and the next data point to get a new marker.
    private VisualizationOption? _pendingVis;
    private Prefab? _pendingTemplate;
    private int _nextToRebuild;
    // The frame that last had its share of the rebuild: a change started from the interface takes its
    // share at once, and the same frame's update then takes none.
    private int _rebuiltInFrame = -1;
    // What this thread had allocated at the last collection made during a rebuild.
    private long _allocatedAtCollection = GC.GetAllocatedBytesForCurrentThread();

    public List<DataPoint> DataPoints { get; private set; } = [];

    /// <summary>Where each data point stands (local to <see cref="dataPointsContainer"/>), by its index, as the last physics step placed it.</summary>
    public ReadOnlySpan<Vector3> Positions => _placed.AsSpan(0, DataPoints.Count);

    /// <summary>
    /// The array behind <see cref="Positions"/>: one array to read for a frame's look over thousands of
    /// points (or to share among threads), in place of a walk over their nodes. Only the first
    /// <see cref="DataPoints"/>.Count entries are in use.
    /// </summary>
    public Vector3[] PlacedPositions => _placed;

    /// <summary>Grows whenever a physics step moved a data point.</summary>
    public int PositionsVersion { get; private set; }

    /// <summary>True while a change of kind is still rebuilding markers over the coming frames.</summary>
    public bool IsChangingVisualization => _pendingVis is not null;

    public List<Device> Devices { get; private set; } = [];

    /// <summary>Latitude and longitude per device index; (0, 0) for devices without data points.</summary>
    public LatLon[] DataPointsLocations { get; private set; } = [];

    public bool HasLoadedDataPoints { get; private set; }

    /// <summary>True while a refresh of the results is on its way.</summary>
    public bool IsRefreshing => _refreshesRunning > 0;

    /// <summary>The most results a shown definition holds (at least one): the length of the history.</summary>
    public int HistoryLength => Math.Max(1, DataPoints.Count == 0 ? 0 : DataPoints.Max(dp => dp.MeasurementDefinition?.MeasurementResults?.Count ?? 0));

    /// <summary>An empty object tagged "Vis", the start object of the history slider's swipes.</summary>
    public GameObject? DummyVisObject { get; private set; }

    public void OnAttributesUpdated(SelectedProject projectData)
    {
        if (HasLoadedDataPoints) ClearDataPoints();
        Devices = projectData.Devices ?? [];
        DataPointsLocations = new LatLon[Devices.Count];
        SpawnDataPoints();
        HasLoadedDataPoints = true;
    }

    /// <summary>Respawns for the attribute manager's selection; the argument is not needed for that.</summary>
    public void UpdateDataPoints(DataAttribute attribute)
    {
        if (HasLoadedDataPoints) ClearDataPoints();
        SpawnDataPoints();
        HasLoadedDataPoints = true;
    }

    /// <summary>
    /// Gives every data point a marker of the option's kind; an unknown kind only tells the user. A few
    /// markers are rebuilt at once and the rest within a time budget per frame, each data point keeping
    /// its old marker until the new one exists; <see cref="onVisualizationChanged"/> is raised when the
    /// last one is built. A new change of kind or a clear takes over from a running one.
    /// </summary>
    public void SetDataPointVisualization(VisualizationOption visOpt) => ChangeVisualization(visOpt, true);

    private void ChangeVisualization(VisualizationOption visOpt, bool withinBudget)
    {
        if (visRepository is null || !visRepository.IsAvailable(visOpt.Type))
        {
            NotificationHandler.Add(new Notification(NotificationCategory.Info, $"Could not find {visOpt.Type} Vis.", 4.0f));
            return;
        }
        _pendingTemplate = visRepository.GetVisualizationByName(visOpt.Type)
            ?? throw new InvalidOperationException($"No {visOpt.Type} template is set in the scene.");
        _pendingVis = visOpt;
        (_template, _option) = (_pendingTemplate, visOpt);
        _nextToRebuild = 0;
        layers?.SetKind(_pendingTemplate);
        RebuildPendingMarkers(withinBudget);
    }

    public void OnHistoryViewChanged(bool isActive)
    {
        _historyShown = isActive;
        foreach (var dataPoint in DataPoints) ToggleTimeSeries(dataPoint, isActive);
        layers?.OnHistoryViewChanged(isActive);
    }

    /// <summary>
    /// Gives a data point that its layer draws a marker of its own, of the kind shown, with its history
    /// column when the history view is open; its layer entry fades out beneath it.
    /// </summary>
    public void ShowMarker(DataPoint dataPoint)
    {
        if (dataPoint.Vis is not null || _template is null || _option is null || dataPoint.Manager != this) return;
        BuildMarker(dataPoint, _template, _option, _historyShown);
        layers?.OnMarkerShown(dataPoint.Index);
        dataPoint.Vis?.FadeInLabels();
    }

    /// <summary>Takes a data point's marker away; its layer draws it from then on.</summary>
    public void HideMarker(DataPoint dataPoint)
    {
        if (dataPoint.Vis is null || dataPoint.Manager != this || layers is null) return;
        dataPoint.RemoveVis();
        layers.OnMarkerHidden(dataPoint.Index);
    }

    /// <summary>A data point's result or the age of its data changed: its layer entry is drawn anew.</summary>
    public void OnLookChanged(DataPoint dataPoint) => layers?.OnLookChanged(dataPoint.Index);

    /// <summary>Steps every data point one result, older when the slider grew and newer otherwise, whatever the size of the move.</summary>
    public void OnHistorySliderMoved(int newCount, int prevCount)
    {
        if (!HasLoadedDataPoints) return;
        var swipe = new Swipe
        {
            YDistance = SliderSwipeDistance,
            StartingObject = DummyVisObject,
            Direction = newCount > prevCount ? new Vector2(0f, -1f) : new Vector2(0f, 1f),
            HasStartedOverSlider = UIInteractionDetection.HasPointerStartedOverSlider,
        };
        PassOn(swipe);
        FetchOlderAtTheOldest();
    }

    public void OnSwiped(Swipe swipe)
    {
        if (!HasLoadedDataPoints) return;
        PassOn(swipe);
        if (DataPoints.Count > 0) dataPointHistorySwiped.Invoke(DataPoints[0].CurrentMeasurementResultIndex);
        FetchOlderAtTheOldest();
    }

    /// <summary>
    /// Reloads the results of every shown definition, one after the other. Each data point keeps its
    /// place in the history (see <see cref="RefreshAllMeasurements"/>); what the refresh came to (its
    /// failed requests once for the whole refresh) is told through <see cref="onMeasurementsRefreshed"/>.
    /// A marker that cannot take its new results is logged and the others go on; the task never fails.
    /// </summary>
    public Task UpdateMeasurementDefinitions() =>
        Refresh(RefreshKind.Manual, [.. DataPoints.Select(dp => dp.MeasurementDefinition).OfType<MeasurementDefinition>()], oneAfterTheOther: true);

    /// <summary>
    /// Asks again for the newest results of every definition of the project in view, all at once, and
    /// only whether they changed where the back end can tell. A data point whose results changed keeps
    /// its place in the history: at the newest result it shows the new newest, further back it stays on
    /// the moment it showed. Selection, markers and kind are left as they are.
    /// </summary>
    public Task RefreshAllMeasurements() =>
        Refresh(RefreshKind.Live, [.. Devices.SelectMany(device => device.MeasurementDefinitions)], oneAfterTheOther: false);

    /// <summary>Raises the catalogue's warning when the user pins a data point whose data is old; once per pinning.</summary>
    public void WarnIfStale(DataPoint? dataPoint)
    {
        if (dataPoint is { IsStale: true } && dataPoint != _warnedAbout) ErrorHandler.ThrowError(StaleDataErrorCode, dataPoint);
        _warnedAbout = dataPoint;
    }

    private async Task Refresh(RefreshKind kind, List<MeasurementDefinition> definitions, bool oneAfterTheOther)
    {
        int generation = _generation;
        int changed = 0, failed = 0;
        async Task RefreshOne(MeasurementDefinition definition)
        {
            try
            {
                var outcome = await definition.RefreshMeasurementResults(Device.ResultsPerDefinition, replaced => KeepPlace(definition, replaced));
                if (outcome == RefreshOutcome.Changed) changed++;
                else if (outcome == RefreshOutcome.Failed) failed++;
            }
            catch (Exception failure)
            {
                LumetraAR.Engine.Debug.LogError($"The refresh of measurement definition {definition.ID} failed: {WireJson.Describe(failure)}");
            }
        }

        MeasurementsRefresh report;
        _refreshesRunning++;
        try
        {
            using RequestBatch batch = RequestBatch.Begin();
            if (oneAfterTheOther)
            {
                foreach (var definition in definitions)
                {
                    await RefreshOne(definition);
                    if (generation != _generation) return;
                }
            }
            else
            {
                await AtMostInFlight(definitions, RefreshOne);
            }
            report = new MeasurementsRefresh(kind, batch.FirstFailureText ?? (failed > 0 ? ApiRequestHandler.NoDataText : null),
                changed, batch.WasUnreachable);
        }
        finally
        {
            _refreshesRunning--;
        }
        if (changed > 0) AnnounceHistoryReplaced();
        onMeasurementsRefreshed.Invoke(report);
    }

    // Right after a definition's results were replaced: its data point goes on showing the moment it
    // showed, or the new newest result when it showed the newest, and an open history column is rebuilt.
    private void KeepPlace(MeasurementDefinition definition, List<MeasurementResult> replaced)
    {
        if (!_dataPointOf.TryGetValue(definition, out var dataPoint)) return;
        var results = definition.MeasurementResults ?? [];
        var shown = dataPoint.CurrentMeasurementResult;
        int before = shown is null ? -1 : replaced.IndexOf(shown);
        dataPoint.CurrentMeasurementResult = before <= 0 || shown is null
            ? results.FirstOrDefault()
            : results.FirstOrDefault(result => result.Timestamp <= shown.Timestamp) ?? results.LastOrDefault();
        dataPoint.Vis?.OnMeasurementResultsReplaced();
        dataPoint.UpdateStaleness(DateTime.UtcNow);
    }

    // Data points that show the oldest result held fetch the page before it, as long as there may be one.
    private void FetchOlderAtTheOldest()
    {
        List<MeasurementDefinition>? due = null;
        foreach (var dataPoint in DataPoints)
        {
            if (dataPoint.MeasurementDefinition is { CanFetchOlderResults: true } definition &&
                dataPoint.CurrentMeasurementResultIndex == definition.MeasurementResults!.Count - 1)
            {
                (due ??= []).Add(definition);
            }
        }
        if (due is not null) FetchOlder(due).Forget("Fetching older results");
    }

    private async Task FetchOlder(List<MeasurementDefinition> due)
    {
        int added = 0;
        async Task FetchOne(MeasurementDefinition definition)
        {
            if (!await definition.FetchOlderResults(Device.ResultsPerDefinition)) return;
            added++;
            // Older results go behind the ones held: the current result keeps its place, the column grows.
            if (_dataPointOf.TryGetValue(definition, out var dataPoint)) dataPoint.Vis?.OnMeasurementResultsReplaced();
        }

        MeasurementsRefresh report;
        using (RequestBatch batch = RequestBatch.Begin())
        {
            await AtMostInFlight(due, FetchOne);
            report = new MeasurementsRefresh(RefreshKind.Paging, batch.FirstFailureText, added, batch.WasUnreachable);
        }
        if (added > 0) AnnounceHistoryReplaced();
        onMeasurementsRefreshed.Invoke(report);
    }

    // A few workers take the definitions one after another, so that only so many requests are on their
    // way; once a frame has spent its share on them, each waits for the next frame before going on.
    private Task AtMostInFlight(List<MeasurementDefinition> definitions, Func<MeasurementDefinition, Task> work)
    {
        int next = 0;
        async Task Worker()
        {
            while (next < definitions.Count)
            {
                if (FrameShareSpent()) await Awaitable.NextFrameAsync();
                else await work(definitions[next++]);
            }
        }
        return Task.WhenAll(Enumerable.Range(0, Math.Min(RequestsInFlight, definitions.Count)).Select(_ => Worker()));
    }

    private bool FrameShareSpent()
    {
        if (_pacedFrame != Time.frameCount)
        {
            _pacedFrame = Time.frameCount;
            _pacedSince = Stopwatch.GetTimestamp();
            return false;
        }
        return Stopwatch.GetElapsedTime(_pacedSince) > RefreshFrameBudget;
    }

    private void AnnounceHistoryReplaced()
    {
        historyLengthChanged.Invoke(HistoryLength);
        if (DataPoints.Count > 0) historyPositionMoved.Invoke(Math.Max(0, DataPoints[0].CurrentMeasurementResultIndex));
    }

    private void UpdateStaleness()
    {
        var now = DateTime.UtcNow;
        foreach (var dataPoint in DataPoints) dataPoint.UpdateStaleness(now);
        _nextStalenessCheck = Time.time + StalenessCheckInterval;
    }

    protected override void Start()
    {
        DataPoints = [];
        DummyVisObject = new GameObject("Dummy Vis") { tag = Visualization.VisTag };
    }

    protected override void Update()
    {
        if (_pendingVis is not null && _rebuiltInFrame != Time.frameCount) RebuildPendingMarkers(true);
        if (HasLoadedDataPoints && Time.time >= _nextStalenessCheck) UpdateStaleness();
    }

    // Every data point is converted every step, all in one batch; only those that moved are written to
    // their objects (and their layer entries), so a map at rest costs no more than the conversion.
    protected override void FixedUpdate()
    {
        if (!HasLoadedDataPoints || map is null) return;
        int count = DataPoints.Count;
        map.ToWorldPositions(_locations, _converted, count);
        bool moved = false;
        for (int i = 0; i < count; i++)
        {
            if (_converted[i] == _placed[i]) continue;
            _placed[i] = _converted[i];
            DataPoints[i].transform.localPosition = _converted[i];
            moved = true;
        }
        if (moved) PositionsVersion++;
    }

    private void SpawnDataPoints()
    {
        _generation++;
        var attribute = dataAttrRepo?.SelectedAttribute;
        if (attribute is null || dataPointTemplate is null) return;
        for (int i = 0; i < Devices.Count; i++)
        {
            var device = Devices[i];
            var position = device.GetPosition(null);
            if (position is null) continue;
            foreach (var definition in device.MeasurementDefinitions)
            {
                if (!string.Equals(definition.AttributeId, attribute.ID, StringComparison.Ordinal)) continue;
                var dataPoint = dataPointTemplate.Instantiate(dataPointsContainer).GetComponent<DataPoint>()
                    ?? throw new InvalidOperationException("The data point template carries no data point.");
                dataPoint.Attribute = attribute;
                dataPoint.MeasurementDefinition = definition;
                dataPoint.CurrentMeasurementResult = definition.GetLatestMeasurementResult();
                DataPointsLocations[i] = new LatLon(position.Latitude, position.Longitude);
                if (map is not null)
                    dataPoint.transform.localPosition = map.GeoToWorldPosition(position.Latitude, position.Longitude, true);
                (dataPoint.Manager, dataPoint.Index) = (this, DataPoints.Count);
                DataPoints.Add(dataPoint);
                _deviceOfDataPoint.Add(i);
                _dataPointOf[definition] = dataPoint;
            }
        }
        KeepPlaces();
        layers?.OnSpawned();
        UpdateStaleness();
        onDataPointsSpawned.Invoke();
        historyLengthChanged.Invoke(HistoryLength);
        // New data points have no marker to keep meanwhile, so they get theirs at once.
        if (attribute.VisOptions.Count > 0) ChangeVisualization(attribute.VisOptions[0], false);
    }

    private void ClearDataPoints()
    {
        _generation++;
        CancelVisualizationChange();
        HasLoadedDataPoints = false;
        foreach (var dataPoint in DataPoints)
        {
            dataPoint.RemoveVis();
            Destroy(dataPoint.gameObject);
        }
        DataPoints.Clear();
        layers?.Clear();
        _deviceOfDataPoint.Clear();
        _dataPointOf.Clear();
        _warnedAbout = null;
        onDataPointsCleared.Invoke();
    }

    private void RebuildPendingMarkers(bool withinBudget)
    {
        var visOpt = _pendingVis!;
        _rebuiltInFrame = Time.frameCount;
        long deadline = Stopwatch.GetTimestamp() + (long)(MarkerRebuildBudget.TotalSeconds * Stopwatch.Frequency);
        for (int built = 0; _nextToRebuild < DataPoints.Count; built++)
        {
            if (withinBudget && built >= MinMarkersPerFrame && Stopwatch.GetTimestamp() > deadline)
            {
                CollectBuiltMarkers();
                return;
            }
            var dataPoint = DataPoints[_nextToRebuild++];
            // Data points drawn by a layer get no marker; the layer has taken the new kind already.
            bool hadMarker = dataPoint.Vis is not null;
            if (!hadMarker && layers is not null && !layers.WantsFullMarker(dataPoint)) continue;
            BuildMarker(dataPoint, _pendingTemplate!, visOpt, openHistory: false);
            if (!hadMarker) layers?.OnMarkerShown(dataPoint.Index);
        }
        CancelVisualizationChange();
        // The new kind's markers stand without their history columns until the history view opens them
        // again; a marker given later must not open its own meanwhile, nor at all if the view closed.
        if (_historyShown) OnHistoryViewChanged(false);
        onVisualizationChanged.Invoke(visOpt);
    }

    // The markers of a new kind live on, so every collection must move all those built since the
    // last one; left to itself the collector waits for some 15 MB and then stops a frame for 15-25 ms.
    // Collecting the young objects after each frame's share once a few megabytes were built keeps
    // every such pause to a few milliseconds.
    // A change of kind leaves the history columns to the history view, which opens them again once the
    // markers are drawn; a marker given to a data point while the view is open opens its own.
    private void BuildMarker(DataPoint dataPoint, Prefab template, VisualizationOption option, bool openHistory)
    {
        ToggleTimeSeries(dataPoint, false);
        dataPoint.SetVis(template);
        dataPoint.Vis!.VisOption = option;
        dataPoint.Vis.ApplyStyle();
        if (openHistory) ToggleTimeSeries(dataPoint, true);
    }

    // Where each data point stands and the location it stands for, by its index, for the batched placement.
    private void KeepPlaces()
    {
        int count = DataPoints.Count;
        if (_locations.Length < count)
        {
            _locations = new MapPoint[count];
            _converted = new Vector3[count];
            _placed = new Vector3[count];
        }
        for (int i = 0; i < count; i++)
        {
            _locations[i] = MapService.Project(DataPointsLocations[_deviceOfDataPoint[i]]);
            _placed[i] = DataPoints[i].transform.localPosition;
        }
        PositionsVersion++;
    }

    private void CollectBuiltMarkers()
    {
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        if (allocated - _allocatedAtCollection < CollectAfterBuiltBytes) return;
        GC.Collect(1, GCCollectionMode.Forced, blocking: true, compacting: false);
        _allocatedAtCollection = GC.GetAllocatedBytesForCurrentThread();
    }

    private void CancelVisualizationChange()
    {
        _pendingVis = null;
        _pendingTemplate = null;
        _nextToRebuild = 0;
    }

    private static void ToggleTimeSeries(DataPoint dataPoint, bool isActive)
    {
        if (dataPoint.Vis?.VisOption?.Style.IsTimeSeries == true) dataPoint.Vis.OnTimeSeriesToggled(isActive);
    }

    // Markers decide for themselves; data points drawn by a layer step as a marker would have them step.
    private void PassOn(Swipe swipe)
    {
        int step = Visualization.HistoryStep(swipe);
        foreach (var dataPoint in DataPoints)
        {
            if (dataPoint.Vis is { } vis) vis.Swiped(swipe);
            else if (step > 0) dataPoint.NextMeasurementResult();
            else if (step < 0) dataPoint.PreviousMeasurementResult();
        }
    }
}
