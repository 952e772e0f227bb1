/*
 * Checks the rotation helpers and the world values of transforms. Rotations are compared by the
 * angle between them or by where they take a vector, because different Euler angles can describe
 * the same turn. The axes are x right, y up and z forward, with angles in degrees. Only the
 * transform test needs an engine, as it creates objects; the others are plain calculations.
 */
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Core;

public class RotationAndTransformTests
{
    private static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 0, 0, 1, 1, 0, 0)]      // a quarter turn about y takes forward to right
    [InlineData(90, 0, 0, 0, 0, 1, 0, -1, 0)]     // pitching down by 90 takes forward to down
    [InlineData(0, 0, 90, 1, 0, 0, 0, 1, 0)]      // rolling by 90 takes right to up
    [InlineData(90, 90, 0, 0, 1, 0, 1, 0, 0)]     // x first (up -> forward), then y (forward -> right)
    [InlineData(0, 90, 90, 1, 0, 0, 0, 1, 0)]     // z first (right -> up), then y leaves up alone
    public void EulerAppliesZThenXThenYClockwise(float x, float y, float z, float vx, float vy, float vz, float ex, float ey, float ez) =>
        Near(new Vector3(ex, ey, ez), Vector3.Transform(new Vector3(vx, vy, vz), Rotation.Euler(x, y, z)));

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 270, 1)]
    [InlineData(45, 0, 180)]
    [InlineData(80, 300, 200)]
    [InlineData(0, 0, 0)]
    public void ToEulerRoundTripsIntoZeroTo360(float x, float y, float z)
    {
        var q = Rotation.Euler(x, y, z);
        var e = Rotation.ToEuler(q);
        // The upper bound rejects 360, which must come back as 0.
        Assert.All(new[] { e.X, e.Y, e.Z }, a => Assert.InRange(a, 0f, 359.9999f));
        Assert.True(Rotation.Angle(q, Rotation.Euler(e)) < 0.01f, $"{e}");
    }

    [Fact]
    public void GimbalLockStillRoundTrips()
    {
        // At a pitch of 90 the y and z turns share one axis, so the 40 and 25 cannot be told apart
        // again. Only the combined turn has to survive, within a wider tolerance.
        var q = Rotation.Euler(90, 40, 25);
        Assert.True(Rotation.Angle(q, Rotation.Euler(Rotation.ToEuler(q))) < 0.05f);
    }

    [Fact]
    public void LookRotationPointsForwardAndKeepsUp()
    {
        // The direction is not of unit length and lies halfway between forward and right, which
        // makes a yaw of 45.
        var q = Rotation.LookRotation(new Vector3(1, 0, 1), Vector3.UnitY);
        Near(Vector3.Normalize(new Vector3(1, 0, 1)), Vector3.Transform(Vector3.UnitZ, q));
        Near(Vector3.UnitY, Vector3.Transform(Vector3.UnitY, q));
        Assert.Equal(45f, Rotation.ToEuler(q).Y, 3);
    }

    [Fact]
    public void WorldValuesFollowTheParentAndSetParentKeepsTheWorldPose()
    {
        using var engine = new HeadlessEngine();
        var parent = new GameObject("parent").transform;
        var child = new GameObject("child").transform;
        parent.position = new Vector3(10, 0, 0);
        parent.rotation = Rotation.Euler(0, 90, 0);
        parent.localScale = new Vector3(2, 2, 2);
        // Passing false keeps the local values instead of the world pose, so the parent's scale
        // and rotation now apply to the child.
        child.SetParent(parent, false);
        child.localPosition = new Vector3(0, 0, 1);
        // The local (0, 0, 1) is scaled to (0, 0, 2), turned a quarter about y to (2, 0, 0) and
        // moved by 10, giving x = 12.
        Near(new Vector3(12, 0, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        Near(new Vector3(0, 0, 1), child.InverseTransformPoint(child.TransformPoint(new Vector3(0, 0, 1))) - Vector3.Zero);

        int before = child.version;
        parent.position = new Vector3(0, 5, 0);
        // Moving the parent must change the child's version too, or values cached against it would
        // go stale.
        Assert.NotEqual(before, child.version);
        Near(new Vector3(2, 5, 0), child.position);

        child.SetParent(null, true);
        Near(new Vector3(2, 5, 0), child.position);
        Near(Vector3.UnitX, child.forward);
        // With no parent left to supply it, the scale of 2 has to move into the child's own
        // localScale to keep the world pose.
        Near(new Vector3(2, 2, 2), child.localScale);
    }
}
