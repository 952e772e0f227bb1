namespace LumetraAR.Entities.Visualizations;

/// <summary>The kinds of marker; the names are the texts that attribute declarations use.</summary>
public enum VisualizationType
{
    dot = 0,
    bubble = 1,
    bar = 2,
    box = 3,
}
