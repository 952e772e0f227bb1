using System.Globalization;
using Newtonsoft.Json;

namespace LumetraAR.Data.SensorThings;

/// <summary>
/// Writes what a SensorThings service holds as the bodies of the app's four resources, with the app's
/// own records, so that everything reading those resources reads a SensorThings service unchanged.
/// </summary>
internal static class SensorThingsWire
{
    /// <summary>Fixed width and UTC, so that sorting the text sorts the time, as the results list relies on.</summary>
    public const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    public static string Companies(int id, string name) =>
        Write(new List<CompanyDto> { new() { Id = id, Information = new CompanyInformationDto { Name = name } } });

    public static string Projects(IEnumerable<SensorThingsProject> projects) =>
        Write(projects.Select(project => new ProjectDto
        {
            Id = project.Id,
            Information = new ProjectInformationDto { Name = project.Name },
            additionalProperties = Write(new AdditionalProjectPropertiesDto { attributes = [.. project.Attributes.Select(a => a.ToDto())] }),
        }).ToList());

    public static string Definitions(SensorThingsProject project) =>
        Write(project.Definitions.Select(definition =>
        {
            SensorThingsDatastream datastream = definition.Datastream;
            string[] span = datastream.PhenomenonTime?.Split('/') ?? [];
            return new MeasurementDefinitionDto
            {
                id = definition.Id,
                information = new MeasurementDefinitionInformationDto
                {
                    name = datastream.Name,
                    uiShortName = datastream.ObservedProperty.Name,
                    description = datastream.Description,
                    info = datastream.UnitName,
                    createdDate = span.Length > 0 ? span[0] : "",
                    updatedDate = span.Length > 0 ? span[^1] : "",
                },
                additionalProperties = Write(new AdditionalMeasurementDefinitionPropertiesDto
                {
                    deviceId = definition.Device,
                    attributeId = definition.Attribute.Id,
                }),
                valueType = definition.Attribute.WireValueType,
            };
        }).ToList());

    /// <summary>The observations as results, each standing where its Thing stands.</summary>
    public static string Results(IEnumerable<SensorThingsObservation> observations, SensorThingsThing thing, int valueType) =>
        Write(new MeasurementResultWrapperDto
        {
            measurementResults = [.. observations.Select(observation => new MeasurementResultDto
            {
                timeStamp = observation.Time.ToString(TimeFormat, CultureInfo.InvariantCulture),
                location = new MeasurementResultLocationDto { latitude = thing.Latitude, longitude = thing.Longitude, altitude = thing.Altitude },
                valueType = valueType,
                value = observation.Value,
            })],
        });

    private static string Write(object record)
    {
        var text = new StringWriter(CultureInfo.InvariantCulture);
        JsonSerializer.Create().Serialize(text, record);
        return text.ToString();
    }
}
