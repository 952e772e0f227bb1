using Korvane;
using LumetraAR.Data;
using LumetraAR.DemoServices.Mqtt;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Tests.PositioningDevice;

/// <summary>
/// A headless scene with the embedded broker and the simulated device: the runtime object with the
/// manager, a log book, and the adapter polling the manager.
/// </summary>
/// <remarks>
/// The engine makes the test thread its main thread, whose continuations run only inside frames, so
/// the broker and the device are driven from the thread pool and waited for here.
/// </remarks>
public sealed class DeviceScene : IDisposable
{
    public const string ClientId = "LumetraSceneTest";
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(15);

    private DeviceScene(MqttDemo demo, HeadlessEngine engine, KorvanePinveraLocManager manager, LogBook logBook, PinveraLocalizationHandler adapter)
    {
        Demo = demo;
        Engine = engine;
        Manager = manager;
        LogBook = logBook;
        Adapter = adapter;
    }

    public MqttDemo Demo { get; }

    public HeadlessEngine Engine { get; }

    public KorvanePinveraLocManager Manager { get; }

    public LogBook LogBook { get; }

    public PinveraLocalizationHandler Adapter { get; }

    public static DeviceScene Start(Action<KorvanePinveraLocManager>? configure = null)
    {
        MQTTManager.ReconnectDelay = TimeSpan.FromMilliseconds(200);
        var demo = OffTheMainThread(() => MqttDemo.StartAsync(0, "S1"));
        demo.Simulator.PositionSource = () => (48.2082, 16.3738, 171.0);
        demo.Simulator.StartupInterval = TimeSpan.FromMilliseconds(500);
        demo.Simulator.GgaInterval = TimeSpan.FromMilliseconds(100);
        KorvanePinveraLocInternal.ResetForTests();
        var engine = new HeadlessEngine();
        var adapter = PinveraLocRuntime.Build("127.0.0.1", demo.Port, ClientId);
        var manager = (KorvanePinveraLocManager)adapter.pinveraLoc!;
        configure?.Invoke(manager);
        var logBook = adapter.gameObject.AddComponent<LogBook>();
        logBook.debugMesh = adapter.gameObject.AddComponent<ScreenText>();
        return new DeviceScene(demo, engine, manager, logBook, adapter);
    }

    /// <summary>Frames of 50 ms keep the number of frames per virtual second low on a busy machine.</summary>
    public const float FrameStep = 0.05f;

    public void RunUntil(Func<bool> condition, string what) =>
        Assert.True(Engine.RunUntil(condition, Patience, FrameStep), "timed out waiting for " + what);

    /// <summary>Runs broker or device work on the thread pool and waits for it.</summary>
    public static void OffTheMainThread(Func<Task> work) => Task.Run(work).GetAwaiter().GetResult();

    public static T OffTheMainThread<T>(Func<Task<T>> work) => Task.Run(work).GetAwaiter().GetResult();

    public void Dispose()
    {
        Engine.Dispose();
        OffTheMainThread(() => Demo.DisposeAsync().AsTask());
        MQTTManager.ReconnectDelay = TimeSpan.FromSeconds(2);
    }
}
