/*
 * Plays pointer drags and wheel turns through an InteractionWorld and checks the swipes that come
 * out. Two views of a press are compared: world.Swipes collects what was published, while
 * Detector.currentSwipe holds the measurements of the last press even when it was too short to
 * publish. The static flags of UIInteractionDetection are shared state, so a test sets them before
 * a drag and reads them after it.
 */
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Interaction;
using LumetraAR.Scenes;

namespace LumetraAR.Tests.Interaction;

public sealed class SwipeDetectorTests
{
    private const float Min = InteractionRig.MinSwipeDistance;

    public static TheoryData<float, float, bool> Extents => new()
    {
        { Min + 40f, 0f, true },          // horizontal: published although markers ignore it
        { 0f, -(Min + 1f), true },        // downwards
        { Min - 1f, Min - 1f, false },    // diagonal: longer than the minimum, but neither extent reaches it
        { 0f, Min - 1f, false },          // too short
        { 0f, 0f, false },                // released where it started
    };

    [Theory]
    [MemberData(nameof(Extents))]
    public void PressIsPublishedWhenEitherExtentReachesTheMinimum(float dx, float dy, bool published)
    {
        using var world = new InteractionWorld();
        var start = new Vector2(100f, 200f);
        var end = start + new Vector2(dx, dy);
        world.Drag(start, Vector2.Lerp(start, end, 0.5f), end);

        Assert.Equal(published, world.Swipes.Count == 1);
        // Read from the detector, not from the published list, because the rows that publish
        // nothing are measured too.
        var swipe = world.Detector.currentSwipe;
        Assert.Equal(start, swipe.StartPoint);
        Assert.Equal(end, swipe.EndPoint);
        Assert.Equal(MathF.Abs(dx), swipe.XDistance);
        Assert.Equal(MathF.Abs(dy), swipe.YDistance);
        // Normalizing a zero vector divides by zero and gives NaN, so a press that never moved
        // needs its own expected value.
        var expected = dx == 0f && dy == 0f ? Vector2.Zero : Vector2.Normalize(new Vector2(dx, dy));
        Assert.Equal(expected, swipe.Direction);
        // Distance stays 0 even when the press moved: the first row has an XDistance of Min + 40
        // and still a Distance of 0.
        Assert.Equal(0f, swipe.Distance);
        Assert.Null(swipe.StartingObject);
    }

    [Fact]
    public void SwipeFromAMarkerNamesItsColliderObjectOnAnyLayerAndTheObjectWhereItEnded()
    {
        // Filled by the callback while the world is being constructed, which is why it can be
        // dereferenced straight afterwards.
        GameObject? plain = null;
        using var world = new InteractionWorld(w => plain = InteractionWorld.AddCollider("Sign", new Vector3(0f, 2f, 5f), "Untagged", layer: 0));
        // The height comes from projecting the sign's position, so the drag ends on its collider
        // wherever the camera puts it on screen.
        var onSign = new Vector2(InteractionWorld.Centre.X, world.Camera.WorldToScreenPoint(plain!.transform.position).Y);

        world.Drag(InteractionWorld.Centre, InteractionWorld.Centre + new Vector2(0f, 30f), onSign);

        var swipe = Assert.Single(world.Swipes);
        Assert.Same(world.Marker, swipe.StartingObject);
        Assert.Same(plain, swipe.EndingObject);
        Assert.Equal(Vector2.UnitY, swipe.Direction);
    }

    [Fact]
    public void EveryEndedPressClearsTheCardFlagsAndTheRecordKeepsWhereItStarted()
    {
        using var world = new InteractionWorld();

        // This drag is 10 long, too short to publish, yet the flags must be cleared by it as well.
        UIInteractionDetection.IsPointerOverUi = true;
        UIInteractionDetection.HasPointerStartedOverSwipeArea = true;
        world.Drag(new Vector2(100f, 100f), new Vector2(100f, 110f));
        Assert.Empty(world.Swipes);
        Assert.False(UIInteractionDetection.IsPointerOverUi);
        Assert.False(UIInteractionDetection.HasPointerStartedOverSwipeArea);

        UIInteractionDetection.IsPointerOverUi = true;
        UIInteractionDetection.HasPointerStartedOverSwipeArea = true;
        world.Drag(new Vector2(100f, 100f), new Vector2(100f, 400f));
        Assert.True(Assert.Single(world.Swipes).HasStartedOverSwipeAreaInUI);
        Assert.False(UIInteractionDetection.HasPointerStartedOverSwipeArea);
        Assert.False(UIInteractionDetection.IsPointerOverUi);

        // The swipe area flag is left unset here, so a true value in the record could only be left
        // over from the previous press.
        UIInteractionDetection.IsPointerOverUi = true;
        world.Drag(new Vector2(100f, 100f), new Vector2(100f, 400f));
        Assert.False(world.Swipes[1].HasStartedOverSwipeAreaInUI);
    }

    [Fact]
    public void WheelOverAMarkerIsAOneStepHistorySwipeAndOverEmptySpaceNothing()
    {
        using var world = new InteractionWorld();

        world.Wheel(InteractionWorld.Centre, 1f);
        world.Wheel(InteractionWorld.Centre, -2f);
        world.Wheel(new Vector2(20f, 20f), 1f);

        // Turns of 1 and -2 both become unit directions with a YDistance of exactly Min, so the
        // amount turned is lost; the third turn, at (20, 20), adds no entry.
        Assert.Equal(new[] { Vector2.UnitY, -Vector2.UnitY }, world.Swipes.Select(s => s.Direction));
        Assert.All(world.Swipes, s => Assert.Same(world.Marker, s.StartingObject));
        Assert.All(world.Swipes, s => Assert.Equal(Min, s.YDistance));
    }
}
