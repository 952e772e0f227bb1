/*
 * Pins down the angle and range helpers with worked values, mostly at the places where plain
 * arithmetic goes wrong: the wrap at 360 degrees, reversed axes, reversed ranges and values
 * outside a range. The helpers are static and work on plain values, except for the one that takes
 * transforms, whose test needs a running engine for its nodes.
 */
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Utils;

namespace LumetraAR.Tests.Interaction;

public sealed class MathExtensionsTests
{
    private static readonly Vector3 Up = Vector3.UnitY;

    /// <summary>
    /// The shorter way round is expected: 350 to 20 is +30, and 10 to 200 is -170 rather than 190.
    /// Negating the axis negates the result.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 30f, 1f, 30f)]
    [InlineData(0f, 30f, -1f, -30f)]
    [InlineData(350f, 20f, 1f, 30f)]
    [InlineData(20f, 350f, 1f, -30f)]
    [InlineData(10f, 200f, 1f, -170f)]
    [InlineData(0f, 179f, 1f, 179f)]
    public void GetSignedAngle_measures_the_turn_from_a_to_b_about_the_axis(float yawA, float yawB, float axisY, float expected)
    {
        float angle = MathExtensions.GetSignedAngle(Rotation.Euler(0f, yawA, 0f), Rotation.Euler(0f, yawB, 0f), new Vector3(0f, axisY, 0f));

        Assert.Equal(expected, angle, 3);
    }

    [Fact]
    public void GetSignedAngle_of_a_turn_about_a_tilted_axis_counts_against_the_nearer_direction()
    {
        // This axis leans about 17 degrees from Up. The full 25 degrees are still expected, not
        // the share about Up; the axis only decides the sign.
        var tilted = Vector3.Normalize(new Vector3(0f, 1f, 0.3f));

        Assert.Equal(25f, MathExtensions.GetSignedAngle(Quaternion.Identity, Rotation.AngleAxis(25f, tilted), Up), 3);
        Assert.Equal(-25f, MathExtensions.GetSignedAngle(Quaternion.Identity, Rotation.AngleAxis(-25f, tilted), Up), 3);
    }

    [Fact]
    public void GetSignedAngleOnAxis_keeps_only_the_heading_of_each_node()
    {
        using var engine = new HeadlessEngine();
        Transform a = new GameObject("a").transform;
        Transform b = new GameObject("b").transform;
        a.rotation = Rotation.Euler(20f, 10f, 0f);
        b.rotation = Rotation.Euler(-15f, 70f, 5f);

        // Only the yaws count, 70 - 10 = 60, although pitch and roll differ too; swapping the
        // nodes flips the sign.
        Assert.Equal(60f, MathExtensions.GetSignedAngleOnAxis(a, b, Up), 3);
        Assert.Equal(-60f, MathExtensions.GetSignedAngleOnAxis(b, a, Up), 3);
    }

    [Fact]
    public void QuaternionOnAxis_weights_each_euler_angle_by_the_axis()
    {
        // Multiplied component by component: (20 × 0, 40 × 1, 60 × 0.5) = (0, 40, 30).
        Quaternion onAxis = MathExtensions.QuaternionOnAxis(new Vector3(20f, 40f, 60f), new Vector3(0f, 1f, 0.5f));

        Assert.True(MathF.Abs(Quaternion.Dot(Rotation.Euler(0f, 40f, 30f), onAxis)) > 0.99999f);
    }

    /// <summary>
    /// An arithmetic mean of 350 and 10 would be 180, the opposite direction. Results are compared
    /// as plain numbers, so 360 would not pass for 0, nor -180 for 180.
    /// </summary>
    [Theory]
    [InlineData(new[] { 350.0, 10.0 }, 0.0)]
    [InlineData(new[] { 359.0, 1.0 }, 0.0)]
    [InlineData(new[] { 90.0, 90.0, 90.0 }, 90.0)]
    [InlineData(new[] { 170.0, -170.0 }, 180.0)]
    [InlineData(new[] { 0.0, 90.0 }, 45.0)]
    [InlineData(new[] { 10.0, 20.0, 30.0 }, 20.0)]
    public void MeanAngle_is_the_circular_mean(double[] angles, double expected) =>
        Assert.Equal(expected, MathExtensions.MeanAngle(angles), 9);

    /// <summary>
    /// The last case has min above max: (3 - 4) / (2 - 4) = 0.5.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 0.5f)]
    [InlineData(15f, 0f, 10f, 1.5f)]
    [InlineData(-5f, 0f, 10f, -0.5f)]
    [InlineData(3f, 4f, 2f, 0.5f)]
    public void Map01_places_a_value_in_its_range_without_clamping(float value, float min, float max, float expected) =>
        Assert.Equal(expected, MathExtensions.Map01(value, min, max), 6);

    /// <summary>
    /// A falling target range works too: 2 lies 0.2 along 0 to 10, so 1 to 0 gives 0.8.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(12f, 0f, 10f, 100f, 200f, 220f)]
    [InlineData(2f, 0f, 10f, 1f, 0f, 0.8f)]
    [InlineData(-1f, -2f, 2f, 0f, 8f, 2f)]
    public void Map_carries_a_value_between_ranges_without_clamping(float value, float x1, float x2, float y1, float y2, float expected) =>
        Assert.Equal(expected, MathExtensions.Map(value, x1, x2, y1, y2), 5);
}
