using LumetraAR.Data;
using LumetraAR.Engine;

namespace LumetraAR.UI;

/// <summary>What the screens read of a data point in the AR world: its definition, its current result and when that changes.</summary>
public interface IDataPointReadout
{
    GameObject gameObject { get; }

    MeasurementDefinition MeasurementDefinition { get; }

    MeasurementResult? CurrentMeasurementResult { get; }

    event Action<MeasurementResult>? MeasurementResultChanged;
}
