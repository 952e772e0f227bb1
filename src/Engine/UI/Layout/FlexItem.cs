namespace LumetraAR.Engine.UI.Layout;

/// <summary>One child in a flex line while its container is being laid out.</summary>
internal sealed class FlexItem(VisualElement element, Edges margin, Align align)
{
    public VisualElement Element { get; } = element;
    public Edges Margin { get; } = margin;
    public Align Align { get; } = align;
    public float Main { get; set; }
    public float Cross { get; set; } = float.NaN;
    public float MainMargin(bool row) => row ? Margin.Horizontal : Margin.Vertical;
    public float CrossMargin(bool row) => row ? Margin.Vertical : Margin.Horizontal;
}
