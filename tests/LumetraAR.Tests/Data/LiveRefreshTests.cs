/*
 * Runs the AR world against the demo back end and checks what a live refresh changes, what it
 * leaves alone and what it tells the user. Most tests enter through LiveWorld, change the back
 * end's data or faults, then call Tick, which advances the engine past the next refresh and waits
 * until it is done. The results are read from the data points, the info card, the recorded
 * requests and the notification queue. The last test loads the scene itself, because LiveWorld
 * waits for markers that cannot appear while the connection is down.
 */
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.Data;

/// <summary>The AR world's live refresh against the demo back end over HTTP: quiet, conditional, told once.</summary>
[Collection(RealTimeWork.Name)]
public sealed class LiveRefreshTests
{
    /// <summary>
    /// Covers both states a marker can be in: at the newest result it moves on to the newer one,
    /// while a marker stepped back in history keeps its moment and only its index shifts.
    /// </summary>
    [Fact]
    public void ARefreshAfterNewResultsShowsThemAndKeepsSelectionCardKindAndEachMarkersMoment()
    {
        using var world = LiveWorld.OnDemoSite();
        var pinned = world.Manager.DataPoints[1];
        world.Pin(pinned);
        var cardState = world.Card.infoCardStateManager!.CurrentCardState;

        // This only writes to the back end's store; the markers learn of the new result through
        // the tick that follows.
        world.AddNewerResults("30.5");
        bool spinner = world.Tick();

        Assert.All(world.Manager.DataPoints, dp => Assert.Equal("30.5", dp.CurrentMeasurementResult!.Value));
        // Index 0 is the newest result, so the markers have moved on to the one just written.
        Assert.All(world.Manager.DataPoints, dp => Assert.Equal(0, dp.CurrentMeasurementResultIndex));
        Assert.Same(pinned, world.Selector.SelectedDataPoint);
        Assert.Equal(cardState, world.Card.infoCardStateManager.CurrentCardState);
        Assert.Equal("30.5", world.CardText("MeasurementResultValue"));
        Assert.All(world.Manager.DataPoints, dp => Assert.IsType<Bar>(dp.Vis));
        Assert.False(spinner, "a refresh shows no spinner");
        Assert.Empty(world.Session.TakeNotifications());
        Assert.Equal(InfoCardProjectDataUI.FetchedPrefix + InfoCardProjectDataUI.FetchTimeText(world.Data.SelectedProject!.FetchedAt!.Value, DateTime.Now),
            world.CardText("DataAge"));

        // Two steps back, then the devices report again: each marker stays on the hour it showed.
        world.History.ToggleHistoryView();
        world.StepBack();
        world.StepBack();
        // Timestamps are kept rather than indexes, because a newer result at the front shifts the
        // indexes.
        var shown = world.Manager.DataPoints.Select(dp => dp.CurrentMeasurementResult!.Timestamp).ToList();
        world.AddNewerResults("31.5");
        world.Tick();

        Assert.Equal(shown, world.Manager.DataPoints.Select(dp => dp.CurrentMeasurementResult!.Timestamp));
        // Two steps back gave index 2, and the one newer result in front makes it 3. The slider
        // and the swipe count below must agree with it.
        Assert.All(world.Manager.DataPoints, dp => Assert.Equal(3, dp.CurrentMeasurementResultIndex));
        Assert.Equal(3, world.History.HistorySlider!.value);
        Assert.Same(pinned, world.Selector.SelectedDataPoint);
        // The open history column stands around the kept result, the new newest below the marker.
        var series = ((Bar)pinned.Vis!).barTimeSeries!;
        Assert.Equal(3, series.SwipeCount);
        Assert.Contains(series.TimeElements, element => element.MeasurementResult!.Value == "31.5");
    }

    [Fact]
    public void AnUnchangedProjectIsAnsweredWith304AloneAndNothingChanges()
    {
        using var world = LiveWorld.OnDemoSite();
        // The lists and current results are captured before the tick, to be compared with those
        // held afterwards.
        var lists = world.Manager.Devices.SelectMany(d => d.MeasurementDefinitions).Select(d => d.MeasurementResults).ToList();
        var current = world.Manager.DataPoints.Select(dp => dp.CurrentMeasurementResult).ToList();
        int changes = 0;
        foreach (var dp in world.Manager.DataPoints) dp.MeasurementResultChanged += _ => changes++;
        // Requests made while the world loaded are skipped by this count, which leaves those of
        // the refresh.
        int before = world.Session.BackEnd.RecentRequests.Count;

        world.Tick();

        var refresh = world.Session.BackEnd.RecentRequests.Skip(before).ToList();
        // One request per measurement definition, and no request for companies, projects or
        // devices.
        Assert.Equal(lists.Count, refresh.Count);
        Assert.All(refresh, request =>
        {
            Assert.StartsWith("/api/measurementresult/query/", request.Path);
            Assert.Equal(304, request.Status);
            // The 304 depends on this header: the client sends back the tag it holds, and the back
            // end answers that it still matches.
            Assert.NotNull(request.IfNoneMatch);
        });
        Assert.Equal(lists, world.Manager.Devices.SelectMany(d => d.MeasurementDefinitions).Select(d => d.MeasurementResults));
        Assert.Equal(current, world.Manager.DataPoints.Select(dp => dp.CurrentMeasurementResult));
        Assert.Equal(0, changes);
        Assert.Empty(world.Session.TakeNotifications());
    }

    [Fact]
    public void AFailedRefreshIsToldOnceKeepsTheDataAndTheFirstSuccessSaysTheDataIsUpdated()
    {
        using var world = LiveWorld.OnDemoSite();
        var shown = world.Manager.DataPoints.Select(dp => dp.CurrentMeasurementResult).ToList();
        // The fault is added after the markers stand, so there is loaded data for the failed
        // refresh to keep.
        world.Session.BackEnd.Faults.Add(new FaultRule("/api/measurementresult", BackEndFault.ConnectionDropped));

        world.Tick();
        // The second failing tick must not add a second notification.
        world.Tick();

        Assert.Equal([ApiRequestHandler.NoConnectionText], world.Session.TakeNotifications());
        Assert.Equal(shown, world.Manager.DataPoints.Select(dp => dp.CurrentMeasurementResult));
        // The failed refresh leaves the 20 loaded results of each definition in place.
        Assert.All(world.Manager.DataPoints, dp => Assert.Equal(20, dp.MeasurementDefinition!.MeasurementResults!.Count));

        world.Session.BackEnd.Faults.Clear();
        world.Tick();
        // The second successful tick checks that the recovery is told once too.
        world.Tick();

        Assert.Equal([DataManager.DataUpdatedText], world.Session.TakeNotifications());
    }

    /// <summary>
    /// The request count is compared just before a tick is due, just after it, and over three
    /// default periods with the refresh switched off.
    /// </summary>
    [Fact]
    public void TheRefreshRunsEveryRefreshSecondsAndZeroSwitchesItOff()
    {
        using var world = LiveWorld.OnDemoSite();
        int requests = world.Session.BackEnd.RequestCount;
        // Stops one second short of the period; the two seconds run next carry the clock across
        // the tick.
        world.Session.Engine.RunSeconds(LiveRefresh.DefaultSeconds - 1f, 0.25f);
        Assert.Equal(requests, world.Session.BackEnd.RequestCount);
        world.Session.Engine.RunSeconds(2f, 0.25f);
        // Waits for the running refresh to end, so that its late requests cannot be counted in the
        // part that expects none.
        world.Session.RunUntil(() => !world.Manager.IsRefreshing);
        Assert.True(world.Session.BackEnd.RequestCount > requests);

        world.Live.refreshSeconds = 0f;
        requests = world.Session.BackEnd.RequestCount;
        world.Session.Engine.RunSeconds(3 * LiveRefresh.DefaultSeconds, 0.25f);
        Assert.Equal(requests, world.Session.BackEnd.RequestCount);
    }

    [Fact]
    public void AStartThatCannotReachTheBackEndLoadsTheProjectAtTheFirstTickThatCan()
    {
        using var session = BackEndSession.WithDemoSite();
        // The fault is set before the scene loads, so that the very first fetch of the company
        // list fails.
        session.BackEnd.Faults.ForAll(BackEndFault.ConnectionDropped);
        session.Engine.Register(AppScenes.All);
        AccountManager.Login(DemoBackEndOptions.DemoToken);
        session.Engine.Load(SceneIndex.ARWorld);
        // The toast would take the notifications off the queue before the test reads them.
        GameObject.Find("NotificationDisplay")!.SetActive(false);
        var data = GameObject.FindObjectOfType<DataManager>()!;
        var dataPoints = GameObject.FindObjectOfType<DataPointsManager>()!;
        // The log line shows that the first attempt has failed, so the time run next tests a later
        // tick and not the start.
        session.RunUntil(() => session.Log.Contains("Could not load the company list"));
        session.Engine.RunSeconds(LiveRefresh.DefaultSeconds + 1f, 0.25f);
        Assert.Null(data.Companies);

        session.BackEnd.Faults.Clear();
        session.Engine.RunSeconds(LiveRefresh.DefaultSeconds + 1f, 0.25f);
        session.RunUntil(() => dataPoints.HasLoadedDataPoints);

        Assert.Equal("Vienna City Climate", data.SelectedProject!.Name);
        // The lost connection is told once although a tick failed after the start did. The
        // recovery is announced as a loaded project, not as updated data, since nothing had been
        // loaded before.
        Assert.Equal([ApiRequestHandler.NoConnectionText, DataManager.ProjectLoadedText], session.TakeNotifications());
    }
}
