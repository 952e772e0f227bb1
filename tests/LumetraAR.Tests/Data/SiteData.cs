/*
 * Builds rows and property texts for the stores that tests fill. Definition ties a definition to a
 * device and an attribute through the JSON of References, Results writes values under a
 * definition's number, and Attributes makes the project's list of attributes.
 */
using System.Globalization;
using LumetraAR.DemoServices.BackEnd;
using Newtonsoft.Json;

namespace LumetraAR.Tests.Data;

/// <summary>Small records for the test stores.</summary>
internal static class SiteData
{
    public static readonly DateTime Newest = new(2026, 12, 22, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A null id stays in the JSON as a null value; Definition leaves the text out only when both
    /// ids are null.
    /// </summary>
    public static string References(string? deviceId, string? attributeId) =>
        JsonConvert.SerializeObject(new { deviceId, attributeId });

    public static int Definition(StoreWriter writer, int projectId, string? deviceId, string? attributeId = "temperature",
        int valueType = WireValueType.Number) =>
        writer.AddDefinition(new DefinitionRow
        {
            ProjectId = projectId,
            Name = $"{attributeId} {deviceId}",
            AdditionalProperties = deviceId is null && attributeId is null ? null : References(deviceId, attributeId),
            ValueType = valueType,
        });

    /// <summary>Hourly values ending at <see cref="Newest"/>, written oldest first.</summary>
    public static void Results(StoreWriter writer, int definitionId, params string[] values)
    {
        for (int i = 0; i < values.Length; i++)
        {
            // The last value falls on Newest: three values get 10:00, 11:00 and 12:00.
            DateTime time = Newest.AddHours(i - values.Length + 1);
            writer.AddResult(definitionId, Result(time.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture), values[i]));
        }
    }

    public static ResultRow Result(string timeStamp, string value, double latitude = 48.21, double longitude = 16.37) =>
        new(timeStamp, latitude, longitude, 171, 0, value);

    /// <summary>
    /// The attributes differ in their id alone, which also serves as the name.
    /// </summary>
    public static string Attributes(params string[] ids) =>
        DemoSeed.ProjectProperties([.. ids.Select(id =>
            DemoSeed.Attribute(id, id, "u", "continuous", "0", "10", DemoSeed.Option("dot", false)))]);
}
