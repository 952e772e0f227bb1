using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Entities.Visualizations;

namespace LumetraAR.Entities;

/// <summary>
/// One shown measurement definition at its device's place: which result is current (the newest at
/// first; swipes step through the history) and the marker that draws it.
/// </summary>
public sealed class DataPoint : Behaviour
{
    /// <summary>A data point whose newest result is older than this shows old data.</summary>
    public static readonly TimeSpan StaleAfter = TimeSpan.FromHours(32);

    private MeasurementResult? _currentMeasurementResult;
    private Prefab? _visTemplate;
    // Markers of the other kinds this data point has shown, put away whole while at rest, one per
    // template: switching back and forth between kinds then builds and collects nothing.
    private List<(Prefab Template, Visualization Vis)>? _stowed;

    /// <summary>Raised on every assignment of <see cref="CurrentMeasurementResult"/>, also of the same result.</summary>
    public event Action<MeasurementResult?>? MeasurementResultChanged;

    public MeasurementDefinition? MeasurementDefinition { get; set; }

    public DataAttribute? Attribute { get; set; }

    public MeasurementResult? CurrentMeasurementResult
    {
        get => _currentMeasurementResult;
        set
        {
            _currentMeasurementResult = value;
            MeasurementResultChanged?.Invoke(value);
            Manager?.OnLookChanged(this);
        }
    }

    /// <summary>The manager that spawned this data point, which draws it in its layer while it has no marker.</summary>
    public DataPointsManager? Manager { get; internal set; }

    /// <summary>This data point's place in its manager's list, -1 for one of no manager.</summary>
    public int Index { get; internal set; } = -1;

    /// <summary>True while the data point is selected or hovered: it is then always shown by a marker of its own.</summary>
    public bool WantsDetail { get; private set; }

    /// <summary>Position of the current result in the definition's list (0 the newest), -1 when it is not in it.</summary>
    public int CurrentMeasurementResultIndex =>
        _currentMeasurementResult is null ? -1 : MeasurementDefinition?.MeasurementResults?.IndexOf(_currentMeasurementResult) ?? -1;

    public Visualization? Vis { get; private set; }

    /// <summary>True while the definition's newest result is older than <see cref="StaleAfter"/>; the marker shows it.</summary>
    public bool IsStale { get; private set; }

    /// <summary>Works out whether the data is old at <paramref name="utcNow"/> and has the marker show it; answers whether it is.</summary>
    public bool UpdateStaleness(DateTime utcNow)
    {
        var newest = MeasurementDefinition?.GetLatestMeasurementResult();
        bool stale = newest is not null && utcNow - newest.UniversalTimestamp > StaleAfter;
        bool changed = stale != IsStale;
        IsStale = stale;
        Vis?.ShowStale(IsStale);
        if (changed) Manager?.OnLookChanged(this);
        return IsStale;
    }

    public void SetMeasurementResult(MeasurementResult? mRes) => CurrentMeasurementResult = mRes;

    /// <summary>One step towards the present; nothing at the newest result or when the current one is not in the list.</summary>
    public void NextMeasurementResult()
    {
        var results = MeasurementDefinition?.MeasurementResults;
        if (results is null) return;
        int index = CurrentMeasurementResultIndex;
        if (index > 0) CurrentMeasurementResult = results[index - 1];
    }

    /// <summary>One step into the past; a current result that is not in the list gives way to the newest one.</summary>
    public void PreviousMeasurementResult()
    {
        var results = MeasurementDefinition?.MeasurementResults;
        if (results is null) return;
        int index = CurrentMeasurementResultIndex;
        if (index + 1 < results.Count) CurrentMeasurementResult = results[index + 1];
    }

    /// <summary>
    /// Replaces the marker by one made from <paramref name="template"/>: the one this data point put away
    /// when it last showed that kind, or a new one. The marker replaced is put away if it is at rest,
    /// destroyed otherwise.
    /// </summary>
    public void SetVis(Prefab template)
    {
        PutAwayVis();
        var vis = TakeStowed(template);
        if (vis is not null)
        {
            Vis = vis;
            vis.Reuse();
        }
        else
        {
            vis = template.Instantiate(transform).GetComponent<Visualization>()
                ?? throw new InvalidOperationException($"The template '{template.Name}' carries no visualization.");
            Vis = vis;
            vis.Create(this);
        }
        _visTemplate = template;
        vis.ShowStale(IsStale);
        vis.SwipedUp += NextMeasurementResult;
        vis.SwipedDown += PreviousMeasurementResult;
    }

    public void RemoveVis()
    {
        if (Vis is null) return;
        var vis = Detach();
        vis.Despawn();
    }

    private void PutAwayVis()
    {
        if (Vis is null) return;
        var template = _visTemplate;
        var vis = Detach();
        if (template is null || !vis.IsAtRest)
        {
            vis.Despawn();
            return;
        }
        vis.Stow();
        (_stowed ??= new()).Add((template, vis));
    }

    private Visualization Detach()
    {
        var vis = Vis!;
        vis.SwipedUp -= NextMeasurementResult;
        vis.SwipedDown -= PreviousMeasurementResult;
        vis.OnTimeSeriesToggled(false);
        Vis = null;
        _visTemplate = null;
        return vis;
    }

    private Visualization? TakeStowed(Prefab template)
    {
        if (_stowed is null) return null;
        for (int i = 0; i < _stowed.Count; i++)
        {
            if (!ReferenceEquals(_stowed[i].Template, template)) continue;
            var vis = _stowed[i].Vis;
            _stowed.RemoveAt(i);
            return vis ? vis : null;
        }
        return null;
    }

    /// <summary>
    /// Hovering wins over selection. A data point drawn by its manager's layer is given its marker first,
    /// since a selected or hovered data point is always shown in full.
    /// </summary>
    public void SetSelectionStatus(bool isSelected, bool isHovered)
    {
        WantsDetail = isSelected || isHovered;
        if (Vis is null && WantsDetail) Manager?.ShowMarker(this);
        if (Vis is null) return;
        if (isHovered) Vis.Hover();
        else if (isSelected) Vis.Select();
        else Vis.Deselect();
    }
}
