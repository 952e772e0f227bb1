/*
 * Sends GET requests to one base address and returns status and body text together. Error statuses
 * do not throw, so a test can assert on a 401 or 500 like on any other reply.
 */
using System.Net;
using LumetraAR.DemoServices.BackEnd;

namespace DemoServices.Tests.BackEnd;

/// <summary>A plain HTTP client for a demo back end under test.</summary>
internal sealed class BackEndClient(string baseAddress) : IDisposable
{
    private readonly HttpClient _http = new();

    public static string DemoToken => DemoBackEndOptions.DemoToken;

    public async Task<(HttpStatusCode Status, string Body)> GetAsync(string path, string? token = null)
    {
        // The path is appended as it stands, so it must start with a slash.
        using var request = new HttpRequestMessage(HttpMethod.Get, baseAddress + path);
        if (token is not null)
        {
            // Skipping validation lets malformed values reach the server, which is what the
            // unauthorized cases need.
            request.Headers.TryAddWithoutValidation("Authorization", token);
        }
        using HttpResponseMessage response = await _http.SendAsync(request);
        return (response.StatusCode, await response.Content.ReadAsStringAsync());
    }

    public void Dispose() => _http.Dispose();
}
