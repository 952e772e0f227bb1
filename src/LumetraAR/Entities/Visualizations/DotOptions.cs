namespace LumetraAR.Entities.Visualizations;

/// <summary>The dot's materials; only element 0 is used.</summary>
public sealed class DotOptions
{
    public MaterialOption[] materialOptions = [];

    public DotOptions Clone() => new() { materialOptions = [.. materialOptions.Select(option => option.Clone())] };
}
