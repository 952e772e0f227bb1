/*
 * Drives an information card through swipes, clicks, marker selections and panel events, and
 * checks its height state, its labels and its layout. The constructor builds the card with its
 * helper components on a fresh screen for each test and subscribes a list to the state-change
 * event. Tests then call the card's handlers directly or dispatch pointer events, and read the
 * result from the state manager, the style classes or the label texts. Delayed behaviour needs
 * engine time to pass, so those tests run frames or seconds between a call and its assertion.
 */
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Interaction;
using LumetraAR.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class InfoCardTests : IDisposable
{
    /// <summary>
    /// StateClass indexes this array with the integer value of an InfoCardState, so the entries
    /// must stay in the enum's numeric order.
    /// </summary>
    private static readonly string[] StateClasses = ["info-card-collapsed", "info-card-short", "info-card-full"];

    private readonly ScreenFixture<InfoCardManager> screen;
    /// <summary>
    /// Holds each state the change event announced, in the order raised. xUnit creates a new
    /// instance per test, so the list starts empty and its length counts real changes.
    /// </summary>
    private readonly List<InfoCardState> changes = [];

    public InfoCardTests()
    {
        screen = new ScreenFixture<InfoCardManager>(AppUIAssets.InfoCardDocument, (card, document) =>
        {
            card.informationCardUIDoc = document;
            card.infoCardStateManager = card.gameObject.AddComponent<InfoCardStateManager>();
            // The timed tests build on this two second delay: waits of 1 s stay under it and waits
            // of 3 s pass it.
            card.infoCardStateManager.stickyTime = 2f;
            card.infoCardStateManager.infoCardStateChanged.AddListener(changes.Add);
            card.infoCardNotificationUI = card.gameObject.AddComponent<InfoCardNotificationUI>();
            card.infoCardHeaderUI = card.gameObject.AddComponent<InfoCardHeaderUI>();
            card.infoCardProjectDataUI = card.gameObject.AddComponent<InfoCardProjectDataUI>();
            card.infoCardDataUI = card.gameObject.AddComponent<InfoCardDataUI>();
        });
    }

    private InfoCardManager Card => screen.Component;
    private InfoCardStateManager State => Card.infoCardStateManager!;

    public void Dispose() => screen.Dispose();

    /// <summary>
    /// The last column counts changes, not swipes. In the third row five swipes give four events,
    /// because the final "down" finds the card already collapsed.
    /// </summary>
    [Theory]
    [InlineData("up up up", "Short Fullscreen Fullscreen", 2)]
    [InlineData("down", "Collapsed", 0)]
    [InlineData("up up down down down", "Short Fullscreen Short Collapsed Collapsed", 4)]
    [InlineData("up still up", "Short Short Fullscreen", 2)]
    public void SwipesOnTheHandleMoveTheCardOneStepAndAnnounceOnlyRealChanges(string swipes, string states, int events)
    {
        var seen = new List<string>();
        foreach (var direction in swipes.Split(' '))
        {
            // Any word other than "up" or "down" becomes a zero direction, which must leave the
            // state as it was.
            Card.OnSwiped(HandleSwipe(direction switch { "up" => 1f, "down" => -1f, _ => 0f }));
            seen.Add(State.CurrentCardState.ToString());
            // Exactly one of the three classes may be set; a class left over from the previous
            // state would fail here even if the right one had been added.
            Assert.Single(StateClasses, Card.InfoCard!.ClassListContains);
            Assert.True(Card.InfoCard.ClassListContains(StateClass(State.CurrentCardState)));
        }

        Assert.Equal(states, string.Join(' ', seen));
        Assert.Equal(events, changes.Count);
    }

    [Fact]
    public void SwipesElsewhereOnASelectedMarkerOrOnAHiddenCardLeaveItAlone()
    {
        var selected = ScreenDataPoints.Create();
        selected.SetVis(MarkerTemplates.DotVis);
        var other = ScreenDataPoints.Create("other");
        other.SetVis(MarkerTemplates.DotVis);
        screen.Engine.Step();
        selected.SetSelectionStatus(true, false);
        Card.OnDataPointSelected(selected);
        // Selecting the marker has already opened the card to Short, so that event is dropped to
        // leave only what the swipes cause.
        changes.Clear();

        // Each of the next three swipes misses one condition: it starts off the handle, it starts
        // on the selected marker, or the card is hidden.
        Card.OnSwiped(HandleSwipe(1f) with { HasStartedOverSwipeAreaInUI = false });
        Card.OnSwiped(HandleSwipe(1f) with { StartingObject = selected.Vis!.gameObject });
        Card.SetInfoCardVisibility(false);
        screen.Engine.Step();
        Card.OnSwiped(HandleSwipe(1f));
        Assert.Empty(changes);

        Card.SetInfoCardVisibility(true);
        screen.Engine.Step();
        // A start on a marker that is not selected does not block the swipe. The card goes one
        // step from Short to Fullscreen, so the lock set by the selection does not stop swipes
        // either.
        Card.OnSwiped(HandleSwipe(1f) with { StartingObject = other.Vis!.gameObject });
        Assert.Equal([InfoCardState.Fullscreen], changes);
    }

    [Fact]
    public void ASelectionOpensAndLocksTheCardUntilItIsCleared()
    {
        // Two swipes bring the card to Fullscreen first, which shows that a selection sets Short
        // outright instead of raising the card a step.
        Card.OnSwiped(HandleSwipe(1f));
        Card.OnSwiped(HandleSwipe(1f));
        var point = ScreenDataPoints.Create();

        Card.OnDataPointSelected(point);
        Assert.Equal((InfoCardState.Short, true), (State.CurrentCardState, State.IsLocked));

        // Losing the reticule's marker would normally start the delayed collapse. Three seconds is
        // longer than stickyTime, so a card still at Short proves that the lock holds it.
        Card.OnDataPointSoftSelected(null);
        screen.Engine.RunSeconds(3f);
        Assert.Equal(InfoCardState.Short, State.CurrentCardState);

        // Clearing the selection collapses the card at once, with no engine time in between, and
        // puts dashes back in the data labels.
        Card.OnDataPointSelected(null);
        Assert.Equal((InfoCardState.Collapsed, false), (State.CurrentCardState, State.IsLocked));
        Assert.Equal(["-", "-", "-"], DataLabels());
    }

    [Fact]
    public void TheReticuleOpensTheCardAndOneDelayedCollapseFollowsWhenItLeaves()
    {
        var point = ScreenDataPoints.Create();
        Card.OnDataPointSoftSelected(point);
        Assert.Equal(InfoCardState.Short, State.CurrentCardState);

        // The collapse is due 2 s after the first null. The second null comes at 1 s and the check
        // at 2.1 s, so a timer restarted by the second call would not have fired until 3 s and the
        // list would lack Collapsed.
        Card.OnDataPointSoftSelected(null);
        screen.Engine.RunSeconds(1f);
        Card.OnDataPointSoftSelected(null);
        screen.Engine.RunSeconds(1.1f);
        Assert.Equal([InfoCardState.Short, InfoCardState.Collapsed], changes);
        Assert.False(State.IsCollapsePending);

        Card.OnDataPointSoftSelected(point);
        Card.OnDataPointSoftSelected(null);
        screen.Engine.RunSeconds(1f);
        // Returning to the marker after 1 s cancels the pending collapse; the following 3 s would
        // otherwise have let it happen.
        Card.OnDataPointSoftSelected(point);
        screen.Engine.RunSeconds(3f);
        Assert.Equal(InfoCardState.Short, State.CurrentCardState);
    }

    [Fact]
    public void ClicksOnTheHandleOpenTheCardAndLowerItAStep()
    {
        var seen = new List<InfoCardState>();
        void ClickHandle()
        {
            // The handle moves with the card, so a frame must run before its bounds are read or
            // the click could land where the handle used to be.
            screen.Engine.Step();
            var at = Card.SwipeArea!.panel!.PanelToScreen(Card.SwipeArea.worldBound.center);
            UIPanels.DispatchPointer(PointerEventKind.Down, at);
            UIPanels.DispatchPointer(PointerEventKind.Up, at);
            seen.Add(State.CurrentCardState);
        }

        ClickHandle();
        ClickHandle();
        // Two swipes raise the card from Collapsed to Fullscreen, so the last click shows a step
        // down to Short and not a full collapse.
        Card.OnSwiped(HandleSwipe(1f));
        Card.OnSwiped(HandleSwipe(1f));
        ClickHandle();

        Assert.Equal([InfoCardState.Short, InfoCardState.Collapsed, InfoCardState.Short], seen);
    }

    [Fact]
    public void ThePreviewWaitsForThePointerToLeaveTheCardBeforeItLowers()
    {
        Card.OnDataPointSoftSelected(ScreenDataPoints.Create());
        Card.OnDataPointSoftSelected(null);
        screen.Engine.Step();
        // The user went for the refresh button while the reticule left the marker.
        var refresh = Card.InfoCard!.Q("UpdateProject")!;
        // A pointer resting over a button on the card keeps the card open even after the sticky
        // time has run out.
        UIPanels.DispatchPointer(PointerEventKind.Move, refresh.panel!.PanelToScreen(refresh.worldBound.center));
        screen.Engine.RunSeconds(State.stickyTime + 1f);
        Assert.Equal(InfoCardState.Short, State.CurrentCardState);

        UIPanels.DispatchPointer(PointerEventKind.Move, new Vector2(10f, 10f));
        // Two frames are enough because the delay has already elapsed; leaving the card does not
        // start another two second wait.
        screen.Engine.RunFrames(2);
        Assert.Equal(InfoCardState.Collapsed, State.CurrentCardState);
    }

    [Fact]
    public void TheWarningLineWrapsInsideTheShortCardWithEverythingElseOnIt()
    {
        Card.OnUserAreaLocated("Lumetra demo plaza", "Central square");
        var point = ScreenDataPoints.Create();
        point.CurrentMeasurementResult = new MeasurementResult(new MeasurementResultDto
        {
            timeStamp = "2026-12-22T12:00:00",
            value = "24.6",
            location = new MeasurementResultLocationDto { latitude = 48.2101, longitude = 16.3702 },
        }, point.MeasurementDefinition);
        Card.OnDataPointSelected(point);
        var error = Card.infoCardNotificationUI!.ErrorLabel!;
        // Measured before the error arrives, to show that an empty warning line takes up no
        // height.
        var empty = error.worldBound;
        Card.infoCardNotificationUI.OnErrorReceived(ErrorHandler.GetError(201) with { TimeStamp = new DateTime(2026, 12, 22, 19, 0, 38) });
        screen.Engine.RunSeconds(1f);

        var card = Card.InfoCard!.worldBound;
        var line = error.worldBound;
        Assert.StartsWith("[", error.text);
        Assert.Equal(0f, empty.height);
        Assert.True(line.height > 60f, $"the warning line is {line.height} high: it does not wrap");
        Assert.True(line.x >= card.x && line.xMax <= card.xMax && line.y >= card.y && line.yMax <= card.yMax,
            $"the warning line {line} lies outside the card {card}");
        // A wrapped warning pushes the content below it down, so the bottom of the data block must
        // also still fit inside the card.
        var lowest = Card.InfoCard.Q("DataContainer")!.worldBound;
        Assert.True(lowest.yMax <= card.yMax, $"the card's last line ends at {lowest.yMax}, below the card's edge at {card.yMax}");
    }

    [Fact]
    public void ASidePanelAndHideInfoCollapseTheCardShowInfoOpensIt()
    {
        State.ShowInfo();
        Assert.Equal(InfoCardState.Short, State.CurrentCardState);
        Card.OnSidePanelOpened();
        Assert.Equal(InfoCardState.Collapsed, State.CurrentCardState);
        // The card is already collapsed here, so HideInfo must add no third event.
        State.HideInfo();
        Assert.Equal([InfoCardState.Short, InfoCardState.Collapsed], changes);
    }

    [Fact]
    public void WithoutAProjectOrAreaTheCardSaysSo()
    {
        Card.OnProjectDataUpdated(new SelectedProject());

        Assert.Equal("N/A", Label("ProjectName"));
        Assert.StartsWith(InfoCardProjectDataUI.LastUpdatedPrefix, Label("LastUpdated"));
        Assert.Equal(("No Registered Location Detected.", "No Area Detected."), (Label("Location"), Label("Area")));

        Card.OnUserAreaLocated("Campus Nord", "Building B");
        Assert.Equal(("Campus Nord", "Building B"), (Label("Location"), Label("Area")));
        // Null values bring the placeholder back instead of leaving the previous area on display.
        Card.OnUserAreaLocated(null, null);
        Assert.Equal("No Area Detected.", Label("Area"));
    }

    [Fact]
    public void ADataPointWithoutResultsShowsDashes()
    {
        Card.OnDataPointSelected(ScreenDataPoints.Create());
        Assert.Equal(["-", "-", "-"], DataLabels());
    }

    [Theory]
    [InlineData(InfoCardState.Collapsed, 0f)]
    [InlineData(InfoCardState.Short, 670f)]
    [InlineData(InfoCardState.Fullscreen, 2050f)]
    public void TheScreenSpaceHandleFollowsTheCardHeight(InfoCardState state, float y)
    {
        var detector = new GameObject("Handle").AddComponent<UiDetector>();
        detector.infoCardSwipeArea = detector.transform;
        // The starting height of 99 matches none of the expected values, so a handler that did
        // nothing would fail. X and Z must come through unchanged.
        detector.transform.position = new Vector3(3f, 99f, 5f);

        detector.OnInformationCardStateChanged(state);

        Assert.Equal(new Vector3(3f, y, 5f), detector.transform.position);
        var failure = Assert.Throws<ArgumentOutOfRangeException>(() => detector.OnInformationCardStateChanged((InfoCardState)7));
        Assert.Equal("newState", failure.ParamName);
    }

    /// <summary>
    /// Describes a swipe that the card accepts. Tests use "with" to spoil one property at a time,
    /// so a refusal can be traced to that property.
    /// </summary>
    private static Swipe HandleSwipe(float directionY) => new()
    {
        HasStartedOverSwipeAreaInUI = true,
        Direction = directionY == 0f ? Vector2.Zero : new Vector2(0f, directionY),
    };

    private static string StateClass(InfoCardState state) => StateClasses[(int)state];

    private string Label(string name) => Card.InfoCard!.Q<Label>(name)!.text;

    private string[] DataLabels() => [Label("IdValue"), Label("MeasurementResultValue"), Label("LatLonValue")];
}
