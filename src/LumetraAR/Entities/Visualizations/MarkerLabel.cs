using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// The parts of a marker's floating label, built from the label's template under the marker: its canvas
/// and fade, the name, value and time lines, the true/false icon, and every renderer it draws.
/// </summary>
public sealed class MarkerLabel : Component
{
    public Canvas? canvas;
    public CanvasGroup? group;
    public TextElement? idText;
    public TextElement? valueText;
    public TextElement? dateText;
    public ImageElement? boolIcon;

    /// <summary>What the label draws while it is in range (the icon is left to the marker).</summary>
    public Renderer[] renderers = [];

    public void Show(bool shown)
    {
        foreach (var renderer in renderers) renderer.enabled = shown;
    }
}
