namespace LumetraAR.Entities.Visualizations;

/// <summary>The bubble's materials; only element 0 is used.</summary>
public sealed class BubbleOptions
{
    public MaterialOption[] materialOptions = [];

    public BubbleOptions Clone() => new() { materialOptions = [.. materialOptions.Select(option => option.Clone())] };
}
