using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>World boxes of transformed local shapes.</summary>
internal static class BoundsMath
{
    /// <summary>The axis-aligned box around a local box after a transform (all eight corners).</summary>
    public static Bounds Transform(Bounds local, Matrix4x4 localToWorld)
    {
        var min = local.min;
        var max = local.max;
        var result = new Bounds(Vector3.Transform(min, localToWorld), Vector3.Zero);
        for (int corner = 1; corner < 8; corner++)
        {
            var p = new Vector3((corner & 1) == 0 ? min.X : max.X, (corner & 2) == 0 ? min.Y : max.Y, (corner & 4) == 0 ? min.Z : max.Z);
            result.Encapsulate(Vector3.Transform(p, localToWorld));
        }
        return result;
    }
}
