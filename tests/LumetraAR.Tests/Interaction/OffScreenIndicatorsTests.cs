/*
 * Tests the hints that lead the user to data points outside the view. Each test places devices by
 * metres east and north of the viewer, turns the camera, and reads the resulting indicators and
 * visible count. Covered are the edge a hint sits on, the pin for a point ahead but too far away,
 * the merging of many points, the tip raised when nothing is in view, and turning the camera
 * towards a hint. Error events are static, so the tip test filters them by sender and unsubscribes
 * at the end.
 */
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Interaction;

namespace LumetraAR.Tests.Interaction;

public sealed class OffScreenIndicatorsTests
{
    /// <summary>
    /// A point behind the viewer goes to the side it is nearer to: 8 m west gives left. One exactly
    /// behind has no nearer side and is expected on the right.
    /// </summary>
    [Theory]
    [InlineData(-30f, 5f, 0f, 0f, "left")]
    [InlineData(30f, 5f, 0f, 0f, "right")]
    [InlineData(-8f, -30f, 0f, 0f, "left")]
    [InlineData(0f, -30f, 0f, 0f, "right")]
    [InlineData(0f, 20f, 0f, -70f, "above")]
    [InlineData(0f, 20f, 0f, 70f, "below")]
    [InlineData(0f, 20f, 90f, 0f, "left")]
    public void AnUnseenDataPointGetsAHintOnTheEdgeItLiesBeyondWithItsDistance(float east, float north, float heading, float pitch, string edge)
    {
        using var field = FieldOfDevices.With((east, north));
        field.Look(heading, pitch);

        var hint = Assert.Single(field.Indicators.Indicators);
        var (min, max) = (field.Indicators.viewAreaMin, field.Indicators.viewAreaMax);
        // The first value is the hint's distance from the expected edge, zero when it sits on it;
        // the second is how strongly it points outwards through that edge. Viewport y grows
        // upwards, so "above" is measured from the maximum.
        var (onEdge, pointing) = edge switch
        {
            "left" => (hint.ViewportPoint.X - min.X, -hint.Direction.X),
            "right" => (max.X - hint.ViewportPoint.X, hint.Direction.X),
            "above" => (max.Y - hint.ViewportPoint.Y, hint.Direction.Y),
            _ => (hint.ViewportPoint.Y - min.Y, -hint.Direction.Y),
        };
        Assert.InRange(onEdge, -1e-3f, 1e-3f);
        Assert.True(pointing > 0.7f, $"the hint points {hint.Direction}, not {edge}");
        Assert.False(hint.IsAhead);
        Assert.Equal(1, hint.Count);
        Assert.Equal(new Vector2(east, north).Length(), hint.NearestDistance, 0.5f);
        Assert.Equal(0, field.Indicators.VisibleCount);
    }

    [Fact]
    public void ADataPointInViewNeedsNoHintAndOneTooFarToSeeGetsAPinWhereItStands()
    {
        // The first device, 25 m off, is in view and only counted. The second stands √(20² + 600²)
        // = 600.3 m away and gets the pin.
        using var field = FieldOfDevices.With((2f, 25f), (-20f, 600f));
        field.Look(0f);

        var pin = Assert.Single(field.Indicators.Indicators);
        Assert.Equal(1, field.Indicators.VisibleCount);
        Assert.True(pin.IsAhead);
        Assert.Equal(600.3f, pin.NearestDistance, 3f);
        // The pin marks a point anchorHeight above the marker's position, so the same offset is
        // added before projecting.
        var expected = field.Camera.WorldToViewportPoint(field.Point(1).transform.position + new Vector3(0f, field.Indicators.anchorHeight, 0f));
        Assert.Equal(expected.X, pin.ViewportPoint.X, 1e-4f);
        Assert.Equal(expected.Y, pin.ViewportPoint.Y, 1e-4f);
    }

    [Fact]
    public void HundredsOfDevicesInFewDirectionsGiveAFewHintsThatCountThemAllAndNameTheNearest()
    {
        var random = new Random(7);
        var places = new List<(float, float)>();
        // The 300 eastern devices are added first and the 50 western ones after them; the Take and
        // Skip calls below depend on that order.
        for (int i = 0; i < 300; i++) places.Add(Polar(80 + random.NextSingle() * 20, 300 + random.NextSingle() * 600));
        for (int i = 0; i < 50; i++) places.Add(Polar(250 + random.NextSingle() * 15, 40 + random.NextSingle() * 200));
        using var field = FieldOfDevices.With([.. places]);
        field.Look(0f);

        var hints = field.Indicators.Indicators;
        Assert.InRange(hints.Count, 2, 4);
        // Merging must not lose or double a device: the counts have to add up to 300 + 50.
        Assert.Equal(350, hints.Sum(h => h.Count));
        // The camera looks north, so hints pointing right stand for the eastern group and those
        // pointing left for the western one.
        var east = hints.Where(h => h.Direction.X > 0).ToList();
        var west = hints.Where(h => h.Direction.X < 0).ToList();
        Assert.Equal(300, east.Sum(h => h.Count));
        Assert.Equal(50, west.Sum(h => h.Count));
        // The test places devices with a round figure of metres per degree; the map is exact, within a few parts in a thousand.
        float eastNearest = places.Take(300).Min(p => new Vector2(p.Item1, p.Item2).Length());
        float westNearest = places.Skip(300).Min(p => new Vector2(p.Item1, p.Item2).Length());
        Assert.Equal(eastNearest, east.Min(h => h.NearestDistance), eastNearest * 0.005f);
        Assert.Equal(westNearest, west.Min(h => h.NearestDistance), westNearest * 0.005f);
    }

    [Fact]
    public void TheTipIsRaisedOnceWhileNothingCanBeSeenAndClearedWhenSomethingCan()
    {
        using var field = FieldOfDevices.With((0f, 20f), (5f, 30f));
        var raised = new List<int>();
        var cleared = new List<int>();
        // Other components report through the same static event, so only errors sent by these
        // indicators are recorded.
        void Raised(object? sender, ErrorReceivedEventArgs e) { if (ReferenceEquals(sender, field.Indicators)) raised.Add(e.Error.ErrorCode); }
        void Cleared(object? sender, ErrorReceivedEventArgs e) { if (ReferenceEquals(sender, field.Indicators)) cleared.Add(e.Error.ErrorCode); }
        ErrorHandler.OnErrorReceived += Raised;
        ErrorHandler.OnErrorCleared += Cleared;
        try
        {
            field.Session.Engine.RunSeconds(2f);
            Assert.Empty(raised);

            // A glance away shorter than the delay raises nothing; a longer look away raises the tip once.
            field.Look(180f);
            field.Session.Engine.RunSeconds(0.5f);
            field.Look(0f);
            Assert.Empty(raised);
            // The short glance must not count towards this look away. The tip is due somewhere
            // between 0.5 and 3 seconds, and only once however long the view stays empty.
            field.Look(180f);
            field.Session.Engine.RunSeconds(3f);
            Assert.Equal([OffScreenIndicators.NoDataPointsInViewTip], raised);
            Assert.True(field.Indicators.IsTipRaised);

            // The devices lie at bearings 0 and about 9.5 degrees, so this heading brings them
            // back into view.
            field.Look(10f);
            field.Session.Engine.RunSeconds(1f);
            Assert.Equal([OffScreenIndicators.NoDataPointsInViewTip], cleared);
            Assert.Single(raised);
            Assert.False(field.Indicators.IsTipRaised);
        }
        finally
        {
            ErrorHandler.OnErrorReceived -= Raised;
            ErrorHandler.OnErrorCleared -= Cleared;
        }
    }

    [Fact]
    public void ATurnTowardsAHintBringsItsNearestDataPointUnderTheReticule()
    {
        // Both devices are behind to the left, at bearings of about 249 and 243 degrees, close
        // enough to share one hint.
        using var field = FieldOfDevices.With((-40f, -15f), (-60f, -30f));
        var walk = field.Camera.gameObject.AddComponent<AREditorInputController>();
        walk.arCamera = field.Camera.transform;
        walk.aimPoint = LumetraAR.Scenes.InteractionRig.ReticulePoint;
        field.Session.Engine.Step();
        var hint = Assert.Single(field.Indicators.Indicators);

        // The map moves under the markers half-way through the turn, as a better fix re-centres it; the turn follows.
        walk.TurnTowards(hint.Target, hint.NearestPosition);
        field.Session.Engine.RunSeconds(walk.turnDuration / 2f);
        field.Map.Root.position += new Vector3(3f, 0f, -2f);
        // Together with the first half this runs past the turn's duration, so the turn has ended
        // when the view is checked.
        field.Session.Engine.RunSeconds(walk.turnDuration + 0.2f);

        Assert.False(walk.IsTurning);
        Assert.NotNull(hint.Target);
        // Projects the target's current position, not the one passed in at the start. A turn aimed
        // at the old position would miss after the map's shift.
        var seen = field.Camera.WorldToViewportPoint(hint.Target.position);
        Assert.Equal(walk.aimPoint.X, seen.X, 0.01f);
        Assert.Equal(walk.aimPoint.Y, seen.Y, 0.01f);
        // The second device is only a few degrees from the first, so facing one shows both and
        // leaves no hint.
        Assert.Equal(2, field.Indicators.VisibleCount);
        Assert.Empty(field.Indicators.Indicators);
    }

    /// <summary>
    /// Bearings run clockwise from north, so sine gives east and cosine north: 90 degrees is all
    /// east, 250 is west and a little south.
    /// </summary>
    private static (float East, float North) Polar(float bearing, float distance) =>
        (distance * MathF.Sin(bearing * MathF.PI / 180f), distance * MathF.Cos(bearing * MathF.PI / 180f));
}
