using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;

namespace LumetraAR.Entities.Visualizations;

/// <summary>One history element of a time series: the older result it stands for and where it is going.</summary>
public sealed class TimeElement : Behaviour
{
    public const string TimeElementTag = "TimeElement";

    internal int _distanceToDataPoint;

    /// <summary>How many results this element's result lies from the data point's current one.</summary>
    public int DistanceToDataPoint => _distanceToDataPoint;

    public TimeSeries? Series { get; set; }

    /// <summary>Where the element stands, or where its running move will end; world coordinates.</summary>
    public Vector3 NextTargetPosition { get; set; }

    public MeasurementResult? MeasurementResult { get; set; }
}
