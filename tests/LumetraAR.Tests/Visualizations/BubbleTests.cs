/*
 * Checks how a bubble marker's size, shadow, label and label line follow its value. Each test
 * stages one bubble and reads its parts; the later ones run the engine for a while, because
 * scaling and label movement take time. BubbleSize is the target size and changes at once, whereas
 * VisTransform's scale runs after it, so the tests look at both. Where several values are staged,
 * the last is shown first and a swipe of -1 moves to the one before it.
 */
using System.Numerics;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Scenes;

namespace LumetraAR.Tests.Visualizations;

public class BubbleTests
{
    // Fractions of the way from the smallest to the largest bubble.
    [Theory]
    [InlineData("0", "10", "5", 0.5f)]
    [InlineData("0", "10", "-3", 0f)]
    [InlineData("0", "10", "42", 1f)]
    [InlineData("-10", "35", "12.5", 0.5f)]
    [InlineData("5", "5", "5", 1f)]
    [InlineData("5", "5", "4", 0f)]
    [InlineData(null, null, "3", 1f)]
    public void TheSizeFollowsTheValueOnTheAttributeRangeAndStaysFinite(string? min, string? max, string value, float fraction)
    {
        using var stage = MarkerStage.Start(MarkerTemplates.BubbleVis, "bubble", WireValueType.Number, min, max, value);
        var bubble = stage.Marker<Bubble>();

        // 12.5 on -10 to 35 lies 22.5 / 45 = 0.5 of the way. Without a width there is nothing to
        // divide by: a value at the bound gives the largest bubble, one below it the smallest.
        // Missing bounds give the largest too.
        float expected = bubble.MinScale + (bubble.MaxScale - bubble.MinScale) * fraction;
        Assert.Equal(expected, bubble.BubbleSize, 5);
        Assert.Equal(new Vector3(expected), bubble.VisTransform!.localScale);
        Assert.Equal(new Vector3(Bubble.DropShadowFactor * expected), bubble.dropShadow!.transform.localScale);
    }

    [Theory]
    [InlineData("true", true)]
    [InlineData("false", false)]
    public void AFlagGivesTheLargestOrTheSmallestBubble(string value, bool largest)
    {
        using var stage = MarkerStage.Start(MarkerTemplates.BubbleVis, "bubble", WireValueType.Boolean, "-10", "35", value);
        var bubble = stage.Marker<Bubble>();

        // On -10 to 35 a plain 1 or 0 would land between the two sizes, so the extremes show that
        // a flag does not use the range.
        Assert.Equal(largest ? bubble.MaxScale : bubble.MinScale, bubble.BubbleSize);
        Assert.Equal(largest ? "True" : "False", bubble.valueTextMesh!.text);
    }

    [Fact]
    public void TheFirstValueStandsAtOnceAndTheNextIsAnimatedWithTheShadowSetAtOnce()
    {
        using var stage = MarkerStage.Bubble("0", "10", "10", "0");
        var bubble = stage.Marker<Bubble>();
        Assert.True(bubble.spriteRenderer!.enabled);
        Assert.Equal(new Vector3(bubble.MinScale), bubble.VisTransform!.localScale);

        stage.Swipe(-1f);

        Assert.Equal(bubble.MaxScale, bubble.BubbleSize);
        Assert.Equal(new Vector3(Bubble.DropShadowFactor * bubble.MaxScale), bubble.dropShadow!.transform.localScale);
        // Read directly after the swipe, the drawn scale is still in the lower half of its way
        // although the target and the shadow are already at the largest size.
        Assert.InRange(bubble.VisTransform.localScale.X, bubble.MinScale, bubble.MaxScale * 0.5f);
        stage.Engine.RunSeconds(0.3f);
        Assert.True(Vector3.Distance(new Vector3(bubble.MaxScale), bubble.VisTransform.localScale) < 1e-4f);
    }

    [Fact]
    public void ASmallBubbleLiftsItsLabelAndALargeOneCarriesIt()
    {
        using var stage = MarkerStage.Bubble("0", "10", "10", "0");
        var bubble = stage.Marker<Bubble>();
        var label = bubble.dataDisplay!.transform;
        stage.Engine.RunSeconds(0.3f);
        Assert.True(label.localPosition.Y > bubble.DisplayOrigin.Y + 0.2f, "the label of a small bubble is not lifted");

        stage.Swipe(-1f);
        stage.Engine.RunSeconds(0.5f);

        Assert.Equal(bubble.DisplayOrigin.Y, label.localPosition.Y, 4);
        Assert.False(bubble.labelLine!.enabled);
    }

    [Fact]
    public void ASelectedSmallBubbleGetsItsLabelLineAlsoWhenTheNextResultHasTheSameValue()
    {
        // Both results hold 1, so the swipe changes no size. The line and the lifted label must
        // not depend on a size change to be brought up to date.
        using var stage = MarkerStage.Bubble("0", "10", "1", "1");
        var bubble = stage.Marker<Bubble>();
        stage.Engine.RunSeconds(0.3f);

        bubble.Select();
        stage.Swipe(-1f);
        stage.Engine.RunSeconds(0.3f);

        var line = bubble.labelLine!;
        float height = bubble.spriteRenderer!.bounds.size.Y;
        var local = bubble.VisTransform!.localPosition;
        Assert.True(line.enabled, "the selected small bubble has no label line");
        // The line runs from three quarters of the bubble's height above its centre to a point
        // half that height plus 0.1 above the label's resting place.
        Assert.True(Vector3.Distance(local with { Y = local.Y + 0.75f * height }, line.GetPosition(0)) < 1e-4f);
        Assert.True(Vector3.Distance(bubble.DisplayOrigin with { Y = bubble.DisplayOrigin.Y + 0.5f * height + 0.1f }, line.GetPosition(1)) < 1e-4f);
        Assert.True(bubble.dataDisplay!.transform.localPosition.Y > bubble.DisplayOrigin.Y + 0.2f, "the label is not lifted");
    }
}
