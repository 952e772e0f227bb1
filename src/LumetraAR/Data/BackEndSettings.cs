using System.Net;
using LumetraAR.Data.SensorThings;
using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// The back end's base address, one setting for every request. The access token travels with each
/// request, so a plain-HTTP address is accepted only for this machine, and requests for any other
/// address are refused before the token is attached.
/// </summary>
public static class BackEndSettings
{
    /// <summary>Before a service root, names a SensorThings service: sta:https://host/path/v1.1.</summary>
    public const string SensorThingsPrefix = "sta:";

    private sealed class Configured
    {
        public Uri? Address;
        public string Identity = "";
        public SensorThingsBackEnd? SensorThings;
        public bool Http2PriorKnowledge;
        public string DemoToken = DefaultDemoToken;
    }

    // Each engine talks to the back end it was configured with.
    private static readonly EngineLocal<Configured> Configuration = new(() => new Configured());

    private static Uri? _baseAddress => Configuration.Value.Address;

    /// <summary>The configured address without a trailing slash.</summary>
    /// <exception cref="InvalidOperationException">No address has been configured.</exception>
    public static string BaseAddress => _baseAddress?.OriginalString
        ?? throw new InvalidOperationException("The back-end address has not been configured.");

    public static bool IsConfigured => _baseAddress is not null;

    /// <summary>
    /// Which back end this is, for what is kept from it between runs: the setting as the user gave it
    /// ("embedded" for the demo started inside the app, whose port changes every run), or the address.
    /// </summary>
    public static string Identity => Configuration.Value.Identity;

    /// <summary>The SensorThings service that answers the app's resources; none for the app's own back end.</summary>
    public static SensorThingsBackEnd? SensorThings => Configuration.Value.SensorThings;

    /// <summary>
    /// Whether the back end is known to speak HTTP/2 on plain http from the first byte: the demo back end
    /// the app starts itself. Its requests then go as HTTP/2, whose compressed headers make a polled
    /// "not modified" a fraction of its HTTP/1.1 size; any other back end is asked as before.
    /// </summary>
    public static bool Http2PriorKnowledge => Configuration.Value.Http2PriorKnowledge;

    /// <summary>The demo account's token as delivered; LUMETRA_DEMO_TOKEN names another.</summary>
    public const string DefaultDemoToken = "e07b5c29f8a64d1372cfe5a09b8d6134f2ea7c085db391e6c4a8f27d05b6e9c3";

    /// <summary>Far more than any token this app has met; a setting beyond it would only spill into the posters and headers it feeds.</summary>
    public const int MaxTokenLength = 256;

    /// <summary>The token of the demo account that the main menu offers; the host puts the setting (LUMETRA_DEMO_TOKEN) here.</summary>
    public static string DemoToken
    {
        get => Configuration.Value.DemoToken;
        set => Configuration.Value.DemoToken = value;
    }

    /// <summary>Whether <paramref name="token"/> can be a token: 1 to 256 visible ASCII characters, as a header carries them.</summary>
    public static bool IsTokenText(string token) =>
        token.Length is > 0 and <= MaxTokenLength && token.All(c => c is > ' ' and <= '~');

    /// <summary>
    /// Sets the base address, after checking that the token may travel there. An address written
    /// sta:URL is the root of a SensorThings service, whose Things group into projects by
    /// <paramref name="projectProperty"/> when one is named.
    /// </summary>
    /// <exception cref="ArgumentException">The address is not absolute, or is plain HTTP to another machine; the
    /// message gives the reason and the remedy, fit to show as it is.</exception>
    /// <param name="identity">Which back end this is across runs; the address when none is given.</param>
    /// <param name="http2PriorKnowledge">Whether the back end is known to speak HTTP/2 on plain http; see <see cref="Http2PriorKnowledge"/>.</param>
    public static void Configure(string baseAddress, string? projectProperty = null, string? identity = null,
        bool http2PriorKnowledge = false)
    {
        var address = Validate(baseAddress);
        Configuration.Value.Address = address;
        Configuration.Value.Identity = identity ?? address.OriginalString;
        Configuration.Value.Http2PriorKnowledge = http2PriorKnowledge;
        Configuration.Value.SensorThings = IsSensorThings(baseAddress)
            ? new SensorThingsBackEnd(address.OriginalString, projectProperty, Configuration.Value.Identity)
            : null;
    }

    /// <summary>Whether the address names a SensorThings service (sta:URL).</summary>
    public static bool IsSensorThings(string address) => address.Trim().StartsWith(SensorThingsPrefix, StringComparison.OrdinalIgnoreCase);

    /// <summary>Whether <paramref name="url"/> lies below the configured base address.</summary>
    public static bool IsBackEndAddress(string url)
    {
        if (_baseAddress is null || !Uri.TryCreate(url, UriKind.Absolute, out Uri? target))
        {
            return false;
        }
        return Uri.Compare(target, _baseAddress, UriComponents.SchemeAndServer, UriFormat.Unescaped,
                   StringComparison.OrdinalIgnoreCase) == 0 &&
               (target.AbsolutePath + "/").StartsWith(_baseAddress.AbsolutePath.TrimEnd('/') + "/", StringComparison.Ordinal);
    }

    /// <summary>The address as it would be configured (for sta:URL, the service root), checked as <see cref="Configure"/> checks it.</summary>
    /// <exception cref="ArgumentException">As for <see cref="Configure"/>.</exception>
    public static Uri Validate(string baseAddress)
    {
        bool sensorThings = IsSensorThings(baseAddress);
        string trimmed = (sensorThings ? baseAddress.Trim()[SensorThingsPrefix.Length..] : baseAddress).Trim().TrimEnd('/');
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out Uri? address) ||
            (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp) ||
            address.Query.Length > 0 || address.Fragment.Length > 0 || address.UserInfo.Length > 0)
        {
            string example = sensorThings ? "sta:https://sensors.example/v1.1" : "https://backend.example";
            throw new ArgumentException(
                $"The back-end address '{baseAddress}' is not an absolute https address such as {example}.");
        }
        if (address.Scheme == Uri.UriSchemeHttp && !IsLoopbackHost(address))
        {
            throw new ArgumentException(
                $"The back-end address '{baseAddress}' uses plain HTTP. The access token would travel unencrypted, " +
                "so use https, or http only for a back end on this machine (localhost, 127.0.0.1 or ::1).");
        }
        return new Uri(trimmed, UriKind.Absolute);
    }

    private static bool IsLoopbackHost(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.Host.Trim('[', ']'), out IPAddress? ip) && IPAddress.IsLoopback(ip));
}
