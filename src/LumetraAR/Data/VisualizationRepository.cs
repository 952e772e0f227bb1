using LumetraAR.Engine;
using LumetraAR.Entities.Visualizations;

namespace LumetraAR.Data;

/// <summary>Holds the marker templates and answers which visualization types exist. There is no box template.</summary>
public sealed class VisualizationRepository : Behaviour
{
    /// <summary>The marker templates; set in the scene.</summary>
    public Prefab? dotVis;
    public Prefab? bubbleVis;
    public Prefab? barVis;

    public readonly Dictionary<VisualizationType, Prefab?> visTypeDict = [];
    public readonly List<string> availableVisTypes = [];

    /// <exception cref="KeyNotFoundException">No template is registered for <paramref name="type"/> (box); ask <see cref="IsAvailable"/> first.</exception>
    public Prefab? GetVisualization(VisualizationType type) =>
        visTypeDict.TryGetValue(type, out Prefab? template)
            ? template
            : throw new KeyNotFoundException($"No visualization template is registered for '{type}'.");

    /// <summary>The registered types in registration order: dot, bubble, bar.</summary>
    public List<VisualizationType> GetAvailableVisualizations() => [.. visTypeDict.Keys];

    public bool IsAvailable(string visName) => availableVisTypes.Contains(visName);

    /// <summary>The template for the type of that exact name; a name that is no type counts as dot.</summary>
    public Prefab? GetVisualizationByName(string visName) =>
        GetVisualization(Enum.GetNames<VisualizationType>().Contains(visName)
            ? Enum.Parse<VisualizationType>(visName)
            : VisualizationType.dot);

    protected override void Start()
    {
        visTypeDict[VisualizationType.dot] = dotVis;
        visTypeDict[VisualizationType.bubble] = bubbleVis;
        visTypeDict[VisualizationType.bar] = barVis;
        availableVisTypes.AddRange(visTypeDict.Keys.Select(type => type.ToString()));
    }
}
