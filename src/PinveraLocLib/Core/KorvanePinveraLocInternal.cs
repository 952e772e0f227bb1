using System.Collections.Concurrent;
using System.Net;
using System.Net.Sockets;
using System.Numerics;
using LumetraAR.Engine;

namespace Korvane;

/// <summary>
/// The positioning device as the process sees it: starts the broker link, follows the device's
/// heartbeat, keeps the latest sensor values and answers position and orientation queries.
/// One at a time per process; once disposed, the next <see cref="GetInstance"/> makes a fresh one.
/// </summary>
/// <remarks>
/// The message thread, the heartbeat thread and the readers share state only through volatile
/// fields holding immutable samples, so a reader always sees one whole message.
/// </remarks>
public sealed partial class KorvanePinveraLocInternal : IDisposable
{
    public const string DefaultHost = "127.0.0.1";
    public const int DefaultPort = 1883;
    public const string DefaultClientId = "PinveraLocOrluxInstance";

    private static readonly object _lock = new();
    private static readonly ConcurrentDictionary<string, Func<string[], string>> topicCallbacks = new();
    private static KorvanePinveraLocInternal? instance;

    private readonly object _chipStateLock = new();
    private readonly object _shutdownLock = new();
    private bool shuttingDown;
    private readonly DateTime epochStart = DateTime.UnixEpoch;
    private bool isInitialized;
    private volatile string? chipID;
    private volatile bool chipConnected;
    private double lastChipUpdate = -1;
    private volatile bool subscribedToTopics;
    private volatile GnssSample? gnss;
    private volatile GyroSample gyro = GyroSample.None;
    private volatile AltimeterSample altimeter = AltimeterSample.None;
    private volatile string? MqttClientID;
    private volatile string? MqttHostIP;
    private int MqttHostPort;
    private double deltaTime;
    private Thread? startThread;
    private Thread? connectionHandlerThread;
    private int disposed;
    private TimeSpan startDelay = TimeSpan.FromMilliseconds(1000);
    private TimeSpan heartbeatCheckInterval = TimeSpan.FromMilliseconds(5000);
    private TimeSpan heartbeatTimeout = TimeSpan.FromMilliseconds(11000);

    internal KorvanePinveraLocInternal()
    {
    }

    /// <summary>Pause between starting the link and the first subscription.</summary>
    public TimeSpan StartDelay
    {
        get => startDelay;
        set => startDelay = NonNegative(value, nameof(StartDelay));
    }

    /// <summary>How often the heartbeat watcher looks at the device's last sign of life.</summary>
    public TimeSpan HeartbeatCheckInterval
    {
        get => heartbeatCheckInterval;
        set => heartbeatCheckInterval = NonNegative(value, nameof(HeartbeatCheckInterval));
    }

    /// <summary>Silence after which the device no longer counts as connected.</summary>
    public TimeSpan HeartbeatTimeout
    {
        get => heartbeatTimeout;
        set => heartbeatTimeout = NonNegative(value, nameof(HeartbeatTimeout));
    }

    public static KorvanePinveraLocInternal GetInstance()
    {
        lock (_lock)
        {
            return instance ??= new KorvanePinveraLocInternal();
        }
    }

    public bool InitPinveraLocInternal(string host = DefaultHost, int port = DefaultPort, string clientId = DefaultClientId)
    {
        lock (_lock)
        {
            if (isInitialized)
            {
                Debug.LogDebug("already initalized");
                return false;
            }
            MqttHostIP = host;
            MqttHostPort = port;
            MqttClientID = clientId;
            startThread = new Thread(subscribe) { Name = "PinveraLoc start" };
            startThread.Start();
            isInitialized = true;
            return true;
        }
    }

    public bool IsMqttConnected() => MQTTManager.IsConnected();

    public bool IsChipConnected() => chipConnected;

    public bool GetLatLonPoition(out double lat, out double lon, out int state)
    {
        lat = 0;
        lon = 0;
        state = -1;
        return gnss is { } fix && PositionConverter.ParseNMEA(fix.Nmea, out lat, out lon, out state);
    }

    public bool GetUTMPosition(out double x, out double y, out string z, out int state) =>
        GetUTMPosition(gnss, out x, out y, out z, out state);

    public bool GetUTMPositionTs(out double x, out double y, out string z, out int state, out double ts)
    {
        var fix = gnss;
        ts = fix?.Timestamp ?? 0;
        return GetUTMPosition(fix, out x, out y, out z, out state);
    }

    public bool GetGyroQuaternion(out Quaternion q)
    {
        q = gyro.Engine;
        return true;
    }

    public bool GetGyroQuaternionRaw(out Quaternion q)
    {
        q = gyro.Raw;
        return true;
    }

    public bool GetAltimeterValues(out float alti, out float temp)
    {
        var current = altimeter;
        if (current.Altitude == 0)
        {
            alti = 0;
            temp = 0;
            return false;
        }
        alti = current.Altitude;
        temp = current.Temperature;
        return true;
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }
        Debug.LogDebug("--------------- Dispoese -------------");
        Debug.LogDebug("Shut down Threads");
        lock (_shutdownLock)
        {
            shuttingDown = true;
            Monitor.PulseAll(_shutdownLock);
        }
        startThread?.Join(TimeSpan.FromMilliseconds(5000));
        connectionHandlerThread?.Join(TimeSpan.FromMilliseconds(5000));
        Debug.LogDebug("Shut down MqttManager");
        MQTTManager.UnregisterCallback(runWrap);
        MQTTManager.CallDispose();
        Debug.LogDebug("connection handler thread killed");
        // The next manager (after a logout and a new login, say) starts a fresh core and links the
        // device again; this one's threads and topic handlers are gone.
        lock (_lock)
        {
            if (ReferenceEquals(instance, this))
            {
                instance = null;
                topicCallbacks.Clear();
            }
        }
    }

    /// <summary>
    /// This machine's IPv4 address for the device to reach us: the first one that is not a loopback
    /// address (the device cannot reach those), else the first one.
    /// </summary>
    public static string GetLocalIPAddress()
    {
        var addresses = Dns.GetHostEntry(Dns.GetHostName()).AddressList
            .Where(candidate => candidate.AddressFamily == AddressFamily.InterNetwork).ToArray();
        var address = addresses.FirstOrDefault(candidate => !IPAddress.IsLoopback(candidate)) ?? addresses.FirstOrDefault();
        return address?.ToString() ?? throw new InvalidOperationException("No network adapters with an IPv4 address in the system!");
    }

    /// <summary>Disposes the process's core and starts over with a fresh one, so tests can run the device life more than once.</summary>
    internal static KorvanePinveraLocInternal ResetForTests()
    {
        lock (_lock)
        {
            if (instance is { isInitialized: true })
            {
                instance.Dispose();
            }
            topicCallbacks.Clear();
            return instance = new KorvanePinveraLocInternal();
        }
    }

    /// <summary>Whether the start or heartbeat thread still runs; both must end on <see cref="Dispose"/>.</summary>
    internal bool HasRunningThreads => startThread?.IsAlive == true || connectionHandlerThread?.IsAlive == true;

    // The threads wait with these values, and a negative wait would end them with an error.
    private static TimeSpan NonNegative(TimeSpan value, string name) =>
        value >= TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(name, value, "must not be negative");

    private bool runUpdateLoop
    {
        get
        {
            lock (_shutdownLock)
            {
                return !shuttingDown;
            }
        }
    }

    // Shutdown wakes the sleeping threads at once instead of letting them finish their pause. The
    // pause is a plain monitor wait, so no wait handle outlives the threads. True once shutting down.
    private bool SleepUnlessShutDown(TimeSpan pause)
    {
        lock (_shutdownLock)
        {
            if (!shuttingDown)
            {
                Monitor.Wait(_shutdownLock, pause);
            }
            return shuttingDown;
        }
    }

    private double NowMilliseconds() => (DateTime.UtcNow - epochStart).TotalMilliseconds;

    private static bool GetUTMPosition(GnssSample? fix, out double x, out double y, out string z, out int state)
    {
        x = 0;
        y = 0;
        z = "";
        state = -1;
        if (fix == null || !PositionConverter.ParseNMEA(fix.Nmea, out var lat, out var lon, out state))
        {
            return false;
        }
        PositionConverter.LatLongtoUTM(lat, lon, out x, out y, out z);
        return true;
    }

    private void subscribe()
    {
        MqttHostIP ??= DefaultHost;
        Debug.LogDebug(MqttHostIP);
        MQTTManager.SetHost(MqttHostIP, MqttHostPort);
        MQTTManager.SetClientID(MqttClientID ?? DefaultClientId);
        MQTTManager.StartClient();
        if (SleepUnlessShutDown(StartDelay))
        {
            return;
        }
        MQTTManager.Subscribe(MQTT_Topic.MQTT_TOPIC_STARTUP);
        MQTTManager.RegisterCallback(runWrap);
        var watcher = new Thread(ConnectionHandler) { IsBackground = true, Name = "PinveraLoc heartbeat" };
        connectionHandlerThread = watcher;
        watcher.Start();
    }

    private void ConnectionHandler()
    {
        Debug.LogDebug("start connection handler");
        while (runUpdateLoop)
        {
            lock (_chipStateLock)
            {
                if (NowMilliseconds() - lastChipUpdate > HeartbeatTimeout.TotalMilliseconds)
                {
                    chipConnected = false;
                }
            }
            SleepUnlessShutDown(HeartbeatCheckInterval);
        }
    }
}
