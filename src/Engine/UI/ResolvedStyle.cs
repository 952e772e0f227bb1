/*
 * Keeps one value per style property in an array indexed by property id and exposes it through
 * typed getters. Each getter reads the array afresh, so a value replaced in `Values` shows at the
 * next read with nothing to invalidate. Keywords are cast to their enums, most lengths are handed
 * out unresolved, and border widths, radii and the font size are reduced to plain pixels here.
 */
using LumetraAR.Engine.UI.Styling;

namespace LumetraAR.Engine.UI;

/// <summary>The values an element is laid out and drawn with: the cascade's result with running transitions applied.</summary>
public sealed class ResolvedStyle
{
    /// <summary>
    /// Every instance gets its own array, filled with the initial values. The position in
    /// `StylePropertyTable.All` becomes the index, so that table must list the properties in the
    /// numeric order of `StylePropertyId`, from zero and without gaps; otherwise getters would read
    /// another property's value.
    /// </summary>
    internal ResolvedStyle()
    {
        Values = StylePropertyTable.All.Select(info => info.Initial).ToArray();
    }

    /// <summary>
    /// The array itself is fixed, but its elements can be replaced from within the assembly. Values
    /// are stored raw; limits such as the one on opacity are applied only on reading.
    /// </summary>
    internal StyleValue[] Values { get; }

    /// <summary>
    /// The id is used directly as an index, so a number outside the table throws.
    /// </summary>
    public StyleValue this[StylePropertyId id] => Values[(int)id];

    /// <summary>
    /// The cast is unchecked: the stored keyword number must be the numeric value of the matching
    /// enum member, so renumbering such an enum also changes what stored keywords mean.
    /// </summary>
    public DisplayStyle display => (DisplayStyle)Keyword(StylePropertyId.Display);
    public Visibility visibility => (Visibility)Keyword(StylePropertyId.Visibility);
    public Position position => (Position)Keyword(StylePropertyId.Position);
    /// <summary>
    /// Box lengths keep their unit because a percentage needs a size that is not known here. The
    /// caller supplies it to `Length.Resolve`: 50% against 400 gives 200, while `auto` gives null
    /// and leaves the choice to the caller.
    /// </summary>
    public Length left => Len(StylePropertyId.Left);
    public Length top => Len(StylePropertyId.Top);
    public Length right => Len(StylePropertyId.Right);
    public Length bottom => Len(StylePropertyId.Bottom);
    public Length width => Len(StylePropertyId.Width);
    public Length height => Len(StylePropertyId.Height);
    public Length minWidth => Len(StylePropertyId.MinWidth);
    public Length minHeight => Len(StylePropertyId.MinHeight);
    public Length maxWidth => Len(StylePropertyId.MaxWidth);
    public Length maxHeight => Len(StylePropertyId.MaxHeight);
    public Length marginLeft => Len(StylePropertyId.MarginLeft);
    public Length marginTop => Len(StylePropertyId.MarginTop);
    public Length marginRight => Len(StylePropertyId.MarginRight);
    public Length marginBottom => Len(StylePropertyId.MarginBottom);
    public Length paddingLeft => Len(StylePropertyId.PaddingLeft);
    public Length paddingTop => Len(StylePropertyId.PaddingTop);
    public Length paddingRight => Len(StylePropertyId.PaddingRight);
    public Length paddingBottom => Len(StylePropertyId.PaddingBottom);
    /// <summary>
    /// Unlike the margins and paddings above, border widths come out as plain numbers, so callers
    /// have no automatic case to handle.
    /// </summary>
    public float borderLeftWidth => Px(StylePropertyId.BorderLeftWidth);
    public float borderTopWidth => Px(StylePropertyId.BorderTopWidth);
    public float borderRightWidth => Px(StylePropertyId.BorderRightWidth);
    public float borderBottomWidth => Px(StylePropertyId.BorderBottomWidth);
    public Color borderLeftColor => this[StylePropertyId.BorderLeftColor].Color;
    public Color borderTopColor => this[StylePropertyId.BorderTopColor].Color;
    public Color borderRightColor => this[StylePropertyId.BorderRightColor].Color;
    public Color borderBottomColor => this[StylePropertyId.BorderBottomColor].Color;
    public float borderTopLeftRadius => Px(StylePropertyId.BorderTopLeftRadius);
    public float borderTopRightRadius => Px(StylePropertyId.BorderTopRightRadius);
    public float borderBottomRightRadius => Px(StylePropertyId.BorderBottomRightRadius);
    public float borderBottomLeftRadius => Px(StylePropertyId.BorderBottomLeftRadius);
    public FlexDirection flexDirection => (FlexDirection)Keyword(StylePropertyId.FlexDirection);
    public float flexGrow => this[StylePropertyId.FlexGrow].Number;
    public float flexShrink => this[StylePropertyId.FlexShrink].Number;
    public Length flexBasis => Len(StylePropertyId.FlexBasis);
    public Justify justifyContent => (Justify)Keyword(StylePropertyId.JustifyContent);
    public Align alignItems => (Align)Keyword(StylePropertyId.AlignItems);
    public Align alignSelf => (Align)Keyword(StylePropertyId.AlignSelf);
    public Color backgroundColor => this[StylePropertyId.BackgroundColor].Color;
    public Color backgroundImageTint => this[StylePropertyId.BackgroundImageTint].Color;
    public Color color => this[StylePropertyId.Color].Color;
    /// <summary>
    /// A pixel size passes through unchanged; `auto` resolves to null and falls back to 40.
    /// </summary>
    public float fontSize => this[StylePropertyId.FontSize].Length.Resolve(0f) ?? 40f;
    public FontStyle fontStyle => (FontStyle)Keyword(StylePropertyId.FontStyle);
    public FontWeight fontWeight => (FontWeight)Keyword(StylePropertyId.FontWeight);
    public bool bold => fontWeight == FontWeight.Bold;
    public TextAlignHorizontal textAlign => (TextAlignHorizontal)Keyword(StylePropertyId.TextAlign);
    public TextAlignVertical verticalTextAlign => (TextAlignVertical)Keyword(StylePropertyId.VerticalTextAlign);
    public WhiteSpace whiteSpace => (WhiteSpace)Keyword(StylePropertyId.WhiteSpace);
    /// <summary>
    /// Clamped on reading, so a stored 1.5 reads as 1 and a stored -0.2 as 0.
    /// </summary>
    public float opacity => Math.Clamp(this[StylePropertyId.Opacity].Number, 0f, 1f);

    /// <summary>Rotation about the element's centre in degrees, clockwise on screen.</summary>
    public float rotate => this[StylePropertyId.Rotate].Number;

    public Overflow overflow => (Overflow)Keyword(StylePropertyId.Overflow);
    public PickingMode pickingMode => (PickingMode)Keyword(StylePropertyId.PickingMode);

    /// <summary>The background image; a sheet's <c>url(name)</c> resolves to the image registered under that name.</summary>
    public ImageAsset? backgroundImage => this[StylePropertyId.BackgroundImage].Reference switch
    {
        ImageAsset image => image,
        ImageReference reference => reference.Resolve(),
        _ => null,
    };

    /// <summary>
    /// Meaningful only for properties that hold a keyword; the kind is not checked here.
    /// </summary>
    private int Keyword(StylePropertyId id) => Values[(int)id].Keyword;

    private Length Len(StylePropertyId id) => Values[(int)id].Length;

    /// <summary>
    /// Resolves against a reference of 0, so only pixel lengths keep their size: 3px gives 3, and
    /// `auto` gives null, which becomes 0.
    /// </summary>
    private float Px(StylePropertyId id) => Values[(int)id].Length.Resolve(0f) ?? 0f;
}
