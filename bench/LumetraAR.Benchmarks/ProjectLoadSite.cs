using System.Globalization;
using LumetraAR.DemoServices.BackEnd;
using Newtonsoft.Json;

namespace LumetraAR.Benchmarks;

/// <summary>
/// A demo back end holding one project of many definitions with a full page of results each; its one
/// attribute offers the given kinds of marker (a bar when none is named), each with a history but the dot.
/// </summary>
internal static class ProjectLoadSite
{
    /// <summary>Four definitions to a device.</summary>
    public static Task<(DemoBackEnd BackEnd, int ProjectId, int[] DefinitionIds)> StartAsync(
        int definitions, int resultsPerDefinition, params string[] kinds) =>
        StartAsync(new DemoBackEndOptions { SeedWhenEmpty = false }, definitions, resultsPerDefinition, 4, kinds);

    /// <summary>The same, speaking HTTP/2 alone, as the demo back end that the app starts itself does.</summary>
    public static Task<(DemoBackEnd BackEnd, int ProjectId, int[] DefinitionIds)> StartAsEmbeddedAsync(
        int definitions, int resultsPerDefinition) =>
        StartAsync(new DemoBackEndOptions { SeedWhenEmpty = false, Http2Only = true }, definitions, resultsPerDefinition, 4, []);

    /// <summary>The same data answered by the demo's SensorThings service as well: a Thing per device, a Datastream per definition.</summary>
    public static Task<(DemoBackEnd BackEnd, int ProjectId, int[] DefinitionIds)> StartSensorThingsAsync(
        int things, int resultsPerDefinition) =>
        StartAsync(new DemoBackEndOptions { SeedWhenEmpty = false, SensorThings = true }, things, resultsPerDefinition, 1, []);

    private static async Task<(DemoBackEnd BackEnd, int ProjectId, int[] DefinitionIds)> StartAsync(
        DemoBackEndOptions options, int definitions, int resultsPerDefinition, int definitionsPerDevice, string[] kinds)
    {
        DemoBackEnd backEnd = await DemoBackEnd.StartAsync(options);
        using StoreWriter writer = backEnd.Store.BeginWrite();
        int company = writer.AddCompany("Benchmark company");
        int project = writer.AddProject(company, "Benchmark project", DemoSeed.ProjectProperties(
            DemoSeed.Attribute("temperature", "Temperature", "°C", "continuous", "-10", "35", 
            (kinds.Length == 0 ? ["bar"] : kinds).Select(kind => DemoSeed.Option(kind, kind != "dot")).ToArray())));
        var ids = new int[definitions];
        // Of this hour, so that the markers show fresh data, not old data with its clock mark.
        var now = DateTime.UtcNow;
        var newest = new DateTime(now.Year, now.Month, now.Day, now.Hour, 0, 0, DateTimeKind.Utc);
        for (int d = 0; d < definitions; d++)
        {
            ids[d] = writer.AddDefinition(new DefinitionRow
            {
                ProjectId = project,
                Name = $"Temperature {d}",
                AdditionalProperties = JsonConvert.SerializeObject(new { deviceId = $"DEV-{d / definitionsPerDevice:0000}", attributeId = "temperature" }),
                ValueType = WireValueType.Number,
            });
            for (int r = 0; r < resultsPerDefinition; r++)
            {
                string time = newest.AddHours(-r).ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
                writer.AddResult(ids[d], new ResultRow(time, 48.21 + d * 1e-5, 16.37, 171, WireValueType.Number,
                    (5 + r * 0.1).ToString("F1", CultureInfo.InvariantCulture)));
            }
        }
        writer.AddToken(DemoBackEndOptions.DemoToken, "benchmark");
        writer.Commit();
        return (backEnd, project, ids);
    }
}
