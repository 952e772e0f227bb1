using System.Globalization;

namespace LumetraAR.Data.SensorThings;

/// <summary>
/// What a SensorThings service holds as the bodies of the app's four resources, in the app's own wire
/// records, so that everything reading those resources reads a SensorThings service unchanged.
/// </summary>
internal static class SensorThingsWire
{
    /// <summary>Fixed width and UTC, so that sorting the text sorts the time, as the results list relies on.</summary>
    public const string TimeFormat = "yyyy-MM-ddTHH:mm:ss.fffZ";

    public static List<CompanyDto> Companies(int id, string name) =>
        [new() { Id = id, Information = new CompanyInformationDto { Name = name } }];

    public static List<ProjectDto> Projects(IEnumerable<SensorThingsProject> projects) =>
    [
        .. projects.Select(project => new ProjectDto
        {
            Id = project.Id,
            Information = new ProjectInformationDto { Name = project.Name },
            additionalProperties = WireJson.Write(new AdditionalProjectPropertiesDto { attributes = [.. project.Attributes.Select(a => a.ToDto())] }),
        }),
    ];

    public static List<MeasurementDefinitionDto> Definitions(SensorThingsProject project) =>
    [
        .. project.Definitions.Select(definition =>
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
                additionalProperties = WireJson.Write(new AdditionalMeasurementDefinitionPropertiesDto
                {
                    deviceId = definition.Device,
                    attributeId = definition.Attribute.Id,
                }),
                valueType = definition.Attribute.WireValueType,
            };
        }),
    ];

    /// <summary>The observations as results, each standing where its Thing stands.</summary>
    public static MeasurementResultWrapperDto Results(IEnumerable<SensorThingsObservation> observations, SensorThingsThing thing, int valueType) =>
        new()
        {
            measurementResults = [.. observations.Select(observation => new MeasurementResultDto
            {
                timeStamp = observation.Time.ToString(TimeFormat, CultureInfo.InvariantCulture),
                location = new MeasurementResultLocationDto { latitude = thing.Latitude, longitude = thing.Longitude, altitude = thing.Altitude },
                valueType = valueType,
                value = observation.Value,
            })],
        };
}
