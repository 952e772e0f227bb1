/*
 * Writes one definition for each quantity of a device and, unless told otherwise, 48 hourly
 * results under it. Project supplies the id that Device needs. All devices draw from the one
 * series held here, so the values depend on the order of the calls.
 */
using System.Globalization;
using System.Text.Json;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>Writes projects and sensor devices with their hourly series into a store.</summary>
internal sealed class SiteWriter(StoreWriter writer, DateTime newest)
{
    /// <summary>
    /// The fixed seed gives the same random draws on every run.
    /// </summary>
    private readonly DemoSeries _series = new(20261222);
    private readonly string _createdDate = newest.AddDays(-120).ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
    private readonly string _updatedDate = newest.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);

    public int Project(int companyId, string name, string attributes) => writer.AddProject(companyId, name, attributes);

    /// <param name="age">How long before the site's newest hour the device last reported.</param>
    public void Device(int projectId, DemoDevice device, IEnumerable<DemoQuantity> quantities,
        TimeSpan age = default, bool withResults = true)
    {
        foreach (DemoQuantity quantity in quantities)
        {
            // The device has no row of its own; its id lives in the name and the JSON of its
            // definitions.
            int definitionId = writer.AddDefinition(new DefinitionRow
            {
                ProjectId = projectId,
                Name = $"{quantity.Name} {device.Id}",
                UiShortName = quantity.ShortName,
                Description = quantity.Description,
                Info = quantity.Info,
                CreatedDate = _createdDate,
                UpdatedDate = _updatedDate,
                AdditionalProperties = JsonSerializer.Serialize(new { deviceId = device.Id, attributeId = quantity.AttributeId }),
                MeasurementInterval = 3600,
                ValueType = quantity.ValueType,
            });
            if (!withResults)
            {
                continue;
            }
            // Rows are produced one by one as the loop asks for them. Each draws its three
            // position offsets first and then the value, from the same series.
            foreach (ResultRow result in _series.Hourly(newest - age, device, quantity.ValueType,
                         hour => quantity.ValueAtHour(_series, hour)))
            {
                writer.AddResult(definitionId, result);
            }
        }
    }
}
