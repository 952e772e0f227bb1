/*
 * Follows pointer events from a panel, or from the host's entry in UIPanels, to the elements under
 * the pointer. Most tests share one document in which an overlay covers a card with a button, and
 * each first decides whether the overlay takes part. Points passed to a panel are in panel units,
 * those passed to UIPanels in screen pixels. The return value of a dispatch says whether the UI
 * took the event or it is left to the world.
 */
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;

namespace LumetraAR.Engine.Tests.UI;

public class PointerEventTests
{
    /// <summary>
    /// The point (50, 50) lies in card, row, button and overlay at once. The overlay comes last
    /// among its siblings and is therefore on top.
    /// </summary>
    private const string Document = """
        <VisualElement name="card" style="width: 600px; height: 600px;">
            <VisualElement name="row" style="height: 300px;">
                <Button name="button" text="Go" style="width: 200px; height: 100px;"/>
            </VisualElement>
            <VisualElement name="overlay" style="position: absolute; left: 0; top: 0; width: 600px; height: 600px;"/>
        </VisualElement>
        """;

    [Fact]
    public void EventsGoToTheTopmostElementAndBubbleUpToItsAncestors()
    {
        var panel = UIFixture.Panel(Document);
        var log = new List<string>();
        foreach (var name in new[] { "card", "row", "button", "overlay" })
        {
            panel.Get(name).RegisterCallback<PointerDownEvent>(e => log.Add($"{name}<-{e.target!.name}"));
        }

        Assert.True(panel.DispatchPointer(PointerEventKind.Down, new(50, 50)));
        // Bubbling follows the tree and not the stacking: row and button are under the pointer
        // too, but are no ancestors of the overlay.
        Assert.Equal(["overlay<-overlay", "card<-overlay"], log);

        log.Clear();
        panel.Get("overlay").pickingMode = PickingMode.Ignore;
        panel.DispatchPointer(PointerEventKind.Down, new(50, 50));
        // The ignored overlay lets the search go on to the button. The target stays the button
        // while the event climbs.
        Assert.Equal(["button<-button", "row<-button", "card<-button"], log);
    }

    [Fact]
    public void StoppingPropagationSparesTheAncestors()
    {
        var panel = UIFixture.Panel(Document);
        panel.Get("overlay").pickingMode = PickingMode.Ignore;
        var reachedCard = false;
        // Stops the event at its target, before it starts to climb to row and card.
        panel.Get("button").RegisterCallback<PointerDownEvent>(e => e.StopPropagation());
        panel.Get("card").RegisterCallback<PointerDownEvent>(_ => reachedCard = true);

        panel.DispatchPointer(PointerEventKind.Down, new(50, 50));

        Assert.False(reachedCard);
    }

    [Fact]
    public void AClickNeedsPressAndReleaseOnTheButtonAndUnregisteredCallbacksStayQuiet()
    {
        var panel = UIFixture.Panel(Document);
        panel.Get("overlay").style.display = DisplayStyle.None;
        var button = (Button)panel.Get("button");
        var clicks = 0;
        var pointerUps = 0;
        button.clicked += () => clicks++;
        // Kept in a variable, so that the very delegate that was registered can be unregistered
        // below.
        EventCallback<PointerUpEvent> countUp = _ => pointerUps++;
        button.RegisterCallback(countUp);

        panel.DispatchPointer(PointerEventKind.Down, new(50, 50));
        // The release need not hit the point of the press, only the same 200 x 100 button.
        panel.DispatchPointer(PointerEventKind.Up, new(60, 60));
        panel.DispatchPointer(PointerEventKind.Down, new(50, 50));
        button.UnregisterCallback(countUp);
        // Released outside the button, so the second press makes no click. The callback was
        // removed between press and release and must not count this one.
        panel.DispatchPointer(PointerEventKind.Up, new(500, 500));

        Assert.Equal(1, clicks);
        Assert.Equal(1, pointerUps);
    }

    [Fact]
    public void AButtonUnderADisabledAncestorTakesNoClickUntilEnabledAgain()
    {
        var panel = UIFixture.Panel(Document);
        panel.Get("overlay").style.display = DisplayStyle.None;
        var button = (Button)panel.Get("button");
        var clicks = 0;
        button.clicked += () => clicks++;
        void Click()
        {
            panel.DispatchPointer(PointerEventKind.Down, new(50, 50));
            panel.DispatchPointer(PointerEventKind.Up, new(50, 50));
        }

        // The row is disabled and not the button, so the button has to heed the state of its
        // ancestors.
        panel.Get("row").SetEnabled(false);
        Click();
        Assert.Equal(0, clicks);
        Assert.True(panel.Get("row").ClassListContains(VisualElement.DisabledClass));

        panel.Get("row").SetEnabled(true);
        Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void EnterAndLeaveFollowThePointerAcrossElements()
    {
        var panel = UIFixture.Panel(Document);
        panel.Get("overlay").pickingMode = PickingMode.Ignore;
        var log = new List<string>();
        foreach (var name in new[] { "row", "button" })
        {
            panel.Get(name).RegisterCallback<PointerEnterEvent>(_ => log.Add("enter " + name));
            panel.Get(name).RegisterCallback<PointerLeaveEvent>(_ => log.Add("leave " + name));
        }

        panel.DispatchPointer(PointerEventKind.Move, new(50, 50));
        // To the right of the 200 wide button but still in the row: the button is left, while the
        // row reports nothing.
        panel.DispatchPointer(PointerEventKind.Move, new(300, 50));
        panel.DispatchPointer(PointerEventKind.Move, new(300, 500));

        // Entering runs from the outside in, and leaving from the inside out.
        Assert.Equal(["enter row", "enter button", "leave button", "leave row"], log);
    }

    [Fact]
    public void EmptySpaceAndIgnoredRootsLetThePointerThroughToTheWorld()
    {
        var panel = UIFixture.Panel("""<VisualElement name="screen" picking-mode="ignore" style="flex-grow: 1;"><Button name="b" style="width: 100px; height: 100px;"/></VisualElement>""");

        // The screen element fills this spot, but an ignored element does not catch the pointer
        // itself.
        Assert.False(panel.DispatchPointer(PointerEventKind.Down, new(500, 500)));
        // Ignoring applies to the element alone; its child button still takes the press.
        Assert.True(panel.DispatchPointer(PointerEventKind.Down, new(50, 50)));
    }

    [Fact]
    public void TheHostEntryConvertsScreenPixelsAndPrefersTheTopPanel()
    {
        using var engine = new HeadlessEngine();
        var back = UIFixture.Panel("""<Button name="b" style="width: 1080px; height: 2340px;"/>""");
        var front = UIFixture.Panel("""<Button name="f" style="width: 540px; height: 1170px;"/>""");
        // Back keeps the default order, so 1 puts front above it. Registering front first shows
        // that the order of registration does not decide.
        front.sortingOrder = 1;
        UIPanels.Register(front);
        UIPanels.Register(back);
        UIPanels.SetScreenSize(540, 1170);
        var hits = new List<string>();
        back.Get("b").RegisterCallback<PointerDownEvent>(_ => hits.Add("back"));
        front.Get("f").RegisterCallback<PointerDownEvent>(_ => hits.Add("front"));
        try
        {
            // At half scale this is (200, 200) in panel units, inside both buttons, so the upper
            // panel gets it.
            Assert.True(UIPanels.DispatchPointer(PointerEventKind.Down, new(100, 100)));
            // Becomes (800, 1800), beyond the 540 x 1170 button of front, so the press falls
            // through to back.
            Assert.True(UIPanels.DispatchPointer(PointerEventKind.Down, new(400, 900)));
            Assert.Equal(["front", "back"], hits);
            // The list runs from bottom to top.
            Assert.Equal([back, front], UIPanels.panels);
            Assert.True(UIPanels.IsPointerOverUI(new(400, 900)));
        }
        finally
        {
            // Panels and screen size are static state, so they are put back even if an assertion
            // fails.
            UIPanels.Unregister(front);
            UIPanels.Unregister(back);
            UIPanels.SetScreenSize(1080, 2340);
        }

        Assert.False(UIPanels.IsPointerOverUI(new(400, 900)));
    }
}
