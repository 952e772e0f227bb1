using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;

namespace LumetraAR.Scenes;

/// <summary>
/// The data points manager wired to the attribute manager, the repository and the map: each loaded
/// project's attributes spawn its data points, each selected attribute respawns them, and every physics
/// step places them through the map, so they follow its re-centring.
/// </summary>
public static class DataPointsRig
{
    public static DataPointsManager Build(DataAttributeManager attributes, VisualizationRepository repository, MapService map)
    {
        repository.dotVis = MarkerTemplates.DotVis;
        repository.bubbleVis = MarkerTemplates.BubbleVis;
        repository.barVis = MarkerTemplates.BarVis;
        var container = new GameObject("DataPoints");
        var dataPoints = container.AddComponent<DataPointsManager>();
        dataPoints.map = map;
        dataPoints.dataPointTemplate = MarkerTemplates.DataPoint;
        dataPoints.dataPointsContainer = container.transform;
        dataPoints.visRepository = repository;
        dataPoints.dataAttrRepo = attributes;
        // Data points beyond the nearest are drawn by one retained layer per kind, far dense ones as clusters.
        var layers = dataPoints.layers = container.AddComponent<MarkerLayers>();
        layers.dataPoints = dataPoints;
        layers.clusterMarkTemplate = MarkerTemplates.ClusterMark;
        attributes.onAvailableAttributesUpdated.AddListener(dataPoints.OnAttributesUpdated);
        attributes.onSelectedAttributeChanged.AddListener(dataPoints.UpdateDataPoints);
        return dataPoints;
    }
}
