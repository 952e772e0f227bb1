using System.Net;
using LumetraAR.Engine;

namespace LumetraAR.Data;

/// <summary>
/// The back end's base address, one setting for every request. The access token travels with each
/// request, so a plain-HTTP address is accepted only for this machine, and requests for any other
/// address are refused before the token is attached.
/// </summary>
public static class BackEndSettings
{
    private static Uri? _baseAddress;

    /// <summary>The configured address without a trailing slash.</summary>
    /// <exception cref="InvalidOperationException">No address has been configured.</exception>
    public static string BaseAddress => _baseAddress?.OriginalString
        ?? throw new InvalidOperationException("The back-end address has not been configured.");

    public static bool IsConfigured => _baseAddress is not null;

    /// <summary>
    /// The token of the demo account that the main menu offers; the host sets it from the demo back
    /// end's setting when it starts the embedded back end, and leaves it empty for any other back end.
    /// </summary>
    public static string DemoToken { get; set; } = "";

    /// <summary>Sets the base address, after checking that the token may travel there.</summary>
    /// <exception cref="ArgumentException">The address is not absolute, or is plain HTTP to another machine.</exception>
    public static void Configure(string baseAddress)
    {
        Uri address = Validate(baseAddress);
        _baseAddress = address;
        Application.BackEndOnLoopback = address.IsLoopback;
    }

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

    private static Uri Validate(string baseAddress)
    {
        string trimmed = baseAddress.Trim().TrimEnd('/');
        if (!Uri.TryCreate(trimmed, UriKind.Absolute, out Uri? address) ||
            (address.Scheme != Uri.UriSchemeHttps && address.Scheme != Uri.UriSchemeHttp) ||
            address.Query.Length > 0 || address.Fragment.Length > 0 || address.UserInfo.Length > 0)
        {
            throw new ArgumentException(
                $"The back-end address '{baseAddress}' is not an absolute https address such as https://backend.example.",
                nameof(baseAddress));
        }
        if (address.Scheme == Uri.UriSchemeHttp && !IsLoopbackHost(address))
        {
            throw new ArgumentException(
                $"The back-end address '{baseAddress}' uses plain HTTP. The access token would travel unencrypted, " +
                "so use https, or http only for a back end on this machine (localhost, 127.0.0.1 or ::1).",
                nameof(baseAddress));
        }
        return new Uri(trimmed, UriKind.Absolute);
    }

    private static bool IsLoopbackHost(Uri address) =>
        address.IsLoopback || (IPAddress.TryParse(address.Host.Trim('[', ']'), out IPAddress? ip) && IPAddress.IsLoopback(ip));
}
