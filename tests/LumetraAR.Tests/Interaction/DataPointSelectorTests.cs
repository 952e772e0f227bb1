using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;

namespace LumetraAR.Tests.Interaction;

public sealed class DataPointSelectorTests
{
    [Fact]
    public void TransitionTableRowByRowWithTheReticuleAndTaps()
    {
        using var s = new SelectionStage();
        var (a, b) = (s.A, s.B);

        // Reticule on d, d neither selected nor soft-selected: (none, none) -> (none, A), A hovered.
        s.Aim(a);
        Assert.Same(a, s.Selector.SoftSelectedDataPoint);
        Assert.Equal("hovered", SelectionStage.Look(a));
        Assert.Equal([a], s.SoftSelected);

        // Reticule moves on to B: the old one is let go.
        s.Aim(b);
        Assert.Equal(("plain", "hovered"), (SelectionStage.Look(a), SelectionStage.Look(b)));
        Assert.Same(b, s.Selector.SoftSelectedDataPoint);

        // Tap on d = T: (none, B) -> (B, none), B selected; the soft slot empties without an event.
        s.SoftSelected.Clear();
        s.Tap(b);
        Assert.Equal([b], s.Selected);
        Assert.Same(b, s.Selector.SelectedDataPoint);
        Assert.Null(s.Selector.SoftSelectedDataPoint);
        Assert.Equal("selected", SelectionStage.Look(b));
        Assert.Empty(s.SoftSelected);

        // Reticule on A while B is pinned: A hovered, but no soft-selection event.
        s.Aim(a);
        Assert.Same(a, s.Selector.SoftSelectedDataPoint);
        Assert.Equal("hovered", SelectionStage.Look(a));
        Assert.Empty(s.SoftSelected);

        // Reticule on nothing: (B, A) -> (B, none), A let go.
        s.AimAtNothing();
        Assert.Null(s.Selector.SoftSelectedDataPoint);
        Assert.Equal(("plain", "selected"), (SelectionStage.Look(a), SelectionStage.Look(b)));

        // Tap on d != S: (B, none) -> (A, none), B let go, A selected.
        s.Tap(a);
        Assert.Equal([b, null, a], s.Selected);
        Assert.Equal(("selected", "plain"), (SelectionStage.Look(a), SelectionStage.Look(b)));

        // Tap on S: (A, none) -> (none, none), raising the selection event with none.
        s.Tap(a);
        Assert.Equal([b, null, a, null], s.Selected);
        Assert.Null(s.Selector.SelectedDataPoint);
        Assert.Equal("plain", SelectionStage.Look(a));

        // After the selection is cleared the soft-selection events come again.
        s.Aim(a);
        Assert.Equal([a], s.SoftSelected);

        // Tap on nothing with nothing selected changes nothing; with a selection it clears it.
        s.TapNothing();
        Assert.Equal(4, s.Selected.Count);
        s.Tap(b);
        s.TapNothing();
        Assert.Equal([b, null, a, null, b, null], s.Selected);
        Assert.Equal("plain", SelectionStage.Look(b));
    }

    [Fact]
    public void HistoryElementsSoftSelectTheirOwnerAndATapOnOneChangesNothing()
    {
        using var s = new SelectionStage();
        s.World.DataPoints.OnHistoryViewChanged(true);
        s.World.Session.Engine.RunFrames(3);
        s.Tap(s.B);
        var element = s.A.Vis!.GetComponentsInChildren<TimeElement>()
            .Select(e => e.gameObject)
            .First(go => go.GetComponent<Collider>() is not null && s.ViewportOf(go) is { X: > 0f and < 1f, Y: > 0f and < 1f } at
                && Physics.Raycast(s.Camera.ViewportPointToRay(at), out var hit, float.PositiveInfinity, DataPointSelector.TargetLayerMask)
                && hit.collider.gameObject == go);

        s.Aim(element);
        Assert.Same(s.A, s.Selector.SoftSelectedDataPoint);

        s.Tap(element);
        Assert.Same(s.B, s.Selector.SelectedDataPoint);
        Assert.Equal([s.B], s.Selected);
    }

    [Fact]
    public void APressOverTheInterfaceIsSwallowedOnceAndADragIsNoTap()
    {
        using var s = new SelectionStage();

        UIInteractionDetection.IsPointerOverUi = true;
        s.Tap(s.A);
        Assert.Null(s.Selector.SelectedDataPoint);
        Assert.False(UIInteractionDetection.IsPointerOverUi);

        // A drag that starts on a marker is that marker's history swipe, not a tap on where it ends.
        s.Tap(s.A);
        var at = s.ViewportOf(SelectionStage.ColliderOf(s.B.Vis!));
        Engine.Input.InputSystem.PointerMoved(new System.Numerics.Vector2(at.X * s.Camera.pixelWidth, at.Y * s.Camera.pixelHeight));
        Engine.Input.InputSystem.PointerDown();
        s.World.Session.Engine.Step();
        Engine.Input.InputSystem.PointerMoved(new System.Numerics.Vector2(at.X * s.Camera.pixelWidth, at.Y * s.Camera.pixelHeight + 200f));
        s.World.Session.Engine.Step();
        Engine.Input.InputSystem.PointerUp();
        s.World.Session.Engine.Step();
        Assert.Same(s.A, s.Selector.SelectedDataPoint);
    }

    [Fact]
    public void AClickOnTheCardsHandleKeepsThePinnedDataPoint()
    {
        using var s = new SelectionStage();
        s.Tap(s.A);
        var handle = UIPanels.panels.SelectMany(panel => panel.visualTree.Query<VisualElement>("SwipeArea")).Single();
        var at = handle.panel!.PanelToScreen(handle.worldBound.center);

        InputSystem.PointerMoved(new Vector2(at.X, Screen.height - at.Y));
        InputSystem.PointerDown();
        s.World.Session.Engine.Step();
        InputSystem.PointerUp();
        s.World.Session.Engine.Step();

        Assert.Same(s.A, s.Selector.SelectedDataPoint);
        Assert.Equal([s.A], s.Selected);
    }

    [Fact]
    public void AnotherAttributeLetsGoOfTheDataPointsThatAreGone()
    {
        using var s = new SelectionStage();
        s.Tap(s.A);
        var other = s.World.Attributes.ProjectAttributes.First(attribute => attribute != s.World.Attributes.SelectedAttribute);

        s.World.Attributes.SetSelectedAttribute(other.ID);
        s.World.Session.Engine.RunFrames(3);

        Assert.Null(s.Selector.SelectedDataPoint);
        Assert.Equal([s.A, null], s.Selected);
    }

    [Fact]
    public void AfterAChangeOfKindThePinnedDataPointIsSelectedAgainOneFrameEndLater()
    {
        using var s = new SelectionStage();
        s.Tap(s.A);
        var oldMarker = s.A.Vis;
        var other = s.World.Attributes.SelectedAttribute!.VisOptions.First(option => option.Type != "bar");

        s.World.DataPoints.SetDataPointVisualization(other);

        Assert.Equal([true], s.VisChanges);
        Assert.NotSame(oldMarker, s.A.Vis);
        Assert.False(s.A.Vis!.IsSelected);
        s.World.Session.Engine.Step();
        Assert.Equal([true, false], s.VisChanges);
        Assert.True(s.A.Vis.IsSelected);
        Assert.Same(s.A, s.Selector.SelectedDataPoint);
        Assert.Equal([s.A, s.A], s.Selected);
    }
}
