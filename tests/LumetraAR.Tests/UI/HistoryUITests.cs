/*
 * Checks how HistoryUI ties together its toggle button, slider and time label, using a screen
 * fixture whose setup callback records slider and view events as text in one list. Visualization
 * options decide whether the control shows, ToggleHistoryView switches the view, and swipes or
 * selected data points feed the slider and the label. Several tests clear the list after their
 * preparation, so that what remains comes from the step under test. Where a reaction comes later
 * than the call, the test runs the engine before asserting.
 */
using LumetraAR.Data;
using LumetraAR.Engine.UI;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class HistoryUITests : IDisposable
{
    private readonly ScreenFixture<HistoryUI> screen;
    private readonly List<string> events = [];

    public HistoryUITests()
    {
        screen = new ScreenFixture<HistoryUI>(AppUIAssets.HistoryDocument, (history, document) =>
        {
            history.historyMenuDoc = document;
            history.sliderChanged.AddListener((now, before) => events.Add($"slider {now} from {before}"));
            history.historyViewToggled.AddListener(on => events.Add($"view {on}"));
        });
    }

    private HistoryUI History => screen.Component;

    public void Dispose() => screen.Dispose();

    [Fact]
    public void NothingShowsUntilATimeSeriesKindIsChosenThenOnlyTheButton()
    {
        Assert.Equal(Visibility.Hidden, History.Root!.style.visibility);

        // Choosing a time series kind reveals the root but does not switch the view on, so the
        // slider container stays hidden and no event is raised.
        History.OnVisualizationOptionChanged(Option(timeSeries: true));

        Assert.Equal(Visibility.Visible, History.Root.style.visibility);
        Assert.Equal(Visibility.Hidden, History.HistorySliderContainer!.style.visibility);
        Assert.False(History.IsActive);
        Assert.Empty(events);
    }

    /// <summary>
    /// From 5 the reset to 0 is a change and is reported before the view event; from 0 nothing
    /// changes, so only the view event appears.
    /// </summary>
    [Theory]
    [InlineData(5, "slider 0 from 5|view True")]
    [InlineData(0, "view True")]
    public void SwitchingTheViewOnReturnsTheSliderToTheNewestAndReportsIt(int sliderAt, string expected)
    {
        // Set without notification, so that placing the slider does not add an event of its own to
        // the expected text.
        History.HistorySlider!.SetValueWithoutNotify(sliderAt);

        History.ToggleHistoryView();

        Assert.Equal(expected, string.Join('|', events));
        Assert.Equal(Visibility.Visible, History.HistorySliderContainer!.style.visibility);
        Assert.Equal(History.selectedIconColor, History.HistoryButton!.Q("Icon")!.style.backgroundImageTint);
    }

    [Fact]
    public void ASwipeMovesTheSliderSilentlyAndTheUserMovingItIsReported()
    {
        History.ToggleHistoryView();
        events.Clear();

        // A swipe moves the slider from code and must not echo back as a slider event. The flag
        // has to be down again once the call returns, and the assignment to 4 below shows that
        // later moves are reported.
        History.OnDataPointHistorySwiped(3);
        Assert.Equal(3, History.HistorySlider!.value);
        Assert.Empty(events);
        Assert.False(History.isExternalInteraction);

        History.HistorySlider.value = 4;
        Assert.Equal(["slider 4 from 3"], events);
    }

    [Fact]
    public void ChangingToAnotherTimeSeriesKindKeepsTheViewOnAndAnnouncesItAgainAfterTheRedraw()
    {
        History.ToggleHistoryView();
        History.OnDataPointHistorySwiped(2);
        events.Clear();

        // The slider returns to 0 within the call, but "view True" arrives only once the engine
        // has run. Asserting both events straight away would fail.
        History.OnVisualizationOptionChanged(Option(timeSeries: true));
        Assert.Equal(["slider 0 from 2"], events);
        screen.Engine.RunSeconds(0.05f);

        Assert.Equal(["slider 0 from 2", "view True"], events);
        Assert.True(History.IsActive);
    }

    [Fact]
    public void AKindWithoutHistoryHidesTheWholeControlAndSwitchesTheViewOffSilently()
    {
        History.OnVisualizationOptionChanged(Option(timeSeries: true));
        History.ToggleHistoryView();
        events.Clear();

        History.OnVisualizationOptionChanged(Option(timeSeries: false));
        // Gives a delayed announcement, such as the one that follows a change between time series
        // kinds, time to appear, so the empty list proves that none comes.
        screen.Engine.RunSeconds(0.05f);

        Assert.Empty(events);
        Assert.False(History.IsActive);
        Assert.Equal(Visibility.Hidden, History.Root!.style.visibility);
        Assert.Equal(Visibility.Hidden, History.CurrentTimeLabel!.style.visibility);
        Assert.Equal(History.deselectedIconColor, History.HistoryButton!.Q("Icon")!.style.backgroundImageTint);
    }

    [Fact]
    public void TheTimeLabelFollowsOnlyTheSelectedPointAndHidesOnDeselection()
    {
        var first = ScreenDataPoints.Create("first");
        var second = ScreenDataPoints.Create("second");
        // Selecting a point while the view is off must leave this text as it was.
        var before = History.CurrentTimeLabel!.text;
        History.OnDataPointSelectionChanged(first);
        Assert.Equal(before, History.CurrentTimeLabel.text);

        History.ToggleHistoryView();
        History.OnDataPointSelectionChanged(first);
        Assert.Equal(Visibility.Visible, History.CurrentTimeLabel.style.visibility);
        History.OnDataPointSelectionChanged(second);
        // A marker text shows who writes the label: a change on the first point, no longer
        // selected, leaves "kept" standing, while the same change on the second replaces it with
        // an empty text.
        History.CurrentTimeLabel.text = "kept";
        first.CurrentMeasurementResult = null;
        Assert.Equal("kept", History.CurrentTimeLabel.text);
        second.CurrentMeasurementResult = null;
        Assert.Equal("", History.CurrentTimeLabel.text);

        // Deselecting hides only the label; the history view itself stays on.
        History.OnDataPointSelectionChanged(null);
        Assert.Equal(Visibility.Hidden, History.CurrentTimeLabel.style.visibility);
        Assert.True(History.IsActive);
    }

    [Fact]
    public void SwitchingTheViewOnShowsTheTimeOfAPointSelectedBefore()
    {
        var selected = ScreenDataPoints.Create("selected");
        selected.CurrentMeasurementResult = new MeasurementResult(new MeasurementResultDto { timeStamp = "2026-12-22T12:00:00", value = "1" }, null);
        // Selected while the view is off: the point has to be remembered, because the toggle below
        // is what brings its time onto the label. Clearing the result afterwards shows that the
        // label also follows later changes.
        History.OnDataPointSelectionChanged(selected);
        History.ToggleHistoryView();
        Assert.Equal(selected.CurrentMeasurementResult!.GetTime(), History.CurrentTimeLabel!.text);
        Assert.Equal(Visibility.Visible, History.CurrentTimeLabel.style.visibility);

        selected.CurrentMeasurementResult = null;
        Assert.Equal("", History.CurrentTimeLabel.text);
    }

    [Fact]
    public void TheTimeLabelRidesOnTheHandle()
    {
        History.OnVisualizationOptionChanged(Option(timeSeries: true));
        History.ToggleHistoryView();
        // The label's position is read from the laid-out handle, so frames must run after the
        // toggle and again after the slider moves, before the styles are compared.
        screen.Engine.RunFrames(2);
        var left = History.CurrentTimeLabel!.style.left!.Value.value;

        History.HistorySlider!.value = History.HistorySlider.highValue;
        screen.Engine.RunFrames(2);

        Assert.True(History.CurrentTimeLabel.style.left!.Value.value > left + 200f);
        Assert.Equal(History.Dragger!.layout.yMax - HistoryUI.TimeLabelLift, History.CurrentTimeLabel.style.top!.Value.value);
    }

    /// <summary>
    /// Only the time series flag varies between the options these tests use.
    /// </summary>
    private static VisualizationOption Option(bool timeSeries) =>
        new(new VisualizationOptionDto { Type = "dot", Style = new VisualizationStyleDto { TimeSeries = timeSeries } });
}
