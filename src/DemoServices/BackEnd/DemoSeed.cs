/*
 * Fills a store with a fixed demo site in one transaction. Write opens the writer, lets the two
 * company methods add projects and devices through a shared SiteWriter, then adds the token and
 * commits. A project's attributes are built with Attribute and Option and stored as JSON text by
 * ProjectProperties, which MeasurementImport uses as well. The random series runs on from device
 * to device, so the order of the Device calls is part of what fixes the values.
 */
using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// The demo site around 48.2100 N, 16.3700 E: two companies whose projects together use every
/// attribute type and every kind of marker, plus the awkward cases a real site has (a stale device,
/// a device without results, a project without attributes, a project with an attribute the app rejects).
/// </summary>
public static class DemoSeed
{
    /// <summary>The stale station's newest value is this old, beyond the app's 32-hour freshness limit.</summary>
    public static readonly TimeSpan StaleAge = TimeSpan.FromHours(40);

    /// <summary>
    /// The relaxed encoder keeps units such as °C and µg/m³ readable instead of escaping them, and
    /// null properties are left out, so a nominal attribute carries no min or max.
    /// </summary>
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
    };

    /// <summary>Writes the site and the demo token; <paramref name="now"/> is the time of the newest values.</summary>
    public static void Write(BackEndStore store, string demoToken, DateTime now)
    {
        // Cuts the time to the full hour, 14:37 to 14:00, and labels it UTC without converting it,
        // so now must already be in UTC.
        DateTime newest = new(now.Year, now.Month, now.Day, now.Hour, 0, 0, DateTimeKind.Utc);
        using StoreWriter writer = store.BeginWrite();
        // Both companies must share this one instance: a second would restart the random series
        // from the same seed.
        var site = new SiteWriter(writer, newest);
        WriteViennaCompany(site, writer.AddCompany("Lumetra Demo Vienna"));
        WriteDanubeCompany(site, writer.AddCompany("Danube Environmental Lab"));
        // Without a list of companies the token is granted those stored so far, so this has to
        // follow both company methods.
        writer.AddToken(demoToken, "demo account");
        // Leaving the method before this point, for instance through an exception, rolls the whole
        // site back.
        writer.Commit();
    }

    /// <summary>The attribute declarations of a project as the wire carries them.</summary>
    public static string ProjectProperties(params object[] attributes) =>
        JsonSerializer.Serialize(new { attributes }, JsonOptions);

    /// <summary>
    /// The limits are text, and null where the type has no range. The result is typed as object,
    /// which makes the serializer write the properties of the actual instance.
    /// </summary>
    public static object Attribute(string id, string label, string unit, string type, string? min, string? max,
        params object[] options) =>
        new { id, label, unit, attributeType = type, min, max, visualizationOptions = options };

    /// <summary>
    /// No naming policy is set, so these capitalised names reach the JSON as written, unlike the
    /// lower-case ones of an attribute.
    /// </summary>
    public static object Option(string type, bool timeSeries, bool dropShadow = true, bool groundLine = true) =>
        new { Type = type, Style = new { TimeSeries = timeSeries, DropShadow = dropShadow, GroundLine = groundLine } };

    private static void WriteViennaCompany(SiteWriter site, int companyId)
    {
        // The ids repeat the AttributeId values of DemoQuantities, which Device writes into each
        // definition. That shared text is what ties a definition to its attribute; the tables have
        // no column for it, so change both together.
        int climate = site.Project(companyId, "Vienna City Climate", ProjectProperties(
            Attribute("temperature", "Temperature", "°C", "continuous", "-10", "35",
                Option("bar", true), Option("dot", false), Option("bubble", true)),
            Attribute("humidity", "Humidity", "%", "discrete", "0", "100",
                Option("bubble", false), Option("dot", true, groundLine: false)),
            Attribute("noise", "Noise level", "class", "ordinal", "1", "5", Option("dot", false), Option("bar", false)),
            Attribute("window", "Window open", "", "binary", "0", "1", Option("dot", false, dropShadow: false)),
            Attribute("status", "Station status", "", "nominal", null, null, Option("dot", false), Option("box", false))));
        DemoQuantity[] climateSensors = [DemoQuantities.AirTemperature, DemoQuantities.Humidity];
        // Offsets are metres east, then north: 12 m north adds 12 / 111320, about 0.000108 degrees
        // of latitude.
        site.Device(climate, DemoDevice.At("VIE-CLIM-01", 0, 12), [.. climateSensors, DemoQuantities.NoiseLevel]);
        site.Device(climate, DemoDevice.At("VIE-CLIM-02", -35, 28), [.. climateSensors, DemoQuantities.NoiseLevel]);
        site.Device(climate, DemoDevice.At("VIE-CLIM-03", 42, -8), [.. climateSensors, DemoQuantities.WindowOpen]);
        site.Device(climate, DemoDevice.At("VIE-CLIM-04", 18, 55), [.. climateSensors, DemoQuantities.StationStatus]);
        // The 48 hourly values end 40 hours before the newest hour and so begin 87 hours before
        // it.
        site.Device(climate, DemoDevice.At("VIE-CLIM-05", -60, -30), climateSensors, age: StaleAge);
        // Its definitions are still written; only the hourly results are left out.
        site.Device(climate, DemoDevice.At("VIE-CLIM-06", 70, 40), climateSensors, withResults: false);

        int park = site.Project(companyId, "Stadtpark Soil Moisture", ProjectProperties(
            Attribute("soil_moisture", "Soil moisture", "%", "continuous", "0", "60",
                Option("bubble", true, dropShadow: false), Option("bar", false)),
            Attribute("soil_temperature", "Soil temperature", "°C", "continuous", "-5", "25", Option("dot", true))));
        DemoQuantity[] soilSensors = [DemoQuantities.SoilMoisture, DemoQuantities.SoilTemperature];
        for (int i = 1; i <= 4; i++)
        {
            // Places the probes on a line, from 325 m east and 105 m south for i = 1 to 400 m east
            // and 60 m south for i = 4.
            site.Device(park, DemoDevice.At($"STP-SOIL-0{i}", 300 + 25 * i, -120 + 15 * i, 168), soilSensors);
        }

        // With no arguments this stores an empty attributes list rather than null, while the two
        // devices below still get temperature results.
        int warehouse = site.Project(companyId, "Warehouse Without Attributes", ProjectProperties());
        site.Device(warehouse, DemoDevice.At("WH-01", -210, 160), [DemoQuantities.AirTemperature]);
        site.Device(warehouse, DemoDevice.At("WH-02", -190, 175), [DemoQuantities.AirTemperature]);
    }

    private static void WriteDanubeCompany(SiteWriter site, int companyId)
    {
        int air = site.Project(companyId, "Danube Island Air Quality", ProjectProperties(
            Attribute("pm25", "Fine dust PM2.5", "µg/m³", "continuous", "0", "75",
                Option("bar", true, groundLine: false), Option("bubble", false)),
            Attribute("wind", "Wind force", "Bft", "ordinal", "0", "12", Option("dot", true))));
        DemoQuantity[] airSensors = [DemoQuantities.FineDust, DemoQuantities.Wind];
        site.Device(air, DemoDevice.At("DIA-AIR-01", 480, 610, 162), airSensors);
        site.Device(air, DemoDevice.At("DIA-AIR-02", 530, 680, 162), airSensors);
        site.Device(air, DemoDevice.At("DIA-AIR-03", 585, 745, 162), airSensors);

        // "interval" is no attribute type the app knows, so the app shows this project without attributes.
        int legacy = site.Project(companyId, "Legacy Sensor Import", ProjectProperties(
            Attribute("temperature", "Temperature", "°C", "continuous", "-10", "35", Option("dot", false)),
            Attribute("pressure", "Air pressure", "hPa", "interval", "950", "1050", Option("dot", false))));
        // Gets definitions and results for both quantities, although the app rejects the type of
        // the second attribute.
        site.Device(legacy, DemoDevice.At("LEG-01", 120, -260), [DemoQuantities.AirTemperature, DemoQuantities.AirPressure]);
    }
}
