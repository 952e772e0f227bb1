/*
 * Feeds simulated pointer, wheel, key and text events into the static InputSystem and checks the
 * phases and values that a PlayerInput's actions report. The tests subscribe listeners or install
 * UI handlers first, queue events, call Step, and then compare what was recorded. xUnit builds a
 * new instance for each test, so each gets its own engine and action set.
 */
using System.Numerics;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Input;

public sealed class InputSystemTests : IDisposable
{
    /// <summary>
    /// Initialised before the constructor body runs, so the engine exists when the GameObject below
    /// is created.
    /// </summary>
    private readonly HeadlessEngine _engine = new();
    private readonly InputActions _actions;

    public InputSystemTests()
    {
        _actions = new GameObject("Input").AddComponent<PlayerInput>().actions;
    }

    public void Dispose()
    {
        _engine.Dispose();
    }

    [Fact]
    public void PressMoveReleaseGivesPhasesAndPointerValuesInOrder()
    {
        var journal = new InputJournal(_actions.Point, _actions.Press, _actions.Look);
        InputSystem.PointerMoved(new Vector2(100, 200));
        InputSystem.PointerDown();
        _engine.Step();
        InputSystem.PointerMoved(new Vector2(103, 200));
        _engine.Step();
        // Moving from (103,200) to (130,240) gives Look the difference, (27,40). This longer move
        // also turns the press to Performed, which the move of 3 before it did not.
        InputSystem.PointerMoved(new Vector2(130, 240));
        _engine.Step();
        // A step without pointer movement is what ends Look with Canceled and a zero value.
        _engine.Step();
        InputSystem.PointerUp();
        _engine.Step();

        // Each row holds the entries of one step, so the order within a row is the order across
        // actions: Press is performed before Look reports the same move.
        Assert.Equal(new[]
        {
            "Point:Started 100,200", "Point:Performed 100,200", "Press:Started 1,0",
            "Point:Performed 103,200", "Look:Started 3,0", "Look:Performed 3,0",
            "Point:Performed 130,240", "Press:Performed 1,0", "Look:Performed 27,40",
            "Look:Canceled 0,0",
            "Press:Canceled 0,0",
        }, journal.Entries);
    }

    [Fact]
    public void QuickTapIsRecognisedAtItsReleaseSoEveryPressHasAStartPoint()
    {
        var journal = new InputJournal(_actions.Press);
        InputSystem.PointerMoved(new Vector2(50, 60));
        InputSystem.PointerDown();
        _engine.Step();
        // The press is let go before it was performed, so the release step has to deliver
        // Performed first and Canceled after it.
        InputSystem.PointerUp();
        _engine.Step();
        Assert.Equal(new[] { "Press:Started 1,0", "Press:Performed 1,0", "Press:Canceled 0,0" }, journal.Entries);
    }

    [Fact]
    public void StillPressIsPerformedOnceHeldPastTheTapThreshold()
    {
        var performedAt = new List<double>();
        _actions.Press.performed += c => performedAt.Add(c.duration);
        InputSystem.PointerMoved(new Vector2(10, 10));
        InputSystem.PointerDown();
        // The hold adds up over the steps: 0.1 + 0.05 = 0.15 must not perform the press yet, while
        // the two later steps bring it to 0.25 and 0.35.
        _engine.Step(0.1f);
        _engine.Step(0.05f);
        Assert.Empty(performedAt);
        _engine.Step(0.1f);
        _engine.Step(0.1f);
        Assert.Single(performedAt);
        // The upper bound of 0.3 lies below the full 0.35, so a press performed only in the last
        // step would fail here.
        Assert.InRange(performedAt[0], InputSystem.tapThreshold, 0.3);
        Assert.Equal(InputActionPhase.Performed, _actions.Press.phase);
    }

    [Fact]
    public void PressTakenByTheUITurnsNoCameraAndScrollsNothingButStillEnds()
    {
        var uiEvents = new List<UIPointerEventType>();
        // Returning true claims the event for the UI. The gesture at height 1100 is claimed, and
        // the later one at 300 is not.
        InputSystem.UIPointerHandler = e =>
        {
            uiEvents.Add(e.Type);
            return e.Position.Y > 1000;
        };
        var journal = new InputJournal(_actions.Press, _actions.Look, _actions.Scroll);
        bool? pressOverUI = null;
        _actions.Press.started += c => pressOverUI = c.overUI;

        InputSystem.PointerMoved(new Vector2(100, 1100));
        InputSystem.PointerDown();
        InputSystem.Wheel(1f);
        _engine.Step();
        InputSystem.PointerMoved(new Vector2(160, 1100));
        _engine.Step();
        InputSystem.PointerUp();
        _engine.Step();

        Assert.True(pressOverUI);
        Assert.DoesNotContain(journal.Entries, e => e.StartsWith("Look") || e.StartsWith("Scroll"));
        Assert.Equal(new[] { "Press:Started 1,0", "Press:Performed 1,0", "Press:Canceled 0,0" }, journal.Entries);
        // The handler sees the claimed events too, one call per event in the order they were fed.
        Assert.Equal(new[] { UIPointerEventType.Move, UIPointerEventType.Down, UIPointerEventType.Wheel, UIPointerEventType.Move, UIPointerEventType.Up }, uiEvents);

        // The journal is emptied so that only the second gesture counts. At 300 the handler
        // returns false, so the wheel reaches Scroll with its amount in Y.
        journal.Clear();
        InputSystem.PointerMoved(new Vector2(100, 300));
        InputSystem.PointerDown();
        InputSystem.Wheel(-1f);
        _engine.Step();
        Assert.Contains("Scroll:Performed 0,-1", journal.Entries);
    }

    [Fact]
    public void UIPanelPositionIsMeasuredFromTheTopLeft()
    {
        UIPointerEvent? seen = null;
        InputSystem.UIPointerHandler = e => { seen = e; return false; };
        InputSystem.PointerMoved(new Vector2(20, 1100));
        _engine.Step();
        // Pointer Y grows upwards and panel Y downwards, so Y is flipped against the screen height
        // while X stays 20.
        Assert.Equal(new Vector2(20, LumetraAR.Engine.Rendering.Screen.height - 1100), seen!.Value.PanelPosition);
    }

    [Fact]
    public void MoveFollowsKeysAndEndsAtZeroButKeysTakenByAFocusedFieldDoNotWalk()
    {
        var values = new List<(InputActionPhase Phase, Vector2 Value)>();
        _actions.Move.triggered += c => values.Add((c.phase, c.ReadValue<Vector2>()));
        InputSystem.KeyDown(Key.W);
        _engine.Step();
        InputSystem.KeyDown(Key.D);
        _engine.Step();
        // Both keys go up before a single step, so no Performed for D alone appears between the
        // diagonal and the final zero.
        InputSystem.KeyUp(Key.W);
        InputSystem.KeyUp(Key.D);
        _engine.Step();

        // W and D together give a vector of length 1, not (1,1): each part is √0.5, about 0.707.
        float diagonal = MathF.Sqrt(0.5f);
        Assert.Equal(new[]
        {
            (InputActionPhase.Started, Vector2.UnitY), (InputActionPhase.Performed, Vector2.UnitY),
            (InputActionPhase.Performed, new Vector2(diagonal, diagonal)),
            (InputActionPhase.Canceled, Vector2.Zero),
        }, values);

        values.Clear();
        var typed = new List<char>();
        // A key handler that returns true keeps the key from Move and from the held-key state; the
        // character goes separately to the text handler.
        InputSystem.UIKeyHandler = _ => true;
        InputSystem.UITextHandler = c => { typed.Add(c); return true; };
        InputSystem.KeyDown(Key.W);
        InputSystem.Text('w');
        _engine.Step();
        Assert.Empty(values);
        Assert.False(InputSystem.IsKeyHeld(Key.W));
        Assert.Equal(new[] { 'w' }, typed);
    }

    [Fact]
    public void AFailingListenerIsLoggedAndTheOthersStillHearThePress()
    {
        using var log = new LogCapture();
        var heard = new List<InputActionPhase>();
        // Subscribed first on purpose: the second listener hears the phases only if the exception
        // is caught per listener rather than ending the whole delivery.
        _actions.Press.triggered += _ => throw new InvalidOperationException("listener broke");
        _actions.Press.triggered += c => heard.Add(c.phase);
        InputSystem.PointerDown();
        _engine.Step();
        InputSystem.PointerUp();
        _engine.Step();
        Assert.Equal(new[] { InputActionPhase.Started, InputActionPhase.Performed, InputActionPhase.Canceled }, heard);
        Assert.True(log.Contains("listener broke"));
    }

    [Fact]
    public void ActionsOfAnUnloadedSceneNoLongerReceiveInput()
    {
        var journal = new InputJournal(_actions.Press);
        InputSystem.PointerDown();
        _engine.Step();
        // Destroying the object while the press is held ends it with Canceled in the next step.
        // The release and new press after that must add nothing, so the count stays at 2.
        EngineObject.Destroy(GameObject.Find("Input"));
        _engine.Step();
        Assert.Equal(new[] { "Press:Started 1,0", "Press:Canceled 0,0" }, journal.Entries);
        InputSystem.PointerUp();
        InputSystem.PointerDown();
        _engine.Step();
        Assert.Equal(2, journal.Entries.Count);
    }
}
