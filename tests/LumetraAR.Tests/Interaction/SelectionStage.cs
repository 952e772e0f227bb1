using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;
using LumetraAR.Tests.Placement;

using LumetraAR.Tests.Scenes;

namespace LumetraAR.Tests.Interaction;

/// <summary>
/// The AR world on the demo site with the camera turned towards two neighbouring markers A and B, the
/// selector's events recorded, and the reticule and taps driven through the input system.
/// </summary>
internal sealed class SelectionStage : IDisposable
{
    private readonly ARWorld stage;

    public SelectionStage()
    {
        // The markers must stay where the taps aim, so the map must not re-centre on better fixes meanwhile.
        stage = ARWorld.Enter(ARWorld.SteadyFixes()).UntilMarkersStand();
        Selector = GameObject.FindObjectOfType<DataPointSelector>()!;
        Walk = GameObject.FindObjectOfType<AREditorInputController>()!;
        Camera = Selector.cam!;
        (A, B) = NeighbouringPair();
        FaceBetween(A, B);
        Selector.onDataPointSelected.AddListener(dp => Selected.Add(dp));
        Selector.onDataPointSoftSelected.AddListener(dp => SoftSelected.Add(dp));
        Selector.onVisChangeWithSelection.AddListener(VisChanges.Add);
        AimAtNothing();
        SoftSelected.Clear();
    }

    public DataPointSelector Selector { get; }
    public AREditorInputController Walk { get; }
    public Camera Camera { get; }
    public DataPoint A { get; }
    public DataPoint B { get; }
    public ARWorld World => stage;
    public List<DataPoint?> Selected { get; } = [];
    public List<DataPoint?> SoftSelected { get; } = [];
    public List<bool> VisChanges { get; } = [];

    /// <summary>A corner of the view where no marker stands.</summary>
    public static readonly Vector3 Nowhere = new(0.02f, 0.98f, 0f);

    public static GameObject ColliderOf(Component marker) =>
        marker.GetComponentsInChildren<Collider>().First(c => c.CompareTag(Visualization.VisTag)).gameObject;

    public Vector3 ViewportOf(GameObject target)
    {
        var point = Camera.WorldToViewportPoint(ColliderCentre(target));
        return point with { Z = 0f };
    }

    /// <summary>Rests the reticule on the marker (or history element) and runs a frame.</summary>
    public void Aim(GameObject? target)
    {
        Selector.screenRayPosition = target is null ? Nowhere : ViewportOf(target);
        stage.Session.Engine.Step();
    }

    public void Aim(DataPoint dataPoint) => Aim(ColliderOf(dataPoint.Vis!));

    public void AimAtNothing() => Aim((GameObject?)null);

    /// <summary>Presses and releases the pointer over the target, or over empty space.</summary>
    public void Tap(GameObject? target)
    {
        var viewport = target is null ? Nowhere : ViewportOf(target);
        InputSystem.PointerMoved(new Vector2(viewport.X * Camera.pixelWidth, viewport.Y * Camera.pixelHeight));
        InputSystem.PointerDown();
        stage.Session.Engine.Step();
        InputSystem.PointerUp();
        stage.Session.Engine.Step();
    }

    public void Tap(DataPoint dataPoint) => Tap(ColliderOf(dataPoint.Vis!));

    public void TapNothing() => Tap((GameObject?)null);

    /// <summary>What the marker shows: "hovered", "selected" or "plain", read from its frame's material.</summary>
    public static string Look(DataPoint dataPoint)
    {
        var bar = Assert.IsType<Bar>(dataPoint.Vis);
        var materials = bar.Options.materialOptions[0];
        var shown = bar.pillarFrameMeshRenderer!.sharedMaterial;
        return shown == materials.Hovered ? "hovered" : shown == materials.Selected ? "selected" : shown == materials.Deselected ? "plain" : "other";
    }

    public void Dispose() => stage.Dispose();

    private static Vector3 ColliderCentre(GameObject target) =>
        target.GetComponent<Collider>() is { } collider ? collider.transform.TransformPoint(collider.center) : target.transform.position;

    // The two markers seen closest together from where the camera stands, each the first thing its own ray meets.
    private (DataPoint, DataPoint) NeighbouringPair()
    {
        var eye = Camera.transform.position;
        var points = stage.DataPoints.DataPoints.Where(dp => dp.Vis is not null).ToList();
        var pairs =
            from a in points
            from b in points
            where a != b
            let angle = AngleBetween(ColliderCentre(ColliderOf(a.Vis!)) - eye, ColliderCentre(ColliderOf(b.Vis!)) - eye)
            orderby angle
            select (a, b);
        return pairs.First();
    }

    private void FaceBetween(DataPoint a, DataPoint b)
    {
        // Along the bisector of the two directions, so both stand in the middle of the view, clear of the
        // edge hints, however different their distances are.
        var eye = Camera.transform.position;
        var middle = Vector3.Normalize(ColliderCentre(ColliderOf(a.Vis!)) - eye) + Vector3.Normalize(ColliderCentre(ColliderOf(b.Vis!)) - eye);
        var euler = Rotation.ToEuler(Rotation.LookRotation(middle));
        Walk.xRotation = euler.X > 180f ? euler.X - 360f : euler.X;
        Walk.yRotation = euler.Y;
        stage.Session.Engine.RunFrames(3);
        foreach (var dp in new[] { a, b })
        {
            var target = ColliderOf(dp.Vis!);
            Assert.True(Physics.Raycast(Camera.ViewportPointToRay(ViewportOf(target)), out var hit, float.PositiveInfinity, DataPointSelector.TargetLayerMask)
                && hit.collider.gameObject == target, $"{dp.name} is hidden behind another marker");
        }
    }

    private static float AngleBetween(Vector3 u, Vector3 v) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(u), Vector3.Normalize(v)), -1f, 1f));
}
