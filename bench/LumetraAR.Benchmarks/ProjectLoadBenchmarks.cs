using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Benchmarks;

/// <summary>
/// Loading a project of 1,000 definitions with 20 results each from the local demo back end, from
/// LoadProject to OnDataLoaded, against fetching the same 1,001 resources with a bare HttpClient at
/// the same concurrency (the definitions, then every definition's results at once).
/// </summary>
[MedianColumn]
[SimpleJob(RunStrategy.Monitoring, warmupCount: 3, iterationCount: 20)]
public class ProjectLoadBenchmarks
{
    private const int Definitions = 1000;
    private const int ResultsPerDefinition = 20;

    private DemoBackEnd _backEnd = null!;
    private int _projectId;
    private int[] _definitionIds = [];
    private HeadlessEngine _engine = null!;
    private DataManager _manager = null!;
    private HttpClient _http = null!;
    private int _loads;

    [GlobalSetup]
    public void Setup()
    {
        (_backEnd, _projectId, _definitionIds) = ProjectLoadSite.StartAsync(Definitions, ResultsPerDefinition).GetAwaiter().GetResult();
        // The same number of connections as the app keeps to a back end.
        _http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = 32 });
        _engine = new HeadlessEngine();
        BackEndSettings.Configure(_backEnd.BaseAddress);
        AccountManager.Login(DemoBackEndOptions.DemoToken);
        _manager = new GameObject("Data").AddComponent<DataManager>();
        _manager.OnDataLoaded += (_, _) => _loads++;
        // The start of the scene loads the project list and then the project once.
        StepUntil(() => _loads == 1);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _engine.Dispose();
        _http.Dispose();
        _backEnd.DisposeAsync().AsTask().GetAwaiter().GetResult();
    }

    [Benchmark(Baseline = true, Description = "bare HttpClient, 1,001 GETs")]
    public async Task<int> BareHttpClient()
    {
        // The engine's main-thread context is installed on this thread; the bare client must not wait for frames.
        string definitions = await Get($"/api/project/measurementdefinitions/{_projectId}").ConfigureAwait(false);
        string[] results = await Task.WhenAll(_definitionIds.Select(id => Get($"/api/measurementresult/query/{id}/{ResultsPerDefinition}/0")))
            .ConfigureAwait(false);
        return definitions.Length + results.Sum(body => body.Length);
    }

    [Benchmark(Description = "DataManager.LoadProject to OnDataLoaded")]
    public int LoadProject()
    {
        int before = _loads;
        _ = _manager.LoadProject(_projectId);
        StepUntil(() => _loads > before);
        return _manager.SelectedProject!.Devices!.Count;
    }

    private async Task<string> Get(string path)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _backEnd.BaseAddress + path);
        request.Headers.TryAddWithoutValidation("Authorization", DemoBackEndOptions.DemoToken);
        using HttpResponseMessage response = await _http.SendAsync(request).ConfigureAwait(false);
        return await response.Content.ReadAsStringAsync().ConfigureAwait(false);
    }

    /// <summary>Runs frames back to back, as a busy frame loop would, until the load is done.</summary>
    private void StepUntil(Func<bool> done)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(60))
            {
                throw new TimeoutException("The project did not load within a minute.");
            }
            _engine.Step();
        }
    }
}
