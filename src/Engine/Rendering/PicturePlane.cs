using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// How flat things (sprites, canvas texts and images, quads) lie on their object: in the x-y plane,
/// showing their front along the object's forward (+z) axis, so that turning an object to look at the
/// camera shows its front. Seen from the front in this left-handed world, the picture's right runs
/// along the object's -x axis; picture coordinates (u to the reader's right, v up) map to local (-u, v, 0).
/// </summary>
public static class PicturePlane
{
    public static Vector3 ToLocal(Vector2 picture) => new(-picture.X, picture.Y, 0f);

    /// <summary>World corners of a picture rectangle, in the picture's bottom-left, bottom-right, top-right, top-left order.</summary>
    public static void WorldCorners(Vector2 min, Vector2 max, Matrix4x4 localToWorld, Span<Vector3> corners)
    {
        corners[0] = Vector3.Transform(ToLocal(min), localToWorld);
        corners[1] = Vector3.Transform(ToLocal(new Vector2(max.X, min.Y)), localToWorld);
        corners[2] = Vector3.Transform(ToLocal(max), localToWorld);
        corners[3] = Vector3.Transform(ToLocal(new Vector2(min.X, max.Y)), localToWorld);
    }

    /// <summary>The world box around a picture rectangle.</summary>
    public static Bounds WorldBounds(Vector2 min, Vector2 max, Matrix4x4 localToWorld)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        WorldCorners(min, max, localToWorld, corners);
        var box = new Bounds(corners[0], Vector3.Zero);
        for (int i = 1; i < 4; i++) box.Encapsulate(corners[i]);
        return box;
    }
}
