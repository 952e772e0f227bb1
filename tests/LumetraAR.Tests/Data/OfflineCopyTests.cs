/*
 * Runs the app twice over one temporary data folder and checks what the second run makes of the
 * copy the first one left. KeepOnlineRun is the first run: it shows a project, waits for the copy
 * to be written and returns what was on screen. The test then opens a second session through
 * Session, with the network off, with connections dropped, or after Spoil has changed the file,
 * and compares. _dataRoot links the runs; _notifications gathers the messages of whichever run is
 * active, so it is emptied between the phases that are checked.
 */
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Scenes;
using LumetraAR.Tests.Placement;
using LumetraAR.Tests.Scenes;
using LumetraAR.UI;
using Newtonsoft.Json.Linq;

namespace LumetraAR.Tests.Data;

/// <summary>
/// The last project kept in the data folder: written by an online run, shown by a start that cannot reach
/// the back end, replaced by the first refresh that can, and ignored when it cannot be trusted.
/// </summary>
[Collection(RealTimeWork.Name)]
public sealed class OfflineCopyTests : IDisposable
{
    // The demo back end of each run listens on a new port, as the app's embedded one does; it is the same back end.
    private const string BackEnd = "demo back end";

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so the random suffix gives each
    /// case its own folder and no copy leaks from one into another.
    /// </summary>
    private readonly string _dataRoot = Path.Combine(Path.GetTempPath(), "lumetra-offline-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> _notifications = [];

    private string CopyFile => Path.Combine(_dataRoot, "data", LastProjectCache.FileName);

    /// <summary>
    /// Clean-up is best effort: DirectoryNotFoundException is an IOException too, so a case that
    /// failed before the folder existed does not hide its own failure behind a second one.
    /// </summary>
    public void Dispose()
    {
        try { Directory.Delete(_dataRoot, true); }
        catch (IOException) { }
    }

    [Fact]
    public void AnOfflineStartShowsTheKeptProjectMarkedOfflineWithItsFetchTime()
    {
        var online = KeepOnlineRun();
        using var session = Session(offline: true);
        using var world = new LiveWorld(ARWorld.In(session).UntilMarkersStand());
        // The kept copy is read on a worker: its markers may stand a few frames after the first (empty) load.
        world.Session.RunUntil(() => world.Manager.DataPoints.Count == online.DataPoints.Count);
        var project = world.Data.SelectedProject!;

        Assert.True(project.IsOffline);
        Assert.Equal(online.Name, project.Name);
        Assert.Equal(online.DataPoints, world.Manager.DataPoints.Select(Describe));
        Assert.Equal(online.FetchedAt.ToString("g"), project.FetchedAt!.Value.ToString("g"));
        var age = world.Card.InfoCard!.Q<Label>("DataAge")!;
        Assert.Equal(InfoCardProjectDataUI.OfflinePrefix + InfoCardProjectDataUI.FetchedPrefix +
            InfoCardProjectDataUI.FetchTimeText(project.FetchedAt.Value, DateTime.Now), age.text);
        Assert.True(age.ClassListContains(InfoCardProjectDataUI.OfflineClass));
        Assert.Equal(online.Name, world.CardText("ProjectName"));
        // The order counts: first the word that the app is offline, then the kept project with its
        // fetch time. The online run's own messages were cleared in KeepOnlineRun.
        Assert.Equal([ApiRequestHandler.OfflineText, string.Format(DataManager.KeptProjectShownText,
            InfoCardProjectDataUI.FetchTimeText(project.FetchedAt.Value, DateTime.Now))], _notifications);
        // The project panel has the kept project list.
        Assert.Equal(5, world.Data.Projects.Count);

        // Refreshes go on failing while offline, and say nothing more.
        _notifications.Clear();
        world.Tick();
        Assert.True(project.IsOffline);
        Assert.Empty(_notifications);
        // Nothing reached the listening back end, so what is shown can only have come from the
        // copy.
        Assert.Equal(0, session.BackEnd.RequestCount);
    }

    [Fact]
    public void AStartWithTheBackEndDownShowsTheKeptProjectUntilARefreshReachesTheBackEnd()
    {
        var online = KeepOnlineRun();
        // Not the offline option this time: the app tries to connect and fails, which is why
        // NoConnectionText is expected below and not OfflineText.
        using var session = Session();
        // The back end drops every connection, as one that is down or out of reach does.
        session.BackEnd.Faults.ForAll(BackEndFault.ConnectionDropped);
        using var world = new LiveWorld(ARWorld.In(session).UntilMarkersStand());
        var project = world.Data.SelectedProject!;
        var age = world.Card.InfoCard!.Q<Label>("DataAge")!;

        Assert.True(project.IsOffline);
        Assert.Equal(online.DataPoints, world.Manager.DataPoints.Select(Describe));
        Assert.Equal(ApiRequestHandler.NoConnectionText, _notifications[0]);
        Assert.True(age.ClassListContains(InfoCardProjectDataUI.OfflineClass));

        // The back end answers again.
        session.BackEnd.Faults.Clear();
        int before = session.BackEnd.RecentRequests.Count;
        _notifications.Clear();
        world.Tick();

        Assert.False(project.IsOffline);
        Assert.False(age.ClassListContains(InfoCardProjectDataUI.OfflineClass));
        Assert.Equal(InfoCardProjectDataUI.FetchedPrefix + InfoCardProjectDataUI.FetchTimeText(project.FetchedAt!.Value, DateTime.Now), age.text);
        Assert.True(DateTime.Now - project.FetchedAt.Value < TimeSpan.FromMinutes(1));
        Assert.Equal([DataManager.DataUpdatedText], _notifications);
        // The kept validators went with the first requests, and the unchanged demo data was "not modified".
        var refresh = session.BackEnd.RecentRequests.Skip(before).ToList();
        // Assert.All passes on an empty list, so without this line a refresh that asked nothing
        // would go unnoticed.
        Assert.NotEmpty(refresh);
        Assert.All(refresh, request => Assert.Equal((true, 304), (request.IfNoneMatch is not null, request.Status)));
    }

    [Fact]
    public void ASensorThingsServicesProjectIsKeptOfflineAndItsFirstRefreshReachesTheSameDatastreams()
    {
        var online = KeepOnlineRun(sensorThings: true);
        using var session = Session(sensorThings: true);
        session.BackEnd.Faults.ForAll(BackEndFault.ConnectionDropped);
        using var world = new LiveWorld(ARWorld.In(session).UntilMarkersStand());
        var project = world.Data.SelectedProject!;

        Assert.True(project.IsOffline);
        Assert.Equal(online.Name, project.Name);
        Assert.Equal(online.DataPoints, world.Manager.DataPoints.Select(Describe));

        // The service answers again: the kept definitions' numbers name the same Datastreams in this run.
        session.BackEnd.Faults.Clear();
        _notifications.Clear();
        world.Tick();

        Assert.False(project.IsOffline);
        Assert.Equal([DataManager.DataUpdatedText], _notifications);
        Assert.Equal(online.DataPoints, world.Manager.DataPoints.Select(Describe));
        // Shows that the service was reached again, so the second comparison does not merely look
        // at the copy still on screen.
        Assert.Contains(session.BackEnd.RecentRequests, request => request.Path == "/v1.1/Things");
    }

    /// <summary>
    /// Each row pairs a kind, which selects the damage, with the reason the log line must give.
    /// "another back end" has no case in Spoil: the test brings it about by giving Session a
    /// different identity.
    /// </summary>
    public static TheoryData<string, string> Untrusted => new()
    {
        { "damaged", "it cannot be read" },
        { "a named pipe", "it cannot be read" },
        { "a link to /dev/zero", "it cannot be read" },
        { "another format", "it is not a copy of format 1 of this app" },
        { "another back end", "it was kept from another back end" },
        { "another account", "it was kept for another account" },
        { "a foreign address", "it holds an answer for '/../../etc/passwd', which is no resource the app reads" },
    };

    [Theory]
    [MemberData(nameof(Untrusted))]
    public void ACopyThatCannotBeTrustedIsIgnoredWithALogLine(string kind, string reason)
    {
        KeepOnlineRun();
        Spoil(kind);
        using var session = Session(kind == "another back end" ? "another demo back end" : BackEnd, offline: true);
        // No markers will come to wait for, so the test does by hand what is needed to enter the
        // scene: register the scenes, log in, load.
        session.Engine.Register(AppScenes.All);
        AccountManager.Login(DemoBackEndOptions.DemoToken);

        session.Engine.Load(SceneIndex.ARWorld);
        session.RunUntil(() => session.Log.Contains("The copy of the last project in"));
        // The log line may come before the scene has settled; ten more frames give a copy that was
        // wrongly used time to show up in the checks below.
        session.Engine.RunFrames(10);

        Assert.True(session.Log.Contains(LogType.Warning, $"The copy of the last project in {CopyFile} is ignored: {reason}"),
            string.Join("\n", session.Log.Lines(LogType.Warning)));
        Assert.Null(GameObject.FindObjectOfType<DataManager>()!.SelectedProject);
        Assert.Empty(GameObject.FindObjectOfType<DataPointsManager>()!.DataPoints);
        Assert.Equal([ApiRequestHandler.OfflineText], _notifications);
    }

    // One online run of the AR world, as a user's earlier visit: the project it showed is kept.
    private (string Name, List<string> DataPoints, DateTime FetchedAt) KeepOnlineRun(bool sensorThings = false)
    {
        using var session = Session(sensorThings: sensorThings);
        using var stage = ARWorld.In(session).UntilMarkersStand();
        var project = GameObject.FindObjectOfType<DataManager>()!.SelectedProject!;
        // Writing may still be going on when the markers stand; without this wait, of at most ten
        // seconds, the file check could run too early.
        LastProjectCache.WaitForWrites(TimeSpan.FromSeconds(10));
        Assert.True(File.Exists(CopyFile));
        // File.GetUnixFileMode throws on Windows, so the mode is checked on other systems only.
        if (!OperatingSystem.IsWindows()) Assert.Equal(AtomicFile.PrivateMode, File.GetUnixFileMode(CopyFile));
        Assert.DoesNotContain(DemoBackEndOptions.DemoToken, File.ReadAllText(CopyFile));
        _notifications.Clear();
        // The points are turned into strings here, before the stage and the session are disposed
        // at the end of the method.
        return (project.Name!, [.. stage.DataPoints.DataPoints.Select(Describe)], project.FetchedAt!.Value);
    }

    /// <summary>
    /// With sensorThings set, backEnd and offline have no effect: that branch builds its session
    /// without the offline option and uses a fixed identity.
    /// </summary>
    private BackEndSession Session(string backEnd = BackEnd, bool offline = false, bool sensorThings = false)
    {
        var session = sensorThings
            ? BackEndSession.WithSensorThings(projectProperty: "project", dataRoot: _dataRoot)
            : BackEndSession.WithDemoSite(options => options with { Offline = offline }, _dataRoot);
        // Each engine has its own queue: the notifications of this run are taken as they come.
        NotificationHandler.notificationAdded += Record;
        // The port is known only once the back end listens, so the settings follow the session.
        // The fixed identity is what lets a copy from one port be accepted on another; a different
        // one gives the "another back end" case.
        BackEndSettings.Configure(sensorThings ? BackEndSettings.SensorThingsPrefix + session.BackEnd.SensorThingsRoot : session.BackEnd.BaseAddress,
            sensorThings ? "project" : null, identity: sensorThings ? "demo SensorThings service" : backEnd);
        return session;
    }

    /// <summary>
    /// Works in two stages. Kinds that make the file unreadable replace it and return; the others
    /// need a well-formed copy, so the JSON is parsed, one field changed and the whole written
    /// back. A kind with no case only has its copy rewritten.
    /// </summary>
    private void Spoil(string kind)
    {
        switch (kind)
        {
            case "damaged":
                byte[] bytes = File.ReadAllBytes(CopyFile);
                File.WriteAllBytes(CopyFile, bytes[..(bytes.Length / 2)]);
                return;
            case "a named pipe":
                File.Delete(CopyFile);
                HostileFiles.Fifo(Path.GetDirectoryName(CopyFile)!, LastProjectCache.FileName);
                return;
            case "a link to /dev/zero":
                File.Delete(CopyFile);
                HostileFiles.LinkTo(Path.GetDirectoryName(CopyFile)!, LastProjectCache.FileName);
                return;
        }
        var copy = JObject.Parse(File.ReadAllText(CopyFile));
        switch (kind)
        {
            case "another format": copy["version"] = 2; break;
            case "another account": copy["account"] = new string('0', 64); break;
            // Only the first reply is touched, so one foreign address is enough to reject the
            // whole copy.
            case "a foreign address": copy["replies"]![0]!["path"] = "/../../etc/passwd"; break;
        }
        File.WriteAllText(CopyFile, copy.ToString());
    }

    /// <summary>
    /// Joins definition ID, current value and visual type so that the points of two runs can be
    /// compared as text. Missing parts stay empty: definition 7 without result or visual gives "7"
    /// and two spaces.
    /// </summary>
    private static string Describe(DataPoint dataPoint) =>
        $"{dataPoint.MeasurementDefinition!.ID} {dataPoint.CurrentMeasurementResult?.Value} {dataPoint.Vis?.GetType().Name}";

    private void Record() => _notifications.Add(NotificationHandler.Take().Text);
}
