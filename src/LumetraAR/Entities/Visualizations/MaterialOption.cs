using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>The materials of one marker part for its three selection states.</summary>
public sealed class MaterialOption
{
    private readonly MaterialOption? _source;
    private Material? _deselected;
    private Material? _hovered;
    private Material? _selected;

    public MaterialOption(Material deselected, Material hovered, Material selected)
    {
        _deselected = deselected;
        _hovered = hovered;
        _selected = selected;
    }

    private MaterialOption(MaterialOption source) => _source = source;

    // A copy takes its own copy of each material the first time that state is shown: thousands of
    // markers each hold a copy of the options, and most are never hovered or selected.
    public Material Deselected => _deselected ??= _source!.Deselected.Clone();
    public Material Hovered => _hovered ??= _source!.Hovered.Clone();
    public Material Selected => _selected ??= _source!.Selected.Clone();

    /// <summary>A copy with materials of its own, so that changing one marker's materials leaves the template alone.</summary>
    public MaterialOption Clone() => new(this);
}
