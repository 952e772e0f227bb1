using System.Globalization;

namespace LumetraAR.Data.SensorThings;

/// <summary>
/// The requests the app makes of a SensorThings service, below its root. The Things come a page at a
/// time with what the app needs expanded into them (their Location, their Datastreams with unit,
/// observed property and newest observations), and only the properties the app reads selected.
/// </summary>
public static class SensorThingsQueries
{
    public const int ThingsPerPage = 100;
    public const int DatastreamsPerThing = 100;

    /// <summary>The first page of the Things, each with the newest <paramref name="observations"/> observations of its Datastreams.</summary>
    public static string Things(string root, int observations) =>
        root + "/Things?$top=" + Number(ThingsPerPage) + "&$orderby=id" +
        "&$select=id,name,properties" +
        "&$expand=Locations($select=encodingType,location;$top=1)," +
        "Datastreams($top=" + Number(DatastreamsPerThing) + ";$orderby=id" +
        ";$select=id,name,description,unitOfMeasurement,observationType,phenomenonTime,properties" +
        ";$expand=ObservedProperty($select=id,name,definition,description)," +
        "Observations($select=phenomenonTime,result;$orderby=phenomenonTime%20desc;$top=" + Number(observations) + "))";

    /// <summary>The observations of one Datastream, newest first, from the <paramref name="skip"/>th on.</summary>
    public static string Observations(string root, SensorThingsId datastream, int top, int skip) =>
        root + "/Datastreams(" + datastream.Segment + ")/Observations?$top=" + Number(top) + "&$skip=" + Number(skip) +
        "&$orderby=phenomenonTime%20desc&$select=phenomenonTime,result";

    /// <summary>A request that needs the token and costs the service almost nothing: the token check asks it.</summary>
    public static string TokenCheck(string root) => root + "/Things?$top=1&$select=id";

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);
}
