using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// A perspective camera looking along its transform's forward (+z) axis with +y up. Screen points are
/// pixels from the bottom-left corner with y up; viewport points run from (0, 0) bottom-left to (1, 1)
/// top-right; the z of a screen or viewport point is the distance in front of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    private int? _pixelWidth;
    private int? _pixelHeight;

    private readonly RenderRegistry _registry;

    public Camera()
    {
        _registry = Engine.Running.Renderers;
        _registry.Add(this);
    }

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public static Camera? main => MainOf(Engine.Running);

    internal static Camera? MainOf(Engine engine)
    {
        foreach (var camera in engine.Renderers.AllCameras)
        {
            if (camera.isActiveAndEnabled && camera.gameObject.tag == MainCameraTag) return camera;
        }
        return null;
    }

    public bool enabled { get; set; } = true;

    public bool isActiveAndEnabled => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    /// <summary>Vertical field of view in degrees.</summary>
    public float fieldOfView { get; set; } = 60f;

    public float nearClipPlane { get; set; } = 0.1f;
    public float farClipPlane { get; set; } = 1000f;

    /// <summary>Layers this camera shows, one bit per layer; every layer by default.</summary>
    public int cullingMask { get; set; } = -1;

    public Color backgroundColor { get; set; } = new(0.12f, 0.14f, 0.18f);

    /// <summary>Size of the image in pixels; the window's size unless the host sets another (for an off-screen image).</summary>
    public int pixelWidth
    {
        get => _pixelWidth ?? Screen.width;
        set => _pixelWidth = Math.Max(1, value);
    }

    public int pixelHeight
    {
        get => _pixelHeight ?? Screen.height;
        set => _pixelHeight = Math.Max(1, value);
    }

    public float aspect => (float)pixelWidth / pixelHeight;

    public bool ShowsLayer(int layer) => (cullingMask & (1 << layer)) != 0;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var local = transform.InverseTransformPoint(world);
        float tanHalf = TanHalfFov;
        float depth = local.Z;
        float x = local.X / (depth * tanHalf * aspect);
        float y = local.Y / (depth * tanHalf);
        return new Vector3((x + 1f) * 0.5f, (y + 1f) * 0.5f, depth);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var viewport = WorldToViewportPoint(world);
        return new Vector3(viewport.X * pixelWidth, viewport.Y * pixelHeight, viewport.Z);
    }

    /// <summary>The world point at the viewport point's x and y, its z in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float tanHalf = TanHalfFov;
        float depth = viewport.Z;
        var local = new Vector3((viewport.X * 2f - 1f) * depth * tanHalf * aspect, (viewport.Y * 2f - 1f) * depth * tanHalf, depth);
        return transform.TransformPoint(local);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) =>
        ViewportToWorldPoint(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, screen.Z));

    /// <summary>The ray from the near plane through the viewport point (z ignored).</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(viewport with { Z = nearClipPlane });
        var far = ViewportToWorldPoint(viewport with { Z = nearClipPlane + 1f });
        return new Ray(near, far - near);
    }

    public Ray ViewportPointToRay(Vector2 viewport) => ViewportPointToRay(new Vector3(viewport, 0f));

    public Ray ScreenPointToRay(Vector3 screen) =>
        ViewportPointToRay(new Vector3(screen.X / pixelWidth, screen.Y / pixelHeight, 0f));

    public Ray ScreenPointToRay(Vector2 screen) => ScreenPointToRay(new Vector3(screen, 0f));

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        base.DestroyNow();
        _registry.Remove(this);
    }

    private float TanHalfFov => MathF.Tan(fieldOfView * MathF.PI / 360f);
}
