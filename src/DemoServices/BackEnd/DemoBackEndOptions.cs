namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// Settings of the demo back end. The demo token is the one account that the main menu offers
/// without typing; it is a setting so that a deployment can change it without a new build.
/// </summary>
public sealed class DemoBackEndOptions
{
    /// <summary>The demo account's token unless LUMETRA_DEMO_TOKEN names another.</summary>
    public const string DefaultDemoToken = "e07b5c29f8a64d1372cfe5a09b8d6134f2ea7c085db391e6c4a8f27d05b6e9c3";

    public const string DemoTokenVariable = "LUMETRA_DEMO_TOKEN";

    /// <summary>
    /// The demo token of this process: LUMETRA_DEMO_TOKEN when set to something a token can be (1 to 256
    /// visible ASCII characters, the app's own rule, so that both sides agree on the demo account),
    /// otherwise the default.
    /// </summary>
    public static string DemoToken
    {
        get
        {
            string? fromEnvironment = Environment.GetEnvironmentVariable(DemoTokenVariable)?.Trim();
            return fromEnvironment is { Length: > 0 and <= 256 } && fromEnvironment.All(c => c is > ' ' and <= '~')
                ? fromEnvironment
                : DefaultDemoToken;
        }
    }

    /// <summary>0 lets the system pick a free port.</summary>
    public int Port { get; init; }

    /// <summary>
    /// A loopback socket already bound and listening, which the server serves in place of <see cref="Port"/>
    /// (Linux and macOS). Its address is known before the server is up, and clients that connect early
    /// wait in its backlog instead of being refused.
    /// </summary>
    public System.Net.Sockets.Socket? Listener { get; init; }

    /// <summary>SQLite file; none keeps the store in memory for the life of the server.</summary>
    public string? DatabaseFile { get; init; }

    /// <summary>Whether an empty store receives the demo site before the server answers.</summary>
    public bool SeedWhenEmpty { get; init; } = true;

    /// <summary>
    /// Whether the server speaks HTTP/2 alone, to clients that know it beforehand, in place of HTTP/1.1.
    /// Without TLS nothing negotiates the protocol, and a server offering both takes HTTP/1.1 only. The app
    /// asks for it for the back end it starts itself, whose client it is.
    /// </summary>
    public bool Http2Only { get; init; }

    /// <summary>Whether the same data is also answered as an OGC SensorThings API service at "/v1.1".</summary>
    public bool SensorThings { get; init; }
}
