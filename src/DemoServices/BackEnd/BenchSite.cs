using System.Globalization;
using Newtonsoft.Json;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// A generated project on a demo back end of its own: N devices with one temperature definition each,
/// spread over a field in front of the bench camera. The layout is seeded, so runs compare like with
/// like; the desktop's frame-time harness and the benchmarks of the view stand on the same field. Asked
/// for fewer in view, the first of them stand in that field as they would alone and the rest on a
/// field as large behind the camera, so that runs of different sizes show the same in view.
/// </summary>
public static class BenchSite
{
    public const double Latitude = 48.2100, Longitude = 16.3700;
    public const string ProjectName = "Bench Field";
    public const string AttributeId = "temperature";
    private const int ResultsPerDevice = 3;
    private const double MetresPerDegree = 111_320.0;

    public static async Task<DemoBackEnd> StartAsync(int devices, int? inView = null)
    {
        var backEnd = await DemoBackEnd.StartAsync(new DemoBackEndOptions { Port = 0, SeedWhenEmpty = false });
        using (StoreWriter writer = backEnd.Store.BeginWrite())
        {
            Write(writer, devices, Math.Min(devices, inView ?? devices));
            writer.Commit();
        }
        return backEnd;
    }

    private static void Write(StoreWriter writer, int devices, int inView)
    {
        int company = writer.AddCompany("Bench company");
        int project = writer.AddProject(company, ProjectName, DemoSeed.ProjectProperties(
            DemoSeed.Attribute(AttributeId, "Temperature", "°C", "continuous", "-10", "35", DemoSeed.Option("dot", false))));
        var random = new Random(20240611);
        // The newest results are of this hour, so that the markers show fresh data, as a live site's do.
        var now = DateTime.UtcNow;
        var newest = new DateTime(now.Year, now.Month, now.Day, now.Hour, 0, 0, DateTimeKind.Utc);
        for (int i = 0; i < devices; i++)
        {
            double east = (random.NextDouble() * 2 - 1) * 30, north = 4 + random.NextDouble() * 90;
            if (i >= inView) north = -north;
            double latitude = Latitude + north / MetresPerDegree;
            double longitude = Longitude + east / (MetresPerDegree * Math.Cos(Latitude * Math.PI / 180));
            int definition = writer.AddDefinition(new DefinitionRow
            {
                ProjectId = project,
                Name = $"Station {i + 1}",
                AdditionalProperties = JsonConvert.SerializeObject(new { deviceId = $"BENCH-{i + 1:00000}", attributeId = AttributeId }),
                ValueType = WireValueType.Number,
            });
            for (int r = 0; r < ResultsPerDevice; r++)
            {
                string time = newest.AddHours(-r).ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
                string value = (15 + random.NextDouble() * 10).ToString("0.0", CultureInfo.InvariantCulture);
                writer.AddResult(definition, new ResultRow(time, latitude, longitude, 171, WireValueType.Number, value));
            }
        }
        writer.AddToken(DemoBackEndOptions.DemoToken, "bench");
    }
}
