using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>The materials of one marker part for its three selection states.</summary>
public sealed class MaterialOption(Material deselected, Material hovered, Material selected)
{
    public Material Deselected { get; } = deselected;
    public Material Hovered { get; } = hovered;
    public Material Selected { get; } = selected;

    /// <summary>A copy with materials of its own, so that changing one marker's materials leaves the template alone.</summary>
    public MaterialOption Clone() => new(Deselected.Clone(), Hovered.Clone(), Selected.Clone());
}
