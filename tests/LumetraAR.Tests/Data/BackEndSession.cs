using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Tests.Data;

/// <summary>
/// One test's world: a headless engine, a demo back end on loopback configured as the app's back end,
/// the demo token in <see cref="UserData"/>, an empty notification queue and a log capture.
/// </summary>
internal sealed class BackEndSession : IDisposable
{
    public static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private BackEndSession(HeadlessEngine engine, DemoBackEnd backEnd, string? projectProperty)
    {
        Engine = engine;
        BackEnd = backEnd;
        BackEndSettings.Configure(backEnd.SensorThingsRoot is { } root ? BackEndSettings.SensorThingsPrefix + root : backEnd.BaseAddress,
            projectProperty);
        UserData.Instance.Token = DemoBackEndOptions.DemoToken;
    }

    private bool _stopped;

    public DemoBackEnd BackEnd { get; }

    public HeadlessEngine Engine { get; }

    public LogCapture Log { get; } = new();

    /// <summary>
    /// A session on the seeded demo site, its engine's options changed by <paramref name="engine"/> where
    /// given; with <paramref name="dataRoot"/> its data folder outlives it.
    /// </summary>
    public static BackEndSession WithDemoSite(Func<EngineOptions, EngineOptions>? engine = null, string? dataRoot = null) =>
        Start(new DemoBackEndOptions(), (_, _) => { }, engine, dataRoot: dataRoot);

    /// <summary>A session on a store holding only what <paramref name="build"/> writes into company 1, which the demo token sees.</summary>
    public static BackEndSession WithSite(Action<StoreWriter, int> build, Func<EngineOptions, EngineOptions>? engine = null) =>
        Start(new DemoBackEndOptions { SeedWhenEmpty = false }, (writer, _) =>
        {
            int company = writer.AddCompany("Test company");
            build(writer, company);
            writer.AddToken(DemoBackEndOptions.DemoToken, "test");
        }, engine);

    /// <summary>
    /// A session that reads the demo back end through its SensorThings service, the seeded demo site or
    /// only what <paramref name="build"/> writes into company 1.
    /// </summary>
    public static BackEndSession WithSensorThings(Action<StoreWriter, int>? build = null, string? projectProperty = null,
        string? dataRoot = null) =>
        build is null
            ? Start(new DemoBackEndOptions { SensorThings = true }, (_, _) => { }, projectProperty: projectProperty, dataRoot: dataRoot)
            : Start(new DemoBackEndOptions { SeedWhenEmpty = false, SensorThings = true }, (writer, _) =>
            {
                int company = writer.AddCompany("Test company");
                build(writer, company);
                writer.AddToken(DemoBackEndOptions.DemoToken, "test");
            }, projectProperty: projectProperty);

    /// <summary>
    /// Starts the back end from the engine's main thread, as the desktop host does, which must not
    /// wait for a frame that this thread would have to run.
    /// </summary>
    private static BackEndSession Start(DemoBackEndOptions options, Action<StoreWriter, int> build,
        Func<EngineOptions, EngineOptions>? adjust = null, string? projectProperty = null, string? dataRoot = null)
    {
        var engine = dataRoot is null ? HeadlessEngine.With(adjust ?? (same => same)) : HeadlessEngine.With(dataRoot, adjust ?? (same => same));
        DemoBackEnd backEnd = DemoBackEnd.StartAsync(options).GetAwaiter().GetResult();
        if (!options.SeedWhenEmpty)
        {
            using StoreWriter writer = backEnd.Store.BeginWrite();
            build(writer, 0);
            writer.Commit();
        }
        return new BackEndSession(engine, backEnd, projectProperty);
    }

    /// <summary>Runs frames until <paramref name="task"/> completes and answers its result.</summary>
    public T Await<T>(Task<T> task)
    {
        Await((Task)task);
        return task.Result;
    }

    public void Await(Task task)
    {
        Assert.True(Engine.RunUntil(() => task.IsCompleted, Patience), "the operation did not complete in time");
        task.GetAwaiter().GetResult();
    }

    public void RunUntil(Func<bool> condition) =>
        Assert.True(Engine.RunUntil(condition, Patience), "the condition did not come true in time");

    /// <summary>The texts of every queued notification, oldest first; the queue is empty afterwards.</summary>
    public List<string> TakeNotifications()
    {
        var texts = new List<string>();
        while (NotificationHandler.QueueCount() > 0)
        {
            texts.Add(NotificationHandler.Take().Text);
        }
        return texts;
    }

    /// <summary>The back end goes away, as a server that is shut down or killed: its port answers no more.</summary>
    public void StopBackEnd()
    {
        if (_stopped) return;
        _stopped = true;
        // Off the engine's main-thread context, which runs continuations only inside frames.
        Task.Run(() => BackEnd.DisposeAsync().AsTask()).GetAwaiter().GetResult();
    }

    public void Dispose()
    {
        Log.Dispose();
        Engine.Dispose();
        StopBackEnd();
    }
}
