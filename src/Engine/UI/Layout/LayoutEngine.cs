/*
 * Computes the layout rectangle of each displayed element below a root, working from parent to
 * child. LayoutChildren derives an element's content area from its own rectangle, lets LayoutFlow
 * and LayoutAbsolute assign the children's rectangles, then recurses into them. LayoutFlow sizes
 * the items, grows or shrinks them with Flex, completes their cross sizes and hands them to Place.
 * Measure answers how large an element wants to be, recursing through its children without
 * assigning rectangles. All of it reads resolvedStyle, so styles must be resolved first.
 * Rectangles are relative to the parent's border box, and NaN stands for an unknown size.
 */
using System.Numerics;

namespace LumetraAR.Engine.UI.Layout;

/// <summary>
/// The flexbox subset: one line of children along a column or a row, grow and shrink, justify and align,
/// absolute positioning against the padding box, percentages of the parent's size, min and max sizes.
/// </summary>
internal static class LayoutEngine
{
    public static void Layout(VisualElement root, Vector2 size)
    {
        // The root takes exactly the given size; its own width, margins and limits are not
        // consulted.
        root.layout = new Rect(0f, 0f, size.X, size.Y);
        LayoutChildren(root);
    }

    /// <summary>
    /// Needs element.layout to be set already, since everything below is derived from it.
    /// </summary>
    private static void LayoutChildren(VisualElement element)
    {
        var style = element.resolvedStyle;
        var box = element.layout;
        var border = Edges.Border(style);
        var padding = Edges.Padding(style, box.width);
        // The origin is the element's own top-left corner. A box 100 wide with border 2 and
        // padding 8 on each side gives x 10 and width 80; edges larger than the box give size
        // zero, not a negative one.
        var content = new Rect(
            border.Left + padding.Left,
            border.Top + padding.Top,
            Math.Max(0f, box.width - border.Horizontal - padding.Horizontal),
            Math.Max(0f, box.height - border.Vertical - padding.Vertical));

        LayoutFlow(element, content);
        LayoutAbsolute(element, border, content);
        // Must follow both passes, because each child's rectangle is the starting point for its
        // own children. Children with display None are skipped and keep whatever rectangle they
        // had.
        foreach (var child in element.Children())
        {
            if (child.resolvedStyle.display != DisplayStyle.None)
            {
                LayoutChildren(child);
            }
        }

        // Called once the whole subtree has its rectangles, so an override can read its
        // descendants' final layout.
        element.OnChildrenLaidOut();
    }

    private static void LayoutFlow(VisualElement element, Rect content)
    {
        var style = element.resolvedStyle;
        var row = style.flexDirection is FlexDirection.Row or FlexDirection.RowReverse;
        var reverse = style.flexDirection is FlexDirection.RowReverse or FlexDirection.ColumnReverse;
        var mainSize = row ? content.width : content.height;
        var crossSize = row ? content.height : content.width;
        var items = new List<FlexItem>();
        foreach (var child in element.Children())
        {
            var childStyle = child.resolvedStyle;
            // Absolute children take no space in the line; LayoutAbsolute places them.
            if (childStyle.display == DisplayStyle.None || childStyle.position == Position.Absolute)
            {
                continue;
            }

            var align = childStyle.alignSelf == Align.Auto ? style.alignItems : childStyle.alignSelf;
            var item = new FlexItem(child, Edges.Margin(childStyle, content.width), align);
            SizeItem(item, row, mainSize, crossSize, content);
            items.Add(item);
        }

        // Must run before the cross sizes are measured: a row item's text wraps at its final
        // width, which decides its height.
        Flex(items, row, mainSize);
        // Only row items with neither an explicit height nor Stretch are still NaN here; a column
        // settles the cross size in SizeItem.
        foreach (var item in items.Where(item => float.IsNaN(item.Cross)))
        {
            var available = row ? item.Main : crossSize - item.CrossMargin(row);
            var measured = Measure(item.Element, available, content.width, content.height);
            item.Cross = Clamp(row ? measured.Y : measured.X, item.Element.resolvedStyle, !row, content);
        }

        Place(element, items, row, reverse, mainSize, crossSize, content);
    }

    /// <summary>
    /// Sets the size before flexing. The main size comes from flexBasis, then the explicit size,
    /// then measurement; the cross size from the explicit size, then stretching.
    /// </summary>
    private static void SizeItem(FlexItem item, bool row, float mainSize, float crossSize, Rect content)
    {
        var style = item.Element.resolvedStyle;
        var explicitMain = (row ? style.width : style.height).Resolve(mainSize);
        var explicitCross = (row ? style.height : style.width).Resolve(crossSize);
        var basis = style.flexBasis.Resolve(mainSize) ?? explicitMain;
        float? cross = explicitCross ?? (item.Align == Align.Stretch ? crossSize - item.CrossMargin(row) : null);
        if (row)
        {
            basis ??= Measure(item.Element, mainSize - item.MainMargin(row), content.width, content.height).X;
        }
        else
        {
            // A column needs the width first, because the height of wrapping content depends on
            // it.
            cross ??= Measure(item.Element, crossSize - item.CrossMargin(row), content.width, content.height).X;
            cross = Clamp(cross.Value, style, horizontal: true, content);
            basis ??= Measure(item.Element, cross.Value, content.width, content.height).Y;
        }

        item.Main = Clamp(basis.Value, style, horizontal: row, content);
        // NaN marks a row item's height as unknown until Flex has fixed its width.
        item.Cross = cross is { } known ? Clamp(known, style, horizontal: !row, content) : float.NaN;
    }

    private static void Flex(List<FlexItem> items, bool row, float mainSize)
    {
        // Margins count as used space but are never flexed themselves.
        var free = mainSize - items.Sum(item => item.Main + item.MainMargin(row));
        if (free > 0f)
        {
            var totalGrow = items.Sum(item => item.Element.resolvedStyle.flexGrow);
            if (totalGrow > 0f)
            {
                foreach (var item in items)
                {
                    // With 60 free and grow values 1 and 2, the items gain 20 and 40.
                    item.Main += free * item.Element.resolvedStyle.flexGrow / totalGrow;
                }
            }
        }
        else if (free < 0f)
        {
            // Shrinking is weighted by size: items of 300 and 100 with equal shrink in 300 pixels
            // lose 75 and 25, ending at 225 and 75.
            var totalShrink = items.Sum(item => item.Element.resolvedStyle.flexShrink * item.Main);
            if (totalShrink > 0f)
            {
                foreach (var item in items)
                {
                    var share = item.Element.resolvedStyle.flexShrink * item.Main / totalShrink;
                    // Margins can make the shortage larger than the items themselves, so the size
                    // is held at zero.
                    item.Main = Math.Max(0f, item.Main + free * share);
                }
            }
        }
    }

    private static void Place(VisualElement container, List<FlexItem> items, bool row, bool reverse, float mainSize, float crossSize, Rect content)
    {
        var justify = container.resolvedStyle.justifyContent;
        if (reverse)
        {
            items.Reverse();
            // Start and end swap along with the item order, so a reversed row with FlexStart puts
            // its first child at the right edge.
            justify = justify switch { Justify.FlexStart => Justify.FlexEnd, Justify.FlexEnd => Justify.FlexStart, _ => justify };
        }

        var remaining = mainSize - items.Sum(item => item.Main + item.MainMargin(row));
        var (position, gap) = Distribute(justify, remaining, items.Count);
        foreach (var item in items)
        {
            var mainStart = row ? item.Margin.Left : item.Margin.Top;
            var crossStart = row ? item.Margin.Top : item.Margin.Left;
            // The cross size includes no margin. Centring 40 in 100 with a leading margin of 10
            // gives (100 - 40 - 10) / 2 + 10 = 35.
            var crossOffset = item.Align switch
            {
                Align.Center => (crossSize - item.Cross - item.CrossMargin(row)) / 2f + crossStart,
                Align.FlexEnd => crossSize - item.Cross - (row ? item.Margin.Bottom : item.Margin.Right),
                _ => crossStart,
            };
            var main = position + mainStart;
            var rect = row
                ? new Rect(content.x + main, content.y + crossOffset, item.Main, item.Cross)
                : new Rect(content.x + crossOffset, content.y + main, item.Cross, item.Main);
            // The shift is applied after placement and does not enter position, so later siblings
            // stay where they were.
            item.Element.layout = ApplyRelativeOffset(rect, item.Element.resolvedStyle, content);
            position += item.Main + item.MainMargin(row) + gap;
        }
    }

    /// <summary>
    /// Returns the first item's offset and the extra gap between items. Center and FlexEnd use a
    /// negative remainder as it is, so overflow spills over both sides or the start; the spacing
    /// modes treat it as zero. SpaceAround with 60 left and 3 items gives start 10 and gap 20.
    /// </summary>
    private static (float Start, float Gap) Distribute(Justify justify, float remaining, int count)
    {
        if (count == 0)
        {
            return (0f, 0f);
        }

        var spare = Math.Max(0f, remaining);
        return justify switch
        {
            Justify.Center => (remaining / 2f, 0f),
            Justify.FlexEnd => (remaining, 0f),
            Justify.SpaceBetween => (0f, count > 1 ? spare / (count - 1) : 0f),
            Justify.SpaceAround => (spare / count / 2f, spare / count),
            _ => (0f, 0f),
        };
    }

    /// <summary>
    /// Left and top win over right and bottom, which are negated because they push away from the
    /// opposite edge.
    /// </summary>
    private static Rect ApplyRelativeOffset(Rect rect, ResolvedStyle style, Rect content)
    {
        var dx = style.left.Resolve(content.width) ?? -(style.right.Resolve(content.width) ?? 0f);
        var dy = style.top.Resolve(content.height) ?? -(style.bottom.Resolve(content.height) ?? 0f);
        return rect.Offset(dx, dy);
    }

    private static void LayoutAbsolute(VisualElement element, Edges border, Rect content)
    {
        var box = element.layout;
        // Only the border is removed, so insets are measured from inside the border and ignore the
        // padding.
        var paddingBox = new Rect(border.Left, border.Top, Math.Max(0f, box.width - border.Horizontal), Math.Max(0f, box.height - border.Vertical));
        foreach (var child in element.Children())
        {
            var style = child.resolvedStyle;
            if (style.display != DisplayStyle.None && style.position == Position.Absolute)
            {
                child.layout = PlaceAbsolute(child, paddingBox, content);
            }
        }
    }

    private static Rect PlaceAbsolute(VisualElement child, Rect paddingBox, Rect content)
    {
        var style = child.resolvedStyle;
        var margin = Edges.Margin(style, paddingBox.width);
        var left = style.left.Resolve(paddingBox.width);
        var right = style.right.Resolve(paddingBox.width);
        var top = style.top.Resolve(paddingBox.height);
        var bottom = style.bottom.Resolve(paddingBox.height);
        // Without an explicit width, opposite insets stretch the child: left 10 and right 20 in a
        // box of 200 give 170, less the margins.
        var width = style.width.Resolve(paddingBox.width)
            ?? (left is { } l && right is { } r ? paddingBox.width - l - r - margin.Horizontal : (float?)null);
        width ??= Measure(child, paddingBox.width - margin.Horizontal, paddingBox.width, paddingBox.height).X;
        // Limited before the height is measured, so that text wraps at the width actually used.
        width = Clamp(width.Value, style, horizontal: true, paddingBox);
        var height = style.height.Resolve(paddingBox.height)
            ?? (top is { } t && bottom is { } b ? paddingBox.height - t - b - margin.Vertical : (float?)null);
        height ??= Measure(child, width.Value, paddingBox.width, paddingBox.height).Y;
        height = Clamp(height.Value, style, horizontal: false, paddingBox);

        // Left wins over right; with neither, the child starts at the content corner, inside the
        // padding, unlike the inset cases.
        var x = left is { } fromLeft ? paddingBox.x + fromLeft + margin.Left
            : right is { } fromRight ? paddingBox.xMax - fromRight - width.Value - margin.Right
            : content.x + margin.Left;
        var y = top is { } fromTop ? paddingBox.y + fromTop + margin.Top
            : bottom is { } fromBottom ? paddingBox.yMax - fromBottom - height.Value - margin.Bottom
            : content.y + margin.Top;
        return new Rect(x, y, width.Value, height.Value);
    }

    /// <summary>
    /// The border-box size an element wants: its explicit sizes, else its content (text, image, or its flow
    /// children side by side or stacked). Percentages refer to the given parent content size.
    /// </summary>
    private static Vector2 Measure(VisualElement element, float availableWidth, float parentWidth, float parentHeight)
    {
        var style = element.resolvedStyle;
        var border = Edges.Border(style);
        var padding = Edges.Padding(style, parentWidth);
        var explicitWidth = style.width.Resolve(parentWidth);
        var explicitHeight = style.height.Resolve(parentHeight);
        var innerAvailable = (explicitWidth ?? availableWidth) - border.Horizontal - padding.Horizontal;
        // Content is measured only if a side is still open. A null from MeasureContent means the
        // element has no content of its own, so its children decide.
        var contentSize = explicitWidth is not null && explicitHeight is not null
            ? Vector2.Zero
            : element.MeasureContent(innerAvailable) ?? MeasureChildren(element, innerAvailable);
        // An explicit size already includes border and padding; a measured one does not: content
        // 50, border 2 and padding 8 on each side give 70.
        var width = explicitWidth ?? contentSize.X + border.Horizontal + padding.Horizontal;
        var height = explicitHeight ?? contentSize.Y + border.Vertical + padding.Vertical;
        var parent = new Rect(0f, 0f, parentWidth, parentHeight);
        return new Vector2(Clamp(width, style, horizontal: true, parent), Clamp(height, style, horizontal: false, parent));
    }

    private static Vector2 MeasureChildren(VisualElement element, float innerAvailable)
    {
        var row = element.resolvedStyle.flexDirection is FlexDirection.Row or FlexDirection.RowReverse;
        // Shrinking and wrapping need a known width; a row without one just adds up its children's
        // natural sizes.
        if (row && float.IsFinite(innerAvailable))
        {
            return MeasureRow(element, innerAvailable);
        }

        float main = 0f, cross = 0f;
        foreach (var child in element.Children())
        {
            var style = child.resolvedStyle;
            if (style.display == DisplayStyle.None || style.position == Position.Absolute)
            {
                continue;
            }

            // The container's size is not known yet, so percentage margins count as zero here.
            var margin = Edges.Margin(style, float.NaN);
            var size = Measure(child, row ? float.NaN : innerAvailable - margin.Horizontal, float.NaN, float.NaN);
            main += row ? size.X + margin.Horizontal : size.Y + margin.Vertical;
            cross = Math.Max(cross, row ? size.Y + margin.Vertical : size.X + margin.Horizontal);
        }

        // Turns main and cross back into width and height.
        return row ? new Vector2(main, cross) : new Vector2(cross, main);
    }

    /// <summary>
    /// A row's size within a known width: children shrink as the layout will shrink them, and each is as
    /// high as its text wraps at that width, so a wrapping label makes its row taller.
    /// </summary>
    private static Vector2 MeasureRow(VisualElement element, float available)
    {
        var items = new List<FlexItem>();
        foreach (var child in element.Children())
        {
            var style = child.resolvedStyle;
            if (style.display == DisplayStyle.None || style.position == Position.Absolute)
            {
                continue;
            }

            // Flex does not read the alignment, so its value has no effect on this path.
            var item = new FlexItem(child, Edges.Margin(style, float.NaN), Align.Auto);
            item.Main = Measure(child, float.NaN, float.NaN, float.NaN).X;
            items.Add(item);
        }

        // Growing applies too, so a row with a growing child can measure as wide as the space
        // available.
        Flex(items, row: true, available);
        float main = 0f, cross = 0f;
        foreach (var item in items)
        {
            main += item.Main + item.Margin.Horizontal;
            // Measures a second time at the flexed width, since a narrower label may wrap to more
            // lines and raise the row.
            cross = Math.Max(cross, Measure(item.Element, item.Main, float.NaN, float.NaN).Y + item.Margin.Vertical);
        }

        return new Vector2(main, cross);
    }

    /// <summary>
    /// Negative sizes become zero, then the maximum applies and the minimum last, so the minimum
    /// wins: size 50 with max 40 and min 60 gives 60.
    /// </summary>
    private static float Clamp(float size, ResolvedStyle style, bool horizontal, Rect parent)
    {
        var reference = horizontal ? parent.width : parent.height;
        var min = (horizontal ? style.minWidth : style.minHeight).Resolve(reference) ?? 0f;
        var max = (horizontal ? style.maxWidth : style.maxHeight).Resolve(reference) ?? float.PositiveInfinity;
        return Math.Max(min, Math.Min(max, Math.Max(0f, size)));
    }
}
