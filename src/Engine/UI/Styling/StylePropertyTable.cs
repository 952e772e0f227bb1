/*
 * Holds one description per supported style property and serves it by id or by name. Build lists
 * the entries, mostly through small factory methods for the common value kinds, and sorts them by
 * id; the name lookup is then made from that sorted array when the type is initialised. The sheet
 * parser looks names up to learn what kind of text to expect, while the resolver walks the table
 * by index and keeps its own value arrays in the same order. Position in the table and numeric id
 * must therefore stay equal.
 */
namespace LumetraAR.Engine.UI.Styling;

/// <summary>The catalogue of supported properties: names as written in style sheets, kinds and initial values.</summary>
internal static class StylePropertyTable
{
    /// <summary>
    /// Must stay above ByName: static fields are initialised in the order they are written, and
    /// ByName reads this array.
    /// </summary>
    private static readonly StylePropertyInfo[] ById = Build();
    /// <summary>
    /// Names match without regard to case. Two entries whose names differ only in case would make
    /// ToDictionary throw, and the type would fail to initialise.
    /// </summary>
    private static readonly Dictionary<string, StylePropertyInfo> ByName =
        ById.ToDictionary(info => info.Name, StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// Sizes the resolver's scratch array, so each id also has to be a valid index below this
    /// number.
    /// </summary>
    public static int Count => ById.Length;

    /// <summary>
    /// Indexes directly instead of searching, which works only while the ids run from 0 without
    /// gaps or repeats. An id outside the table throws an IndexOutOfRangeException.
    /// </summary>
    public static StylePropertyInfo Get(StylePropertyId id) => ById[(int)id];

    /// <summary>
    /// On false, info is null in spite of its non-nullable type, so read it only after checking the
    /// result.
    /// </summary>
    public static bool TryGet(string name, out StylePropertyInfo info) => ByName.TryGetValue(name, out info!);

    /// <summary>
    /// Exposes the array in id order; the resolver relies on All[i] describing the value at index i
    /// of its arrays.
    /// </summary>
    public static IReadOnlyList<StylePropertyInfo> All => ById;

    private static StylePropertyInfo[] Build()
    {
        // For the size limits, auto stands for "no limit" as well: the value parser turns both
        // "auto" and "none" into this length.
        var auto = StyleValue.FromLength(Length.Auto);
        var zero = StyleValue.FromLength(0f);
        var clear = StyleValue.FromColor(new Color(0f, 0f, 0f, 0f));
        // The order of the entries is free because they are sorted below, but each id needs
        // exactly one. An entry's layout flag matters as much as its value: the resolver reports a
        // layout change only for flagged properties, so a property that layout reads but that
        // lacks the flag would change without a new layout.
        var list = new List<StylePropertyInfo>
        {
            Keyword(StylePropertyId.Display, "display", DisplayStyle.Flex, layout: true),
            Keyword(StylePropertyId.Visibility, "visibility", Visibility.Visible, inherited: true),
            Keyword(StylePropertyId.Position, "position", Position.Relative, layout: true),
            LengthProperty(StylePropertyId.Left, "left", auto),
            LengthProperty(StylePropertyId.Top, "top", auto),
            LengthProperty(StylePropertyId.Right, "right", auto),
            LengthProperty(StylePropertyId.Bottom, "bottom", auto),
            LengthProperty(StylePropertyId.Width, "width", auto),
            LengthProperty(StylePropertyId.Height, "height", auto),
            LengthProperty(StylePropertyId.MinWidth, "min-width", auto),
            LengthProperty(StylePropertyId.MinHeight, "min-height", auto),
            LengthProperty(StylePropertyId.MaxWidth, "max-width", auto),
            LengthProperty(StylePropertyId.MaxHeight, "max-height", auto),
            LengthProperty(StylePropertyId.MarginLeft, "margin-left", zero),
            LengthProperty(StylePropertyId.MarginTop, "margin-top", zero),
            LengthProperty(StylePropertyId.MarginRight, "margin-right", zero),
            LengthProperty(StylePropertyId.MarginBottom, "margin-bottom", zero),
            LengthProperty(StylePropertyId.PaddingLeft, "padding-left", zero),
            LengthProperty(StylePropertyId.PaddingTop, "padding-top", zero),
            LengthProperty(StylePropertyId.PaddingRight, "padding-right", zero),
            LengthProperty(StylePropertyId.PaddingBottom, "padding-bottom", zero),
            LengthProperty(StylePropertyId.BorderLeftWidth, "border-left-width", zero),
            LengthProperty(StylePropertyId.BorderTopWidth, "border-top-width", zero),
            LengthProperty(StylePropertyId.BorderRightWidth, "border-right-width", zero),
            LengthProperty(StylePropertyId.BorderBottomWidth, "border-bottom-width", zero),
            ColorProperty(StylePropertyId.BorderLeftColor, "border-left-color", clear),
            ColorProperty(StylePropertyId.BorderTopColor, "border-top-color", clear),
            ColorProperty(StylePropertyId.BorderRightColor, "border-right-color", clear),
            ColorProperty(StylePropertyId.BorderBottomColor, "border-bottom-color", clear),
            LengthProperty(StylePropertyId.BorderTopLeftRadius, "border-top-left-radius", zero, layout: false),
            LengthProperty(StylePropertyId.BorderTopRightRadius, "border-top-right-radius", zero, layout: false),
            LengthProperty(StylePropertyId.BorderBottomRightRadius, "border-bottom-right-radius", zero, layout: false),
            LengthProperty(StylePropertyId.BorderBottomLeftRadius, "border-bottom-left-radius", zero, layout: false),
            Keyword(StylePropertyId.FlexDirection, "flex-direction", FlexDirection.Column, layout: true),
            NumberProperty(StylePropertyId.FlexGrow, "flex-grow", 0f, layout: true),
            NumberProperty(StylePropertyId.FlexShrink, "flex-shrink", 1f, layout: true),
            LengthProperty(StylePropertyId.FlexBasis, "flex-basis", auto),
            Keyword(StylePropertyId.JustifyContent, "justify-content", Justify.FlexStart, layout: true),
            Keyword(StylePropertyId.AlignItems, "align-items", Align.Stretch, layout: true),
            Keyword(StylePropertyId.AlignSelf, "align-self", Align.Auto, layout: true),
            ColorProperty(StylePropertyId.BackgroundColor, "background-color", clear),
            new(StylePropertyId.BackgroundImage, "background-image", StyleValueKind.Image, StyleValue.FromReference(null)),
            ColorProperty(StylePropertyId.BackgroundImageTint, "-lumetra-background-image-tint", StyleValue.FromColor(new Color(1f, 1f, 1f, 1f))),
            ColorProperty(StylePropertyId.Color, "color", StyleValue.FromColor(new Color(0.1f, 0.1f, 0.1f, 1f)), inherited: true),
            new(StylePropertyId.FontSize, "font-size", StyleValueKind.Length, StyleValue.FromLength(40f), Inherited: true, AffectsLayout: true),
            Keyword(StylePropertyId.FontStyle, "font-style", UI.FontStyle.Normal, layout: true, inherited: true),
            Keyword(StylePropertyId.FontWeight, "font-weight", UI.FontWeight.Normal, layout: true, inherited: true),
            Keyword(StylePropertyId.TextAlign, "text-align", TextAlignHorizontal.Left, inherited: true),
            Keyword(StylePropertyId.VerticalTextAlign, "-lumetra-vertical-align", TextAlignVertical.Upper, inherited: true),
            Keyword(StylePropertyId.WhiteSpace, "white-space", WhiteSpace.Normal, layout: true, inherited: true),
            NumberProperty(StylePropertyId.Opacity, "opacity", 1f),
            new(StylePropertyId.Rotate, "rotate", StyleValueKind.Angle, StyleValue.FromNumber(0f)),
            Keyword(StylePropertyId.Overflow, "overflow", Overflow.Visible),
            Keyword(StylePropertyId.PickingMode, "-lumetra-picking-mode", PickingMode.Position),
            new(StylePropertyId.TransitionProperty, "transition-property", StyleValueKind.PropertyList, StyleValue.FromReference(null)),
            new(StylePropertyId.TransitionDuration, "transition-duration", StyleValueKind.TimeList, StyleValue.FromReference(null)),
            new(StylePropertyId.TransitionDelay, "transition-delay", StyleValueKind.TimeList, StyleValue.FromReference(null)),
            new(StylePropertyId.TransitionTimingFunction, "transition-timing-function", StyleValueKind.EasingList, StyleValue.FromReference(null)),
        };
        // Sorting puts each entry at the index of its id. If id 5 had no entry, the one for id 6
        // would land at index 5, and Get would return the wrong description for the ids from 5 on.
        return list.OrderBy(info => info.Id).ToArray();
    }

    /// <summary>
    /// Takes the enum type from the initial value and stores it as KeywordType, which the value
    /// parser needs to turn text into a member. An entry of kind Keyword built without this method
    /// would have no type to parse against.
    /// </summary>
    private static StylePropertyInfo Keyword<TEnum>(StylePropertyId id, string name, TEnum initial, bool layout = false, bool inherited = false)
        where TEnum : struct, Enum =>
        new(id, name, StyleValueKind.Keyword, StyleValue.FromKeyword(initial), inherited, layout, typeof(TEnum));

    /// <summary>
    /// Lengths affect layout unless the caller says otherwise, as the corner radii do. There is no
    /// parameter for inheritance, which is why font-size is built directly with the constructor.
    /// </summary>
    private static StylePropertyInfo LengthProperty(StylePropertyId id, string name, StyleValue initial, bool layout = true) =>
        new(id, name, StyleValueKind.Length, initial, AffectsLayout: layout);

    /// <summary>
    /// Unlike lengths, numbers leave layout alone by default, so flex-grow and flex-shrink ask for
    /// it while opacity does not.
    /// </summary>
    private static StylePropertyInfo NumberProperty(StylePropertyId id, string name, float initial, bool layout = false, bool inherited = false) =>
        new(id, name, StyleValueKind.Number, StyleValue.FromNumber(initial), inherited, layout);

    /// <summary>
    /// Offers no layout flag, so a change of colour alone never makes the resolver report a layout
    /// change.
    /// </summary>
    private static StylePropertyInfo ColorProperty(StylePropertyId id, string name, StyleValue initial, bool inherited = false) =>
        new(id, name, StyleValueKind.Color, initial, inherited);
}
