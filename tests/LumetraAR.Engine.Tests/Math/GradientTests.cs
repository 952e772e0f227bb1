/*
 * Checks gradient evaluation in blended and stepped modes, along with the defaults for missing
 * keys. Colour and alpha have separate key lists, so a single time can fall in different segments
 * of each.
 */
namespace LumetraAR.Engine.Tests.Math;

public sealed class GradientTests
{
    private static readonly Color Red = new(1f, 0f, 0f, 1f);
    private static readonly Color Blue = new(0f, 0f, 1f, 1f);
    private static readonly Color Green = new(0f, 1f, 0f, 1f);

    /// <summary>
    /// The colour keys are deliberately unsorted; in time order they run red 0.2, green 0.6, blue
    /// 1. Alpha rises from 0 at time 0 to 1 at 0.5.
    /// </summary>
    private static Gradient RedGreenBlue(GradientMode mode) => new(
        [new(Blue, 1f), new(Red, 0.2f), new(Green, 0.6f)],
        [new(0f, 0f), new(1f, 0.5f)],
        mode);

    /// <summary>
    /// Time 0.3 is a quarter of the way from red to green, giving 0.75 and 0.25, while alpha is 0.3
    /// / 0.5 = 0.6.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 0f)]
    [InlineData(0.2f, 1f, 0f, 0f, 0.4f)]
    [InlineData(0.3f, 0.75f, 0.25f, 0f, 0.6f)]
    [InlineData(0.8f, 0f, 0.5f, 0.5f, 1f)]
    [InlineData(1.5f, 0f, 0f, 1f, 1f)]
    public void Blend_mixes_colour_and_alpha_keys_separately(float time, float r, float g, float b, float a) =>
        AssertColor(RedGreenBlue(GradientMode.Blend).Evaluate(time), r, g, b, a);

    /// <summary>
    /// Alpha steps too: at 0.1 the next alpha key is the one at 0.5, so the result is already
    /// opaque.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 1f, 0f, 0f, 1f)]
    [InlineData(0.2f, 1f, 0f, 0f, 1f)]
    [InlineData(0.3f, 0f, 1f, 0f, 1f)]
    [InlineData(0.6f, 0f, 1f, 0f, 1f)]
    [InlineData(0.61f, 0f, 0f, 1f, 1f)]
    [InlineData(2f, 0f, 0f, 1f, 1f)]
    public void Fixed_takes_the_next_key_at_or_after_the_time(float time, float r, float g, float b, float a) =>
        AssertColor(RedGreenBlue(GradientMode.Fixed).Evaluate(time), r, g, b, a);

    [Fact]
    public void A_new_gradient_is_opaque_white() => AssertColor(new Gradient().Evaluate(0.37f), 1f, 1f, 1f, 1f);

    [Fact]
    public void Keys_without_alpha_read_as_opaque()
    {
        var gradient = new Gradient([new(Red, 0f), new(Blue, 1f)], []);

        AssertColor(gradient.Evaluate(0.5f), 0.5f, 0f, 0.5f, 1f);
    }

    private static void AssertColor(Color actual, float r, float g, float b, float a)
    {
        Assert.Equal(r, actual.r, 5);
        Assert.Equal(g, actual.g, 5);
        Assert.Equal(b, actual.b, 5);
        Assert.Equal(a, actual.a, 5);
    }
}
