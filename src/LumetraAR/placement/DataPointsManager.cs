using System.Diagnostics;
using Debug = LumetraAR.Engine.Debug;
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;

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

    public SceneEvent onDataPointsCleared = new();

    public SceneEvent onDataPointsSpawned = new();

    public SceneEvent<VisualizationOption> onVisualizationChanged = new();

    /// <summary>After a user swipe: the history index of the first data point.</summary>
    public SceneEvent<int> dataPointHistorySwiped = new();

    // The data point of each entry stands at the location of the device with this index.
    private readonly List<int> _deviceOfDataPoint = [];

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

    /// <summary>True while a change of kind is still rebuilding markers over the coming frames.</summary>
    public bool IsChangingVisualization => _pendingVis is not null;

    public List<Device> Devices { get; private set; } = [];

    /// <summary>Latitude and longitude per device index; (0, 0) for devices without data points.</summary>
    public LatLon[] DataPointsLocations { get; private set; } = [];

    public bool HasLoadedDataPoints { get; private set; }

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
        _nextToRebuild = 0;
        RebuildPendingMarkers(withinBudget);
    }

    public void OnHistoryViewChanged(bool isActive)
    {
        foreach (var dataPoint in DataPoints) ToggleTimeSeries(dataPoint, isActive);
    }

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
    }

    public void OnSwiped(Swipe swipe)
    {
        if (!HasLoadedDataPoints) return;
        PassOn(swipe);
        if (DataPoints.Count > 0) dataPointHistorySwiped.Invoke(DataPoints[0].CurrentMeasurementResultIndex);
    }

    /// <summary>
    /// Reloads the results of every shown definition, one after the other, and has each marker show
    /// the newest. Stops without touching anything when the data points are replaced meanwhile. The
    /// requests that fail are told once for the whole refresh; a marker that cannot take its new
    /// results is logged and the others go on. The task never fails, so nobody needs to watch it.
    /// </summary>
    public async Task UpdateMeasurementDefinitions()
    {
        int generation = _generation;
        using var batch = RequestBatch.Begin();
        foreach (var dataPoint in DataPoints.ToArray())
        {
            var definition = dataPoint.MeasurementDefinition;
            if (definition is null) continue;
            try
            {
                await definition.FetchMeasurementResults(Device.ResultsPerDefinition);
                if (generation != _generation) return;
                dataPoint.Vis?.OnMeasurementResultsUpdated();
            }
            catch (Exception failure)
            {
                if (generation != _generation) return;
                Debug.LogError($"The refresh of measurement definition {definition.ID} failed: {WireJson.Describe(failure)}");
            }
        }
        if (batch.FirstFailureText is { } text)
            NotificationHandler.Add(new Notification(NotificationCategory.Error, text, NotificationDuration.Medium));
    }

    protected override void Start()
    {
        DataPoints = [];
        DummyVisObject = new GameObject("Dummy Vis") { tag = Visualization.VisTag };
    }

    protected override void Update()
    {
        if (_pendingVis is not null && _rebuiltInFrame != Time.frameCount) RebuildPendingMarkers(true);
    }

    protected override void FixedUpdate()
    {
        if (!HasLoadedDataPoints || map is null) return;
        for (int i = 0; i < DataPoints.Count; i++)
        {
            var location = DataPointsLocations[_deviceOfDataPoint[i]];
            DataPoints[i].transform.localPosition = map.GeoToWorldPosition(location.Latitude, location.Longitude, true);
        }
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
                DataPoints.Add(dataPoint);
                _deviceOfDataPoint.Add(i);
            }
        }
        onDataPointsSpawned.Invoke();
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
        _deviceOfDataPoint.Clear();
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
            ToggleTimeSeries(dataPoint, false);
            dataPoint.SetVis(_pendingTemplate!);
            dataPoint.Vis!.VisOption = visOpt;
            dataPoint.Vis.ApplyStyle();
        }
        CancelVisualizationChange();
        onVisualizationChanged.Invoke(visOpt);
    }

    // The markers of a new kind live on, so every collection must move all those built since the
    // last one; left to itself the collector waits for some 15 MB and then stops a frame for 15-25 ms.
    // Collecting the young objects after each frame's share once a few megabytes were built keeps
    // every such pause to a few milliseconds.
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

    private void PassOn(Swipe swipe)
    {
        foreach (var dataPoint in DataPoints) dataPoint.Vis?.Swiped(swipe);
    }
}
