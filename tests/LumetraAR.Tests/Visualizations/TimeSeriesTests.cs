/*
 * Checks the column of past results that opens around a marker. A test starts a MarkerStage, opens
 * the history with OpenHistory, swipes, and runs the engine long enough for the elements to
 * settle. Column then reduces the elements to pairs of slot height and result index, where index 0
 * is the newest result and height 0 is the marker itself. The marker shows the current result, so
 * the elements stand for the others.
 */
using System.Numerics;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Scenes;

namespace LumetraAR.Tests.Visualizations;

public class TimeSeriesTests
{
    [Fact]
    public void ASwipeDownJumpsTheLandingElementBelowTheMarkerAndASwipeUpUndoesIt()
    {
        using var stage = MarkerStage.Dot("4", "3", "2", "1", "0");
        var series = OpenHistory(stage);
        var results = stage.Results;
        float s = MarkerTemplates.DotElementDistance;
        // Five results give four elements: the marker shows result 0, and results 1 to 4 stand one
        // to four spacings above it.
        Assert.Equal([(1f, 1), (2f, 2), (3f, 3), (4f, 4)], Column(series, s));

        stage.Swipe(-1f);
        stage.Engine.RunSeconds(0.5f);

        Assert.Same(results[1], stage.DataPoint.CurrentMeasurementResult);
        // The marker now shows result 1. The element that held it stands one spacing below and has
        // taken over result 0, so there are still four elements. Sorting by height keeps the check
        // independent of the order in the list.
        Assert.Equal([(-1f, 0), (1f, 2), (2f, 3), (3f, 4)], Column(series, s).OrderBy(e => e.Height));
        Assert.Equal(1, series.SwipeCount);

        stage.Swipe(1f);
        stage.Engine.RunSeconds(0.5f);

        Assert.Same(results[0], stage.DataPoint.CurrentMeasurementResult);
        Assert.Equal([(1f, 1), (2f, 2), (3f, 3), (4f, 4)], Column(series, s).OrderBy(e => e.Height));
        Assert.Equal(0, series.SwipeCount);
    }

    [Fact]
    public void TwoQuickSwipesLeaveEveryElementOnASlot()
    {
        using var stage = MarkerStage.Dot("5", "4", "3", "2", "1", "0");
        var series = OpenHistory(stage);
        float s = MarkerTemplates.DotElementDistance;

        stage.Swipe(-1f);
        // Two frames are far less than the time the other tests allow for a swipe, so the second
        // one arrives while the elements are still moving.
        stage.Engine.RunFrames(2);
        stage.Swipe(-1f);
        stage.Engine.RunSeconds(0.6f);

        Assert.Equal(2, stage.DataPoint.CurrentMeasurementResultIndex);
        // With result 2 on the marker, newer results 0 and 1 lie below it and 3 to 5 above. An
        // interrupted move that left an element between slots would show up as a fractional
        // height.
        Assert.Equal([(-2f, 0), (-1f, 1), (1f, 3), (2f, 4), (3f, 5)], Column(series, s).OrderBy(e => e.Height));
    }

    [Fact]
    public void ElementsBeyondTheVisibleCountAreHiddenAndTheRestFadeWithDistance()
    {
        using var stage = MarkerStage.Dot("7", "6", "5", "4", "3", "2", "1", "0");
        var series = OpenHistory(stage);
        const int visible = MarkerTemplates.VisibleHistoryCount;

        Assert.Equal([true, true, true, true, false, false, false], series.TimeElements.Select(e => e.gameObject.activeSelf));
        // Opacity falls by 1/visible per slot. With four visible, the nearest element has 0.75 and
        // the fourth 0, so the fourth is still active although fully transparent.
        Assert.Equal(1f - 1f / visible, Alpha(series.TimeElements[0]), 4);
        Assert.Equal(0f, Alpha(series.TimeElements[visible - 1]), 4);

        stage.Swipe(-1f);
        stage.Engine.RunSeconds(0.5f);

        // Keyed by result index, because a swipe changes which result an element stands for. With
        // result 1 on the marker, result 0 is one step away, 5 is four steps away and 6 is five,
        // just out of range. ToDictionary would throw if two elements shared a result.
        var byDistance = series.TimeElements.ToDictionary(e => stage.Results.IndexOf(e.MeasurementResult!));
        Assert.True(byDistance[0].gameObject.activeSelf, "the element below the marker is hidden");
        Assert.True(byDistance[5].gameObject.activeSelf, "the element now four results away is hidden");
        Assert.False(byDistance[6].gameObject.activeSelf);
    }

    [Fact]
    public void BarElementsKeepAQuarterOpacityAtTheEdgeOfTheVisibleRange()
    {
        using var stage = MarkerStage.Bar("0", "10", "10", "8", "6", "4", "2");
        var series = OpenHistory(stage);

        // The fourth element stands for result 4, the oldest value 10, which fills the 0 to 10
        // range and so gives a fill scale of 1.
        var edge = series.TimeElements[MarkerTemplates.VisibleHistoryCount - 1];
        var fill = edge.transform.GetChild(0).GetChild(0);
        Assert.Equal(1f, fill.localScale.Y, 4);
        Assert.Equal(0.25f, fill.GetComponentsInChildren<MeshRenderer>()[0].sharedMaterial!.color.a, 4);
    }

    [Fact]
    public void ASingleResultSpawnsNoElementAndSwipesDoNothing()
    {
        using var stage = MarkerStage.Dot("3");
        var series = OpenHistory(stage);

        stage.Swipe(-1f);
        stage.Swipe(1f);

        Assert.True(series.IsSpawned);
        Assert.Empty(series.TimeElements);
        Assert.Equal(0, stage.DataPoint.CurrentMeasurementResultIndex);
    }

    [Fact]
    public void ClosingTheHistoryReturnsToTheNewestResult()
    {
        using var stage = MarkerStage.Bubble("0", "10", "3", "2", "1");
        var series = OpenHistory(stage);
        // No frames run between the swipes, so this also shows that the index changes at once and
        // does not wait for the movement.
        stage.Swipe(-1f);
        stage.Swipe(-1f);
        Assert.Equal(2, stage.DataPoint.CurrentMeasurementResultIndex);

        stage.DataPoint.Vis!.OnTimeSeriesToggled(false);

        Assert.Equal(0, stage.DataPoint.CurrentMeasurementResultIndex);
        Assert.False(series.IsSpawned);
    }

    [Fact]
    public void FlagHistoriesDrawTrueAtTheTopAndFalseAtTheBottom()
    {
        using var stage = MarkerStage.Start(MarkerTemplates.BubbleVis, "bubble", WireValueType.Boolean, "0", "0", "true", "false", "true");
        var series = (BubbleTimeSeries)OpenHistory(stage);

        // The newest value, true, is on the marker, leaving false and then true for the elements.
        // The attribute's range is 0 to 0, so the two sizes cannot come from scaling within it.
        Assert.Equal([series.minScale, series.maxScale], series.TimeElements.Select(e => e.transform.localScale.Y));
    }

    [Fact]
    public void AnOpenHistoryIsRebuiltOnTheReloadedResults()
    {
        using var stage = MarkerStage.Dot("3", "2", "1");
        var series = OpenHistory(stage);
        var before = stage.Results;

        var reload = stage.Definition.FetchMeasurementResults(20);
        // The fetch only completes while the engine is running, so frames are run until it does,
        // for ten seconds at most.
        Assert.True(stage.Engine.RunUntil(() => reload.IsCompleted, TimeSpan.FromSeconds(10)));
        stage.DataPoint.Vis!.OnMeasurementResultsUpdated();

        Assert.NotSame(before, stage.Results);
        Assert.Same(stage.Results, series.MeasurementResults);
        Assert.Equal(2, series.TimeElements.Count);
        stage.Swipe(-1f);
        Assert.Equal(1, stage.DataPoint.CurrentMeasurementResultIndex);
    }

    private static TimeSeries OpenHistory(MarkerStage stage)
    {
        // Opens the history and runs one frame before the series is read. The property holding it
        // belongs to the concrete marker type, hence the switch; a new marker type needs its own
        // case or it throws.
        stage.DataPoint.Vis!.OnTimeSeriesToggled(true);
        stage.Engine.RunFrames(1);
        return stage.DataPoint.Vis switch
        {
            Dot dot => dot.TimeSeries!,
            Bubble bubble => bubble.TimeSeries!,
            Bar bar => bar.TimeSeries!,
            _ => throw new InvalidOperationException(),
        };
    }

    // Each element's height above the marker in spacings, with the index of the result it stands for.
    private static List<(float Height, int Result)> Column(TimeSeries series, float spacing) =>
        [.. series.TimeElements.Select(e => (
            MathF.Round((e.transform.position.Y - series.VisOrigin.Y) / spacing, 3),
            series.MeasurementResults!.IndexOf(e.MeasurementResult!)))];

    /// <summary>
    /// Works for elements with a SpriteRenderer on their own object, such as those of the dot; bar
    /// elements are read through the MeshRenderers of their children.
    /// </summary>
    private static float Alpha(TimeElement element) => element.GetComponent<SpriteRenderer>()!.sharedMaterial!.GetFloat(DotTimeSeries.Alpha);
}
