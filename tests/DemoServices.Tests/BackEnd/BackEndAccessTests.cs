/*
 * Checks over HTTP which requests the demo back end answers, with what status, and what the JSON
 * looks like. xUnit builds a new instance for each test case and awaits InitializeAsync before it
 * and DisposeAsync after it, so each case has its own server and client. Two tokens drive the
 * access checks: the demo token, which sees companies 1 and 2, and one stored during setup that
 * sees company 2 only. Comparing their answers to the same path separates "not yours" from "not
 * there".
 */
using System.Net;
using System.Text.Json;
using LumetraAR.DemoServices.BackEnd;

namespace DemoServices.Tests.BackEnd;

public sealed class BackEndAccessTests : IAsyncLifetime
{
    /// <summary>
    /// Set in InitializeAsync rather than a constructor because starting the server is
    /// asynchronous; test bodies run only after that.
    /// </summary>
    private DemoBackEnd _backEnd = null!;
    private BackEndClient _client = null!;
    /// <summary>
    /// Generated afresh in InitializeAsync and tied to company 2 there; until then it is no usable
    /// token.
    /// </summary>
    private string _danubeOnlyToken = "";

    public async Task InitializeAsync()
    {
        _backEnd = await DemoBackEnd.StartAsync();
        // The server must be running first, since its address is read from the started instance.
        _client = new BackEndClient(_backEnd.BaseAddress);
        _danubeOnlyToken = AccessTokens.Generate();
        using StoreWriter writer = _backEnd.Store.BeginWrite();
        // The list holds the company ids the token may see, here just 2.
        writer.AddToken(_danubeOnlyToken, "danube only", [2]);
        // The tests send this token over HTTP, so it has to be committed before setup ends.
        writer.Commit();
    }

    public async Task DisposeAsync()
    {
        // Released in reverse order of creation, so the client is gone before the server it talks
        // to.
        _client.Dispose();
        await _backEnd.DisposeAsync();
    }

    /// <summary>
    /// Null sends no header at all, while the empty string sends an empty one. The last two cases
    /// contain the real token, once under the wrong scheme and once with a letter in front, so
    /// finding the token somewhere in the header is not enough.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("not-a-token")]
    [InlineData("Bearer ")]
    [InlineData("Bearer not-a-token")]
    [InlineData("Basic " + DemoBackEndOptions.DefaultDemoToken)]
    [InlineData("x" + DemoBackEndOptions.DefaultDemoToken)]
    public async Task AnythingButAStoredTokenIsUnauthorized(string? token)
    {
        // The demo token can read the records behind these paths, so a 401 here is due to the
        // header and not to a missing record.
        foreach (string path in new[] { "/api/company/list", "/api/company/projects/1",
                     "/api/project/measurementdefinitions/1", "/api/measurementresult/query/1/20/0" })
        {
            var (status, _) = await _client.GetAsync(path, token);
            Assert.Equal(HttpStatusCode.Unauthorized, status);
        }
    }

    [Fact]
    public async Task DemoTokenSeesBothCompaniesAndTheirRecords()
    {
        var (status, body) = await _client.GetAsync("/api/company/list", BackEndClient.DemoToken);

        Assert.Equal(HttpStatusCode.OK, status);
        using JsonDocument companies = JsonDocument.Parse(body);
        // Sequences are compared position by position, so the order 1, 2 is checked as well as the
        // content.
        Assert.Equal([1, 2], companies.RootElement.EnumerateArray().Select(c => c.GetProperty("Id").GetInt32()));
        Assert.Equal(HttpStatusCode.OK, (await _client.GetAsync("/api/company/projects/2", BackEndClient.DemoToken)).Status);
    }

    /// <summary>
    /// The two forms differ only in the case of the scheme word, which must not matter.
    /// </summary>
    [Theory]
    [InlineData("Bearer {0}")]
    [InlineData("bearer {0}")]
    public async Task TheBearerFormOfATokenIsAcceptedLikeTheBareToken(string form)
    {
        string header = string.Format(System.Globalization.CultureInfo.InvariantCulture, form, BackEndClient.DemoToken);
        var bearer = await _client.GetAsync("/api/company/list", header);
        var bare = await _client.GetAsync("/api/company/list", BackEndClient.DemoToken);

        Assert.Equal(HttpStatusCode.OK, bearer.Status);
        // Equal bodies show that both forms lead to the same set of companies, not merely that
        // both get in.
        Assert.Equal(bare.Body, bearer.Body);
    }

    [Fact]
    public async Task TheRootAnswersWithAnIndexOfTheResourcesWithoutAToken()
    {
        // With the token left out, the client sends no Authorization header.
        var (status, body) = await _client.GetAsync("/");

        Assert.Equal(HttpStatusCode.OK, status);
        using JsonDocument index = JsonDocument.Parse(body);
        Assert.False(string.IsNullOrEmpty(index.RootElement.GetProperty("version").GetString()));
        // Text and order must both match; the braces are literal parts of the route templates, not
        // values filled in by the test.
        Assert.Equal(
            ["/api/company/list", "/api/company/projects/{companyId}", "/api/project/measurementdefinitions/{projectId}",
             "/api/measurementresult/query/{definitionId}/{count}/{skip}"],
            index.RootElement.GetProperty("resources").EnumerateArray().Select(r => r.GetString()));
        // The index can be read without a token, so it must not give the demo token away.
        Assert.DoesNotContain(BackEndClient.DemoToken, body);
    }

    [Fact]
    public async Task TokenSeesOnlyItsOwnCompanies()
    {
        var (_, body) = await _client.GetAsync("/api/company/list", _danubeOnlyToken);
        using JsonDocument companies = JsonDocument.Parse(body);
        Assert.Equal([2], companies.RootElement.EnumerateArray().Select(c => c.GetProperty("Id").GetInt32()));

        // Company 1, its first project and that project's first definition belong to the other company.
        foreach (string path in new[] { "/api/company/projects/1", "/api/project/measurementdefinitions/1",
                     "/api/measurementresult/query/1/20/0" })
        {
            // The answer is 404, the same as for an id that does not exist, so the reply does not
            // tell the caller that the record belongs to somebody else.
            Assert.Equal(HttpStatusCode.NotFound, (await _client.GetAsync(path, _danubeOnlyToken)).Status);
            // The same path succeeds with the demo token, which proves that the record exists and
            // that the 404 above comes from ownership.
            Assert.Equal(HttpStatusCode.OK, (await _client.GetAsync(path, BackEndClient.DemoToken)).Status);
        }
    }

    /// <summary>
    /// A well-formed id without a record gives 404, and a value that is no usable number gives 400.
    /// Among the latter, 99999999999 exceeds the int maximum of 2147483647, and %201 decodes to a 1
    /// with a leading space. For results, a count of 0 and a skip of -1 are refused too. The last
    /// path lacks its skip segment and gives 404, not 400.
    /// </summary>
    [Theory]
    [InlineData("/api/company/projects/999", HttpStatusCode.NotFound)]
    [InlineData("/api/project/measurementdefinitions/999", HttpStatusCode.NotFound)]
    [InlineData("/api/measurementresult/query/99999/20/0", HttpStatusCode.NotFound)]
    [InlineData("/api/company/projects/abc", HttpStatusCode.BadRequest)]
    [InlineData("/api/company/projects/-1", HttpStatusCode.BadRequest)]
    [InlineData("/api/company/projects/1.5", HttpStatusCode.BadRequest)]
    [InlineData("/api/company/projects/99999999999", HttpStatusCode.BadRequest)]
    [InlineData("/api/company/projects/%201", HttpStatusCode.BadRequest)]
    [InlineData("/api/project/measurementdefinitions/x1", HttpStatusCode.BadRequest)]
    [InlineData("/api/measurementresult/query/1/0/0", HttpStatusCode.BadRequest)]
    [InlineData("/api/measurementresult/query/1/twenty/0", HttpStatusCode.BadRequest)]
    [InlineData("/api/measurementresult/query/1/20/-1", HttpStatusCode.BadRequest)]
    [InlineData("/api/measurementresult/query/1/20", HttpStatusCode.NotFound)]
    public async Task MissingRecordsAndMalformedParameters(string path, HttpStatusCode expected)
    {
        Assert.Equal(expected, (await _client.GetAsync(path, BackEndClient.DemoToken)).Status);
    }

    [Fact]
    public async Task ResultsAreTheNewestCountNewestFirstWithTheWireShape()
    {
        // The numbers are definition 1, a count of 20 and a skip of 0, so the reply starts at the
        // newest result.
        var (status, body) = await _client.GetAsync("/api/measurementresult/query/1/20/0", BackEndClient.DemoToken);

        Assert.Equal(HttpStatusCode.OK, status);
        using JsonDocument document = JsonDocument.Parse(body);
        JsonElement[] results = [.. document.RootElement.GetProperty("measurementResults").EnumerateArray()];
        Assert.Equal(20, results.Length);
        string[] times = [.. results.Select(r => r.GetProperty("timeStamp").GetString()!)];
        // Ordinal text order equals time order only while the timestamps share one fixed-width UTC
        // format. Results with equal times pass in either order.
        Assert.Equal(times.OrderDescending(StringComparer.Ordinal), times);
        JsonElement first = results[0];
        // The measured value travels as JSON text, whereas the coordinates below are JSON numbers;
        // a client has to read the two differently.
        Assert.Equal(JsonValueKind.String, first.GetProperty("value").ValueKind);
        Assert.Equal(JsonValueKind.Number, first.GetProperty("location").GetProperty("latitude").ValueKind);
        Assert.Equal(0, first.GetProperty("valueType").GetInt32());
    }

    [Fact]
    public async Task DefinitionsCarryTheirDeviceAndAttributeAsNestedJsonText()
    {
        var (_, body) = await _client.GetAsync("/api/project/measurementdefinitions/1", BackEndClient.DemoToken);

        using JsonDocument document = JsonDocument.Parse(body);
        JsonElement definition = document.RootElement[0];
        // This property is a string that itself contains JSON, so it needs a second parse before
        // its fields can be read.
        string nested = definition.GetProperty("additionalProperties").GetString()!;
        using JsonDocument properties = JsonDocument.Parse(nested);
        Assert.Equal("VIE-CLIM-01", properties.RootElement.GetProperty("deviceId").GetString());
        Assert.Equal("temperature", properties.RootElement.GetProperty("attributeId").GetString());
        // Unlike the device properties, this part is an ordinary nested object of the outer
        // document.
        Assert.Equal("Temp", definition.GetProperty("information").GetProperty("uiShortName").GetString());
    }
}
