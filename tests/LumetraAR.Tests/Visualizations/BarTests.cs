/*
 * Checks how a bar marker turns a value into fill height, colour and text, how it lies down for
 * its history, and how its label follows the user. Each test puts one bar on a MarkerStage built
 * from the range and values as strings, then reads the marker's parts directly. The stage is
 * disposed at the end of the test, so no state passes between cases.
 */
using System.Numerics;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Scenes;

namespace LumetraAR.Tests.Visualizations;

public class BarTests
{
    /// <summary>
    /// The fill is the value's share of the range, held between 0 and 1, while the text keeps the
    /// value itself: -3.2 on -10 to 10 gives 6.8 / 20 = 0.34, and -30 on 0 to 10 empties the bar
    /// but still reads -30.00. A range without width is full at its own value instead of dividing
    /// by zero.
    /// </summary>
    [Theory]
    [InlineData("0", "10", "5.5", 0.55f, "05.50°C")]
    [InlineData("0", "10", "123.456", 1f, "123.46°C")]
    [InlineData("0", "10", "0", 0f, "00.00°C")]
    [InlineData("-10", "10", "-3.2", 0.34f, "-03.20°C")]
    [InlineData("0", "10", "-30", 0f, "-30.00°C")]
    [InlineData("5", "5", "5", 1f, "05.00°C")]
    public void TheFillFollowsTheValueAndTheTextKeepsItWithTwoDecimals(string min, string max, string value, float height, string text)
    {
        using var stage = MarkerStage.Bar(min, max, value);
        var bar = stage.Marker<Bar>();

        Assert.Equal(height, bar.BarHeight, 5);
        Assert.Equal(height, bar.barFill!.localScale.Y, 5);
        Assert.Equal(text, bar.valueTextMesh!.text);
        Assert.Equal(bar.Options.fillGradientDefault.Evaluate(height), bar.pillarFillMeshRenderer!.sharedMaterial!.color);
    }

    [Theory]
    [InlineData("true", 1f, "True")]
    [InlineData("false", 0f, "False")]
    public void AFlagFillsOrEmptiesTheBarOnAnyRange(string value, float height, string text)
    {
        // Read as a number, 1 on -10 to 35 would fill about 0.24 of the bar, so a full bar shows
        // that the range is ignored for flags.
        using var stage = MarkerStage.Start(MarkerTemplates.BarVis, "bar", WireValueType.Boolean, "-10", "35", value);
        var bar = stage.Marker<Bar>();

        Assert.Equal(height, bar.BarHeight);
        Assert.Equal(text, bar.valueTextMesh!.text);
    }

    [Fact]
    public void OpeningTheHistoryTipsTheBarOverAndClosingItReturnsItToItsOrigin()
    {
        using var stage = MarkerStage.Bar("0", "10", "2", "4", "6");
        var bar = stage.Marker<Bar>();
        var node = bar.VisTransform!;
        var origin = node.position;
        Assert.Equal(bar.Origin, origin);

        bar.OnTimeSeriesToggled(true);
        // The dot product of two unit quaternions is 1 when they describe the same rotation, which
        // leaves room for rounding.
        Assert.True(Quaternion.Dot(Bar.LyingRotation, node.rotation) > 0.9999f);
        Assert.Equal(origin.Y + 1.45f, node.position.Y, 4);
        Assert.Equal(2, bar.TimeSeries!.TimeElements.Count);
        bar.OnTimeSeriesToggled(false);
        Assert.Equal(origin, node.position);
        Assert.Equal(Quaternion.Identity, node.rotation);

        // Closing a history that was never opened leaves the bar standing too.
        bar.OnTimeSeriesToggled(false);
        Assert.Equal(origin, node.position);
        Assert.Equal(Quaternion.Identity, node.rotation);
    }

    [Theory]
    [InlineData(10.5f, false)]
    [InlineData(9.5f, true)]
    public void TheLabelTurnsTowardsANearbyUserAtABoundedSpeed(float distance, bool turns)
    {
        using var stage = MarkerStage.Bar("0", "10", "4");
        var bar = stage.Marker<Bar>();
        var label = bar.dataDisplay!.transform;
        var anchor = bar.canvasRotationAnchor!.position;
        // The distance is set from the label's rotation anchor, so 9.5 and 10.5 fall on either
        // side of the limit.
        stage.Camera.transform.position = anchor + new Vector3(distance, 0f, 0f);
        var before = label.rotation;

        stage.Engine.RunFrames(6);

        float turned = Rotation.Angle(before, label.rotation) * MathF.PI / 180f;
        // Six frames of 1/60 s allow a tenth of LabelTurningSpeed, in radians; the lower bound
        // proves that the label moved.
        if (!turns) Assert.Equal(0f, turned);
        else Assert.InRange(turned, 0.01f, Bar.LabelTurningSpeed * 6f / 60f + 1e-3f);
    }
}
