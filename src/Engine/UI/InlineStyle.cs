/*
 * Keeps the style properties declared directly on one element and exposes each as a nullable
 * property over a single dictionary keyed by StylePropertyId. A getter looks up its id and
 * converts the stored StyleValue back to an enum, Length, number, colour or image, giving null
 * when the id is absent. The typed setters wrap their value and go through Set, which stores or
 * removes the entry and marks the owning element's style dirty only when something changed.
 * Declarations hands the same entries out as pairs. Percentages stay unresolved here; layout reads
 * the element's resolvedStyle, not this object.
 */
using LumetraAR.Engine.UI.Styling;

namespace LumetraAR.Engine.UI;

/// <summary>
/// An element's own style, set from code or from the document's <c>style</c> attribute. It wins over every
/// sheet rule; null removes the property so that the sheets decide again.
/// </summary>
public sealed class InlineStyle
{
    /// <summary>
    /// The element told about changes; it is fixed for life, so one InlineStyle cannot be shared
    /// between elements.
    /// </summary>
    private readonly VisualElement owner;
    /// <summary>
    /// Holds only declared properties. A missing key means "not set inline", which differs from a
    /// stored zero or default keyword.
    /// </summary>
    private readonly Dictionary<StylePropertyId, StyleValue> values = [];

    internal InlineStyle(VisualElement owner)
    {
        this.owner = owner;
    }

    /// <summary>
    /// A live view of the dictionary, not a snapshot: adding a property while enumerating it makes
    /// the enumerator throw.
    /// </summary>
    internal IEnumerable<KeyValuePair<StylePropertyId, StyleValue>> Declarations => values;

    public DisplayStyle? display
    {
        // Enum properties are kept as a plain keyword, and only the id tells which enum it belongs
        // to, so the cast must match the type the setter wrapped.
        get => values.TryGetValue(StylePropertyId.Display, out var v) ? (DisplayStyle)v.Keyword : null;
        // A null value becomes a null StyleValue, which Set treats as removal; DisplayStyle.None
        // is a real value and is stored.
        set => Set(StylePropertyId.Display, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    /// <summary>
    /// Layout tests display and not visibility, so an element hidden this way still takes up its
    /// space among its siblings.
    /// </summary>
    public Visibility? visibility
    {
        get => values.TryGetValue(StylePropertyId.Visibility, out var v) ? (Visibility)v.Keyword : null;
        set => Set(StylePropertyId.Visibility, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    /// <summary>
    /// Absolute takes the element out of its parent's flow and makes the four insets place it in
    /// the padding box; otherwise the insets only shift it from its flow position.
    /// </summary>
    public Position? position
    {
        get => values.TryGetValue(StylePropertyId.Position, out var v) ? (Position)v.Keyword : null;
        set => Set(StylePropertyId.Position, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    /// <summary>
    /// Sets the axis along which this element's own children are lined up, not how the element sits
    /// in its parent.
    /// </summary>
    public FlexDirection? flexDirection
    {
        get => values.TryGetValue(StylePropertyId.FlexDirection, out var v) ? (FlexDirection)v.Keyword : null;
        set => Set(StylePropertyId.FlexDirection, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    public Justify? justifyContent
    {
        get => values.TryGetValue(StylePropertyId.JustifyContent, out var v) ? (Justify)v.Keyword : null;
        set => Set(StylePropertyId.JustifyContent, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    /// <summary>
    /// Applies to children whose alignSelf is Auto; a child with another alignSelf ignores it.
    /// </summary>
    public Align? alignItems
    {
        get => values.TryGetValue(StylePropertyId.AlignItems, out var v) ? (Align)v.Keyword : null;
        set => Set(StylePropertyId.AlignItems, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    /// <summary>
    /// Null and Align.Auto differ: null removes the declaration so a sheet rule may apply, while
    /// Auto is stored, overrides the sheets and defers to the parent's alignItems.
    /// </summary>
    public Align? alignSelf
    {
        get => values.TryGetValue(StylePropertyId.AlignSelf, out var v) ? (Align)v.Keyword : null;
        set => Set(StylePropertyId.AlignSelf, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    public TextAlignHorizontal? textAlign
    {
        get => values.TryGetValue(StylePropertyId.TextAlign, out var v) ? (TextAlignHorizontal)v.Keyword : null;
        set => Set(StylePropertyId.TextAlign, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    public TextAlignVertical? verticalTextAlign
    {
        get => values.TryGetValue(StylePropertyId.VerticalTextAlign, out var v) ? (TextAlignVertical)v.Keyword : null;
        set => Set(StylePropertyId.VerticalTextAlign, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    public WhiteSpace? whiteSpace
    {
        get => values.TryGetValue(StylePropertyId.WhiteSpace, out var v) ? (WhiteSpace)v.Keyword : null;
        set => Set(StylePropertyId.WhiteSpace, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    /// <summary>
    /// Layout does not read this, so children that do not fit get the same rectangles whatever the
    /// value.
    /// </summary>
    public Overflow? overflow
    {
        get => values.TryGetValue(StylePropertyId.Overflow, out var v) ? (Overflow)v.Keyword : null;
        set => Set(StylePropertyId.Overflow, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    public PickingMode? pickingMode
    {
        get => values.TryGetValue(StylePropertyId.PickingMode, out var v) ? (PickingMode)v.Keyword : null;
        set => Set(StylePropertyId.PickingMode, value is { } v ? StyleValue.FromKeyword(v) : null);
    }

    /// <summary>
    /// Wins over right when both are set on an element in the flow. On an absolute element without
    /// a width, left and right together determine the width.
    /// </summary>
    public Length? left
    {
        get => values.TryGetValue(StylePropertyId.Left, out var v) ? v.Length : null;
        set => Set(StylePropertyId.Left, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// Pairs with bottom as left does with right: it wins in the flow, and the two together can
    /// give an absolute element its height.
    /// </summary>
    public Length? top
    {
        get => values.TryGetValue(StylePropertyId.Top, out var v) ? v.Length : null;
        set => Set(StylePropertyId.Top, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// In the flow this counts only when left gives no value, and it is negated: right 10 moves the
    /// element 10 to the left.
    /// </summary>
    public Length? right
    {
        get => values.TryGetValue(StylePropertyId.Right, out var v) ? v.Length : null;
        set => Set(StylePropertyId.Right, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? bottom
    {
        get => values.TryGetValue(StylePropertyId.Bottom, out var v) ? v.Length : null;
        set => Set(StylePropertyId.Bottom, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// Measures the border box, so border and padding lie inside it: width 100 with 10 of padding
    /// on each side leaves 80 for content.
    /// </summary>
    public Length? width
    {
        get => values.TryGetValue(StylePropertyId.Width, out var v) ? v.Length : null;
        set => Set(StylePropertyId.Width, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// A percentage refers to the parent's content height in the flow, and to its padding box
    /// height when the element is absolute.
    /// </summary>
    public Length? height
    {
        get => values.TryGetValue(StylePropertyId.Height, out var v) ? v.Length : null;
        set => Set(StylePropertyId.Height, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// Beats maxWidth when the two conflict, because layout applies the minimum last.
    /// </summary>
    public Length? minWidth
    {
        get => values.TryGetValue(StylePropertyId.MinWidth, out var v) ? v.Length : null;
        set => Set(StylePropertyId.MinWidth, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? minHeight
    {
        get => values.TryGetValue(StylePropertyId.MinHeight, out var v) ? v.Length : null;
        set => Set(StylePropertyId.MinHeight, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// Leaving it undeclared everywhere need not limit anything: layout treats a maximum that
    /// resolves to nothing as infinite.
    /// </summary>
    public Length? maxWidth
    {
        get => values.TryGetValue(StylePropertyId.MaxWidth, out var v) ? v.Length : null;
        set => Set(StylePropertyId.MaxWidth, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? maxHeight
    {
        get => values.TryGetValue(StylePropertyId.MaxHeight, out var v) ? v.Length : null;
        set => Set(StylePropertyId.MaxHeight, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? marginLeft
    {
        get => values.TryGetValue(StylePropertyId.MarginLeft, out var v) ? v.Length : null;
        set => Set(StylePropertyId.MarginLeft, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// A percentage refers to the containing block's width even for this vertical side: 10% inside
    /// a parent 200 wide and 50 high is 20, not 5.
    /// </summary>
    public Length? marginTop
    {
        get => values.TryGetValue(StylePropertyId.MarginTop, out var v) ? v.Length : null;
        set => Set(StylePropertyId.MarginTop, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? marginRight
    {
        get => values.TryGetValue(StylePropertyId.MarginRight, out var v) ? v.Length : null;
        set => Set(StylePropertyId.MarginRight, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? marginBottom
    {
        get => values.TryGetValue(StylePropertyId.MarginBottom, out var v) ? v.Length : null;
        set => Set(StylePropertyId.MarginBottom, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? paddingLeft
    {
        get => values.TryGetValue(StylePropertyId.PaddingLeft, out var v) ? v.Length : null;
        set => Set(StylePropertyId.PaddingLeft, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? paddingTop
    {
        get => values.TryGetValue(StylePropertyId.PaddingTop, out var v) ? v.Length : null;
        set => Set(StylePropertyId.PaddingTop, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? paddingRight
    {
        get => values.TryGetValue(StylePropertyId.PaddingRight, out var v) ? v.Length : null;
        set => Set(StylePropertyId.PaddingRight, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? paddingBottom
    {
        get => values.TryGetValue(StylePropertyId.PaddingBottom, out var v) ? v.Length : null;
        set => Set(StylePropertyId.PaddingBottom, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// Accepts a Length like the other sides of the box, but layout uses the resolved border width
    /// directly as pixels, with no percentage step of its own.
    /// </summary>
    public Length? borderLeftWidth
    {
        get => values.TryGetValue(StylePropertyId.BorderLeftWidth, out var v) ? v.Length : null;
        set => Set(StylePropertyId.BorderLeftWidth, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? borderTopWidth
    {
        get => values.TryGetValue(StylePropertyId.BorderTopWidth, out var v) ? v.Length : null;
        set => Set(StylePropertyId.BorderTopWidth, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? borderRightWidth
    {
        get => values.TryGetValue(StylePropertyId.BorderRightWidth, out var v) ? v.Length : null;
        set => Set(StylePropertyId.BorderRightWidth, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? borderBottomWidth
    {
        get => values.TryGetValue(StylePropertyId.BorderBottomWidth, out var v) ? v.Length : null;
        set => Set(StylePropertyId.BorderBottomWidth, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// Corner radii play no part in layout, so they change neither the content area nor the
    /// children's positions.
    /// </summary>
    public Length? borderTopLeftRadius
    {
        get => values.TryGetValue(StylePropertyId.BorderTopLeftRadius, out var v) ? v.Length : null;
        set => Set(StylePropertyId.BorderTopLeftRadius, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? borderTopRightRadius
    {
        get => values.TryGetValue(StylePropertyId.BorderTopRightRadius, out var v) ? v.Length : null;
        set => Set(StylePropertyId.BorderTopRightRadius, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? borderBottomRightRadius
    {
        get => values.TryGetValue(StylePropertyId.BorderBottomRightRadius, out var v) ? v.Length : null;
        set => Set(StylePropertyId.BorderBottomRightRadius, value is { } v ? StyleValue.FromLength(v) : null);
    }

    public Length? borderBottomLeftRadius
    {
        get => values.TryGetValue(StylePropertyId.BorderBottomLeftRadius, out var v) ? v.Length : null;
        set => Set(StylePropertyId.BorderBottomLeftRadius, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// Takes precedence over width in a row parent and over height in a column parent as the
    /// starting size before growing and shrinking.
    /// </summary>
    public Length? flexBasis
    {
        get => values.TryGetValue(StylePropertyId.FlexBasis, out var v) ? v.Length : null;
        set => Set(StylePropertyId.FlexBasis, value is { } v ? StyleValue.FromLength(v) : null);
    }

    /// <summary>
    /// A weight, not a size: siblings with 1 and 2 split 60 free pixels into 20 and 40. Zero is
    /// stored and overrides a sheet's value; null lets the sheet's value through.
    /// </summary>
    public float? flexGrow
    {
        get => values.TryGetValue(StylePropertyId.FlexGrow, out var v) ? v.Number : null;
        set => Set(StylePropertyId.FlexGrow, value is { } v ? StyleValue.FromNumber(v) : null);
    }

    /// <summary>
    /// Weighted by the element's size as well, so larger siblings give up more at equal values;
    /// zero keeps the size when space runs short.
    /// </summary>
    public float? flexShrink
    {
        get => values.TryGetValue(StylePropertyId.FlexShrink, out var v) ? v.Number : null;
        set => Set(StylePropertyId.FlexShrink, value is { } v ? StyleValue.FromNumber(v) : null);
    }

    /// <summary>
    /// A plain number rather than a Length, so a percentage cannot be expressed through this
    /// property.
    /// </summary>
    public float? fontSize
    {
        get => values.TryGetValue(StylePropertyId.FontSize, out var v) ? v.Number : null;
        set => Set(StylePropertyId.FontSize, value is { } v ? StyleValue.FromNumber(v) : null);
    }

    /// <summary>
    /// The setter checks no range and passes the number on as given.
    /// </summary>
    public float? opacity
    {
        get => values.TryGetValue(StylePropertyId.Opacity, out var v) ? v.Number : null;
        set => Set(StylePropertyId.Opacity, value is { } v ? StyleValue.FromNumber(v) : null);
    }

    /// <summary>Degrees, clockwise on screen, about the element's centre.</summary>
    public float? rotate
    {
        get => values.TryGetValue(StylePropertyId.Rotate, out var v) ? v.Number : null;
        // Layout does not read the angle, so siblings are placed as if the element were upright.
        set => Set(StylePropertyId.Rotate, value is { } v ? StyleValue.FromNumber(v) : null);
    }

    public Color? color
    {
        get => values.TryGetValue(StylePropertyId.Color, out var v) ? v.Color : null;
        set => Set(StylePropertyId.Color, value is { } v ? StyleValue.FromColor(v) : null);
    }

    public Color? backgroundColor
    {
        get => values.TryGetValue(StylePropertyId.BackgroundColor, out var v) ? v.Color : null;
        set => Set(StylePropertyId.BackgroundColor, value is { } v ? StyleValue.FromColor(v) : null);
    }

    /// <summary>
    /// Stored apart from backgroundImage, so the two can be set in either order and clearing one
    /// leaves the other in place.
    /// </summary>
    public Color? backgroundImageTint
    {
        get => values.TryGetValue(StylePropertyId.BackgroundImageTint, out var v) ? v.Color : null;
        set => Set(StylePropertyId.BackgroundImageTint, value is { } v ? StyleValue.FromColor(v) : null);
    }

    /// <summary>
    /// Independent of borderLeftWidth: setting a colour reserves no space for a border.
    /// </summary>
    public Color? borderLeftColor
    {
        get => values.TryGetValue(StylePropertyId.BorderLeftColor, out var v) ? v.Color : null;
        set => Set(StylePropertyId.BorderLeftColor, value is { } v ? StyleValue.FromColor(v) : null);
    }

    public Color? borderTopColor
    {
        get => values.TryGetValue(StylePropertyId.BorderTopColor, out var v) ? v.Color : null;
        set => Set(StylePropertyId.BorderTopColor, value is { } v ? StyleValue.FromColor(v) : null);
    }

    public Color? borderRightColor
    {
        get => values.TryGetValue(StylePropertyId.BorderRightColor, out var v) ? v.Color : null;
        set => Set(StylePropertyId.BorderRightColor, value is { } v ? StyleValue.FromColor(v) : null);
    }

    public Color? borderBottomColor
    {
        get => values.TryGetValue(StylePropertyId.BorderBottomColor, out var v) ? v.Color : null;
        set => Set(StylePropertyId.BorderBottomColor, value is { } v ? StyleValue.FromColor(v) : null);
    }

    public ImageAsset? backgroundImage
    {
        // The entry may hold another kind of reference, such as an ImageReference for a
        // sheet-style url(name). The result is then null although the property is declared, so
        // null here does not prove that nothing is set.
        get => values.TryGetValue(StylePropertyId.BackgroundImage, out var v) ? v.Reference as ImageAsset : null;
        // Null removes the entry whatever kind of reference it holds.
        set => Set(StylePropertyId.BackgroundImage, value is null ? null : StyleValue.FromReference(value));
    }

    /// <summary>
    /// The single place where values change. A non-null value is stored under its id and null
    /// removes the id; callers must pass the kind of value that the id's getter reads back, since
    /// nothing here checks it.
    /// </summary>
    internal void Set(StylePropertyId id, StyleValue? value)
    {
        var had = values.TryGetValue(id, out var previous);
        if (value is { } newValue)
        {
            // Assigning an equal value again ends here, so code that sets the same style
            // repeatedly does not cause restyling each time.
            if (had && previous == newValue)
            {
                return;
            }

            values[id] = newValue;
        }
        else if (!values.Remove(id))
        {
            // The property was not declared, so removing it changes nothing and the owner stays as
            // it was.
            return;
        }

        // Reached only after a real change. Skipping this call would leave the owner unaware that
        // its resolved style is out of date.
        owner.MarkStyleDirty();
    }
}
