using LumetraAR.Engine;

namespace LumetraAR.Entities.Visualizations;

/// <summary>The bar's fill colours over the normalised height and its frame materials (only element 0 is used).</summary>
public sealed class BarOptions
{
    public Gradient fillGradientDefault = new();

    public MaterialOption[] materialOptions = [];

    public BarOptions Clone() => new()
    {
        fillGradientDefault = new Gradient(fillGradientDefault.colorKeys, fillGradientDefault.alphaKeys, fillGradientDefault.mode),
        materialOptions = [.. materialOptions.Select(option => option.Clone())],
    };
}
