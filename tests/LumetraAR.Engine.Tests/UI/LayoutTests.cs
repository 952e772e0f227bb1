/*
 * Pins the layout engine to exact numbers. Nearly every test builds a panel through UIFixture from
 * markup and a sheet, then compares the rectangles of named elements, given as x, y, width and
 * height relative to the parent. After a later change to a style or the screen size,
 * EnsureUpToDate has to run before layouts are read again. The last tests cover the panel's scale
 * and the rule that an unchanged panel is not laid out again.
 */
using LumetraAR.Engine.UI;
using LumetraAR.Engine.UI.Layout;

namespace LumetraAR.Engine.Tests.UI;

public class LayoutTests
{
    [Fact]
    public void ColumnStacksChildrenWithMarginsPaddingAndBorders()
    {
        var panel = UIFixture.Panel(
            """
            <VisualElement name="box">
                <VisualElement name="a" style="height: 100px;"/>
                <VisualElement name="b" style="height: 50px; margin: 10px 20px;"/>
            </VisualElement>
            """,
            "#box { width: 500px; padding: 5px; border-width: 2px; }");

        // Width includes border and padding. The height adds 100 for a, 50 plus two margins of 10
        // for b, and 14 for both edges.
        Assert.Equal(new Rect(0, 0, 500, 100 + 70 + 14), panel.Get("box").layout);
        Assert.Equal(new Rect(7, 7, 486, 100), panel.Get("a").layout);
        // The content box starts at 7 and is 486 wide. Margins move b to 7 + 20 across and 7 + 100
        // + 10 down, and leave 486 - 40 of width.
        Assert.Equal(new Rect(27, 117, 446, 50), panel.Get("b").layout);
    }

    [Fact]
    public void RowGrowsChildrenIntoFreeSpaceByTheirWeights()
    {
        var panel = UIFixture.Panel(
            """
            <VisualElement name="row">
                <VisualElement name="fixed" style="width: 100px;"/>
                <VisualElement name="one" style="flex-grow: 1;"/>
                <VisualElement name="three" style="flex-grow: 3;"/>
            </VisualElement>
            """,
            "#row { flex-direction: row; width: 900px; height: 200px; }");

        Assert.Equal(new Rect(0, 0, 100, 200), panel.Get("fixed").layout);
        // After the fixed 100, 800 units are free and the weights add up to 4, so one gets 200 and
        // three gets 600. The heights come from stretching across the row.
        Assert.Equal(new Rect(100, 0, 200, 200), panel.Get("one").layout);
        Assert.Equal(new Rect(300, 0, 600, 200), panel.Get("three").layout);
    }

    [Fact]
    public void ShrinkTakesOverflowInProportionToSizeAndMinSizeHolds()
    {
        var panel = UIFixture.Panel(
            """
            <VisualElement name="row">
                <VisualElement name="a" style="width: 400px;"/>
                <VisualElement name="b" style="width: 200px;"/>
                <VisualElement name="rigid" style="width: 100px; flex-shrink: 0;"/>
            </VisualElement>
            """,
            "#row { flex-direction: row; width: 400px; height: 10px; }");

        // 300 px too wide: a gives 200, b gives 100.
        Assert.Equal(200f, panel.Get("a").layout.width, 3);
        Assert.Equal(100f, panel.Get("b").layout.width, 3);
        // With flex-shrink 0 it keeps its 100 and starts where the shrunken a and b end, at 200 +
        // 100.
        Assert.Equal(new Rect(300, 0, 100, 10), panel.Get("rigid").layout);
    }

    [Fact]
    public void PercentagesReferToTheParentContentBox()
    {
        var panel = UIFixture.Panel(
            """<VisualElement name="parent"><VisualElement name="child" style="width: 50%; height: 25%; margin-left: 10%;"/></VisualElement>""",
            "#parent { width: 600px; height: 400px; padding: 20px; }");

        // The content box is 560 x 360, the parent less 20 of padding per side. From it come 280
        // of width, 90 of height and a margin of 56.
        Assert.Equal(new Rect(20 + 56, 20, 280, 90), panel.Get("child").layout);
    }

    [Fact]
    public void AbsoluteChildrenArePlacedAgainstThePaddingBoxAndLeaveTheFlow()
    {
        var panel = UIFixture.Panel(
            """
            <VisualElement name="parent">
                <VisualElement name="corner" style="position: absolute; right: 10px; bottom: 20px; width: 50px; height: 30px;"/>
                <VisualElement name="stretched" style="position: absolute; left: 0; right: 0; top: 10%; height: 40px;"/>
                <VisualElement name="flow" style="height: 60px;"/>
            </VisualElement>
            """,
            "#parent { width: 400px; height: 300px; border-width: 4px; padding: 16px; }");

        // The padding box lies inside the 4 px border and measures 392 x 292; right and bottom
        // count back from its far edges.
        Assert.Equal(new Rect(4 + 392 - 10 - 50, 4 + 292 - 20 - 30, 50, 30), panel.Get("corner").layout);
        // Left and right together fix the width at 392, and the top is 10% of 292. The padding of
        // 16 plays no part.
        Assert.Equal(new Rect(4, 4 + 29.2f, 392, 40), panel.Get("stretched").layout);
        // Sits at the very start of the content box, 4 + 16, so its two absolute siblings take up
        // no room.
        Assert.Equal(new Rect(20, 20, 360, 60), panel.Get("flow").layout);
    }

    /// <summary>
    /// Two items of 100 in a row of 500 leave 300 free. Space-around gives each item 150, half on
    /// either side: the first starts at 75, the second at 75 + 100 + 150 = 325. Across the row, 200
    /// - 50 leaves 150, or 75 when centred.
    /// </summary>
    [Theory]
    [InlineData("flex-start", "flex-start", 0, 0, 100)]
    [InlineData("center", "center", 150, 75, 250)]
    [InlineData("flex-end", "flex-end", 300, 150, 400)]
    [InlineData("space-between", "stretch", 0, 0, 400)]
    [InlineData("space-around", "flex-start", 75, 0, 325)]
    public void JustifyAndAlignPlaceChildren(string justify, string align, float firstX, float firstY, float secondX)
    {
        var panel = UIFixture.Panel(
            """<VisualElement name="row"><VisualElement name="a" class="item"/><VisualElement name="b" class="item"/></VisualElement>""",
            $"#row {{ flex-direction: row; width: 500px; height: 200px; justify-content: {justify}; align-items: {align}; }} .item {{ width: 100px; min-height: 50px; }}");

        Assert.Equal(firstX, panel.Get("a").layout.x, 3);
        Assert.Equal(firstY, panel.Get("a").layout.y, 3);
        Assert.Equal(secondX, panel.Get("b").layout.x, 3);
        // Only stretch fills the row's height; otherwise the item, having no content, falls back
        // to its min-height.
        Assert.Equal(align == "stretch" ? 200f : 50f, panel.Get("a").layout.height, 3);
    }

    [Fact]
    public void DisplayNoneRemovesTheElementFromLayoutAndPicking()
    {
        var panel = UIFixture.Panel(
            """
            <VisualElement name="column">
                <VisualElement name="first" style="height: 100px;"/>
                <VisualElement name="second" style="height: 100px;"/>
            </VisualElement>
            """,
            "#column { width: 300px; }");
        var first = panel.Get("first");

        first.style.display = DisplayStyle.None;
        panel.EnsureUpToDate();

        Assert.Equal(0f, panel.Get("second").layout.y);
        Assert.Equal(100f, panel.Get("column").layout.height);
        // The point lies where first used to be; with that gone, second has moved up beneath it.
        Assert.Same(panel.Get("second"), panel.Pick(new(10, 50)));
        Assert.False(first.IsDisplayed());
    }

    [Fact]
    public void TextSizesItsBoxAndWrapsAtTheAvailableWidth()
    {
        var panel = UIFixture.Panel(
            """<VisualElement name="column"><Label name="label" text="aaaa bbbb cccc"/></VisualElement>""",
            "#column { width: 200px; align-items: flex-start; } Label { font-size: 40px; }");

        // 20 px per character at 40 px: "aaaa bbbb" would be 180 px of 200, "cccc" goes to a second line.
        var label = (Label)panel.Get("label");
        // Because of flex-start the label is as wide as its longest line, 180, and is not
        // stretched to the column's 200.
        Assert.Equal(new Rect(0, 0, 180, 2 * 40 * TextLayout.LineHeight), label.layout);
        Assert.Equal(["aaaa bbbb", "cccc"], label.GetLines(label.layout.width));
    }

    [Fact]
    public void ARowGrowsAsTallAsTheTextThatWrapsInIt()
    {
        var panel = UIFixture.Panel(
            """
            <VisualElement name="column">
                <VisualElement name="row">
                    <VisualElement name="icon"/>
                    <Label name="text" text="aaaa bbbb cccc"/>
                </VisualElement>
            </VisualElement>
            """,
            "#column { width: 300px; } #row { flex-direction: row; align-items: center; } #icon { width: 100px; height: 40px; flex-shrink: 0; } #text { font-size: 40px; flex-shrink: 1; }");

        // The label gets 200 of the 300 units, where its 280 units of text take two lines.
        Assert.Equal(new Rect(0, 0, 300, 100), panel.Get("row").layout);
        Assert.Equal(new Rect(100, 0, 200, 100), panel.Get("text").layout);
    }

    [Fact]
    public void PanelScalesFromTheReferenceHeightAndKeepsTheWindowsProportions()
    {
        var panel = UIFixture.Panel("""<VisualElement name="full" style="width: 100%; height: 100%;"/>""", screenWidth: 540, screenHeight: 1170);

        // The scale is the window's height over the reference height: 1170 / 2340. Dividing the
        // 540 pixels of width by it gives 1080 units.
        Assert.Equal(0.5f, panel.scale);
        Assert.Equal(new Rect(0, 0, 1080, 2340), panel.Get("full").layout);

        panel.SetScreenSize(1600, 900);
        panel.EnsureUpToDate();

        Assert.Equal(2340f, panel.Get("full").layout.height);
        // The height stays at 2340 units whatever the window, and the width follows its
        // proportions: 1600 x 2340 / 900 = 4160.
        Assert.Equal(1600f / (900f / 2340f), panel.Get("full").layout.width, 2);
    }

    [Fact]
    public void NothingIsLaidOutAgainUntilSomethingChanges()
    {
        var panel = UIFixture.Panel("""<Label name="label" text="hello"/>""");
        // Building the panel has already cost some passes, so only the difference from here on
        // counts.
        var passes = panel.layoutPassCount;

        panel.Update(1 / 60f);
        panel.Update(1 / 60f);
        Assert.Equal(passes, panel.layoutPassCount);

        ((Label)panel.Get("label")).text = "changed";
        panel.Update(1 / 60f);
        // Exactly one pass: the change is noticed, and it does not trigger repeated layouts.
        Assert.Equal(passes + 1, panel.layoutPassCount);
    }
}
