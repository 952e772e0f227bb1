/*
 * Checks that a click on a UI button reaches the button without moving the world's look, and that
 * a click beside it goes to the world. The test registers a panel, records what the player's
 * actions report, then plays two clicks through the input system, stepping the engine after each
 * change. Registered panels and the screen size are static, so the test has to put both back when
 * it ends.
 */
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;

namespace EndToEnd.Tests;

public sealed class UIPointerRoutingTests
{
    [Fact]
    public void ClickOnAButtonReachesTheButtonAndNotTheWorld()
    {
        using var engine = new HeadlessEngine();
        var panel = ButtonOnTopHalf(out var button);
        UIPanels.Register(panel);
        // At 540 x 1170 the panel shows at half scale, so the button's 1170 units cover 585
        // pixels.
        UIPanels.SetScreenSize(540, 1170);
        try
        {
            int clicks = 0;
            button.clicked += () => clicks++;
            var actions = new GameObject("Input").AddComponent<PlayerInput>().actions;
            var world = new List<string>();
            actions.Look.performed += _ => world.Add("look");
            // Press is reported over the UI too; only overUI tells a handler that the tap was not
            // for the world.
            actions.Press.canceled += c => world.Add(c.overUI ? "press over ui" : "press in world");

            Click(engine, new Vector2(270, 1000));
            Assert.Equal(1, clicks);
            Assert.Equal(new[] { "press over ui" }, world);

            world.Clear();
            Click(engine, new Vector2(270, 200));
            Assert.Equal(1, clicks);
            Assert.Equal(new[] { "look", "press in world" }, world);
        }
        finally
        {
            // In a finally block, because a failed assertion would otherwise leave this panel and
            // size to later tests.
            UIPanels.Unregister(panel);
            UIPanels.SetScreenSize(1080, 2340);
        }
    }

    // Engine screen points have y up, so the button over the panel's top half covers y above 585.
    private static UIPanel ButtonOnTopHalf(out Button button)
    {
        var assets = new InMemoryUIAssets().Add("ui/t.uxml",
            """<ui:UXML xmlns:ui="urn:lumetra-ar:ui"><ui:Button name="b" text="OK" style="position: absolute; left: 0; top: 0; width: 1080px; height: 1170px;"/></ui:UXML>""");
        var panel = new UIPanel("routing");
        VisualTreeAsset.Load(assets, "ui/t.uxml").CloneTree(panel.visualTree);
        panel.EnsureUpToDate();
        button = (Button)panel.visualTree.Q("b")!;
        return panel;
    }

    private static void Click(HeadlessEngine engine, Vector2 at)
    {
        InputSystem.PointerMoved(at);
        InputSystem.PointerDown();
        engine.Step();
        InputSystem.PointerMoved(at + new Vector2(3, 0));
        engine.Step();
        InputSystem.PointerUp();
        engine.Step();
    }
}
