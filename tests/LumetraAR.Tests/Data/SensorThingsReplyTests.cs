/*
 * Runs the app's SensorThings reader against stub services whose replies are made by a function in
 * each test. Serve starts a RecordingService and points the app's settings at it, so the service
 * started last is the one that is read. The tests then fetch company, project and devices through
 * Await, which steps the engine until the task is done, and check the entities, the recorded
 * requests and the logged warnings. Thing, Page and Example build the reply bodies.
 * DefinitionsOfARun starts an engine of its own, because it plays a whole run of the app on a data
 * folder that outlives it.
 */
using System.Globalization;
using LumetraAR.Data;
using LumetraAR.Data.SensorThings;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using Microsoft.AspNetCore.Http;

namespace LumetraAR.Tests.Data;

/// <summary>
/// The SensorThings reader against replies the demo service would never send, from a stub service on
/// loopback: the examples of OGC SensorThings API Part 1: Sensing 1.1 (OGC 18-088), kept in
/// tests/fixtures/sensorthings, and services that page without end, page elsewhere or send bad values.
/// </summary>
public sealed class SensorThingsReplyTests : IDisposable
{
    /// <summary>
    /// The root that the links in the fixture files carry. Example swaps it for the stub's own
    /// root, so that a next link leads back to the stub.
    /// </summary>
    private const string ExampleRoot = "http://example.org/v1.1";

    private readonly HeadlessEngine _engine = new();
    private readonly LogCapture _log = new();

    public SensorThingsReplyTests()
    {
        // Field initialisers run before this body, so the engine exists by now. DefinitionsOfARun
        // sets the token again under its own engine.
        UserData.Instance.Token = "example-token";
    }

    public void Dispose()
    {
        _log.Dispose();
        _engine.Dispose();
    }

    [Fact]
    public void TheStandardsExamplesReadAsDevicesAttributesAndResults()
    {
        // The arms with $skip must stand before the general arm for the same path, or the first
        // page would be served again. They can look for a plain "$skip" because RecordingService
        // unescapes the query. A null answer becomes a 404.
        using var service = Serve((path, query, root) => (path, query) switch
        {
            ("/v1.1", _) => Example("root.json", root),
            ("/v1.1/Things", var q) when q.Contains("$skip=1", StringComparison.Ordinal) => Example("things-page-2.json", root),
            ("/v1.1/Things", _) => Example("things-page-1.json", root),
            ("/v1.1/Datastreams(1)/Observations", var q) when q.Contains("$skip=2", StringComparison.Ordinal) => """{"value": []}""",
            ("/v1.1/Datastreams(1)/Observations", _) => Example("observations-page.json", root),
            _ => null,
        });

        Project project = Assert.Single(Assert.Single(Await(Company.FetchList(includeProjects: true))!).Projects!);
        List<Device> devices = Await(project.FetchDevices())!;

        // The second page's Thing has its Location as version 1.0 wrote it: a bare point of application/vnd.geo+json.
        Assert.Equal(["Oven at 51.05, -114.06", "Kiln at 51.051, -114.061"], devices.Select(d => $"{d.ID} at {d.GetPosition(null)!.GetLatLong()}"));
        // The two spaces in "Door open  binary" enclose an empty unit: a yes-or-no stream has
        // none.
        Assert.Equal(["DewPoint Temperature °C continuous", "Door open  binary"], project.Attributes.Select(a => $"{a.ID} {a.Unit} {a.Type}"));
        MeasurementDefinition oven = devices[0].MeasurementDefinitions[0];
        Assert.Equal("oven temperature", oven.MeasurementDefinitionInformation.Name);
        Assert.Equal("2015-05-11T15:30:00Z", oven.MeasurementDefinitionInformation.UpdatedDate);
        // This result came along with the devices: the request list checked below holds no
        // Observations request before the refresh.
        MeasurementResult example = Assert.Single(oven.MeasurementResults!);
        // 11:59:59 at +08:00 is 03:59:59 UTC.
        Assert.Equal(("70.4", new DateTime(2014, 12, 31, 3, 59, 59, DateTimeKind.Utc)), (example.Value, example.Timestamp.ToUniversalTime()));
        Assert.True(devices[1].MeasurementDefinitions[0].GetLatestMeasurementResult()!.ReadAsBool());

        // A refresh reads the collection example, newest first, and follows its next link until the service has no more.
        Assert.Equal(["70.9", "70.6"], Await(oven.FetchMeasurementResults(20))!.Select(r => r.Value));
        // Take(2) compares just the first two query parameters. The first request is the app's
        // own; the second repeats the $top=2&$skip=2 of the fixture's next link, which shows that
        // the link is followed as given. The empty second page has no next link and ends the
        // paging.
        Assert.Equal(["$top=20&$skip=0", "$top=2&$skip=2"], service.Requests.Where(r => r.Path.EndsWith("Observations", StringComparison.Ordinal))
            .Select(r => string.Join('&', r.Query.TrimStart('?').Split('&').Take(2))));
    }

    [Fact]
    public void PagingStopsAtItsBoundAndNeverFollowsALinkOutOfTheService()
    {
        // Must be started before the other stubs, since Serve also makes its service the
        // configured one and the last call wins.
        using var elsewhere = Serve((_, _, _) => """{"value": []}""");
        int page = 0;
        // Each request for Things raises the counter, so no Thing or link repeats. Arguments are
        // evaluated from left to right: the first reply holds Thing 1 and a link with $skip=1, the
        // second Thing 2 and $skip=2, and so on without end.
        using var endless = Serve((path, _, root) => path == "/v1.1/Things"
            ? Page(Thing(++page, "Thing " + page, "[16.37, 48.21]"), root + "/Things?$skip=" + page)
            : Example("root.json", root));

        Project project = Assert.Single(Assert.Single(Await(Company.FetchList(includeProjects: true))!).Projects!);

        // With one Thing per page, the device count equals the number of pages read. Those read
        // before the stop are kept, not thrown away.
        Assert.Equal(SensorThingsBackEnd.MaxPages, Await(project.FetchDevices())!.Count);
        Assert.Equal(SensorThingsBackEnd.MaxPages, endless.Requests.Count(r => r.Path == "/v1.1/Things"));
        Assert.True(_log.Contains(LogType.Warning, $"stopped after {SensorThingsBackEnd.MaxPages} pages"));

        using var leading = Serve((path, _, root) => path == "/v1.1/Things"
            ? Page(Thing(1, "Here", "[16.37, 48.21]"), elsewhere.Address + "/v1.1/Things?$skip=1")
            : Example("root.json", root));
        // Fetched anew, because the settings now point to the service whose next link leads to the
        // other stub.
        Project other = Assert.Single(Assert.Single(Await(Company.FetchList(includeProjects: true))!).Projects!);
        Assert.Equal(["Here"], Await(other.FetchDevices())!.Select(d => d.ID));
        // The other stub records whatever reaches it, so an empty list proves that the link was
        // not even tried.
        Assert.Empty(elsewhere.Requests);
        Assert.True(_log.Contains(LogType.Warning, "gave a next page outside itself"));
    }

    [Fact]
    public void BadValuesAreLeftOutWithTheEntityNamedAndAStringIdentifierIsQuotedInPaths()
    {
        // The first Thing is good but has three bad observations out of four; the other four
        // Things each have one fault. 1e999 is valid JSON, but too large for a double, so it reads
        // as infinity.
        string[] things =
        [
            Thing("'gauge ''7'''", "Gauge", "[16.37, 48.21]", """{"@iot.id": 1, "phenomenonTime": "2026-12-22T10:00:00Z", "result": 1e999}""",
                """{"@iot.id": 2, "phenomenonTime": "yesterday", "result": 4}""", """{"@iot.id": 3, "phenomenonTime": "2026-12-22T09:00:00Z", "result": null}""",
                """{"@iot.id": 4, "phenomenonTime": "2026-12-22T08:00:00Z/2026-12-22T08:30:00Z", "result": 2.5}"""),
            Thing(2, "Nowhere", "[1e999, 48.21]"),
            Thing(3, "Pole", "[16.37, 91]"),
            Thing(4, "Area", """{"type": "Polygon", "coordinates": [[[16.37, 48.21], [16.38, 48.21], [16.38, 48.22], [16.37, 48.21]]]}"""),
            """{"@iot.id": 5.5, "name": "Fraction"}""",
        ];
        // The last arm answers any other path, so the final fetch succeeds however its identifier
        // is written, and the path can be checked from the recorded request.
        using var service = Serve((path, _, root) => path switch
        {
            "/v1.1" => Example("root.json", root),
            "/v1.1/Things" => Page(string.Join(",", things), null),
            _ => """{"value": [{"phenomenonTime": "2026-12-22T11:00:00Z", "result": 3}]}""",
        });

        Project project = Assert.Single(Assert.Single(Await(Company.FetchList(includeProjects: true))!).Projects!);
        // Five Things go in and one device comes out: a bad location or identifier drops the whole
        // Thing, while a bad observation costs only that observation.
        Device gauge = Assert.Single(Await(project.FetchDevices())!);
        MeasurementDefinition level = gauge.MeasurementDefinitions[0];

        // Only the interval's end survives: the infinite, the timeless and the empty results are left out.
        Assert.Equal([("2.5", new DateTime(2026, 12, 22, 8, 30, 0, DateTimeKind.Utc))], level.MeasurementResults!.Select(r => (r.Value, r.Timestamp.ToUniversalTime())));
        string warnings = string.Join("\n", _log.Lines(LogType.Warning));
        // The number in brackets counts the entities left out for that reason. For positions it is
        // 2: Nowhere with its infinite longitude and Pole at latitude 91.
        Assert.Contains("not a finite number (1): Datastream 'Level'", warnings, StringComparison.Ordinal);
        Assert.Contains("without a readable phenomenonTime (1): Datastream 'Level' (@iot.id 'level '1'') at 'yesterday'", warnings, StringComparison.Ordinal);
        Assert.Contains("without a result (1)", warnings, StringComparison.Ordinal);
        Assert.Contains("beyond ±90° latitude or ±180° longitude (2): Thing 'Nowhere'", warnings, StringComparison.Ordinal);
        Assert.Contains("Thing 'Pole' (@iot.id '3') at longitude 16.37, latitude 91", warnings, StringComparison.Ordinal);
        Assert.Contains("no point (1): Thing 'Area'", warnings, StringComparison.Ordinal);
        Assert.Contains("without a usable @iot.id (1): a Thing named 'Fraction'", warnings, StringComparison.Ordinal);

        Await(level.FetchMeasurementResults(20));
        // Inside a quoted identifier a quote is doubled: level '1' becomes 'level ''1'''. The
        // fetch just above made the last request in the list.
        Assert.Equal("/v1.1/Datastreams('level ''1''')/Observations", Uri.UnescapeDataString(service.Requests[^1].Path));
    }

    [Fact]
    public void ADatastreamKeepsItsNumberInTheNextRunWhateverOrderTheServiceListsItIn()
    {
        // The numbers live in this folder from one run to the next. A fresh name keeps other test
        // runs from leaving numbers in it.
        string dataRoot = Path.Combine(Path.GetTempPath(), "lumetra-sta-ids-" + Guid.NewGuid().ToString("N"));
        try
        {
            var first = DefinitionsOfARun(dataRoot, ["North", "South"]);
            var second = DefinitionsOfARun(dataRoot, ["South", "North", "West"]);

            Assert.Equal([("North", 1), ("South", 2)], first);
            // South is listed first this time but keeps 2, North keeps 1, and the new West gets
            // the next free number, 3.
            Assert.Equal([("South", 2), ("North", 1), ("West", 3)], second);
        }
        finally
        {
            Directory.Delete(dataRoot, true);
        }
    }

    /// <summary>The devices and definition numbers of one run of the app, in a data folder that outlives it, on a service listing <paramref name="things"/>.</summary>
    private static List<(string?, int)> DefinitionsOfARun(string dataRoot, string[] things)
    {
        // Disposed when the method returns, so the second run starts on a new engine and shares
        // the data folder with the first.
        using var engine = HeadlessEngine.WithDataRoot(dataRoot);
        UserData.Instance.Token = "example-token";
        // Each Thing has one Datastream with the Thing's own name as its identifier.
        string page = Page(string.Join(",", things.Select((name, i) => Thing(i + 1, name, "[16.37, 48.21]").Replace("\"@iot.id\": 1, \"name\": \"Level\"",
            $"\"@iot.id\": \"{name}\", \"name\": \"Level\"", StringComparison.Ordinal))), null);
        using var service = Serve((path, _, root) => path == "/v1.1/Things" ? page : Example("root.json", root));
        // The stub listens on whatever port is free, so its address can differ between runs. The
        // fixed identity is what marks both as one service.
        BackEndSettings.Configure(BackEndSettings.SensorThingsPrefix + service.Address + "/v1.1", identity: "the same service");
        Task<List<Company>?> companies = Company.FetchList(includeProjects: true);
        // Await would step the test class's engine, not this one, so the tasks are waited for by
        // hand here.
        Assert.True(engine.RunUntil(() => companies.IsCompleted, BackEndSession.Patience));
        Task<List<Device>?> devices = companies.Result![0].Projects![0].FetchDevices();
        Assert.True(engine.RunUntil(() => devices.IsCompleted, BackEndSession.Patience));
        return [.. devices.Result!.Select(d => (d.ID, d.MeasurementDefinitions[0].ID))];
    }

    /// <summary>
    /// Builds one Thing with one Location and one Datastream. The location is either bare
    /// coordinates or a complete geometry object.
    /// </summary>
    private static string Thing(object id, string name, string location, params string[] observations)
    {
        // Text that starts with a bracket is wrapped as a Point; anything else goes in unchanged,
        // which is how the Polygon gets through.
        string geometry = location.StartsWith('[') ? $$"""{"type": "Point", "coordinates": {{location}}}""" : location;
        string identifier = id is string text ? "\"" + text.Trim('\'').Replace("''", "'") + "\"" : Convert.ToString(id, CultureInfo.InvariantCulture)!;
        // A string identifier for the Thing gives its Datastream a string identifier too, with
        // quotes inside it to test the escaping.
        string datastreamId = id is string ? "\"level '1'\"" : "1";
        return $$"""
            {"@iot.id": {{identifier}}, "name": "{{name}}",
             "Locations": [{"encodingType": "application/geo+json", "location": {{geometry}}}],
             "Datastreams": [{"@iot.id": {{datastreamId}}, "name": "Level", "unitOfMeasurement": {"symbol": "cm"},
                              "observationType": "http://www.opengis.net/def/observationType/OGC-OM/2.0/OM_Measurement",
                              "ObservedProperty": {"@iot.id": 1, "name": "Water level"},
                              "Observations": [{{string.Join(",", observations)}}]}]}
            """;
    }

    /// <summary>
    /// A null next leaves the link out altogether, which tells the reader that this is the last
    /// page.
    /// </summary>
    private static string Page(string things, string? next) =>
        $$"""{"value": [{{things}}]{{(next is null ? "" : $", \"@iot.nextLink\": \"{next}\"")}}}""";

    private static string Example(string file, string root) =>
        File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "sensorthings", file)).Replace(ExampleRoot, root, StringComparison.Ordinal);

    /// <summary>A stub service at "/v1.1" that the app is configured to read; <paramref name="answer"/> gets the path, query and root.</summary>
    private static RecordingService Serve(Func<string, string, string, string?> answer)
    {
        // The service has to run before the settings are made, because its port is known only
        // then.
        var service = new RecordingService(answer);
        BackEndSettings.Configure(BackEndSettings.SensorThingsPrefix + service.Address + "/v1.1");
        return service;
    }

    /// <summary>
    /// Steps the engine while waiting, as blocking this thread would hold up continuations that run
    /// inside frames. GetResult rethrows a failed task's own exception, not an AggregateException.
    /// </summary>
    private T Await<T>(Task<T> task)
    {
        Assert.True(_engine.RunUntil(() => task.IsCompleted, BackEndSession.Patience), "the operation did not complete in time");
        return task.GetAwaiter().GetResult();
    }

    /// <summary>A stub service that remembers the path and query of every request it gets.</summary>
    private sealed class RecordingService : IDisposable
    {
        private readonly StubBackEnd _stub;
        private readonly List<(string Path, string Query)> _requests = [];

        public RecordingService(Func<string, string, string, string?> answer)
        {
            _stub = new StubBackEnd(context =>
            {
                string path = context.Request.Path.Value ?? "", query = Uri.UnescapeDataString(context.Request.QueryString.Value ?? "");
                // Requests are handled on server threads while the test reads the list, hence the
                // lock here and in Requests.
                lock (_requests) _requests.Add((path, query));
                // Address is read when a request arrives, by which time _stub is set.
                string? body = answer(path, query, Address + "/v1.1");
                context.Response.StatusCode = body is null ? 404 : 200;
                context.Response.ContentType = "application/json";
                return context.Response.WriteAsync(body ?? """{"code": 404}""");
            });
        }

        public string Address => _stub.Address;

        public List<(string Path, string Query)> Requests
        {
            get
            {
                // Returns a copy, so a test can go through it while further requests are added.
                lock (_requests) return [.. _requests];
            }
        }

        public void Dispose() => _stub.Dispose();
    }
}
