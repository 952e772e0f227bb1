using System.Security.Cryptography.X509Certificates;
using LumetraAR.Engine;
using MQTTnet;
using MQTTnet.Protocol;

namespace Korvane;

/// <summary>
/// The library's one broker connection. It knows topics and text payloads only and hands every
/// message to every registered handler. All operations return at once; outcomes show only in
/// <see cref="IsConnected"/> and the log.
/// </summary>
/// <remarks>
/// The link follows the broker's real state: a dropped connection clears the connected flag and is
/// re-established after <see cref="ReconnectDelay"/>, and every topic asked for is (re)subscribed as
/// soon as the connection is up, so a slow first connect or a broker restart loses no subscription.
/// </remarks>
public sealed partial class MQTTManager : IDisposable
{
    private static readonly object _creationLock = new();
    private static readonly object _callbacksLock = new();
    private static volatile MQTTManager? _instance;
    private static volatile Func<string[], string>[] callbacks = [];

    private readonly object _subscriptionsLock = new();
    private readonly List<string> subscriptions = [];
    private readonly CancellationTokenSource disposal = new();
    private readonly CancellationToken stopping;
    private readonly HostData hostData = new();
    private volatile IMqttClient? mqttClient;
    private volatile string clientId = "";
    private volatile bool connected;
    private readonly SemaphoreSlim connectionLost = new(0);
    private Task supervision = Task.CompletedTask;
    private int started;
    private int disposed;

    private static TimeSpan reconnectDelay = TimeSpan.FromSeconds(2);

    private MQTTManager() => stopping = disposal.Token;

    /// <summary>Pause between two connection attempts while the broker cannot be reached.</summary>
    public static TimeSpan ReconnectDelay
    {
        get => reconnectDelay;
        set => reconnectDelay = value > TimeSpan.Zero ? value : throw new ArgumentOutOfRangeException(nameof(ReconnectDelay), value, "must be positive");
    }

    public static void SetHost(string url, int port) => GetInstance().SetHostImpl(url, port);

    public static void SetClientID(string ClientID) => GetInstance().clientId = ClientID;

    public static void StartClient() => GetInstance().InitClientImpl();

    public static void Subscribe(string topic) => _ = GetInstance().SubscribeImpl(topic);

    public static void Unsubscribe(string topic) => _ = GetInstance().UnsubscribeImpl(topic);

    public static void Publish(string topic, string payload) => _ = GetInstance().PublishImple(topic, payload);

    public static void RegisterCallback(Func<string[], string> handler)
    {
        GetInstance();
        RegisterCallbackImple(handler);
    }

    public static void UnregisterCallback(Func<string[], string> handler)
    {
        GetInstance();
        UnregisterCallbackImple(handler);
    }

    public static bool IsConnected() => GetInstance().connected;

    public static string GetGuid() => GetInstance().clientId;

    public static void CallDispose()
    {
        lock (_creationLock)
        {
            GetInstance().Dispose();
            _instance = null;
        }
    }

    public void Dispose()
    {
        if (Interlocked.Exchange(ref disposed, 1) == 1)
        {
            return;
        }
        Debug.LogDebug("--------------- Dispoese -------------");
        disposal.Cancel();
        connected = false;
        if (mqttClient is { } client)
        {
            _ = DisconnectAndReleaseAsync(client);
        }
        else
        {
            ReleaseSignals();
        }
    }

    private static MQTTManager GetInstance()
    {
        var existing = _instance;
        if (existing != null)
        {
            return existing;
        }
        lock (_creationLock)
        {
            if (_instance == null)
            {
                Debug.LogDebug("create new instace.");
                _instance = new MQTTManager();
            }
            return _instance;
        }
    }

    private void SetHostImpl(string url, int port)
    {
        hostData.hostUrl = url;
        hostData.hostPort = port;
        Debug.LogDebug("host set");
    }

    // One client per link: a second client under the same identifier would make the broker drop
    // the first, and the two supervision loops would take the connection from each other for ever.
    private void InitClientImpl()
    {
        if (Interlocked.Exchange(ref started, 1) == 1)
        {
            Debug.LogWarning("MQTT client already started; StartClient ignored");
            return;
        }
        supervision = InitClientWithData(hostData.hostUrl, hostData.hostPort, null);
    }

    private async Task InitClientWithData(string url, int port, X509Certificate? certificate)
    {
        var client = new MqttClientFactory().CreateMqttClient();
        mqttClient = client;
        var options = new MqttClientOptionsBuilder().WithClientId(clientId).WithTcpServer(url, port).Build();
        client.ConnectedAsync += _ => OnConnected();
        client.DisconnectedAsync += e => OnDisconnected(e.ClientWasConnected);
        client.ApplicationMessageReceivedAsync += DeliverMessage;
        Debug.LogDebug("connect to " + url);
        await SuperviseConnectionAsync(client, options);
    }

    // One loop per client keeps it connected until disposal: it connects, sleeps until the
    // connection is lost, and retries at a steady pace while the broker cannot be reached.
    private async Task SuperviseConnectionAsync(IMqttClient client, MqttClientOptions options)
    {
        var failures = 0;
        try
        {
            while (!stopping.IsCancellationRequested)
            {
                if (!client.IsConnected)
                {
                    failures = await TryConnectAsync(client, options, failures == 0) ? 0 : failures + 1;
                }
                var pause = client.IsConnected ? Timeout.InfiniteTimeSpan : ReconnectDelay;
                await connectionLost.WaitAsync(pause, stopping);
            }
        }
        catch (Exception e) when (e is OperationCanceledException or ObjectDisposedException)
        {
            // Disposal ends the loop.
        }
    }

    private async Task<bool> TryConnectAsync(IMqttClient client, MqttClientOptions options, bool logFailure)
    {
        try
        {
            await client.ConnectAsync(options, stopping);
            return true;
        }
        catch (Exception e) when (e is not OperationCanceledException)
        {
            if (logFailure)
            {
                Debug.LogError("MQTT connect Error => " + e.Message + " (retrying every " + ReconnectDelay.TotalSeconds + " s)");
            }
            return false;
        }
    }

    private Task OnConnected()
    {
        Debug.LogDebug("### CONNECTED WITH SERVER ###");
        string[] topics;
        lock (_subscriptionsLock)
        {
            connected = true;
            topics = [.. subscriptions];
        }
        foreach (var topic in topics)
        {
            _ = SubscribeOnBrokerAsync(topic);
        }
        return Task.CompletedTask;
    }

    private Task OnDisconnected(bool wasConnected)
    {
        if (!wasConnected || stopping.IsCancellationRequested)
        {
            return Task.CompletedTask;
        }
        lock (_subscriptionsLock)
        {
            connected = false;
        }
        Debug.LogWarning("### CONNECTION TO SERVER LOST ###");
        connectionLost.Release();
        return Task.CompletedTask;
    }

    private static Task DeliverMessage(MqttApplicationMessageReceivedEventArgs e)
    {
        string[] args = [e.ApplicationMessage.Topic, e.ApplicationMessage.ConvertPayloadToString() ?? ""];
        try
        {
            foreach (var handler in callbacks)
            {
                handler(args);
            }
        }
        catch (Exception error)
        {
            // One failing handler must not take the message thread down; the rest of this
            // message's handlers are skipped, later messages are delivered as usual.
            Debug.LogError("MQTT handler Error => " + error);
        }
        return Task.CompletedTask;
    }

    private async Task SubscribeImpl(string topic)
    {
        if (mqttClient == null)
        {
            return;
        }
        bool isUp;
        lock (_subscriptionsLock)
        {
            if (!subscriptions.Contains(topic))
            {
                subscriptions.Add(topic);
            }
            isUp = connected;
        }
        if (isUp)
        {
            await SubscribeOnBrokerAsync(topic);
        }
    }

    private async Task SubscribeOnBrokerAsync(string topic)
    {
        if (mqttClient is not { } client)
        {
            return;
        }
        Debug.LogDebug("SubscribeImpl subscribing => " + topic);
        try
        {
            await client.SubscribeAsync(topic, MqttQualityOfServiceLevel.AtMostOnce, stopping);
        }
        catch (Exception e)
        {
            Debug.LogError("SubscribeImpl Error => " + e.Message);
            connected = client.IsConnected && !stopping.IsCancellationRequested;
        }
    }

    private async Task UnsubscribeImpl(string topic)
    {
        if (mqttClient is not { } client)
        {
            return;
        }
        lock (_subscriptionsLock)
        {
            subscriptions.Remove(topic);
        }
        try
        {
            await client.UnsubscribeAsync(topic, stopping);
        }
        catch (Exception e)
        {
            Debug.LogError("UnsubscribeImpl Error => " + e.Message);
        }
    }

    private async Task PublishImple(string topic, string payload)
    {
        if (mqttClient is not { } client)
        {
            Debug.Log("MQTT PublishImple ERROR => mqttClient is null");
            return;
        }
        try
        {
            await Task.Run(() => client.PublishStringAsync(topic, payload, MqttQualityOfServiceLevel.AtMostOnce, false));
        }
        catch (Exception e)
        {
            Debug.LogError("MQTT PublishImple ERROR => " + e.Message);
        }
    }

    private static void RegisterCallbackImple(Func<string[], string> handler)
    {
        lock (_callbacksLock)
        {
            // Handlers are told apart by delegate equality (same method on the same object), so a
            // handler registered twice is kept once and two different handlers never replace each other.
            var current = callbacks;
            var index = Array.IndexOf(current, handler);
            var next = index >= 0 ? [.. current] : new Func<string[], string>[current.Length + 1];
            if (index < 0)
            {
                current.CopyTo(next, 0);
                index = current.Length;
            }
            next[index] = handler;
            callbacks = next;
        }
    }

    private static void UnregisterCallbackImple(Func<string[], string> handler)
    {
        lock (_callbacksLock)
        {
            if (Array.IndexOf(callbacks, handler) >= 0)
            {
                callbacks = [.. callbacks.Where(registered => !registered.Equals(handler))];
            }
        }
    }

    private async Task DisconnectAndReleaseAsync(IMqttClient client)
    {
        try
        {
            await supervision;
            await client.DisconnectAsync();
        }
        catch (Exception e)
        {
            Debug.Log("MQTT disconnect => " + e.Message);
        }
        finally
        {
            client.Dispose();
            ReleaseSignals();
        }
    }

    // Only once the client and its supervision loop are gone can nothing signal or wait any more.
    private void ReleaseSignals()
    {
        connectionLost.Dispose();
        disposal.Dispose();
    }
}
