/*
 * Checks how companies, projects, devices and results are built from replies, and what is left of
 * them when a reply is broken. The data comes from a small store filled through WithSite, from the
 * demo site with an injected fault, or from a StubBackEnd with a fixed reply, which
 * BackEndSettings must be pointed at after the session has been made. session.Await runs a fetch
 * to its end and hands back its value. A failed fetch gives null and a log line, so the failure
 * tests look at both.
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
            // Comes after B but belongs to A: it joins the first device as its second definition
            // and does not move A behind B.
            SiteData.Results(w, SiteData.Definition(w, project, "A", "humidity"), "3");
            // Definitions without a device ID are not pooled: the two here become two devices with
            // a null ID, hence four devices from five definitions.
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

    /// <summary>
    /// Definition A is fine and only B has the unsupported type, yet FetchDevices gives null and
    /// Project.Devices stays null: callers must not expect a partial list.
    /// </summary>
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
            SiteData.Definition(w, project, "B", valueType: valueType);
        });
        Project project = LoadFirstProject(session);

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
            SiteData.Results(w, SiteData.Definition(w, project, "A"), "1", "2", "3");
            int broken = SiteData.Definition(w, project, "A", "humidity");
            w.AddResult(broken, SiteData.Result("2026-12-22T10:00:00Z", "4"));
            // One unreadable time costs the whole series: the valid result "4" is lost with it,
            // and the series is null. Definition B, with no results at all, gets an empty list
            // instead, so null means failed and empty means none.
            w.AddResult(broken, SiteData.Result("not a time", "5"));
            SiteData.Definition(w, project, "B");
        });

        List<Device> devices = session.Await(LoadFirstProject(session).FetchDevices())!;

        MeasurementDefinition good = devices[0].MeasurementDefinitions[0];
        Assert.Equal(["3", "2", "1"], good.MeasurementResults!.Select(r => r.Value));
        Assert.Null(devices[0].MeasurementDefinitions[1].MeasurementResults);
        Assert.Null(devices[0].MeasurementDefinitions[1].GetLatestMeasurementResult());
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
            // Newest goes by the time stamp: the 10:00 result gives 48.5, 16.25. Humidity's 11:00
            // result is later still, but GetPosition(null) looks at the first definition only.
            w.AddResult(first, SiteData.Result("2026-12-22T10:00:00Z", "1", 48.5, 16.25));
            int second = SiteData.Definition(w, project, "A", "humidity");
            w.AddResult(second, SiteData.Result("2026-12-22T11:00:00Z", "1", 47.0, 15.0));
            SiteData.Definition(w, project, "A", "empty");
        });

        Device device = session.Await(LoadFirstProject(session).FetchDevices())![0];

        Assert.Equal("48.5, 16.25", device.GetPosition(null)!.GetLatLong());
        Assert.Equal("47, 15", device.GetPosition("humidity")!.GetLatLong());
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
        session.BackEnd.Faults.Add(new FaultRule("/api/company/projects/1", BackEndFault.TruncatedJson));

        List<Company> companies = session.Await(Company.FetchList(includeProjects: true))!;

        Assert.Equal([1, 2], companies.Select(c => c.ID));
        // Null marks the projects that could not be read; GetFlatListFromCompanies passes over
        // such a company and does not throw.
        Assert.Null(companies[0].Projects);
        Assert.Equal(["Second"], Project.GetFlatListFromCompanies(companies).Select(p => p.Name));
    }

    /// <summary>
    /// In all five cases the list is null and an error is logged; only ServerError also tells the
    /// user. A zero-length text in a row means that no notification is expected.
    /// </summary>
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
        Assert.Equal(notification.Length == 0 ? [] : [notification], session.TakeNotifications());
        Assert.True(session.Log.Contains(LogType.Error, "Could not load the company list"));
    }

    [Fact]
    public void AReplyWithMoreResultsThanAskedForKeepsTheNewest()
    {
        using var session = BackEndSession.WithDemoSite();
        // Result i is stamped 5000 - i minutes before Newest, so the reply runs oldest first and
        // its newest entry, 4999, stands last. Keeping the first 20 entries as they come would
        // keep the wrong ones.
        string results = string.Join(",", Enumerable.Range(0, 5000).Select(i =>
            $$"""{"timeStamp":"{{SiteData.Newest.AddMinutes(i - 5000):yyyy-MM-ddTHH:mm:ssZ}}","value":"{{i}}"}"""));
        using var backEnd = StubBackEnd.Answering($$"""{"measurementResults":[{{results}}]}""");
        BackEndSettings.Configure(backEnd.Address);

        List<MeasurementResult> kept = session.Await(MeasurementResult.FetchList(Definition(7), 20))!;

        Assert.Equal(Enumerable.Range(4980, 20).Reverse().Select(i => i.ToString()), kept.Select(r => r.Value));
    }

    /// <summary>Such numbers would spread NaN or absurd places through every placement of the device.</summary>
    [Fact]
    public void NonFiniteOrOutOfRangeCoordinatesAreNoPositionWithOneLineNamingTheDefinition()
    {
        using var session = BackEndSession.WithDemoSite();
        // The index serves as the value, so the check can tell entries apart. Entries 1 to 6 each
        // carry one bad number; the last lies exactly on the limits -90 and -180, which still
        // count as valid.
        string[] locations = ["48.21,16.37,171", "NaN,16.37,171", "48.21,Infinity,171", "1e308,16.37,171", "91,16.37,171",
            "48.21,181,171", "48.21,16.37,-Infinity", "-90,-180,0"];
        string results = string.Join(",", locations.Select((location, i) =>
        {
            string[] parts = location.Split(',');
            // Three dollar signs make triple braces the placeholder, since the JSON itself ends in
            // several closing braces. The index also sets the hour, 10 to 17, so entry 7 is newer
            // than entry 0 and comes first.
            return $$$"""{"timeStamp":"2026-12-22T1{{{i}}}:00:00Z","value":"{{{i}}}","location":{"latitude":{{{parts[0]}}},"longitude":{{{parts[1]}}},"altitude":{{{parts[2]}}}}}""";
        }));
        using var backEnd = StubBackEnd.Answering($$"""{"measurementResults":[{{results}}]}""");
        BackEndSettings.Configure(backEnd.Address);

        List<MeasurementResult> kept = session.Await(MeasurementResult.FetchList(Definition(7), 20))!;

        Assert.Equal(["7", "0"], kept.Where(r => r.Position is not null).Select(r => r.Value));
        string line = Assert.Single(session.Log.Lines(LogType.Warning));
        Assert.StartsWith("Measurement definition 7: 6 of 8 results have a position that is not finite or out of range", line);
    }

    [Fact]
    public void AHugeBadValueIsQuotedInTheLogOnlyByItsPrefix()
    {
        using var session = BackEndSession.WithDemoSite();
        using var backEnd = StubBackEnd.Answering($$"""[{"Id":"{{new string('9', 1_000_000)}}"}]""");
        BackEndSettings.Configure(backEnd.Address);

        Assert.Null(session.Await(Company.FetchList(includeProjects: false)));

        string line = Assert.Single(session.Log.Lines(LogType.Error));
        Assert.StartsWith("Could not load the company list: ", line);
        Assert.InRange(line.Length, 100, 400);
        // Eight characters stand before the digits and one closing quote after them: 8 + 1,000,000
        // + 1 = 1,000,009. The position shows that the value was read to its end although the log
        // line quotes little of it.
        Assert.EndsWith("at line 1, position 1000009", line);
    }

    /// <summary>
    /// Built by hand for tests that fetch results without loading a project first; the ID reappears
    /// in the log line as "Measurement definition 7".
    /// </summary>
    private static MeasurementDefinition Definition(int id) =>
        new(new MeasurementDefinitionDto { id = id, additionalProperties = "{}" });

    [Fact]
    public void AProjectOfManyDefinitionsLoadsOverABoundedNumberOfConnections()
    {
        const int definitions = 600;
        using var session = BackEndSession.WithSite((w, company) =>
        {
            int project = w.AddProject(company, "P", SiteData.Attributes("temperature"));
            for (int i = 0; i < definitions; i++) SiteData.Results(w, SiteData.Definition(w, project, $"D{i}"), "1", "2");
        });
        var project = LoadFirstProject(session);
        int port = new Uri(session.BackEnd.BaseAddress).Port;

        // Not awaited yet: RunUntil has to turn the engine while the condition counts connections
        // at each check, so peak is the highest count sampled and not an exact maximum.
        var load = project.FetchDevices();
        int peak = 0;
        session.RunUntil(() =>
        {
            peak = Math.Max(peak, ConnectionsTo(port));
            return load.IsCompleted;
        });

        var devices = session.Await(load)!;
        Assert.Equal(definitions, devices.Count);
        Assert.All(devices, device => Assert.Equal(2, device.MeasurementDefinitions[0].MeasurementResults!.Count));
        // At most 32 at a time; closed ones linger as established for a moment, so a busy machine shows
        // up to twice that, while unbounded the load opens one for each of its 600 requests.
        Assert.InRange(peak, 1, 2 * 32);
    }

    // The machine's open TCP connections whose far end is this back end: the app's own, whatever else
    // the process (other tests running beside this one) has open.
    private static int ConnectionsTo(int port)
    {
        const string Established = "01";
        // The kernel prints ports as four upper-case hex digits: port 5000 is matched as ":1388".
        string remote = ":" + port.ToString("X4", System.Globalization.CultureInfo.InvariantCulture);
        // Field 2 is the remote address and field 3 the state. On loopback a connection is listed
        // from both ends; matching the remote port leaves the client's end. Skip(1) drops only the
        // first header, but that of tcp6 has a word in field 2 and is not counted.
        return new[] { "/proc/net/tcp", "/proc/net/tcp6" }.Where(File.Exists).SelectMany(File.ReadLines).Skip(1)
            .Select(line => line.Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Count(fields => fields.Length > 3 && fields[2].EndsWith(remote, StringComparison.Ordinal) && fields[3] == Established);
    }

    /// <summary>
    /// Takes the first project of the flat list, and throws if no project could be loaded.
    /// </summary>
    private static Project LoadFirstProject(BackEndSession session)
    {
        List<Company> companies = session.Await(Company.FetchList(includeProjects: true))!;
        return Project.GetFlatListFromCompanies(companies)[0];
    }
}
