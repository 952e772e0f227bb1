/*
 * Checks how an element's resolved style comes about: sheet rules compete by specificity and
 * order, inline values override them, and classes, hover and transitions change the result over
 * time. Changes to classes, inline styles or hover are read only after the panel has been brought
 * up to date. EnsureUpToDate does that without advancing time, while Update also moves transitions
 * on by the seconds it is given.
 */
using LumetraAR.Engine.UI;

namespace LumetraAR.Engine.Tests.UI;

public class StyleCascadeTests
{
    private const string Document = """
        <VisualElement name="outer" class="card">
            <VisualElement name="inner" class="row">
                <Label name="label" class="value highlight" text="x"/>
            </VisualElement>
        </VisualElement>
        """;

    /// <summary>
    /// An id beats classes, a class beats a type, and a type beats the star; between equals the
    /// later rule wins. A child combinator weighs no more than a descendant one, so 50 wins by
    /// order. In the sixth case .card is not the label's direct parent, so that rule does not match
    /// and 15 remains.
    /// </summary>
    [Theory]
    [InlineData(".value { width: 10px; } Label { width: 20px; }", 10f)]
    [InlineData("#label { width: 30px; } .value.highlight { width: 10px; }", 30f)]
    [InlineData(".value { width: 10px; } .highlight { width: 20px; }", 20f)]
    [InlineData(".highlight { width: 20px; } .value { width: 10px; }", 10f)]
    [InlineData(".card .value { width: 40px; } .row > .value { width: 50px; }", 50f)]
    [InlineData(".card > .value { width: 40px; } .value { width: 15px; }", 15f)]
    [InlineData(".card Label { width: 40px; } Label { width: 15px; }", 40f)]
    [InlineData("* { width: 5px; } Label { width: 15px; }", 15f)]
    public void SpecificityThenOrderDecides(string uss, float expectedWidth)
    {
        // The added rule sets no width and so leaves the contest alone. It aligns the label to the
        // start, which keeps stretching out of the measured width.
        var panel = UIFixture.Panel(Document, uss + " .row { align-items: flex-start; }");

        Assert.Equal(expectedWidth, panel.Get("label").layout.width);
    }

    [Fact]
    public void InlineStyleWinsOverEverySheetRuleUntilRemoved()
    {
        var panel = UIFixture.Panel(Document, "#label { opacity: 0.5; }");
        var label = panel.Get("label");

        label.style.opacity = 0.25f;
        panel.EnsureUpToDate();
        Assert.Equal(0.25f, label.resolvedStyle.opacity);

        // Null takes the inline value away, and the sheet's 0.5 shows again.
        label.style.opacity = null;
        panel.EnsureUpToDate();
        Assert.Equal(0.5f, label.resolvedStyle.opacity);
    }

    [Fact]
    public void TogglingAClassRestylesTheElementAndItsDescendants()
    {
        var panel = UIFixture.Panel(Document, ".open .value { display: none; } .open { color: #ff0000; }");
        var outer = panel.Get("outer");

        outer.ToggleInClassList("open");
        panel.EnsureUpToDate();
        Assert.True(outer.ClassListContains("open"));
        Assert.Equal(DisplayStyle.None, panel.Get("label").resolvedStyle.display);
        // No rule gives the label this colour; it inherits it from outer, where the class was
        // toggled.
        Assert.Equal(1f, panel.Get("label").resolvedStyle.color.r);

        outer.ToggleInClassList("open");
        panel.EnsureUpToDate();
        Assert.False(outer.ClassListContains("open"));
        Assert.Equal(DisplayStyle.Flex, panel.Get("label").resolvedStyle.display);
    }

    [Fact]
    public void HoverAppliesWhileThePointerIsOverTheElement()
    {
        // The markup sets no class, so the rules match through the class button that a Button
        // carries by itself.
        var panel = UIFixture.Panel(
            """<Button name="button" text="OK" style="width: 200px; height: 100px;"/>""",
            ".button { background-color: #000000; } .button:hover { background-color: #ffffff; }");
        var button = panel.Get("button");

        panel.DispatchPointer(PointerEventKind.Move, new(50, 50));
        panel.EnsureUpToDate();
        Assert.Equal(1f, button.resolvedStyle.backgroundColor.r);

        // Outside the 200 x 100 button, so the hover rule must drop out again.
        panel.DispatchPointer(PointerEventKind.Move, new(500, 500));
        panel.EnsureUpToDate();
        Assert.Equal(0f, button.resolvedStyle.backgroundColor.r);
    }

    [Fact]
    public void ShorthandsAndToolkitPropertiesReachTheResolvedStyle()
    {
        var panel = UIFixture.Panel(
            """<VisualElement name="box"/>""",
            """
            #box {
                border-radius: 12px; border-color: rgba(255, 0, 0, 0.5); margin: 1px 2px 3px 4px;
                -lumetra-picking-mode: ignore; -lumetra-background-image-tint: #00ff00; rotate: 0.25turn;
                -lumetra-vertical-align: lower; text-align: right; transition: opacity 0.5s ease-in; font-weight: 700; font-style: italic;
            }
            """);
        var style = panel.Get("box").resolvedStyle;

        Assert.Equal(12f, style.borderBottomLeftRadius);
        Assert.Equal(0.5f, style.borderLeftColor.a, 3);
        // Four margin values run top, right, bottom, left, which makes the left one 4.
        Assert.Equal(4f, style.marginLeft.value);
        Assert.Equal(PickingMode.Ignore, style.pickingMode);
        Assert.Equal(1f, style.backgroundImageTint.g);
        // A quarter turn resolves to degrees: 0.25 x 360.
        Assert.Equal(90f, style.rotate, 3);
        // The vertical and horizontal alignment come from two separate properties, and neither may
        // overwrite the other.
        Assert.Equal((TextAlignVertical.Lower, TextAlignHorizontal.Right), (style.verticalTextAlign, style.textAlign));
        Assert.True(style.bold);
        Assert.Equal(FontStyle.Italic, style.fontStyle);
    }

    [Fact]
    public void TransitionsMoveNumericValuesOverTheirDuration()
    {
        var panel = UIFixture.Panel(
            """<VisualElement name="box" class="box"/>""",
            ".box { opacity: 0; left: 0; transition: opacity 1s linear, left 1s linear; } .box.shown { opacity: 1; left: 100px; }");
        var box = panel.Get("box");

        box.AddToClassList("shown");
        // Applies the new class and starts the transitions with no time passed, so the next update
        // stands for exactly a quarter of their second.
        panel.Update(0f);
        panel.Update(0.25f);
        Assert.Equal(0.25f, box.resolvedStyle.opacity, 3);
        Assert.Equal(25f, box.layout.x, 2);

        // Brings the total to 1.25 s, past the end; the values must stop exactly at their targets
        // and not overshoot.
        panel.Update(1f);
        Assert.Equal(1f, box.resolvedStyle.opacity);
        Assert.Equal(100f, box.layout.x);
    }

    [Fact]
    public void ATransitionCutShortByLeavingThePanelEndsAtItsTarget()
    {
        var panel = UIFixture.Panel("""<VisualElement name="box" class="box"/>""", ".box { opacity: 0; transition: opacity 1s linear; } .shown { opacity: 1; }");
        var box = panel.Get("box");
        box.AddToClassList("shown");
        panel.Update(0f);
        panel.Update(0.5f);

        // Taken out halfway through the transition, at 0.5 s of 1 s.
        box.RemoveFromHierarchy();
        panel.visualTree.Add(box);
        panel.Update(0.1f);

        // Had the transition merely carried on after the return, the opacity would be about 0.6
        // here.
        Assert.Equal(1f, box.resolvedStyle.opacity);
    }

    [Fact]
    public void AnElementAppearsWithItsStyleWithoutTransitioningIntoIt()
    {
        var panel = UIFixture.Panel("""<VisualElement name="box" class="box"/>""", ".box { opacity: 0.5; transition: opacity 1s; }");

        // Read without any Update: a transition from some starting value would not have reached
        // 0.5 yet.
        Assert.Equal(0.5f, panel.Get("box").resolvedStyle.opacity);
    }
}
