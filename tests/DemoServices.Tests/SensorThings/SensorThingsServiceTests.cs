/*
 * Queries the SensorThings service of a demo back end and checks entity shapes, paging, expansions
 * and refusals. Each test case starts its own back end and a client rooted at the service's
 * address, so the paths here are relative to that root. Get sends the demo token and insists on
 * status 200 before parsing, which suits the tests of good answers; the refusal test calls the
 * client directly because it expects other codes. Next links come back with the root in front, so
 * it is cut off before they are followed.
 */
using System.Net;
using System.Text.Json;
using DemoServices.Tests.BackEnd;
using LumetraAR.DemoServices.BackEnd;

namespace DemoServices.Tests.SensorThings;

/// <summary>
/// The demo back end's SensorThings service over HTTP, checked against the examples of OGC SensorThings
/// API Part 1: Sensing 1.1 (OGC 18-088) kept in tests/fixtures/sensorthings.
/// </summary>
public sealed class SensorThingsServiceTests : IAsyncLifetime
{
    private DemoBackEnd _backEnd = null!;
    private BackEndClient _client = null!;

    public async Task InitializeAsync()
    {
        // The option must be on here, since the next line relies on SensorThingsRoot not being
        // null.
        _backEnd = await DemoBackEnd.StartAsync(new DemoBackEndOptions { SensorThings = true });
        _client = new BackEndClient(_backEnd.SensorThingsRoot!);
    }

    public async Task DisposeAsync()
    {
        _client.Dispose();
        await _backEnd.DisposeAsync();
    }

    [Theory]
    [InlineData("root.json", "")]
    [InlineData("thing.json", "/Things(1)")]
    [InlineData("location.json", "/Locations(1)")]
    [InlineData("datastream.json", "/Datastreams(1)")]
    [InlineData("sensor.json", "/Sensors(1)")]
    [InlineData("observed-property.json", "/ObservedProperties(1)")]
    [InlineData("observation.json", "/Observations(1)")]
    public async Task EntitiesCarryTheKeysOfTheStandardsExamplesWithTheSameKindsOfValue(string example, string path)
    {
        using JsonDocument expected = JsonDocument.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "fixtures", "sensorthings", example)));
        using JsonDocument served = await Get(path);

        // The demo service keeps no history of locations and no features of interest; a Datastream's
        // observed area and result time are optional.
        string[] notServed = ["HistoricalLocations@iot.navigationLink", "FeatureOfInterest@iot.navigationLink", "observedArea"];
        // Only the Datastream is excused from resultTime; any other example that has it still
        // requires it.
        if (example == "datastream.json") notServed = [.. notServed, "resultTime"];
        // Only top-level names and kinds of value are compared, so the demo data may differ from
        // the examples, and extra served properties do not fail the test.
        foreach (JsonProperty property in expected.RootElement.EnumerateObject().Where(p => !notServed.Contains(p.Name)))
        {
            Assert.True(served.RootElement.TryGetProperty(property.Name, out JsonElement value), $"{path} has no \"{property.Name}\"");
            Assert.Equal(Kind(property.Value.ValueKind), Kind(value.ValueKind));
        }
        if (example == "root.json")
        {
            var sets = served.RootElement.GetProperty("value").EnumerateArray().Select(s => s.GetProperty("name").GetString()).ToList();
            // List equality also fixes the order in which the root names its entity sets.
            Assert.Equal(["Things", "Locations", "Datastreams", "Sensors", "ObservedProperties", "Observations"], sets);
        }
    }

    [Fact]
    public async Task CollectionsPageWithTopSkipCountAndNextLinksToTheEnd()
    {
        using JsonDocument first = await Get("/Things?$top=5&$count=true&$select=id,name");
        // The count covers the whole collection, not the page: 16 although at most 5 are returned.
        Assert.Equal(16, first.RootElement.GetProperty("@iot.count").GetInt32());
        var ids = new List<int>();
        string? next = "/Things?$top=5&$count=true&$select=id,name";
        // With 5 to a page, 16 things take four pages of 5, 5, 5 and 1; the last has no next link,
        // which ends the loop.
        while (next is not null)
        {
            using JsonDocument page = await Get(next.Replace(_backEnd.SensorThingsRoot!, "", StringComparison.Ordinal));
            var values = page.RootElement.GetProperty("value").EnumerateArray().ToList();
            // Checked on each page, so the next links must carry $select along with the paging
            // options.
            Assert.All(values, v => Assert.Equal(["@iot.id", "name"], v.EnumerateObject().Select(p => p.Name)));
            ids.AddRange(values.Select(v => v.GetProperty("@iot.id").GetInt32()));
            next = page.RootElement.TryGetProperty("@iot.nextLink", out JsonElement link) ? link.GetString() : null;
        }
        // Sixteen distinct ids show that no thing was skipped between pages; the next check
        // requires ascending ids across page borders.
        Assert.Equal(16, ids.Distinct().Count());
        Assert.Equal(ids.Order(), ids);
    }

    [Fact]
    public async Task ExpansionsCarryTheirOwnOptionsAndPageOnWithTheirOwnNextLink()
    {
        using JsonDocument datastream = await Get(
            "/Datastreams(1)?$select=id,name&$expand=ObservedProperty($select=name),Observations($orderby=phenomenonTime%20desc;$top=3;$select=phenomenonTime,result)");
        JsonElement root = datastream.RootElement;

        // The order of the properties counts too: the expansion's next link follows its array, and
        // is present because $top=3 leaves observations unread.
        Assert.Equal(["@iot.id", "name", "ObservedProperty", "Observations", "Observations@iot.nextLink"], root.EnumerateObject().Select(p => p.Name));
        Assert.Equal("Temperature", root.GetProperty("ObservedProperty").GetProperty("name").GetString());
        var times = root.GetProperty("Observations").EnumerateArray().Select(o => o.GetProperty("phenomenonTime").GetString()).ToList();
        Assert.Equal(3, times.Count);
        Assert.Equal(times.OrderDescending(), times);
        Assert.All(root.GetProperty("Observations").EnumerateArray(), o => Assert.Equal(JsonValueKind.Number, o.GetProperty("result").ValueKind));

        using JsonDocument next = await Get(root.GetProperty("Observations@iot.nextLink").GetString()!.Replace(_backEnd.SensorThingsRoot!, "", StringComparison.Ordinal));
        string? fourth = next.RootElement.GetProperty("value")[0].GetProperty("phenomenonTime").GetString();
        // A link that lost its offset would start again at the newest time, which is later than
        // the third, and fail here.
        Assert.True(string.CompareOrdinal(fourth, times[^1]) < 0, "the next page does not go on where the expansion stopped");
    }

    /// <summary>
    /// The token column is only a switch: null sends no header, and any text sends the demo token.
    /// An unknown id or entity set gives 404, while a known entity asked for a property it lacks
    /// gives 400.
    /// </summary>
    [Theory]
    [InlineData("/Things", null, HttpStatusCode.Unauthorized, "invalid access token")]
    [InlineData("/Things?$filter=name%20eq%20'x'", "token", HttpStatusCode.BadRequest, "does not filter")]
    [InlineData("/Things?$top=-1", "token", HttpStatusCode.BadRequest, "$top is a whole number")]
    [InlineData("/Things?$expand=Datastreams($top=1", "token", HttpStatusCode.BadRequest, "Unbalanced parentheses")]
    [InlineData("/Things(1)/Sensors", "token", HttpStatusCode.BadRequest, "no navigation property")]
    [InlineData("/Things(999)", "token", HttpStatusCode.NotFound, "not found")]
    [InlineData("/Robots", "token", HttpStatusCode.NotFound, "not found")]
    public async Task WhatCannotBeAnsweredIsRefusedWithTheReason(string path, string? token, HttpStatusCode status, string reason)
    {
        var (code, body) = await _client.GetAsync(path, token is null ? null : "Bearer " + BackEndClient.DemoToken);

        Assert.Equal(status, code);
        // Refusals are JSON objects with a message; only a fragment is matched, so the wording
        // around it may change.
        Assert.Contains(reason, JsonDocument.Parse(body).RootElement.GetProperty("message").GetString(), StringComparison.Ordinal);
    }

    private async Task<JsonDocument> Get(string path)
    {
        var (status, body) = await _client.GetAsync(path, "Bearer " + BackEndClient.DemoToken);
        // The failure text includes the body, so a failed test shows the reason the service gave.
        Assert.True(status == HttpStatusCode.OK, $"{path}: {(int)status} {body}");
        return JsonDocument.Parse(body);
    }

    /// <summary>
    /// JSON has separate kinds for true and false; folding them into one lets a served boolean
    /// differ in value from the example.
    /// </summary>
    private static JsonValueKind Kind(JsonValueKind kind) => kind is JsonValueKind.True or JsonValueKind.False ? JsonValueKind.True : kind;
}
