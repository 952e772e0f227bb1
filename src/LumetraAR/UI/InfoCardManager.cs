using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;

namespace LumetraAR.UI;

/// <summary>
/// Owns the information card at the bottom of the AR screen and routes the world's events to its height
/// state and its content parts.
/// </summary>
public sealed class InfoCardManager : Behaviour
{
    /// <summary>How far, in panel units, a press on the handle may travel and still count as a click.</summary>
    public const float HandleClickSlop = 24f;

    private Vector2 handlePressedAt;

    public UIDocument? informationCardUIDoc;
    public InfoCardStateManager? infoCardStateManager;
    public InfoCardNotificationUI? infoCardNotificationUI;
    public InfoCardHeaderUI? infoCardHeaderUI;
    public InfoCardProjectDataUI? infoCardProjectDataUI;
    public InfoCardDataUI? infoCardDataUI;
    public InfoCardChartUI? infoCardChartUI;
    public InfoCardClusterUI? infoCardClusterUI;

    // The data point the card shows; the card follows its current result, as its marker does.
    private DataPoint? shownDataPoint;

    public VisualElement? InfoCard { get; private set; }
    public VisualElement? SwipeArea { get; private set; }

    public void OnDataPointSelected(DataPoint? dp)
    {
        infoCardStateManager?.OnDataPointSelected(dp);
        ShowDataPoint(dp);
    }

    public void OnDataPointSoftSelected(DataPoint? dp)
    {
        infoCardStateManager?.OnDataPointSoftSelected(dp);
        ShowDataPoint(dp);
    }

    /// <summary>
    /// A tapped cluster mark: the card opens with the cluster's count, range and nearest members in place of
    /// a marker's values, and stays open while the reticule passes over markers; none lets the cluster go.
    /// </summary>
    public void OnClusterSelected(MarkerCluster? cluster)
    {
        infoCardClusterUI?.ShowCluster(cluster, Camera.main?.transform.position ?? Vector3.Zero);
        if (cluster is not null)
        {
            infoCardStateManager?.ShowInfo();
            infoCardStateManager?.ChangeLockedState(true);
            return;
        }
        infoCardStateManager?.ChangeLockedState(false);
        infoCardStateManager?.HideInfo();
    }

    /// <summary>The data point whose values the card shows, none when it shows none.</summary>
    public DataPoint? ShownDataPoint => shownDataPoint;

    /// <summary>The located area's names; a null location name means the user stands in no registered area.</summary>
    public void OnUserAreaLocated(string? locationName, string? areaName) =>
        infoCardHeaderUI?.OnUserAreaLocated(locationName, areaName);

    public void OnProjectDataUpdated(SelectedProject? selectedProject)
    {
        var project = selectedProject?.Project;
        infoCardProjectDataUI?.UpdateProjectNameDisplay(project?.Name ?? InfoCardProjectDataUI.NoProjectText);
        infoCardProjectDataUI?.UpdateLastUpdatedDisplay(project is null ? DateTime.MinValue : selectedProject!.LastUpdateTime);
        infoCardProjectDataUI?.UpdateFetchedDisplay(project is null ? null : selectedProject!.FetchedAt, selectedProject?.IsOffline == true);
    }

    /// <summary>A refresh reached the back end: the project lines and the shown data point's values are brought up to date.</summary>
    public void OnProjectRefreshed(SelectedProject selectedProject)
    {
        OnProjectDataUpdated(selectedProject);
        ShowDataPoint(shownDataPoint);
    }

    public void OnSidePanelOpened() => infoCardStateManager?.HideInfo();

    public void OnErrorReceived(object? sender, ErrorReceivedEventArgs e) => infoCardNotificationUI?.OnErrorReceived(e.Error);

    public void OnErrorCleared(object? sender, ErrorReceivedEventArgs e) => infoCardNotificationUI?.OnErrorCleared(e.Error);

    public void OnSwiped(Swipe swipe) => infoCardStateManager?.OnSwipe(swipe);

    public void SetInfoCardVisibility(bool isVisible)
    {
        if (InfoCard is not null)
        {
            InfoCard.style.visibility = isVisible ? Visibility.Visible : Visibility.Hidden;
        }
    }

    protected override void OnEnable()
    {
        InfoCard = informationCardUIDoc?.rootVisualElement.Q("InfoCard");
        SwipeArea = InfoCard?.Q("SwipeArea");
        if (InfoCard is null || SwipeArea is null)
        {
            Debug.LogError("The information card document lacks \"InfoCard\" or its \"SwipeArea\"; the card cannot be shown.");
            return;
        }

        InfoCard.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
        SwipeArea.RegisterCallback<PointerDownEvent>(SetPointerOverSwipeArea);
        SwipeArea.RegisterCallback<ClickEvent>(OnHandleClicked);
        infoCardStateManager?.Init(InfoCard);
        infoCardNotificationUI?.Init(InfoCard);
        infoCardProjectDataUI?.Init(InfoCard);
        infoCardHeaderUI?.Init(InfoCard);
        infoCardDataUI?.Init(InfoCard);
        infoCardChartUI?.Init(InfoCard);
        infoCardClusterUI?.Init(InfoCard);
        OnProjectDataUpdated(null);
    }

    protected override void OnDisable()
    {
        InfoCard?.UnregisterCallback<PointerDownEvent>(SetPointerOverUI);
        SwipeArea?.UnregisterCallback<PointerDownEvent>(SetPointerOverSwipeArea);
        SwipeArea?.UnregisterCallback<ClickEvent>(OnHandleClicked);
        ShowDataPoint(null);
    }

    // A press that travelled is a swipe, which moves the card by itself; only a press that stayed put clicks.
    private void OnHandleClicked(ClickEvent click)
    {
        if (Vector2.Distance(click.position, handlePressedAt) <= HandleClickSlop)
        {
            infoCardStateManager?.OnHandleClicked();
        }
    }

    // The values and the chart follow the shown data point's current result: a swipe or the history
    // slider steps it, and the card reads what its marker shows.
    private void ShowDataPoint(DataPoint? dp)
    {
        if (shownDataPoint != dp)
        {
            if (shownDataPoint is not null) shownDataPoint.MeasurementResultChanged -= OnShownResultChanged;
            shownDataPoint = dp;
            if (dp is not null) dp.MeasurementResultChanged += OnShownResultChanged;
        }
        infoCardDataUI?.UpdateDataPointData(dp);
        infoCardChartUI?.ShowDataPoint(dp);
    }

    private void OnShownResultChanged(MeasurementResult? _)
    {
        infoCardDataUI?.UpdateDataPointData(shownDataPoint);
        infoCardChartUI?.ShowDataPoint(shownDataPoint);
    }

    private static void SetPointerOverUI(PointerDownEvent _) => UIInteractionDetection.IsPointerOverUi = true;

    private void SetPointerOverSwipeArea(PointerDownEvent press)
    {
        UIInteractionDetection.HasPointerStartedOverSwipeArea = true;
        handlePressedAt = press.position;
    }
}
