using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Scenes;

namespace LumetraAR.Benchmarks;

/// <summary>
/// The data points of the AR world without its screens: a camera where the app's starts (so that the
/// markers near it build their labels as they do in the app), the attribute manager and the map at the
/// demo site, wired by the same rig as the scene.
/// </summary>
internal static class MarkerBenchRig
{
    public static (DataPointsManager DataPoints, DataAttributeManager Attributes) Build()
    {
        var camera = new GameObject("Main Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 1.6f, 0f);
        var data = new GameObject("Data");
        var attributes = data.AddComponent<DataAttributeManager>();
        var map = new GameObject("Map").AddComponent<MapService>();
        map.UpdateMap(48.21, 16.37);
        return (DataPointsRig.Build(attributes, data.AddComponent<VisualizationRepository>(), map), attributes);
    }
}
