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
    private MeasurementResult? _currentMeasurementResult;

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
        }
    }

    /// <summary>Position of the current result in the definition's list (0 the newest), -1 when it is not in it.</summary>
    public int CurrentMeasurementResultIndex =>
        _currentMeasurementResult is null ? -1 : MeasurementDefinition?.MeasurementResults?.IndexOf(_currentMeasurementResult) ?? -1;

    public Visualization? Vis { get; private set; }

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

    /// <summary>Replaces the marker by a new one made from <paramref name="template"/>.</summary>
    public void SetVis(Prefab template)
    {
        RemoveVis();
        var vis = template.Instantiate(transform).GetComponent<Visualization>()
            ?? throw new InvalidOperationException($"The template '{template.Name}' carries no visualization.");
        Vis = vis;
        vis.Create(this);
        vis.SwipedUp += NextMeasurementResult;
        vis.SwipedDown += PreviousMeasurementResult;
    }

    public void RemoveVis()
    {
        if (Vis is null) return;
        var vis = Vis;
        vis.SwipedUp -= NextMeasurementResult;
        vis.SwipedDown -= PreviousMeasurementResult;
        vis.OnTimeSeriesToggled(false);
        vis.Despawn();
        Vis = null;
    }

    /// <summary>Hovering wins over selection.</summary>
    public void SetSelectionStatus(bool isSelected, bool isHovered)
    {
        if (Vis is null) return;
        if (isHovered) Vis.Hover();
        else if (isSelected) Vis.Select();
        else Vis.Deselect();
    }
}
