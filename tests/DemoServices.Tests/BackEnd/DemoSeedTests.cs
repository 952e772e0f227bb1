/*
 * Seeds a store once per test and reads it back through the seeded token, checking that the demo
 * data holds the variety listed in each test. The constructor writes the data and collects the
 * projects of both companies; the tests then only read. A fixed time is passed to the seed and
 * used again when ages are worked out, so results do not depend on the day of the run.
 */
using System.Globalization;
using System.Text.Json;
using LumetraAR.DemoServices.BackEnd;

namespace DemoServices.Tests.BackEnd;

/// <summary>The demo site must offer every case the app has to show, good and awkward.</summary>
public sealed class DemoSeedTests : IDisposable
{
    /// <summary>
    /// Marked as UTC because stored times are UTC and are subtracted from it.
    /// </summary>
    private static readonly DateTime Now = new(2026, 12, 22, 14, 30, 0, DateTimeKind.Utc);
    private readonly BackEndStore _store = new(databaseFile: null);
    private readonly int _token;
    private readonly List<ProjectRow> _projects;

    public DemoSeedTests()
    {
        DemoSeed.Write(_store, "seed-test-token", Now);
        _token = _store.FindToken("seed-test-token")!.Value;
        // The projects come back as null only when a lookup has no answer for the token; the ids
        // used here were just listed for that same token.
        _projects = [.. _store.CompaniesOf(_token).SelectMany(c => _store.ProjectsOf(_token, c.Id)!)];
    }

    public void Dispose() => _store.Dispose();

    [Fact]
    public void TwoCompaniesWhoseAttributesCoverEveryTypeAndMarkerKind()
    {
        Assert.Equal(2, _store.CompaniesOf(_token).Count);
        JsonElement[] attributes = [.. _projects.SelectMany(p => Attributes(p))];
        // Further types are allowed, which matters because another test demands one called
        // interval.
        Assert.Superset(new HashSet<string> { "nominal", "binary", "ordinal", "discrete", "continuous" },
            attributes.Select(a => a.GetProperty("attributeType").GetString()!).ToHashSet());
        // Each option is reduced to a pair of marker type and time-series flag, so the loop below
        // can ask for all six combinations of three types and two flags.
        var options = attributes.SelectMany(a => a.GetProperty("visualizationOptions").EnumerateArray())
            .Select(o => (o.GetProperty("Type").GetString(), o.GetProperty("Style").GetProperty("TimeSeries").GetBoolean()))
            .ToHashSet();
        foreach (string type in new[] { "dot", "bubble", "bar" })
        {
            Assert.Contains((type, true), options);
            Assert.Contains((type, false), options);
        }
    }

    [Fact]
    public void AProjectWithoutAttributesAndOneWithAnUnsupportedType()
    {
        // The attributes array must be present and empty; a project lacking the property would
        // make the helper throw.
        Assert.Contains(_projects, p => Attributes(p).Length == 0);
        Assert.Contains(_projects, p => Attributes(p).Any(a => a.GetProperty("attributeType").GetString() == "interval"));
    }

    [Fact]
    public void SeriesAreLongFixedWidthAndNearTheSite()
    {
        var definitions = _projects.SelectMany(p => _store.DefinitionsOf(_token, p.Id)!).ToList();
        // Definitions without results are left out, since one device is meant to have none, so the
        // minimum of 30 applies to series that have data.
        var series = definitions.Select(d => _store.ResultsOf(_token, d.Id, 1000, 0)!).Where(r => r.Count > 0).ToList();

        Assert.All(series, results => Assert.True(results.Count >= 30));
        Assert.All(series.SelectMany(r => r), result =>
        {
            // The fixed width is what allows these times to be sorted as plain text.
            Assert.Matches(@"^\d{4}-\d\d-\d\dT\d\d:\d\d:\d\dZ$", result.TimeStamp);
            // Together with the longitude check this keeps positions within a box of 0.04 degrees
            // each way.
            Assert.InRange(result.Latitude, 48.19, 48.23);
            Assert.InRange(result.Longitude, 16.35, 16.39);
        });
        Assert.Contains(definitions, d => d.ValueType == WireValueType.Text);
        Assert.Contains(definitions, d => d.ValueType == WireValueType.Boolean);
    }

    [Fact]
    public void OneDeviceIsStaleAndOneHasNoResults()
    {
        // Maps each device to its newest result over all its definitions, asking for one result
        // per definition since the newest comes first. DefaultIfEmpty gives a device without
        // results the default date, where Max on an empty sequence would throw. Times are read as
        // UTC to match Now.
        var newestByDevice = _projects.SelectMany(p => _store.DefinitionsOf(_token, p.Id)!)
            .GroupBy(d => JsonDocument.Parse(d.AdditionalProperties!).RootElement.GetProperty("deviceId").GetString())
            .ToDictionary(g => g.Key!, g => g.Select(d => _store.ResultsOf(_token, d.Id, 1, 0)!)
                .SelectMany(r => r).Select(r => DateTime.Parse(r.TimeStamp, CultureInfo.InvariantCulture,
                    DateTimeStyles.AdjustToUniversal)).DefaultIfEmpty().Max());

        // The default date marks the device that has no results.
        Assert.Contains(newestByDevice.Values, newest => newest == default);
        // The default date is excluded, because its huge age would otherwise pass for a stale
        // device.
        Assert.Contains(newestByDevice.Values, newest => newest != default && Now - newest > TimeSpan.FromHours(32));
        Assert.Contains(newestByDevice.Values, newest => newest != default && Now - newest < TimeSpan.FromHours(1));
    }

    private static JsonElement[] Attributes(ProjectRow project) =>
        [.. JsonDocument.Parse(project.AdditionalProperties!).RootElement.GetProperty("attributes").EnumerateArray()];
}
