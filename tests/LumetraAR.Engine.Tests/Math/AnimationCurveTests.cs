/*
 * Pins down keyframe curves: cubic Hermite segments between keys, constant values outside them,
 * and one key per time in sorted order. Each test builds a small curve and compares Evaluate with
 * hand-computed values.
 */
namespace LumetraAR.Engine.Tests.Math;

public sealed class AnimationCurveTests
{
    private const int Precision = 5;

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 2.5f)]
    [InlineData(0.8f, 8f)]
    [InlineData(1f, 10f)]
    [InlineData(7f, 10f)]
    public void Linear_is_a_straight_line_held_outside_its_keys(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.Linear(0f, 0f, 1f, 10f).Evaluate(time), Precision);

    /// <summary>
    /// The expected values follow 3t² - 2t³: at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.75f, 0.84375f)]
    [InlineData(1f, 1f)]
    public void EaseInOut_follows_the_smooth_step(float time, float expected) =>
        Assert.Equal(expected, AnimationCurve.EaseInOut(0f, 0f, 1f, 1f).Evaluate(time), Precision);

    [Fact]
    public void Tangents_shape_each_segment_with_its_own_span()
    {
        // Segment (1, 2) -> (3, 0), span 2, halfway: h00 = 0.5, h10 = 0.125, h01 = 0.5, h11 = -0.125.
        var curve = new AnimationCurve(new Keyframe(3f, 0f, -4f, 0f), new Keyframe(0f, 0f), new Keyframe(1f, 2f, 1f, 1f));

        // The sum is 1 + 0.25 + 1 = 2.25. Tangents are slopes per unit of time, so each is
        // multiplied by the span of 2; without that the result would be 1.625. The keys were
        // passed out of order, which the last assertion relies on.
        Assert.Equal(2f * 0.5f + 0.125f * 2f * 1f + (-0.125f) * 2f * -4f, curve.Evaluate(2f), Precision);
        Assert.Equal(2f, curve.Evaluate(1f), Precision);
        Assert.Equal([0f, 1f, 3f], curve.keys.Select(k => k.time));
    }

    [Fact]
    public void An_arrival_tangent_below_zero_overshoots_the_last_value()
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f, -3f, 0f));

        // h01(0.75) = 0.84375, h11(0.75) = -0.140625, times the tangent -3.
        Assert.Equal(0.84375f + 0.421875f, curve.Evaluate(0.75f), Precision);
    }

    [Fact]
    public void Degenerate_curves_are_constant()
    {
        Assert.Equal(0f, new AnimationCurve().Evaluate(0.5f));
        Assert.Equal(4f, new AnimationCurve(new Keyframe(2f, 4f)).Evaluate(-10f));
        // Both ends fall on time 1, and the first value holds, even for later times.
        Assert.Equal(3f, AnimationCurve.Linear(1f, 3f, 1f, 9f).Evaluate(5f));
    }

    [Fact]
    public void Keys_are_added_in_time_order_once_per_time()
    {
        var curve = AnimationCurve.Linear(0f, 0f, 1f, 1f);

        // AddKey returns the new key's index, or -1 when the time is taken, in which case the old
        // value 5 stays.
        Assert.Equal(1, curve.AddKey(0.5f, 5f));
        Assert.Equal(-1, curve.AddKey(0.5f, 6f));
        Assert.Equal(3, curve.AddKey(2f, 0f));
        curve.RemoveKey(3);

        Assert.Equal(3, curve.length);
        Assert.Equal(5f, curve.Evaluate(0.5f), Precision);
    }
}
