using System.Collections;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;

namespace LumetraAR.UI;

/// <summary>
/// Keeps the information card's height: swipes on its handle move it a step, a selection opens and locks
/// it, the reticule opens it while it rests on a data point and lets it fall back a while after.
/// </summary>
public sealed class InfoCardStateManager : Behaviour
{
    /// <summary>Raised after every change of state that really changes it.</summary>
    public SceneEvent<InfoCardState> infoCardStateChanged = new();

    /// <summary>Seconds the card stays open after the reticule has left a data point.</summary>
    public float stickyTime = 1.5f;

    private Coroutine? stickyRoutine;

    public Dictionary<InfoCardState, string> InfoCardStateTransitionClasses { get; } = [];
    public VisualElement? InfoCard { get; private set; }
    public InfoCardState CurrentCardState { get; private set; }
    public InfoCardState PreviousCardState { get; private set; }

    /// <summary>True while a data point is selected; the reticule then leaves the card alone.</summary>
    public bool IsLocked { get; private set; }

    public bool IsCollapsePending => stickyRoutine is not null;

    public void Init(VisualElement infoCard)
    {
        InfoCardStateTransitionClasses[InfoCardState.Collapsed] = "info-card-collapsed";
        InfoCardStateTransitionClasses[InfoCardState.Short] = "info-card-short";
        InfoCardStateTransitionClasses[InfoCardState.Fullscreen] = "info-card-full";
        InfoCard = infoCard;
        CurrentCardState = PreviousCardState = InfoCardState.Collapsed;
        infoCard.ToggleInClassList(InfoCardStateTransitionClasses[InfoCardState.Collapsed]);
    }

    public void OnSwipe(Swipe swipe)
    {
        if (InfoCard is null || !InfoCard.visible || !swipe.HasStartedOverSwipeAreaInUI || StartedOnSelectedMarker(swipe))
        {
            return;
        }

        if (swipe.Direction.Y > 0f)
        {
            TransitionTo(CurrentCardState == InfoCardState.Collapsed ? InfoCardState.Short : InfoCardState.Fullscreen);
        }
        else if (swipe.Direction.Y < 0f)
        {
            TransitionTo(CurrentCardState == InfoCardState.Fullscreen ? InfoCardState.Short : InfoCardState.Collapsed);
        }
    }

    public void OnDataPointSelected(DataPoint? selected)
    {
        if (selected is not null)
        {
            TransitionTo(InfoCardState.Short);
            ChangeLockedState(true);
            return;
        }

        ChangeLockedState(false);
        TransitionTo(InfoCardState.Collapsed);
    }

    public void OnDataPointSoftSelected(DataPoint? softSelected)
    {
        if (IsLocked)
        {
            return;
        }

        if (softSelected is not null)
        {
            if (stickyRoutine is not null)
            {
                StopCoroutine(stickyRoutine);
                stickyRoutine = null;
            }

            TransitionTo(InfoCardState.Short);
        }
        else if (stickyRoutine is null)
        {
            stickyRoutine = StartCoroutine(CollapseAfterStickyTime());
        }
    }

    /// <summary>
    /// A click on the handle, for a mouse that does not swipe: it opens a collapsed card to short and
    /// lowers an open one a step. A swipe's press does not click, so both ways work side by side.
    /// </summary>
    public void OnHandleClicked() =>
        TransitionTo(CurrentCardState switch
        {
            InfoCardState.Collapsed => InfoCardState.Short,
            InfoCardState.Short => InfoCardState.Collapsed,
            _ => InfoCardState.Short,
        });

    public void ShowInfo() => TransitionTo(InfoCardState.Short);

    public void HideInfo() => TransitionTo(InfoCardState.Collapsed);

    public void ChangeLockedState(bool isLocked) => IsLocked = isLocked;

    public void SetPreviousState() => PreviousCardState = CurrentCardState;

    private void TransitionTo(InfoCardState state)
    {
        SetPreviousState();
        CurrentCardState = state;
        if (CurrentCardState == PreviousCardState || InfoCard is null)
        {
            return;
        }

        InfoCard.ToggleInClassList(InfoCardStateTransitionClasses[PreviousCardState]);
        InfoCard.ToggleInClassList(InfoCardStateTransitionClasses[CurrentCardState]);
        infoCardStateChanged.Invoke(CurrentCardState);
    }

    // A swipe that starts on the selected marker steps that marker's history instead of moving the card.
    private static bool StartedOnSelectedMarker(Swipe swipe) =>
        swipe.StartingObject?.GetComponentInParent<Visualization>() is { IsSelected: true };

    // A card the pointer rests on is being used (its refresh button, its lines): it waits for the
    // pointer to leave before it lowers, so nothing moves away under it.
    private IEnumerator CollapseAfterStickyTime()
    {
        yield return new WaitForSeconds(stickyTime);
        while (InfoCard?.isHovered == true) yield return null;
        stickyRoutine = null;
        TransitionTo(InfoCardState.Collapsed);
    }
}
