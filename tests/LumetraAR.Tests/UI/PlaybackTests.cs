/*
 * Drives history playback in a live demo world through its controls and checks the markers' result
 * indexes, where 0 is the newest result and higher numbers are older. The constructor opens the
 * history view and steps a frame before any test touches the slider, and Dispose tears the world
 * down. SlideTo puts all markers at a known index, then a test toggles playback and lets time pass
 * by running the engine in small fixed steps.
 */
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Interaction;
using LumetraAR.Tests.Data;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

/// <summary>Playback of the history in the AR world: every marker steps together, at the chosen speed, until touched.</summary>
public sealed class PlaybackTests : IDisposable
{
    private readonly LiveWorld world = LiveWorld.OnDemoSite();

    public PlaybackTests()
    {
        world.History.ToggleHistoryView();
        world.Session.Engine.Step();
    }

    public void Dispose()
    {
        world.Dispose();
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void PlaybackStepsEveryMarkerOneResultNewerAtEachSpeedInOrder(int speed)
    {
        SlideTo(6);
        var first = world.Manager.DataPoints[0];
        var shown = new List<MeasurementResult?>();
        // Subscribed after SlideTo, so the changes made by sliding to 6 stay out of the recorded
        // list.
        first.MeasurementResultChanged += shown.Add;
        while (world.History.PlaybackSpeed != speed) world.History.CycleSpeed();
        // Pinned before playback starts, because a tap on a marker pauses it. The time label is
        // compared with this marker's result below.
        world.Pin(first);

        world.History.TogglePlayback();
        float step = world.History.playbackStepSeconds / speed;
        // Three and a half step lengths end midway between two steps, so small timing errors
        // cannot change the count: index 6 goes to 3.
        world.Session.Engine.RunSeconds(step * 3.5f, 0.01f);

        Assert.All(world.Manager.DataPoints, dp => Assert.Equal(3, dp.CurrentMeasurementResultIndex));
        // Range(3, 3) gives 3, 4, 5, reversed to 5, 4, 3: the results passed on the way from 6,
        // without the starting one.
        Assert.Equal([.. Enumerable.Range(3, 3).Reverse().Select(i => first.MeasurementDefinition!.MeasurementResults![i])], shown);
        Assert.Equal(first.CurrentMeasurementResult!.GetTime(), world.History.CurrentTimeLabel!.text);
        Assert.Equal(speed + "x", world.History.SpeedButton!.text);

        // Without looping it stops at the newest result.
        world.Session.Engine.RunSeconds(step * 4f, 0.01f);
        Assert.All(world.Manager.DataPoints, dp => Assert.Equal(0, dp.CurrentMeasurementResultIndex));
        Assert.False(world.History.IsPlaying);
    }

    [Fact]
    public void ALoopingPlaybackRunsBackToTheOldestAndAgain()
    {
        world.History.ToggleLooping();
        world.History.CycleSpeed();
        world.History.CycleSpeed();

        world.History.TogglePlayback();
        // From the newest it first runs back to the oldest, a result a frame; reaching the oldest held
        // fetches older pages, so it runs on back through all 48 hours that the demo stations hold.
        world.Session.RunUntil(() => world.Manager.DataPoints.All(dp => dp.CurrentMeasurementResultIndex == 47));
        Assert.Equal(47, world.History.HistorySlider!.highValue);
        // Going from 47 to 0 takes 47 steps of 0.25 s; the extra half step lands inside the wait
        // at the newest result.
        world.Session.Engine.RunSeconds(0.25f * 47.5f, 0.01f);
        Assert.All(world.Manager.DataPoints, dp => Assert.Equal(0, dp.CurrentMeasurementResultIndex));
        // A step's time at the newest, then the run back.
        world.Session.Engine.RunFrames(60);

        Assert.True(world.History.IsPlaying);
        Assert.All(world.Manager.DataPoints, dp => Assert.True(dp.CurrentMeasurementResultIndex > 20));
    }

    [Fact]
    public void ATouchOfTheSliderOrAMarkerPausesPlayback()
    {
        SlideTo(10);
        var touches = new (string What, Action Touch)[]
        {
            ("the slider", () => UIPanels.DispatchPointer(PointerEventKind.Down,
                world.History.HistorySlider!.panel!.PanelToScreen(world.History.Dragger!.worldBound.center))),
            ("a swipe on a marker", world.StepBack),
            ("a tap on a marker", () => world.Pin(world.Manager.DataPoints[2])),
        };
        foreach (var (what, touch) in touches)
        {
            world.History.TogglePlayback();
            world.Session.Engine.RunSeconds(1.1f, 0.01f);
            int at = world.Manager.DataPoints[0].CurrentMeasurementResultIndex;

            touch();
            // Releases the pointer that the slider case left pressed, so the next round does not
            // start with it held.
            UIPanels.DispatchPointer(PointerEventKind.Up, default);
            world.Session.Engine.RunSeconds(3f, 0.05f);

            Assert.False(world.History.IsPlaying, what);
            Assert.False(world.History.PlayButton!.ClassListContains(HistoryUI.PlayingClass), what);
            // One index of slack covers the swipe, which itself moves a marker by one result.
            Assert.InRange(world.Manager.DataPoints[0].CurrentMeasurementResultIndex, at - 1, at + 1);
        }
    }

    /// <summary>
    /// Raises the slider one value at a time, then steps a frame so the markers follow. It cannot
    /// slide back: from a value above the target the loop does nothing and the assertion fails.
    /// </summary>
    private void SlideTo(int value)
    {
        var slider = world.History.HistorySlider!;
        while (slider.value < value) slider.value++;
        world.Session.Engine.Step();
        Assert.All(world.Manager.DataPoints, dp => Assert.Equal(value, dp.CurrentMeasurementResultIndex));
    }
}
