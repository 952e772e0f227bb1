using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

/// <summary>A data point as the screens see it: a scene object with a definition and a current result that can change.</summary>
internal sealed class StandInDataPoint : Behaviour, IDataPointReadout
{
    private MeasurementResult? current;

    public MeasurementDefinition MeasurementDefinition { get; set; } = new(new MeasurementDefinitionDto { id = 7 });

    public MeasurementResult? CurrentMeasurementResult
    {
        get => current;
        set
        {
            current = value;
            MeasurementResultChanged?.Invoke(value!);
        }
    }

    public event Action<MeasurementResult>? MeasurementResultChanged;

    public static StandInDataPoint Create(string name = "DataPoint") => new GameObject(name).AddComponent<StandInDataPoint>();
}
