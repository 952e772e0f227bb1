using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// The small clock beside a marker whose data is old. It sits at the marker's upper right as the user
/// sees it, at a distance that grows with the marker's size, and turns to face the user; only the few
/// stale markers carry one. "Up" is the marker's own: a bar tipped onto its side for the history view
/// keeps the clock at its top end.
/// </summary>
public sealed class StaleMark : Behaviour
{
    /// <summary>The part of the marker the mark stands beside; set by the marker.</summary>
    public Transform? anchor;

    /// <summary>To the right and up from the anchor, in the anchor's units (its scale grows them).</summary>
    public Vector2 offset = new(0.2f, 0.2f);

    private Camera? _camera;

    protected override void Start() => _camera = Camera.main;

    protected override void LateUpdate()
    {
        if (anchor is null || _camera is null) return;
        var eye = _camera.transform.position;
        var centre = anchor.position;
        var towards = new Vector3(eye.X - centre.X, 0f, eye.Z - centre.Z);
        if (towards.LengthSquared() < 1e-8f) return;
        var facing = Rotation.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
        // The user's right, seen from the camera looking at the marker.
        var right = Vector3.Transform(-Vector3.UnitX, facing);
        float scale = anchor.lossyScale.Y;
        transform.position = centre + right * offset.X * scale + anchor.up * offset.Y * scale;
        transform.rotation = facing;
    }
}
