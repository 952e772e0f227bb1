using System.Diagnostics;
using System.Globalization;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine.Testing;
using LumetraAR.Entities;

namespace LumetraAR.Benchmarks;

/// <summary>
/// What a refresh of an idle project moves on the wire against a full load of it, side by side: a
/// project of 1,000 definitions with 20 results each on the demo back end, reached through a relay that
/// counts every byte both ways. The back end speaks HTTP/2 alone and the app knows it, as with the demo
/// back end the app starts itself; with --http1 it speaks HTTP/1.1, as a back end the user configures
/// on this machine. Rounds alternate a full load (the definitions and every definition's
/// results, as a project load asks) with the live refresh of the loaded project, through the app's own
/// request layer; prints the medians, the ratio and how the refresh's requests were answered.
///
///   dotnet run -c Release --project bench/LumetraAR.Benchmarks -- refresh-bytes [--rounds N] [--http1]
/// </summary>
public static class RefreshBytesRuns
{
    private const int Definitions = 1000;
    private const int ResultsPerDefinition = 20;

    public static int Run(string[] args)
    {
        int rounds = 9;
        bool http1 = false;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--http1") http1 = true;
            else if (args[i] == "--rounds" && i + 1 < args.Length) rounds = int.Parse(args[++i], CultureInfo.InvariantCulture);
            else throw new ArgumentException($"refresh-bytes: unknown argument '{args[i]}'; use [--rounds N] [--http1]");
        }
        var (backEnd, projectId, _) = (http1
            ? ProjectLoadSite.StartAsync(Definitions, ResultsPerDefinition)
            : ProjectLoadSite.StartAsEmbeddedAsync(Definitions, ResultsPerDefinition)).GetAwaiter().GetResult();
        using var relay = new ByteCountingRelay(backEnd.Port);
        using var engine = new HeadlessEngine();
        BackEndSettings.Configure(relay.BaseAddress, http2PriorKnowledge: !http1);
        UserData.Instance.Token = DemoBackEndOptions.DemoToken;
        Console.WriteLine($"{rounds} alternating rounds; load average {File.ReadAllText("/proc/loadavg").Split(' ')[0]} at the start");

        Project project = Await(engine, Company.FetchList(includeProjects: true))!.SelectMany(c => c.Projects!).Single(p => p.ID == projectId);
        var (dataPoints, attributes) = MarkerBenchRig.Build();
        var loads = new List<(long Bytes, long Received, double Ms)>();
        var refreshes = new List<(long Bytes, long Received, double Ms)>();
        int notModified = 0, asked = 0, requests = 0;
        for (int round = 0; round < rounds; round++)
        {
            // A first load: nothing remembered, so every answer comes whole.
            ApiRequestHandler.Instance.RetainOnly(new HashSet<string>());
            relay.Reset();
            var clock = Stopwatch.StartNew();
            var devices = Await(engine, project.FetchDevices());
            loads.Add((Total(relay), relay.Bytes.Received, clock.Elapsed.TotalMilliseconds));
            if (round == 0) attributes.SetDataAttributes(null, new DataLoadedEventArgs(new SelectedProject { Project = project, Devices = devices }));

            int before = backEnd.RequestCount;
            relay.Reset();
            clock.Restart();
            Await(engine, dataPoints.RefreshAllMeasurements());
            refreshes.Add((Total(relay), relay.Bytes.Received, clock.Elapsed.TotalMilliseconds));
            requests += backEnd.RequestCount - before;
            // The back end remembers its latest 256 answers: the statuses of those of this refresh.
            var answered = backEnd.RecentRequests.TakeLast(Math.Min(backEnd.RequestCount - before, backEnd.RecentRequests.Count)).ToList();
            asked += answered.Count;
            notModified += answered.Count(r => r.Status == 304);
        }

        double load = Median(loads.Select(l => (double)l.Bytes)), refresh = Median(refreshes.Select(r => (double)r.Bytes));
        double loadAnswers = Median(loads.Select(l => (double)l.Received)), refreshAnswers = Median(refreshes.Select(r => (double)r.Received));
        Console.WriteLine($"full load of {Definitions:N0} definitions: median {load / 1024:N0} KB moved, {Median(loads.Select(l => l.Ms)):N1} ms");
        Console.WriteLine($"refresh of the idle project:      median {refresh / 1024:N0} KB moved, {Median(refreshes.Select(r => r.Ms)):N1} ms");
        Console.WriteLine($"answers alone (back end to app): load {loadAnswers / 1024:N0} KB, refresh {refreshAnswers / 1024:N0} KB, ratio {refreshAnswers / loadAnswers:N3}");
        Console.WriteLine($"ratio refresh / load: {refresh / load:N3}; {requests / rounds:N0} requests a refresh, " +
                          $"of which \"not modified\": {notModified / rounds} of the {asked / rounds} a round whose answers the back end still remembers, " +
                          $"over {string.Join(" and ", backEnd.RecentRequests.Select(r => r.Protocol).Distinct())}");
        // Off the engine's thread: the web host's own awaits must not wait for a frame this thread would run.
        Task.Run(() => backEnd.DisposeAsync().AsTask()).GetAwaiter().GetResult();
        return 0;
    }

    private static long Total(ByteCountingRelay relay) => relay.Bytes.Sent + relay.Bytes.Received;

    private static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    private static T Await<T>(HeadlessEngine engine, Task<T> task)
    {
        Await(engine, (Task)task);
        return task.Result;
    }

    private static void Await(HeadlessEngine engine, Task task)
    {
        var clock = Stopwatch.StartNew();
        while (!task.IsCompleted)
        {
            if (clock.Elapsed > TimeSpan.FromSeconds(120)) throw new TimeoutException("The requests did not complete in time.");
            engine.Step();
        }
        task.GetAwaiter().GetResult();
    }
}
