/*
 * Checks HTTP caching and paging by sending GET requests to a live back end and comparing later
 * answers with the first one. Get builds each request with the demo token and lets the caller add
 * conditional headers; a plain HttpClient is used so that the response headers can be read. xUnit
 * runs InitializeAsync before each test case and DisposeAsync after it, so a result written or a
 * fault added in one test does not reach another.
 */
using System.Net;
using System.Text.Json;
using LumetraAR.DemoServices.BackEnd;

namespace DemoServices.Tests.BackEnd;

/// <summary>The validators of the four resources and the "not modified" answers that a polling client relies on.</summary>
public sealed class ConditionalRequestTests : IAsyncLifetime
{
    private DemoBackEnd _backEnd = null!;
    private readonly HttpClient _http = new();

    /// <summary>
    /// In the results path the numbers are the definition, the page size and the offset: 1/20/0
    /// asks for the first 20 results of definition 1.
    /// </summary>
    public static TheoryData<string> Resources =>
    [
        "/api/company/list", "/api/company/projects/1", "/api/project/measurementdefinitions/1", "/api/measurementresult/query/1/20/0",
    ];

    public async Task InitializeAsync() => _backEnd = await DemoBackEnd.StartAsync();

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _backEnd.DisposeAsync();
    }

    [Theory]
    [MemberData(nameof(Resources))]
    public async Task EachResourceCarriesValidatorsAndAnswersAnUnchangedConditionalRequestWith304(string path)
    {
        using var first = await Get(path);
        string etag = first.Headers.ETag!.Tag;
        DateTimeOffset lastModified = first.Content.Headers.LastModified!.Value;
        Assert.Equal(HttpStatusCode.OK, first.StatusCode);
        // The tag must be a strong one, without a W/ prefix, and its quotes are part of the value,
        // so it can be sent back as it is.
        Assert.Matches("^\"[0-9a-f]{16}\"$", etag);

        using var byTag = await Get(path, request => request.Headers.TryAddWithoutValidation("If-None-Match", etag));
        using var byTime = await Get(path, request => request.Headers.IfModifiedSince = lastModified);
        // Four digits can never equal a 16-digit tag, so this request must get the full body.
        using var otherTag = await Get(path, request => request.Headers.TryAddWithoutValidation("If-None-Match", "\"0000\""));
        // With both, the tag decides: an old time does not make a matching tag fetch the body again.
        using var both = await Get(path, request =>
        {
            request.Headers.TryAddWithoutValidation("If-None-Match", etag);
            request.Headers.IfModifiedSince = lastModified.AddDays(-1);
        });

        Assert.Equal(HttpStatusCode.NotModified, byTag.StatusCode);
        // A 304 carries no body but repeats the tag, so the client can go on using it.
        Assert.Empty(await byTag.Content.ReadAsByteArrayAsync());
        Assert.Equal(etag, byTag.Headers.ETag!.Tag);
        Assert.False(byTag.Headers.Contains("Server"));
        Assert.Equal(HttpStatusCode.NotModified, byTime.StatusCode);
        Assert.Equal(HttpStatusCode.OK, otherTag.StatusCode);
        Assert.Equal(HttpStatusCode.NotModified, both.StatusCode);
    }

    [Fact]
    public async Task ANewResultChangesTheResultsValidatorsAndTheOldOnesFetchTheNewBody()
    {
        const string path = "/api/measurementresult/query/1/20/0";
        using var before = await Get(path);
        string etag = before.Headers.ETag!.Tag;
        DateTimeOffset lastModified = before.Content.Headers.LastModified!.Value;

        using (StoreWriter writer = _backEnd.Store.BeginWrite())
        {
            // The far-future time makes this the newest result, so it must come first on the first
            // page.
            writer.AddResult(1, new ResultRow("2999-01-01T00:00:00Z", 48.21, 16.37, 171, WireValueType.Number, "21.5"));
            writer.Commit();
        }
        using var byTag = await Get(path, request => request.Headers.TryAddWithoutValidation("If-None-Match", etag));
        using var byTime = await Get(path, request => request.Headers.IfModifiedSince = lastModified);

        Assert.Equal(HttpStatusCode.OK, byTag.StatusCode);
        Assert.NotEqual(etag, byTag.Headers.ETag!.Tag);
        using JsonDocument body = JsonDocument.Parse(await byTag.Content.ReadAsStringAsync());
        Assert.Equal("2999-01-01T00:00:00Z", body.RootElement.GetProperty("measurementResults")[0].GetProperty("timeStamp").GetString());
        Assert.Equal(HttpStatusCode.OK, byTime.StatusCode);
        // HTTP dates hold whole seconds, so the new value must be at least one second later even
        // when the write follows the first request at once; an equal one would let byTime end in a
        // 304.
        Assert.True(byTime.Content.Headers.LastModified > lastModified);
    }

    [Fact]
    public async Task TheResultsResourcePagesByItsLastSegmentUnlessItIgnoresTheOffset()
    {
        async Task<string[]> Times(string path)
        {
            using var response = await Get(path);
            using JsonDocument body = JsonDocument.Parse(await response.Content.ReadAsStringAsync());
            return [.. body.RootElement.GetProperty("measurementResults").EnumerateArray().Select(r => r.GetProperty("timeStamp").GetString()!)];
        }

        string[] newest = await Times("/api/measurementresult/query/1/20/0");
        string[] older = await Times("/api/measurementresult/query/1/20/20");
        // The fault is added only after both normal pages have been read, because it changes later
        // answers under this path: offset 20 then returns the page of offset 0.
        _backEnd.Faults.Add(new FaultRule("/api/measurementresult", BackEndFault.IgnoresOffset));
        string[] repeated = await Times("/api/measurementresult/query/1/20/20");

        // Results run from newest to oldest, and times in one fixed UTC layout sort correctly as
        // text.
        Assert.True(string.CompareOrdinal(older[0], newest[^1]) < 0, "the second page starts before the first ends");
        Assert.Equal(newest, repeated);
    }

    private async Task<HttpResponseMessage> Get(string path, Action<HttpRequestMessage>? conditions = null)
    {
        using var request = new HttpRequestMessage(HttpMethod.Get, _backEnd.BaseAddress + path);
        request.Headers.TryAddWithoutValidation("Authorization", DemoBackEndOptions.DemoToken);
        conditions?.Invoke(request);
        // SendAsync buffers the whole body by default, so the response stays readable after the
        // request is disposed; the caller disposes the response.
        return await _http.SendAsync(request);
    }
}
