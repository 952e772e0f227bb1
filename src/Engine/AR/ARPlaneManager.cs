using System.Numerics;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.AR;

/// <summary>
/// Plane detection: while enabled, the site's horizontal surfaces that come into the camera's view
/// within <see cref="detectionRange"/> are reported as added, grow to their full extent over a couple of
/// seconds of looking (reported as updated), and are reported as removed once the camera is farther
/// than <see cref="forgetRange"/> from them. Disabled, it finds nothing and changes nothing.
/// </summary>
public sealed class ARPlaneManager : Behaviour
{
    private const int GridSamples = 7;
    private const float FirstExtent = 0.4f;
    private const float GrowthPerSecond = 0.3f;
    private static readonly Color PlaneColour = new(0.35f, 0.75f, 1f, 0.35f);

    private readonly List<ARPlane> _planes = [];
    private readonly List<ARPlane> _added = [];
    private readonly List<ARPlane> _updated = [];
    private readonly List<ARPlane> _removed = [];
    private int _nextId = 1;

    public event Action<ARPlanesChangedEventArgs>? planesChanged;

    /// <summary>The camera whose view finds planes; the main camera when unset.</summary>
    public Camera? arCamera { get; set; }

    /// <summary>Metres within which a surface in view is found.</summary>
    public float detectionRange { get; set; } = 8f;

    /// <summary>Metres beyond which a tracked plane is lost.</summary>
    public float forgetRange { get; set; } = 30f;

    /// <summary>Every plane tracked now, in the order found.</summary>
    public IReadOnlyList<ARPlane> trackables => _planes;

    public ARPlane? GetPlane(int trackableId) => _planes.Find(p => p.trackableId == trackableId);

    protected override void Update()
    {
        var camera = arCamera ?? Camera.main;
        if (camera is null) return;
        _added.Clear();
        _updated.Clear();
        _removed.Clear();
        var reality = Reality.Current;
        ForgetDistantPlanes(camera.transform.position);
        foreach (var surface in reality.Surfaces)
        {
            if (!InView(camera, surface)) continue;
            var plane = _planes.Find(p => ReferenceEquals(p.surface, surface));
            if (plane is null) _added.Add(Track(surface));
            else if (Grow(plane)) _updated.Add(plane);
        }
        if (_added.Count + _updated.Count + _removed.Count == 0) return;
        var args = new ARPlanesChangedEventArgs([.. _added], [.. _updated], [.. _removed]);
        planesChanged?.Invoke(args);
    }

    protected override void OnDestroy()
    {
        foreach (var plane in _planes)
            if (!plane.gameObject.IsDestroyed) Destroy(plane.gameObject);
        _planes.Clear();
    }

    private void ForgetDistantPlanes(Vector3 eye)
    {
        for (int i = _planes.Count - 1; i >= 0; i--)
        {
            var plane = _planes[i];
            if (plane.surface is null || NearestDistance(plane.surface, eye) <= forgetRange) continue;
            _planes.RemoveAt(i);
            _removed.Add(plane);
            Destroy(plane.gameObject);
        }
    }

    /// <summary>Whether a sample of the surface lies in the camera's picture and within range.</summary>
    private bool InView(Camera camera, RealitySurface surface)
    {
        var eye = camera.transform.position;
        for (int i = 0; i < GridSamples; i++)
        {
            for (int j = 0; j < GridSamples; j++)
            {
                var point = surface.PointAt(i / (GridSamples - 1f) - 0.5f, j / (GridSamples - 1f) - 0.5f);
                if (Vector3.Distance(point, eye) > detectionRange) continue;
                var viewport = camera.WorldToViewportPoint(point);
                if (viewport.Z > camera.nearClipPlane && viewport.X is >= 0f and <= 1f && viewport.Y is >= 0f and <= 1f) return true;
            }
        }
        return false;
    }

    private ARPlane Track(RealitySurface surface)
    {
        var go = new GameObject($"ARPlane {surface.Name}");
        go.transform.SetPositionAndRotation(surface.Centre, Rotation.Euler(0f, surface.Yaw, 0f));
        go.AddComponent<MeshFilter>().mesh = PrimitiveType.Cube;
        go.AddComponent<MeshRenderer>().material = new Material(PlaneColour, "AR plane") { transparent = true };
        var plane = go.AddComponent<ARPlane>();
        plane.trackableId = _nextId++;
        plane.surfaceName = surface.Name;
        plane.surface = surface;
        plane.size = surface.Size * FirstExtent;
        ShowExtent(plane);
        _planes.Add(plane);
        return plane;
    }

    /// <summary>Extends a plane towards its surface's full size; true when it changed.</summary>
    private static bool Grow(ARPlane plane)
    {
        var full = plane.surface!.Size;
        if (plane.size.X >= full.X && plane.size.Y >= full.Y) return false;
        var step = full * (GrowthPerSecond * Time.deltaTime);
        plane.size = Vector2.Min(full, plane.size + step);
        ShowExtent(plane);
        return true;
    }

    private static void ShowExtent(ARPlane plane) => plane.transform.localScale = new Vector3(plane.size.X, 0.005f, plane.size.Y);

    private static float NearestDistance(RealitySurface surface, Vector3 eye)
    {
        var offset = eye - surface.Centre;
        float horizontal = MathF.Max(0f, new Vector2(offset.X, offset.Z).Length() - surface.Size.Length() * 0.5f);
        return MathF.Sqrt(horizontal * horizontal + offset.Y * offset.Y);
    }
}
