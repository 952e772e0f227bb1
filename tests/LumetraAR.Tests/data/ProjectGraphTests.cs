/*
 * Fetches companies, projects, devices and results from back ends that the tests fill themselves
 * and checks the object graph that comes back. A test opens a BackEndSession, usually with a store
 * of its own, awaits a fetch through session.Await and then inspects the objects. LoadFirstProject
 * is the shared way in for the device tests: it loads the companies with their projects and hands
 * over the first project, whose devices the test fetches itself. The failure cases expect null in
 * place of partial data, and several also look for the matching error in the session's log.
 */
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;

namespace LumetraAR.Tests.Data;

/// <summary>Companies, projects, devices and results as fetched from small test stores over HTTP.</summary>
public class ProjectGraphTests
{
    [Fact]
    public void DefinitionsGroupIntoDevicesInTheOrderOfTheirFirstDefinition()
    {
        using var session = BackEndSession.WithSite((w, company) =>
        {
            int project = w.AddProject(company, "P", SiteData.Attributes("temperature"));
            SiteData.Results(w, SiteData.Definition(w, project, "A"), "1");
            SiteData.Results(w, SiteData.Definition(w, project, "B"), "2");
            // A second definition for A, written after B, must join the first A and not start
            // another device, so A stays ahead of B in the result.
            SiteData.Results(w, SiteData.Definition(w, project, "A", "humidity"), "3");
            // Definitions without a device ID are not merged under a shared null: each becomes a
            // device of its own, so five definitions make four devices.
            SiteData.Definition(w, project, null, "x");
            SiteData.Definition(w, project, null, "y");
        });

        List<Device> devices = session.Await(LoadFirstProject(session).FetchDevices())!;

        Assert.Equal(["A", "B", null, null], devices.Select(d => d.ID));
        Assert.Equal(["temperature", "humidity"], devices[0].MeasurementDefinitions.Select(d => d.AttributeId));
        Assert.Equal(devices[0].ID, devices[0].Label);
        Assert.Same(devices[1].MeasurementDefinitions[0], devices[1].GetMeasurementDefinitionByAttributeId("temperature"));
        Assert.Same(devices[2].MeasurementDefinitions[0], devices[2].GetMeasurementDefinitionByID(devices[2].MeasurementDefinitions[0].ID));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(3)]
    [InlineData(7)]
    public void OneUnsupportedValueTypeLosesTheWholeDeviceList(int valueType)
    {
        using var session = BackEndSession.WithSite((w, company) =>
        {
            int project = w.AddProject(company, "P", SiteData.Attributes("temperature"));
            SiteData.Definition(w, project, "A");
            // Only B carries the unsupported type; A is valid and is there to show that it is lost
            // along with B.
            SiteData.Definition(w, project, "B", valueType: valueType);
        });
        Project project = LoadFirstProject(session);

        // The result is null and not a list holding just A, and the project's own Devices stays
        // unset as well.
        Assert.Null(session.Await(project.FetchDevices()));
        Assert.Null(project.Devices);
        Assert.True(session.Log.Contains(LogType.Error, "Value type not supported."));
    }

    [Fact]
    public void ResultsComeNewestFirstAndABrokenSeriesIsAbsent()
    {
        using var session = BackEndSession.WithSite((w, company) =>
        {
            int project = w.AddProject(company, "P", SiteData.Attributes("temperature"));
            // Written as 1, 2, 3 and expected back as 3, 2, 1, so index 0 is the newest result.
            SiteData.Results(w, SiteData.Definition(w, project, "A"), "1", "2", "3");
            int broken = SiteData.Definition(w, project, "A", "humidity");
            w.AddResult(broken, SiteData.Result("2026-12-22T10:00:00Z", "4"));
            // One timestamp that can't be parsed drops the whole series, including the valid
            // result 4 written before it.
            w.AddResult(broken, SiteData.Result("not a time", "5"));
            SiteData.Definition(w, project, "B");
        });

        List<Device> devices = session.Await(LoadFirstProject(session).FetchDevices())!;

        MeasurementDefinition good = devices[0].MeasurementDefinitions[0];
        Assert.Equal(["3", "2", "1"], good.MeasurementResults!.Select(r => r.Value));
        Assert.Null(devices[0].MeasurementDefinitions[1].MeasurementResults);
        Assert.Null(devices[0].MeasurementDefinitions[1].GetLatestMeasurementResult());
        // Null and empty differ: a series that failed to load is null, while a definition that
        // simply has no results gets an empty list.
        Assert.Empty(devices[1].MeasurementDefinitions[0].MeasurementResults!);
        Assert.True(session.Log.Contains(LogType.Error, "results of measurement definition"));
    }

    [Fact]
    public void PositionComesFromTheNewestResultOfTheNamedOrFirstDefinition()
    {
        using var session = BackEndSession.WithSite((w, company) =>
        {
            int project = w.AddProject(company, "P", SiteData.Attributes("temperature"));
            int first = SiteData.Definition(w, project, "A", "temperature");
            w.AddResult(first, SiteData.Result("2026-12-22T09:00:00Z", "1", 48.0, 16.0));
            w.AddResult(first, SiteData.Result("2026-12-22T10:00:00Z", "1", 48.5, 16.25));
            int second = SiteData.Definition(w, project, "A", "humidity");
            // This is the newest result of the whole device, yet GetPosition(null) must still
            // answer 48.5, 16.25: it takes the first definition and then the newest result within
            // that one.
            w.AddResult(second, SiteData.Result("2026-12-22T11:00:00Z", "1", 47.0, 15.0));
            SiteData.Definition(w, project, "A", "empty");
        });

        Device device = session.Await(LoadFirstProject(session).FetchDevices())![0];

        Assert.Equal("48.5, 16.25", device.GetPosition(null)!.GetLatLong());
        Assert.Equal("47, 15", device.GetPosition("humidity")!.GetLatLong());
        // Both a definition without results and an attribute that the device lacks give null;
        // neither falls back to the first definition.
        Assert.Null(device.GetPosition("empty"));
        Assert.Null(device.GetPosition("unknown"));
    }

    [Fact]
    public void ACompanyWhoseProjectsFailIsSkippedInTheFlatList()
    {
        using var session = BackEndSession.WithSite((w, company) =>
        {
            w.AddProject(company, "First", SiteData.Attributes("a"));
            int other = w.AddCompany("Second company");
            w.AddProject(other, "Second", SiteData.Attributes("a"));
        });
        // The fault hits only the project request of company 1, so the company list and the
        // projects of company 2 still load.
        session.BackEnd.Faults.Add(new FaultRule("/api/company/projects/1", BackEndFault.TruncatedJson));

        List<Company> companies = session.Await(Company.FetchList(includeProjects: true))!;

        Assert.Equal([1, 2], companies.Select(c => c.ID));
        // Projects is null here, and the flat list below has to step over it and still deliver the
        // second company's project.
        Assert.Null(companies[0].Projects);
        Assert.Equal(["Second"], Project.GetFlatListFromCompanies(companies).Select(p => p.Name));
    }

    [Theory]
    [InlineData(BackEndFault.EmptyBody, "")]
    [InlineData(BackEndFault.HtmlErrorPage, "")]
    [InlineData(BackEndFault.WrongShape, "")]
    [InlineData(BackEndFault.NullForNumber, "")]
    [InlineData(BackEndFault.ServerError, ApiRequestHandler.NoDataText)]
    public void AnUnreadableCompanyListIsAbsent(BackEndFault fault, string notification)
    {
        using var session = BackEndSession.WithDemoSite();
        session.BackEnd.Faults.Add(new FaultRule("/api/company/list", fault));

        Assert.Null(session.Await(Company.FetchList(includeProjects: true)));
        // A text of length zero stands for no notification at all; otherwise exactly that one
        // notification must have been shown.
        Assert.Equal(notification.Length == 0 ? [] : [notification], session.TakeNotifications());
        Assert.True(session.Log.Contains(LogType.Error, "Could not load the company list"));
    }

    /// <summary>
    /// Needs a session whose company list loads and holds at least one project, since the index
    /// fails on an empty flat list.
    /// </summary>
    private static Project LoadFirstProject(BackEndSession session)
    {
        List<Company> companies = session.Await(Company.FetchList(includeProjects: true))!;
        return Project.GetFlatListFromCompanies(companies)[0];
    }
}
