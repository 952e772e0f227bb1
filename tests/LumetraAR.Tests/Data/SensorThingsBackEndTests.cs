/*
 * Checks that a SensorThings service can stand in for the app's own back end: the same calls, such
 * as Company.FetchList and Project.FetchDevices, must yield the app's usual model.
 * BackEndSession.WithSensorThings serves a demo or test store in that form, split into projects by
 * a property if one is named. Beside the model the tests read RecentRequests, because how few
 * requests are made, and with which options, is part of what they fix; a check on it has to come
 * before anything that asks the back end again.
 */
using System.Globalization;
using LumetraAR.Data;
using LumetraAR.Data.SensorThings;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;

namespace LumetraAR.Tests.Data;

/// <summary>The app's model read from the demo back end's SensorThings service over HTTP, through the app's own request layer.</summary>
public class SensorThingsBackEndTests
{
    [Fact]
    public void TheDemoServiceReadsAsTheSameDevicesAndResultsAsTheAppsOwnBackEndInTwoRequests()
    {
        using var session = BackEndSession.WithSensorThings(projectProperty: "project");

        Company company = Assert.Single(session.Await(Company.FetchList(includeProjects: true))!);
        // The service is the one company; host and port give its name.
        Assert.Equal($"127.0.0.1:{session.BackEnd.Port}", company.Name);
        Assert.Equal(["Vienna City Climate", "Stadtpark Soil Moisture", "Warehouse Without Attributes", "Danube Island Air Quality", "Legacy Sensor Import"],
            company.Projects!.Select(p => p.Name));
        Project climate = company.Projects![0];
        // Units and ranges come with the Datastreams; a flag allows a dot and a bar, a text a dot.
        Assert.Equal(
            [
                "Temperature continuous °C -10..35 bar,bubble,dot", "Humidity continuous % 0..100 bar,bubble,dot",
                "Noise level continuous class 1..5 bar,bubble,dot", "Window open binary  0..1 dot,bar", "Station status nominal  0..0 dot",
            ],
            climate.Attributes.Select(a => $"{a.ID} {a.Type} {a.Unit} {a.Minimum.ToString(CultureInfo.InvariantCulture)}..{a.Maximum.ToString(CultureInfo.InvariantCulture)} " +
                                           string.Join(',', a.VisOptions.Select(o => o.Type))));

        List<Device> devices = session.Await(climate.FetchDevices())!;
        // The station without results has no Location, so it is no device.
        Assert.Equal(["VIE-CLIM-01", "VIE-CLIM-02", "VIE-CLIM-03", "VIE-CLIM-04", "VIE-CLIM-05"], devices.Select(d => d.ID));
        Assert.True(session.Log.Contains(LogType.Log, "Things left out without a Location (1): Thing 'VIE-CLIM-06'"));
        // The root, then one page of Things with their Locations, Datastreams and newest observations expanded.
        Assert.Equal(["/v1.1", "/v1.1/Things"], session.BackEnd.RecentRequests.Select(r => r.Path));
        // The 20 newest results arrive inside the page of Things, so no request per Datastream is
        // needed; that is what holds the count at two.
        Assert.Contains("Observations($select=phenomenonTime,result;$orderby=phenomenonTime desc;$top=20)",
            Uri.UnescapeDataString(session.BackEnd.RecentRequests[1].Query), StringComparison.Ordinal);
        Assert.All(session.BackEnd.RecentRequests, r => Assert.Equal("Bearer " + DemoBackEndOptions.DemoToken, r.Authorization));

        // Turns the app to the same back end's other interface, the app's own. This must follow
        // the checks on RecentRequests, which the fetches below add to.
        BackEndSettings.Configure(session.BackEnd.BaseAddress);
        Project own = session.Await(Company.FetchList(includeProjects: true))!.SelectMany(c => c.Projects!).First(p => p.Name == climate.Name);
        Dictionary<string, Device> ownDevices = session.Await(own.FetchDevices())!.ToDictionary(d => d.ID!);
        // Goes over the SensorThings devices, so a station that only the own back end lists, such
        // as one without a Location, is not compared.
        foreach (Device device in devices)
        {
            Device expected = ownDevices[device.ID!];
            Assert.Equal(expected.GetPosition(null)!.GetLatLong(), device.GetPosition(null)!.GetLatLong());
            Assert.Equal(Describe(expected), Describe(device));
        }
    }

    [Fact]
    public void WithoutAProjectPropertyTheServiceIsOneProjectOfAllItsThings()
    {
        using var session = BackEndSession.WithSensorThings();

        Project all = Assert.Single(Assert.Single(session.Await(Company.FetchList(includeProjects: true))!).Projects!);

        Assert.Equal(SensorThingsCatalog.SingleProjectName, all.Name);
        // One list for the whole service: the climate attributes seen in the first test stand
        // first, and those of the other projects follow.
        Assert.Equal(
            ["Temperature", "Humidity", "Noise level", "Window open", "Station status", "Soil moisture", "Soil temperature",
             "Fine dust PM2.5", "Wind force", "Air pressure"],
            all.Attributes.Select(a => a.ID));
        Assert.Equal(15, session.Await(all.FetchDevices())!.Count);
    }

    [Fact]
    public void ThingsArePagedByTheServicesNextLinksAndLaterResultsAreAskedOfTheService()
    {
        using var session = BackEndSession.WithSensorThings((w, company) =>
        {
            int project = w.AddProject(company, "P", SiteData.Attributes("level"));
            for (int i = 0; i < 250; i++) SiteData.Results(w, SiteData.Definition(w, project, $"D-{i:000}", "level"), "1", "2", "3");
        });

        Project project = Assert.Single(Assert.Single(session.Await(Company.FetchList(includeProjects: true))!).Projects!);
        List<Device> devices = session.Await(project.FetchDevices())!;

        Assert.Equal(250, devices.Count);
        // 250 Things in pages of 100 take three requests: one without $skip, then from 100 and
        // from 200.
        Assert.Equal(["", "$top=100&$skip=100", "$top=100&$skip=200"],
            session.BackEnd.RecentRequests.Where(r => r.Path == "/v1.1/Things").Select(r => Paging(r.Query)));
        // The last device lies on the third page, so its results show that later pages bring their
        // observations along as the first does.
        MeasurementDefinition definition = devices[^1].MeasurementDefinitions[0];
        Assert.Equal(["3", "2", "1"], definition.MeasurementResults!.Select(r => r.Value));

        // A refresh asks the service again; a page further back asks with $skip.
        int before = session.BackEnd.RequestCount;
        Assert.Equal(["3", "2", "1"], session.Await(definition.FetchMeasurementResults(20))!.Select(r => r.Value));
        // An address of the app's own form, asking for 2 results after skipping 1. The request
        // layer turns it into $top=2 and $skip=1 on the Datastream, and of 3, 2, 1 that leaves 2,
        // 1.
        string older = BackEndSettings.BaseAddress + $"/api/measurementresult/query/{definition.ID}/2/1";
        MeasurementResultWrapperDto page = session.Await(ApiRequestHandler.Instance.Get(older)).Read<MeasurementResultWrapperDto>()!;
        Assert.Equal(["2", "1"], page.measurementResults!.Select(r => r.value));
        // One request for the refresh and one for the older page: neither is answered from what
        // was loaded before.
        Assert.Equal(before + 2, session.BackEnd.RequestCount);
        Assert.Equal("/v1.1/Datastreams(250)/Observations", session.BackEnd.RecentRequests[^1].Path);
        Assert.Equal("$top=2&$skip=1&$orderby=phenomenonTime desc&$select=phenomenonTime,result",
            Uri.UnescapeDataString(session.BackEnd.RecentRequests[^1].Query.TrimStart('?')));
    }

    [Fact]
    public void FlagsAndTextsKeepTheirKindRangesComeFromTheObservationsAndAThingOffTheEarthIsLeftOutByName()
    {
        using var session = BackEndSession.WithSensorThings((w, company) =>
        {
            int project = w.AddProject(company, "P", DemoSeed.ProjectProperties(
                DemoSeed.Attribute("level", "Water level", "cm", "continuous", null, null, DemoSeed.Option("dot", false)),
                DemoSeed.Attribute("door", "Door open", "", "binary", null, null, DemoSeed.Option("dot", false)),
                DemoSeed.Attribute("state", "Gauge state", "", "nominal", null, null, DemoSeed.Option("dot", false))));
            // Only "n/a" is unreadable as a number. The range comes from 10 and 30: the span is
            // 20, a tenth of it 2, hence 8 to 32.
            SiteData.Results(w, SiteData.Definition(w, project, "GAUGE-01", "level"), "10", "n/a", "30");
            SiteData.Results(w, SiteData.Definition(w, project, "GAUGE-01", "door", WireValueType.Boolean), "true", "false", "TRUE");
            SiteData.Results(w, SiteData.Definition(w, project, "GAUGE-01", "state", WireValueType.Text), "ok", "battery low");
            int far = SiteData.Definition(w, project, "FAR-01", "level");
            // Latitude 95 lies beyond the pole at 90, so this Thing has no usable place; it must
            // be missing from the devices and named in the log.
            w.AddResult(far, SiteData.Result("2026-12-22T12:00:00Z", "5", latitude: 95));
        });

        Project project = Assert.Single(Assert.Single(session.Await(Company.FetchList(includeProjects: true))!).Projects!);
        Device gauge = Assert.Single(session.Await(project.FetchDevices())!);

        Assert.Equal("GAUGE-01", gauge.ID);
        Assert.True(session.Log.Contains(LogType.Warning, "Thing 'FAR-01'"));
        Assert.True(session.Log.Contains(LogType.Warning, "latitude 95"));
        // No declared range: the observations' 10 to 30 and a tenth of that span on either side.
        Assert.Equal(["Water level cm continuous 8..32", "Door open  binary 0..1", "Gauge state  nominal 0..0"],
            project.Attributes.Select(a => $"{a.ID} {a.Unit} {a.Type} {a.Minimum.ToString(CultureInfo.InvariantCulture)}..{a.Maximum.ToString(CultureInfo.InvariantCulture)}"));
        Assert.Equal([MeasurementType.Float, MeasurementType.Bool, MeasurementType.String], gauge.MeasurementDefinitions.Select(d => d.MeasurementType));
        // A value that is no number comes as the text it is, and the results reading leaves out that one alone.
        Assert.Equal(["30", "10"], Values(gauge, 0));
        // The stored "TRUE" comes back as "true": a flag's spelling is not kept, only its value.
        Assert.Equal(["true", "false", "true"], Values(gauge, 1));
        Assert.True(gauge.MeasurementDefinitions[1].GetLatestMeasurementResult()!.ReadAsBool());
        Assert.Equal("battery low", gauge.MeasurementDefinitions[2].GetLatestMeasurementResult()!.ReadAsString());
    }

    /// <summary>
    /// A refused token is an answer too: the listener gets the token with false, and the service
    /// has still been asked just once.
    /// </summary>
    [Theory]
    [InlineData(DemoBackEndOptions.DefaultDemoToken, true)]
    [InlineData("wrong-token", false)]
    public void TheTokenCheckAsksTheServiceForOneThingWithTheTokenAsABearer(string token, bool valid)
    {
        using var session = BackEndSession.WithSensorThings();
        var checker = new GameObject("Login").AddComponent<CheckAPISecret>();
        var answers = new List<(string, bool)>();
        // The listener has to be there before Check, and the answer arrives only while the engine
        // runs, so RunUntil waits for it. The list would show a second answer given by then.
        checker.tokenChecked.AddListener((t, ok) => answers.Add((t, ok)));

        checker.Check(token);
        session.RunUntil(() => answers.Count > 0);

        Assert.Equal([(token, valid)], answers);
        ReceivedRequest asked = Assert.Single(session.BackEnd.RecentRequests);
        // The token under test is the one that must go out, whatever token the session itself
        // uses.
        Assert.Equal(("/v1.1/Things", "Bearer " + token), (asked.Path, asked.Authorization));
    }

    /// <summary>The $top and $skip of a next page; empty for the first page, which has no $skip.</summary>
    private static string Paging(string query)
    {
        // Decoded first, since $ and spaces may arrive percent-encoded.
        // "?$top=100&$skip=200&$expand=x" gives "$top=100&$skip=200"; without $skip the $top is
        // left out as well, so the first page compares as empty whatever size it asks for.
        string[] options = Uri.UnescapeDataString(query.TrimStart('?')).Split('&');
        return options.Any(o => o.StartsWith("$skip=", StringComparison.Ordinal))
            ? string.Join('&', options.Where(o => o.StartsWith("$top=", StringComparison.Ordinal) || o.StartsWith("$skip=", StringComparison.Ordinal)))
            : "";
    }

    /// <summary>
    /// The index counts the definitions of the device in their order, so for the gauge 0, 1 and 2
    /// are level, door and state.
    /// </summary>
    private static List<string?> Values(Device device, int definition) =>
        [.. device.MeasurementDefinitions[definition].MeasurementResults!.Select(r => r.Value)];

    /// <summary>
    /// A device's definitions with their kinds and newest results (time in UTC and value), in a form two
    /// back ends can agree on: a number as its value, since a JSON number drops the text's trailing zeros.
    /// </summary>
    private static List<string> Describe(Device device) =>
    [
        .. device.MeasurementDefinitions.Select(d =>
            $"{d.MeasurementDefinitionInformation.Name} {d.MeasurementType}: " +
            string.Join(", ", d.MeasurementResults!.Select(r => $"{r.Timestamp.ToUniversalTime():yyyy-MM-ddTHH:mm} " +
                (d.MeasurementType == MeasurementType.Float ? r.ReadAsDouble().ToString(CultureInfo.InvariantCulture) : r.Value)))),
    ];
}
