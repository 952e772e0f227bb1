using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// A camera's view as the parts of space it shows, taken once a frame: whether a sphere or a box may be
/// in view, how deep a point lies along the view and how many pixels a metre spans there.
/// </summary>
public readonly struct ViewFrustum
{
    private readonly Vector4 _left, _right, _bottom, _top;

    public ViewFrustum(Camera camera) : this(camera.transform.position, camera.transform.rotation, camera.fieldOfView,
        camera.aspect, camera.nearClipPlane, camera.farClipPlane, camera.pixelHeight)
    {
    }

    public ViewFrustum(Vector3 eye, Quaternion rotation, float fieldOfView, float aspect, float near, float far, int pixelHeight)
    {
        Eye = eye;
        Forward = Vector3.Transform(Vector3.UnitZ, rotation);
        Right = Vector3.Transform(Vector3.UnitX, rotation);
        Up = Vector3.Transform(Vector3.UnitY, rotation);
        Near = near;
        Far = far;
        TanHalfHeight = MathF.Tan(fieldOfView * MathF.PI / 360f);
        TanHalfWidth = TanHalfHeight * aspect;
        PixelsPerUnitAtUnitDepth = pixelHeight / (2f * TanHalfHeight);
        _left = Plane(Right + Forward * TanHalfWidth);
        _right = Plane(-Right + Forward * TanHalfWidth);
        _bottom = Plane(Up + Forward * TanHalfHeight);
        _top = Plane(-Up + Forward * TanHalfHeight);
    }

    public Vector3 Eye { get; }
    public Vector3 Forward { get; }
    public Vector3 Right { get; }
    public Vector3 Up { get; }
    public float Near { get; }
    public float Far { get; }
    public float TanHalfHeight { get; }
    public float TanHalfWidth { get; }

    /// <summary>Pixels that one metre spans one metre in front of the camera; divide by the depth for farther.</summary>
    public float PixelsPerUnitAtUnitDepth { get; }

    /// <summary>How far in front of the camera the point lies, along the view.</summary>
    public float Depth(Vector3 point) => Vector3.Dot(point - Eye, Forward);

    /// <summary>True unless the sphere lies wholly outside the view.</summary>
    public bool MayShow(Vector3 centre, float radius)
    {
        float depth = Depth(centre);
        if (depth + radius < Near || depth - radius > Far) return false;
        return Distance(_left, centre) >= -radius && Distance(_right, centre) >= -radius
            && Distance(_bottom, centre) >= -radius && Distance(_top, centre) >= -radius;
    }

    /// <summary>True unless the box lies wholly outside one side of the view.</summary>
    public bool MayShow(Vector3 min, Vector3 max)
    {
        return Reaches(_left, min, max) && Reaches(_right, min, max) && Reaches(_bottom, min, max) && Reaches(_top, min, max)
            && Reaches(new Vector4(Forward, -Vector3.Dot(Forward, Eye) - Near), min, max)
            && Reaches(new Vector4(-Forward, Vector3.Dot(Forward, Eye) + Far), min, max);
    }

    // A side plane through the eye whose normal points into the view.
    private Vector4 Plane(Vector3 inward)
    {
        var normal = Vector3.Normalize(inward);
        return new Vector4(normal, -Vector3.Dot(normal, Eye));
    }

    private static float Distance(Vector4 plane, Vector3 point) => plane.X * point.X + plane.Y * point.Y + plane.Z * point.Z + plane.W;

    // The corner of the box farthest along the plane's normal is on its inner side.
    private static bool Reaches(Vector4 plane, Vector3 min, Vector3 max) =>
        Distance(plane, new Vector3(plane.X >= 0 ? max.X : min.X, plane.Y >= 0 ? max.Y : min.Y, plane.Z >= 0 ? max.Z : min.Z)) >= 0f;
}
