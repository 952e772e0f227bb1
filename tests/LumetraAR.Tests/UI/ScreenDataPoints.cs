using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Entities;

namespace LumetraAR.Tests.UI;

/// <summary>Data points as the screens receive them, standing alone in the scene.</summary>
internal static class ScreenDataPoints
{
    public static DataPoint Create(string name = "DataPoint", MeasurementDefinition? definition = null)
    {
        var point = new GameObject(name).AddComponent<DataPoint>();
        point.MeasurementDefinition = definition ?? new MeasurementDefinition(new MeasurementDefinitionDto { id = 7 });
        return point;
    }
}
