using System.Collections;
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// The history column of one marker: an element per older result, stacked above the marker. Each
/// swipe moves the column one spacing; the element that would land on the marker jumps over it and
/// takes the result the marker showed before. The kinds draw their elements by listening to the events.
/// </summary>
public abstract class TimeSeries : Behaviour
{
    public const float PendingTargetTolerance = 0.0005f;
    public const float LandingTolerance = 0.05f;
    public const float JumpFactor = 2f;

    /// <summary>Parent of the history elements; set in the template.</summary>
    public Transform? timeContainer;

    public event Action? TimeSeriesBeforeSpawn;
    public event Action? TimeSeriesSpawned;
    public event Action? TimeSeriesDespawned;

    /// <summary>Raised once per element when its move ends.</summary>
    public event Action? TimeSeriesFinishMoved;

    /// <summary>Raised once per element when its move starts.</summary>
    public event Action? TimeSeriesStartMoved;

    public List<TimeElement> TimeElements { get; } = [];

    // Each kind's own reactions to the events above, run while the series is enabled and before
    // the event's listeners: overriding costs nothing, where subscribing to its own events would cost
    // every one of thousands of markers delegates of its own.
    protected virtual void OnSeriesSpawned() { }

    protected virtual void OnSeriesStartMoved() { }

    protected virtual void OnSeriesFinishMoved() { }

    public TimeSeriesConfig Configuration { get; private set; }

    public DataPoint? DataPoint { get; private set; }

    /// <summary>The definition's result list as it was at spawn, newest first; not a copy.</summary>
    public List<MeasurementResult>? MeasurementResults { get; private set; }

    public Vector3 VisOrigin { get; private set; }

    /// <summary>How many results the current one lies behind the newest.</summary>
    public int SwipeCount { get; private set; }

    public bool IsSpawned { get; private set; }

    public int ResultsCount => MeasurementResults?.Count ?? 0;

    public virtual void SpawnSeries(TimeSeriesConfig config, DataPoint dp)
    {
        DataPoint = dp;
        Configuration = config;
        var definition = dp.MeasurementDefinition;
        var marker = dp.Vis;
        if (definition?.MeasurementResults is not { } results || marker?.VisTransform is null) return;
        TimeSeriesBeforeSpawn?.Invoke();
        dp.CurrentMeasurementResult = definition.GetLatestMeasurementResult();
        BuildElements(results, 0, marker.VisTransform);
        marker.SwipedUp += OnSwipedUp;
        marker.SwipedDown += OnSwipedDown;
        IsSpawned = true;
        if (isActiveAndEnabled) OnSeriesSpawned();
        TimeSeriesSpawned?.Invoke();
    }

    /// <summary>
    /// Builds the column anew on the definition's present result list, standing where it would after
    /// stepping to the data point's current result: the newer results below the marker, the older ones
    /// above. For a list replaced while the column was open; nothing moves and the marker does not tip.
    /// </summary>
    public void Rebuild()
    {
        if (!IsSpawned || DataPoint?.MeasurementDefinition?.MeasurementResults is not { Count: > 0 } results ||
            DataPoint.Vis?.VisTransform is not { } visTransform)
        {
            return;
        }

        foreach (var element in TimeElements) Destroy(element.gameObject);
        TimeElements.Clear();
        int current = Math.Max(0, DataPoint.CurrentMeasurementResultIndex);
        DataPoint.CurrentMeasurementResult = results[current];
        BuildElements(results, current, visTransform);
        if (isActiveAndEnabled) OnSeriesSpawned();
        TimeSeriesSpawned?.Invoke();
    }

    private void BuildElements(List<MeasurementResult> results, int current, Transform visTransform)
    {
        MeasurementResults = results;
        SwipeCount = current;
        VisOrigin = visTransform.position;
        var rotation = visTransform.rotation;
        for (int i = 0; i < results.Count && Configuration.elementVis is not null; i++)
        {
            if (i == current) continue;
            var position = VisOrigin + new Vector3(0f, Configuration.elementDistance * (i - current), 0f);
            var element = Configuration.elementVis.Instantiate(position, rotation, timeContainer ?? transform).GetComponent<TimeElement>()
                ?? throw new InvalidOperationException("A history element template carries no time element.");
            element.Series = this;
            element.NextTargetPosition = element.transform.position;
            element._distanceToDataPoint = i - current;
            element.MeasurementResult = results[i];
            element.gameObject.SetActive(ShouldDrawTimeElement(Configuration.visibleHistoryCount, element));
            TimeElements.Add(element);
        }
    }

    public virtual void DespawnSeries()
    {
        if (!IsSpawned) return;
        foreach (var element in TimeElements) Destroy(element.gameObject);
        TimeElements.Clear();
        if (DataPoint?.Vis is { } marker)
        {
            marker.SwipedUp -= OnSwipedUp;
            marker.SwipedDown -= OnSwipedDown;
        }
        if (DataPoint is not null) DataPoint.CurrentMeasurementResult = DataPoint.MeasurementDefinition?.GetLatestMeasurementResult();
        TimeSeriesDespawned?.Invoke();
        IsSpawned = false;
    }

    /// <summary>Whether the element lies within <paramref name="amountPerDirection"/> results of the current one; refreshes its distance.</summary>
    public bool ShouldDrawTimeElement(int amountPerDirection, TimeElement timeElement)
    {
        if (DataPoint?.MeasurementDefinition?.MeasurementResults is null || MeasurementResults is null) return false;
        int current = DataPoint.CurrentMeasurementResult is { } result ? MeasurementResults.IndexOf(result) : -1;
        int own = timeElement.MeasurementResult is { } elementResult ? MeasurementResults.IndexOf(elementResult) : -1;
        timeElement._distanceToDataPoint = Math.Abs(current - own);
        return timeElement._distanceToDataPoint <= amountPerDirection;
    }

    /// <summary>Towards older results: the data point has already stepped back, the column moves down.</summary>
    public void OnSwipedDown()
    {
        if (SwipeCount == ResultsCount - 1 || MeasurementResults is null) return;
        for (int i = 0; i < TimeElements.Count; i++) StartCoroutine(MoveTimeElement(i, -Vector3.UnitY, Configuration.animationDuration));
        SwipeCount++;
    }

    /// <summary>Towards newer results: the data point has already stepped forward, the column moves up.</summary>
    public void OnSwipedUp()
    {
        if (SwipeCount == 0) return;
        for (int i = TimeElements.Count - 1; i >= 0; i--) StartCoroutine(MoveTimeElement(i, Vector3.UnitY, Configuration.animationDuration));
        SwipeCount--;
    }

    /// <summary>The element's fade: 1 on the current result, falling by distance over the visible range.</summary>
    protected float FadeOf(TimeElement element) =>
        Configuration.visibleHistoryCount > 0
            ? 1f - Math.Clamp(Math.Abs(element.DistanceToDataPoint) / (float)Configuration.visibleHistoryCount, 0f, 1f)
            : 1f;

    protected float FractionOf(TimeElement element) =>
        element.MeasurementResult is { } result && DataPoint?.MeasurementDefinition is { } definition
            ? MarkerValue.Fraction(result, definition.MeasurementType, DataPoint.Attribute)
            : 0f;

    // The set-up runs when the routine starts, so that a second swipe in the same frame already sees
    // this move's target and continues from there.
    private IEnumerator MoveTimeElement(int index, Vector3 direction, float duration)
    {
        var element = TimeElements[index];
        var start = element.transform.position;
        if (Vector3.Distance(start, element.NextTargetPosition) > PendingTargetTolerance) start = element.NextTargetPosition;
        var target = start + direction * Configuration.elementDistance;
        if (Vector3.Distance(target, VisOrigin) < LandingTolerance)
        {
            target = start + direction * JumpFactor * Configuration.elementDistance;
            TakeOverNeighbour(element, direction);
        }
        else if (direction.Y < 0f)
        {
            element._distanceToDataPoint -= 1;
        }
        else if (direction.Y > 0f)
        {
            element._distanceToDataPoint += 1;
        }

        element.NextTargetPosition = target;
        if (isActiveAndEnabled) OnSeriesStartMoved();
        TimeSeriesStartMoved?.Invoke();
        return Move(element, start, target, duration);
    }

    private IEnumerator Move(TimeElement element, Vector3 start, Vector3 target, float duration)
    {
        for (float t = 0f; t < duration; t += Time.deltaTime)
        {
            if (element) element.transform.position = start + (target - start) * Math.Clamp(t / duration, 0f, 1f);
            yield return null;
        }
        if (!element) yield break;
        element.transform.position = target;
        element.gameObject.SetActive(ShouldDrawTimeElement(Configuration.visibleHistoryCount, element));
        if (isActiveAndEnabled) OnSeriesFinishMoved();
        TimeSeriesFinishMoved?.Invoke();
    }

    // Moving down, the element lands below the marker with the result the marker just left (the newer
    // neighbour of the current one); moving up, above it with the older neighbour.
    private void TakeOverNeighbour(TimeElement element, Vector3 direction)
    {
        if (MeasurementResults is null || DataPoint?.CurrentMeasurementResult is not { } current) return;
        int index = MeasurementResults.IndexOf(current);
        if (direction.Y < 0f)
        {
            if (index > 0) element.MeasurementResult = MeasurementResults[index - 1];
            element._distanceToDataPoint -= 2;
        }
        else if (direction.Y > 0f)
        {
            if (index >= 0 && index + 1 < MeasurementResults.Count) element.MeasurementResult = MeasurementResults[index + 1];
            element._distanceToDataPoint += 2;
        }
    }
}
