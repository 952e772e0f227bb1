using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;

namespace LumetraAR.Tests.Data;

public class DataManagerTests
{
    [Fact]
    public void AStoredTokenLoadsTheFirstProjectWithoutUserAction()
    {
        using var session = BackEndSession.WithDemoSite();
        AccountManager.Login(DemoBackEndOptions.DemoToken);
        UserData.Instance.Token = "";
        using var scene = new DataSceneObjects();

        session.RunUntil(() => scene.Loaded == 1);

        Assert.Equal(DemoBackEndOptions.DemoToken, UserData.Instance.Token);
        Assert.Equal(
        [
            "project list 2", "default temperature", "attributes Vienna City Climate (spinner shown)",
            "data Vienna City Climate 6", "project loaded Vienna City Climate", "notification Project loaded!",
        ], scene.Trace);
        Assert.Equal(5, scene.Manager.Projects.Count);
        Assert.Same(scene.Manager.SelectedProject!.Project!.Devices, scene.Manager.SelectedProject.Devices);
        Assert.Equal("temperature", scene.Attributes.SelectedAttribute!.ID);
        Assert.Equal(["temperature", "humidity", "noise", "window", "status"], scene.Attributes.ProjectAttributes.Select(a => a.ID));
    }

    [Fact]
    public void WithoutAStoredTokenNothingIsLoaded()
    {
        using var session = BackEndSession.WithDemoSite();
        AccountManager.Login("");
        using var scene = new DataSceneObjects();

        session.Engine.RunFrames(5);

        Assert.Equal(["notification " + DataManager.NotLoggedInText], scene.Trace);
        Assert.Equal(0, session.BackEnd.RequestCount);
        Assert.Null(scene.Manager.SelectedProject);
    }

    [Theory]
    [InlineData("rejected-token", "notification " + ApiRequestHandler.InvalidTokenText)]
    [InlineData(null, "notification " + ApiRequestHandler.OfflineText)]
    public void WithoutACompanyListNoProjectIsLoaded(string? token, string expected)
    {
        using var session = BackEndSession.WithDemoSite(options => options with { Offline = token is null });
        AccountManager.Login(token ?? DemoBackEndOptions.DemoToken);
        using var scene = new DataSceneObjects();

        session.RunUntil(() => scene.Trace.Count > 0);
        session.Engine.RunFrames(10);

        Assert.Equal([expected], scene.Trace);
        Assert.True(session.Log.Contains(LogType.Error, token is null
            ? "Could not load the company list: the app is offline"
            : $"Could not load the company list: GET /api/company/list to the back end at {session.BackEnd.BaseAddress} was answered with HTTP/1.1 401 Unauthorized"));
        Assert.False(scene.Spinner.IsLoading);
        Assert.Null(scene.Manager.Companies);
        Assert.Empty(scene.Manager.Projects);
    }

    [Fact]
    public void ATokenThatSeesNoCompaniesLoadsNothingAndShowsNoSpinner()
    {
        using var session = BackEndSession.WithDemoSite();
        string lonely = AccessTokens.Generate();
        using (StoreWriter writer = session.BackEnd.Store.BeginWrite())
        {
            writer.AddToken(lonely, "no companies", []);
            writer.Commit();
        }
        AccountManager.Login(lonely);
        using var scene = new DataSceneObjects();

        session.RunUntil(() => scene.Trace.Count > 0);
        session.Engine.RunFrames(5);

        Assert.Equal(["project list 0"], scene.Trace);
        Assert.False(scene.Spinner.IsLoading);
        Assert.Null(scene.Manager.SelectedProject);
    }

    [Fact]
    public void AFailedDeviceFetchStillAnnouncesTheProjectWithAbsentDevices()
    {
        using var session = BackEndSession.WithDemoSite();
        session.BackEnd.Faults.Add(new FaultRule("/api/project/measurementdefinitions", BackEndFault.ServerError));
        AccountManager.Login(DemoBackEndOptions.DemoToken);
        using var scene = new DataSceneObjects();

        session.RunUntil(() => scene.Loaded == 1);

        Assert.Contains("data Vienna City Climate absent", scene.Trace);
        Assert.Equal(["notification " + ApiRequestHandler.NoDataText],
            scene.Trace.Where(line => line.StartsWith("notification", StringComparison.Ordinal)));
        Assert.Equal(DateTime.MinValue, scene.Manager.SelectedProject!.LastUpdateTime);
    }

    /// <summary>The definitions arrive, then every results request loses its connection: one toast, no success.</summary>
    [Fact]
    public void ABackEndKilledMidLoadIsToldOnceAndNotAsASuccess()
    {
        using var session = BackEndSession.WithDemoSite();
        session.BackEnd.Faults.Add(new FaultRule("/api/measurementresult", BackEndFault.ConnectionDropped));
        AccountManager.Login(DemoBackEndOptions.DemoToken);
        using var scene = new DataSceneObjects();

        session.RunUntil(() => scene.Loaded == 1);
        session.Engine.RunFrames(5);

        Assert.Equal(["notification " + ApiRequestHandler.NoConnectionText],
            scene.Trace.Where(line => line.StartsWith("notification", StringComparison.Ordinal)));
        Assert.False(scene.Spinner.IsLoading);
        Assert.All(scene.Manager.SelectedProject!.Devices!.SelectMany(d => d.MeasurementDefinitions),
            definition => Assert.Null(definition.MeasurementResults));
    }

    [Fact]
    public void AProjectWithAnUnsupportedAttributeNamesItAndHidesTheSpinner()
    {
        using var session = BackEndSession.WithDemoSite();
        using DataSceneObjects scene = LoadedScene(session);
        scene.Trace.Clear();

        session.Await(scene.Manager.LoadProject(5));

        Assert.Equal(["notification " + DataAttributeManager.UnshownAttributeText("Air pressure"),
            "notification " + DataAttributeManager.NoAttributesText, "data Legacy Sensor Import 1",
            "project loaded Legacy Sensor Import", "notification " + DataManager.ProjectLoadedText], scene.Trace);
        Assert.False(scene.Spinner.IsLoading);
    }

    /// <summary>Two attributes of one identifier used to stop the announcement halfway, leaving the spinner up.</summary>
    [Fact]
    public void AProjectWithAmbiguousAttributesCompletesItsLoad()
    {
        using var session = BackEndSession.WithSite((w, company) =>
        {
            int project = w.AddProject(company, "Twins", SiteData.Attributes("temperature", "temperature"));
            SiteData.Results(w, SiteData.Definition(w, project, "A"), "1");
        });
        AccountManager.Login(DemoBackEndOptions.DemoToken);
        using var scene = new DataSceneObjects();

        session.RunUntil(() => scene.Loaded == 1);

        Assert.Equal(["project list 1", "notification " + DataAttributeManager.AmbiguousAttributesText("temperature"),
            "data Twins 1", "project loaded Twins", "notification " + DataManager.ProjectLoadedText], scene.Trace);
        Assert.False(scene.Spinner.IsLoading);
    }

    /// <summary>
    /// Project A is chosen first and its reply is slow; B is chosen next and answers at once. A's late
    /// devices must not end up under B's name, nor be announced.
    /// </summary>
    [Fact]
    public void ASupersededLoadIsDroppedWhenItsRepliesArriveLast()
    {
        using var session = BackEndSession.WithDemoSite();
        using DataSceneObjects scene = LoadedScene(session);
        var release = new TaskCompletionSource();
        session.BackEnd.Faults.Add(new FaultRule("/api/project/measurementdefinitions/2", BackEndFault.None, Release: release.Task));
        scene.Trace.Clear();

        Task slow = scene.Manager.LoadProject(2);
        Task fast = scene.Manager.LoadProject(4);
        session.Await(fast);
        Assert.False(slow.IsCompleted);
        release.SetResult();
        session.Await(slow);

        SelectedProject selected = scene.Manager.SelectedProject!;
        Assert.Equal("Danube Island Air Quality", selected.Name);
        Assert.All(selected.Devices!, device => Assert.StartsWith("DIA-AIR", device.ID));
        Assert.Equal(1, scene.Loaded);
        Assert.DoesNotContain(scene.Trace, line => line.Contains("Stadtpark", StringComparison.Ordinal));
        Assert.True(session.Log.Contains(LogType.Log, "dropped"));
    }

    [Fact]
    public void AnUnknownProjectIdEndsInTheLogWithoutAnEvent()
    {
        using var session = BackEndSession.WithDemoSite();
        using DataSceneObjects scene = LoadedScene(session);
        scene.Trace.Clear();

        session.Await(scene.Manager.LoadProject(999));

        Assert.Empty(scene.Trace);
        Assert.True(session.Log.Contains(LogType.Exception, DataManager.ProjectNotFoundText));
        Assert.True(scene.Spinner.IsLoading);
        Assert.Null(scene.Manager.SelectedProject!.Project);
    }

    [Theory]
    [InlineData("Vienna City Climate", new string[0])]
    [InlineData("Vienna City Climate@48.21,16.37", new string[0])]
    [InlineData("Stadtpark Soil Moisture@48.21,16.37", new[] { "notification Project Code scanned!", "project loaded Stadtpark Soil Moisture", "notification Project loaded!" })]
    [InlineData("vienna city climate@48.21,16.37", new[] { "notification Project Code scanned!" })]
    [InlineData("@", new[] { "notification Project Code scanned!" })]
    public void ProjectCodes(string code, string[] expected)
    {
        using var session = BackEndSession.WithDemoSite();
        using DataSceneObjects scene = LoadedScene(session);
        scene.Trace.Clear();

        session.Await(scene.Manager.LoadProject(new QrResult(code)));
        session.Engine.RunFrames(2);

        string[] seen = [.. scene.Trace.Where(line => line.StartsWith("notification", StringComparison.Ordinal) ||
                                                      line.StartsWith("project loaded", StringComparison.Ordinal))];
        Assert.Equal(code.Contains('@') ? expected : ["notification " + DataManager.InvalidProjectCodeText], seen);
        Assert.Equal(expected.Length == 1 && code.Contains('@'), session.Log.Contains(LogType.Exception, DataManager.ProjectNotFoundText));
    }

    [Fact]
    public void ACodeThatNamesNoProjectIsToldOnceUntilADifferentCodeIsRead()
    {
        using var session = BackEndSession.WithDemoSite();
        using DataSceneObjects scene = LoadedScene(session);
        scene.Trace.Clear();

        // The camera reads a token poster in view every few seconds; the loaded project's own code comes between.
        foreach (var code in new[] { "token", "token", "token", "Vienna City Climate@48.21,16.37", "token", "other", "other" })
        {
            session.Await(scene.Manager.LoadProject(new QrResult(code)));
        }

        Assert.Equal(Enumerable.Repeat("notification " + DataManager.InvalidProjectCodeText, 3), scene.Trace);
    }

    [Fact]
    public void AProjectWithoutAttributesKeepsThePreviousSelection()
    {
        using var session = BackEndSession.WithDemoSite();
        using DataSceneObjects scene = LoadedScene(session);
        scene.Trace.Clear();

        session.Await(scene.Manager.LoadProject(3));

        Assert.Equal("temperature", scene.Attributes.SelectedAttribute!.ID);
        Assert.Equal(5, scene.Attributes.ProjectAttributes.Count);
        Assert.Equal(["notification " + DataAttributeManager.NoAttributesText, "data Warehouse Without Attributes 2",
            "project loaded Warehouse Without Attributes", "notification " + DataManager.ProjectLoadedText], scene.Trace);
    }

    [Fact]
    public void LastUpdateTimeIsTheNewestResultOfAnyDevice()
    {
        using var session = BackEndSession.WithDemoSite();
        using DataSceneObjects scene = LoadedScene(session);

        DateTime newest = scene.Manager.SelectedProject!.LastUpdateTime;

        DateTime expected = scene.Manager.SelectedProject.Devices!
            .SelectMany(d => d.MeasurementDefinitions).SelectMany(d => d.MeasurementResults!).Max(r => r.Timestamp);
        Assert.Equal(expected, newest);
        Assert.True(DateTime.Now - newest < TimeSpan.FromHours(2));
        Assert.Equal(DateTime.MinValue, new SelectedProject().LastUpdateTime);
    }

    private static DataSceneObjects LoadedScene(BackEndSession session)
    {
        AccountManager.Login(DemoBackEndOptions.DemoToken);
        var scene = new DataSceneObjects();
        session.RunUntil(() => scene.Loaded == 1);
        return scene;
    }
}
