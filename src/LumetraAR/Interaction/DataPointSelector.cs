using System.Collections;
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;

namespace LumetraAR.Interaction;

/// <summary>
/// Picks data points: the marker under the reticule is soft-selected (highlighted, and previewed by the
/// information card while nothing is pinned), a tap on a marker pins it until the same marker, empty
/// space or another marker is tapped. After a change of kind the pinned data point is selected again on
/// its new marker. Data points drawn by the marker layers are picked as their markers would be (they are
/// given a marker of their own then), and a tap on a cluster mark shows that cluster.
/// </summary>
public sealed class DataPointSelector : Behaviour
{
    /// <summary>Layer 7 only: the layer of markers and history elements.</summary>
    public const int TargetLayerMask = 1 << LayerMask.Markers;

    public Camera? cam;

    /// <summary>The reticule in viewport coordinates, x and y from 0 to 1 across the view.</summary>
    public Vector3 screenRayPosition;

    /// <summary>Raised on every change of the pinned data point, with the new one or none.</summary>
    public SceneEvent<DataPoint?> onDataPointSelected = new();

    /// <summary>Raised on a change of the data point under the reticule while nothing is pinned.</summary>
    public SceneEvent<DataPoint?> onDataPointSoftSelected = new();

    /// <summary>True when a selection is about to be restored after a change of kind, false once it is.</summary>
    public SceneEvent<bool> onVisChangeWithSelection = new();

    /// <summary>The layers whose data points are picked beside the markers; set in the scene, none where every data point has a marker.</summary>
    public MarkerLayers? markerLayers;

    /// <summary>Raised with the cluster a tap landed on, and with none when a later tap lands elsewhere.</summary>
    public SceneEvent<MarkerCluster?> onClusterSelected = new();

    /// <summary>The cluster last tapped, until a tap lands elsewhere.</summary>
    public MarkerCluster? SelectedCluster { get; private set; }

    private DataPoint? selectedDataPoint;
    private DataPoint? softSelectedDataPoint;

    public DataPoint? SelectedDataPoint
    {
        get => selectedDataPoint;
        private set
        {
            selectedDataPoint = value;
            onDataPointSelected.Invoke(value);
        }
    }

    public DataPoint? SoftSelectedDataPoint
    {
        get => softSelectedDataPoint;
        private set
        {
            softSelectedDataPoint = value;
            if (selectedDataPoint is null) onDataPointSoftSelected.Invoke(value);
        }
    }

    public Ray ReticuleToWorldRay => (ViewCamera() ?? throw new InvalidOperationException("The data point selector has no camera.")).ViewportPointToRay(screenRayPosition);

    private DataPoint? PreviouslySelectedDataPoint { get; set; }

    private Ray TapScreenToWorldRay { get; set; }

    private Vector2 TapPosition { get; set; }

    private Vector2 pressStart;

    public void TapPositionInput(InputAction.CallbackContext context) => TapPosition = context.ReadValue<Vector2>();

    /// <summary>
    /// Acts when the press ends. A press that went down on the interface is that interface's, and one
    /// that travelled was a swipe or a look, not a tap. The swipe detector may have cleared the shared
    /// flag already when the press began on the card's handle, so where the press went down is asked too:
    /// a click on the handle must not clear the selection as a tap on empty space would.
    /// </summary>
    public void TapInput(InputAction.CallbackContext context)
    {
        if (context.started) pressStart = TapPosition;
        if (!context.canceled) return;
        if (UIInteractionDetection.IsPointerOverUi || UIPanels.IsPointerOverUI(new Vector2(pressStart.X, Screen.height - pressStart.Y)))
        {
            UIInteractionDetection.IsPointerOverUi = false;
            return;
        }
        if (Vector2.Distance(pressStart, TapPosition) >= InputSystem.dragThreshold || ViewCamera() is not { } camera) return;
        TapScreenToWorldRay = camera.ScreenPointToRay(TapPosition);
        SetSelectedDataPoint(TapScreenToWorldRay);
    }

    public void SetSelectedDataPoint(Ray ray)
    {
        bool hitMarker = Physics.Raycast(ray, out var hit, float.PositiveInfinity, TargetLayerMask);
        var drawn = PickDrawn(ray, out float drawnAt);
        if (drawn is not null && (!hitMarker || drawnAt < hit.distance))
        {
            Select(drawn);
            return;
        }
        if (!hitMarker)
        {
            if (selectedDataPoint is not null) RemoveSelection();
            LetClusterGo();
            return;
        }
        var hitObject = hit.collider.gameObject;
        if (hitObject.CompareTag(ClusterMark.ClusterTag))
        {
            if (selectedDataPoint is not null) RemoveSelection();
            SelectedCluster = hitObject.GetComponent<ClusterMark>()?.Cluster;
            onClusterSelected.Invoke(SelectedCluster);
            return;
        }
        if (!hitObject.CompareTag(Visualization.VisTag)) return;
        var dataPoint = hitObject.GetComponentInParent<Visualization>()?.DataPoint;
        if (dataPoint is null) return;
        Select(dataPoint);
    }

    // A tap on the pinned data point lets it go; on another, that one is pinned.
    private void Select(DataPoint dataPoint)
    {
        LetClusterGo();
        if (dataPoint == selectedDataPoint)
        {
            RemoveSelection();
            return;
        }
        if (selectedDataPoint is not null) RemoveSelection();
        SelectedDataPoint = dataPoint;
        if (softSelectedDataPoint == dataPoint) SoftSelectedDataPoint = null;
        dataPoint.SetSelectionStatus(true, false);
    }

    /// <summary>
    /// The markers were cleared for another project or attribute, and their data points destroyed: the
    /// selection lets go of them, so the card and the history view no longer show a point that is gone.
    /// </summary>
    public void OnDataPointsCleared()
    {
        if (softSelectedDataPoint is not null) SoftSelectedDataPoint = null;
        if (selectedDataPoint is not null) SelectedDataPoint = null;
        LetClusterGo();
    }

    /// <summary>Remembers the pinned data point across a change of kind and selects it again on its new marker.</summary>
    public void SelectDataPointOnVisualizationChange()
    {
        PreviouslySelectedDataPoint = SelectedDataPoint;
        if (PreviouslySelectedDataPoint is null) return;
        onVisChangeWithSelection.Invoke(true);
        StartCoroutine(RestoreSelection());
    }

    // After every other per-frame update, so the reticule tests markers where they stand this frame.
    protected override void LateUpdate()
    {
        if (ViewCamera() is null) return;
        var ray = ReticuleToWorldRay;
        bool hitMarker = Physics.Raycast(ray, out var hit, float.PositiveInfinity, TargetLayerMask);
        var drawn = PickDrawn(ray, out float drawnAt);
        if (!hitMarker && drawn is null)
        {
            if (softSelectedDataPoint is null) return;
            softSelectedDataPoint.SetSelectionStatus(false, false);
            SoftSelectedDataPoint = null;
            return;
        }
        // A data point drawn by a layer is given its marker as it is hovered.
        bool fromLayer = drawn is not null && (!hitMarker || drawnAt < hit.distance);
        var candidate = fromLayer ? drawn : DataPointOf(hit.collider.gameObject);
        if (candidate is null || (!fromLayer && candidate.Vis is not { IsSpawned: true }) || candidate == selectedDataPoint || candidate == softSelectedDataPoint) return;
        softSelectedDataPoint?.SetSelectionStatus(false, false);
        SoftSelectedDataPoint = candidate;
        candidate.SetSelectionStatus(true, true);
    }

    private static DataPoint? DataPointOf(GameObject hitObject) =>
        hitObject.CompareTag(TimeElement.TimeElementTag)
            ? hitObject.GetComponent<TimeElement>()?.Series?.DataPoint
            : hitObject.GetComponentInParent<Visualization>()?.DataPoint;

    private DataPoint? PickDrawn(Ray ray, out float distance)
    {
        distance = float.PositiveInfinity;
        return markerLayers?.Pick(ray, out distance);
    }

    private void LetClusterGo()
    {
        if (SelectedCluster is null) return;
        SelectedCluster = null;
        onClusterSelected.Invoke(null);
    }

    private void RemoveSelection()
    {
        selectedDataPoint?.SetSelectionStatus(false, false);
        SelectedDataPoint = null;
    }

    private IEnumerator RestoreSelection()
    {
        yield return new WaitForEndOfFrame();
        SelectedDataPoint = PreviouslySelectedDataPoint;
        PreviouslySelectedDataPoint?.SetSelectionStatus(true, false);
        onVisChangeWithSelection.Invoke(false);
    }

    private Camera? ViewCamera() => cam ?? Camera.main;
}
