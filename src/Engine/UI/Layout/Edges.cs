namespace LumetraAR.Engine.UI.Layout;

/// <summary>Four side values of a box (margin, border or padding) in pixels.</summary>
internal readonly record struct Edges(float Left, float Top, float Right, float Bottom)
{
    public float Horizontal => Left + Right;
    public float Vertical => Top + Bottom;

    public static Edges Margin(ResolvedStyle s, float reference) =>
        new(Px(s.marginLeft, reference), Px(s.marginTop, reference), Px(s.marginRight, reference), Px(s.marginBottom, reference));

    public static Edges Padding(ResolvedStyle s, float reference) =>
        new(Px(s.paddingLeft, reference), Px(s.paddingTop, reference), Px(s.paddingRight, reference), Px(s.paddingBottom, reference));

    public static Edges Border(ResolvedStyle s) =>
        new(s.borderLeftWidth, s.borderTopWidth, s.borderRightWidth, s.borderBottomWidth);

    // Margins and paddings in percent refer to the containing block's width, as in CSS; without one they count as zero.
    private static float Px(Length length, float reference) => length.Resolve(reference) ?? 0f;
}
