/*
 * Exercises one data point on a MarkerStage: stepping through its measurement results, the
 * material chosen for its state, and the exchange of its marker for another kind. The stage is
 * given values from oldest to newest, while index 0 is the newest, so Dot("3", "2", "1") starts on
 * "1" and reaches "3" at index 2. Swipe(-1) steps towards older results and Swipe(1) towards newer
 * ones. SetVis exchanges the marker but keeps the data point and its current index.
 */
using LumetraAR.Data;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Scenes;
using LumetraAR.Tests.Visualizations;

namespace LumetraAR.Tests.Placement;

public class DataPointTests
{
    /// <summary>
    /// From index 0 the first Next has nowhere to go. Three Previous calls give 1, 2 and 2 again,
    /// then Next gives 1, so four steps towards older or newer results raise just three events.
    /// </summary>
    [Fact]
    public void StepsStayWithinTheHistoryAndRaiseOnlyWhenTheResultChanges()
    {
        using var stage = MarkerStage.Dot("3", "2", "1");
        var dataPoint = stage.DataPoint;
        var changes = new List<MeasurementResult?>();
        dataPoint.MeasurementResultChanged += changes.Add;

        dataPoint.NextMeasurementResult();
        Assert.Empty(changes);
        dataPoint.PreviousMeasurementResult();
        dataPoint.PreviousMeasurementResult();
        dataPoint.PreviousMeasurementResult();
        Assert.Equal(2, dataPoint.CurrentMeasurementResultIndex);
        dataPoint.NextMeasurementResult();

        Assert.Equal(1, dataPoint.CurrentMeasurementResultIndex);
        Assert.Equal([stage.Results[1], stage.Results[2], stage.Results[1]], changes);
    }

    [Fact]
    public void AfterAReloadTheCurrentResultIsOutsideTheListUntilTheNextStepBack()
    {
        using var stage = MarkerStage.Dot("3", "2", "1");
        var dataPoint = stage.DataPoint;
        var reload = stage.Definition.FetchMeasurementResults(20);
        // The engine is run while waiting, with ten seconds as the limit, so that the fetch can
        // finish inside the simulated frames.
        Assert.True(stage.Engine.RunUntil(() => reload.IsCompleted, TimeSpan.FromSeconds(10)));

        // An index of -1 says that the current result is not in the reloaded list. Next leaves it
        // there, and Previous enters the list at 0, its newest result.
        Assert.Equal(-1, dataPoint.CurrentMeasurementResultIndex);
        dataPoint.NextMeasurementResult();
        Assert.Equal(-1, dataPoint.CurrentMeasurementResultIndex);
        dataPoint.PreviousMeasurementResult();
        Assert.Equal(0, dataPoint.CurrentMeasurementResultIndex);
    }

    [Theory]
    [InlineData(true, true, "hovered")]
    [InlineData(false, true, "hovered")]
    [InlineData(true, false, "selected")]
    [InlineData(false, false, "deselected")]
    public void HoveringWinsOverSelection(bool isSelected, bool isHovered, string state)
    {
        using var stage = MarkerStage.Dot("3");
        var dot = stage.Marker<Dot>();
        var materials = dot.Options.materialOptions[0];

        stage.DataPoint.SetSelectionStatus(isSelected, isHovered);

        var expected = state switch { "hovered" => materials.Hovered, "selected" => materials.Selected, _ => materials.Deselected };
        // Compares by reference: the renderer must use the very material object from the marker's
        // options.
        Assert.Same(expected, dot.spriteRenderer!.sharedMaterial);
    }

    [Fact]
    public void ANewMarkerReplacesTheOldOneAfterItsHistoryIsClosed()
    {
        using var stage = MarkerStage.Dot("3", "2", "1");
        var old = stage.Marker<Dot>();
        old.OnTimeSeriesToggled(true);
        // Swiped while the old marker's time series is open. The index is still 0 after the
        // exchange, whereas the same swipe on the new bar moves it to 1.
        stage.Swipe(-1f);

        stage.DataPoint.SetVis(MarkerTemplates.BarVis);
        stage.Engine.RunFrames(1);

        Assert.False(old.IsSpawned);
        Assert.False(old.TimeSeries!.IsSpawned);
        Assert.False(old.gameObject.activeInHierarchy);
        Assert.IsType<Bar>(stage.DataPoint.Vis);
        Assert.Equal(0, stage.DataPoint.CurrentMeasurementResultIndex);
        stage.Swipe(-1f);
        Assert.Equal(1, stage.DataPoint.CurrentMeasurementResultIndex);
    }

    [Fact]
    public void AKindShownAgainTakesBackItsMarkerAtRestWithTheCurrentResultAndASelectedOneIsBuiltAnew()
    {
        using var stage = MarkerStage.Dot("3", "2", "1");
        var dot = stage.Marker<Dot>();
        stage.DataPoint.SetVis(MarkerTemplates.BarVis);
        var bar = stage.Marker<Bar>();
        stage.Engine.RunFrames(2);
        // Two steps back while the bar is shown put the index at 2, so the returning dot must read
        // "3°C" and not the value it had when it was put away.
        stage.Swipe(-1f);
        stage.Swipe(-1f);

        stage.DataPoint.SetVis(MarkerTemplates.DotVis);
        stage.Engine.RunFrames(2);

        Assert.Same(dot, stage.DataPoint.Vis);
        Assert.True(dot.gameObject.activeInHierarchy && dot.IsSpawned);
        Assert.Equal("3°C", dot.valueTextMesh!.text);
        Assert.False(bar.gameObject.activeInHierarchy);
        stage.Swipe(1f);
        Assert.Equal("2°C", dot.valueTextMesh.text);

        // The bar it takes back still tips over for its history and stands up again.
        stage.DataPoint.SetVis(MarkerTemplates.BarVis);
        Assert.Same(bar, stage.DataPoint.Vis);
        var upright = bar.VisTransform!.localRotation;
        bar.OnTimeSeriesToggled(true);
        // A second of engine time lets the rotation play out before it is compared; the same holds
        // for standing up again.
        stage.Engine.RunSeconds(1f);
        Assert.NotEqual(upright, bar.VisTransform.localRotation);
        bar.OnTimeSeriesToggled(false);
        stage.Engine.RunSeconds(1f);
        Assert.Equal(upright, bar.VisTransform.localRotation);

        bar.Select();
        stage.Engine.RunSeconds(1f);
        stage.DataPoint.SetVis(MarkerTemplates.DotVis);
        stage.Engine.RunFrames(1);
        // The object converts to false once destroyed. The unselected bar above was merely
        // inactive and could be taken back, but a selected one is not kept for reuse.
        Assert.False(bar.gameObject);
    }
}
