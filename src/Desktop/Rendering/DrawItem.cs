using LumetraAR.Engine.Rendering;

namespace LumetraAR.Desktop.Rendering;

/// <summary>One renderer queued for the transparent pass, with what it is sorted by and, for pictures and text, the colour it is drawn in.</summary>
public readonly record struct DrawItem(Renderer Renderer, DrawKind Kind, float Depth, int SortingOrder, int Sequence, Engine.Color Color) : IComparable<DrawItem>
{
    /// <summary>Farthest first; then lower sorting order; then the kind; then the order found, for a stable picture.</summary>
    public int CompareTo(DrawItem other)
    {
        int byDepth = other.Depth.CompareTo(Depth);
        if (byDepth != 0) return byDepth;
        int byOrder = SortingOrder.CompareTo(other.SortingOrder);
        if (byOrder != 0) return byOrder;
        int byKind = Kind.CompareTo(other.Kind);
        return byKind != 0 ? byKind : Sequence.CompareTo(other.Sequence);
    }
}
