using System.Text.Json;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LumetraAR.Data;
using LumetraAR.Data.SensorThings;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Benchmarks;

/// <summary>
/// Loading 1,000 Things with one Datastream each and 20 observations from the demo's SensorThings
/// service, as the app does at start (the companies and their projects, then the first project's devices
/// and results), against the same requests made with a bare HttpClient: the service root, then the
/// pages of Things one after another, each asked for at the address the page before gave.
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 20)]
public class SensorThingsLoadBenchmarks
{
    private const int Things = 1000;
    private const int ObservationsPerDatastream = 20;

    private DemoBackEnd _backEnd = null!;
    private HeadlessEngine _engine = null!;
    private HttpClient _http = null!;
    private string _root = "";

    [GlobalSetup]
    public void Setup()
    {
        (_backEnd, _, _) = ProjectLoadSite.StartSensorThingsAsync(Things, ObservationsPerDatastream).GetAwaiter().GetResult();
        _root = _backEnd.SensorThingsRoot!;
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 32 });
        _engine = new HeadlessEngine();
        BackEndSettings.Configure(BackEndSettings.SensorThingsPrefix + _root);
        UserData.Instance.Token = DemoBackEndOptions.DemoToken;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _http.Dispose();
        _backEnd.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true, Description = "bare HttpClient, root and pages of Things")]
    public async Task<int> BareHttpClient()
    {
        // The engine's main-thread context is installed on this thread; the bare client must not wait for frames.
        int characters = (await Get(_root).ConfigureAwait(false)).Length;
        for (string? next = SensorThingsQueries.Things(_root, ObservationsPerDatastream); next is not null;)
        {
            string page = await Get(next).ConfigureAwait(false);
            characters += page.Length;
            next = NextLink(page);
        }
        return characters;
    }

    [Benchmark(Description = "the app's companies, projects, devices and results")]
    public int LoadThroughTheApp()
    {
        Task<List<Company>?> companies = Company.FetchList(includeProjects: true);
        StepUntil(() => companies.IsCompleted);
        Task<List<Device>?> devices = companies.Result![0].Projects![0].FetchDevices();
        StepUntil(() => devices.IsCompleted);
        return devices.Result!.Count == Things ? Things : throw new InvalidOperationException($"{devices.Result.Count} devices loaded");
    }

    private async Task<string> Get(string address)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, address);
        request.Headers.TryAddWithoutValidation("Authorization", "Bearer " + DemoBackEndOptions.DemoToken);
        using HttpResponseMessage response = await _http.SendAsync(request).ConfigureAwait(false);
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    /// <summary>The next page's address, which a service writes after the collection's values.</summary>
    private static string? NextLink(string page)
    {
        const string Key = "\"@iot.nextLink\":\"";
        int at = page.LastIndexOf(Key, StringComparison.Ordinal);
        return at < 0 ? null : JsonSerializer.Deserialize<string>(page.AsSpan(at + Key.Length - 1, page.IndexOf('"', at + Key.Length) - at - Key.Length + 2));
    }

    /// <summary>Runs frames back to back, as a busy frame loop would, until the load is done.</summary>
    private void StepUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60)) throw new TimeoutException("The service did not load within a minute.");
            _engine.Step();
        }
    }
}
