using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace LumetraAR.Data.SensorThings;

/// <summary>
/// Reads the replies of a SensorThings service into the records the app's model is built from. Every
/// value from the service is checked here: an entity that cannot be used is left out and named in
/// the problems, text is cut to a bound, coordinates must be finite and on the earth, and a reply that
/// is not a collection fails as a whole.
/// </summary>
public static class SensorThingsReader
{
    public const int MaxNameLength = 200;
    public const int MaxValueLength = 1000;
    private const int MaxNesting = 64;

    public const string WithoutIdProblem = "entities left out without a usable @iot.id";
    public const string WithoutLocationProblem = "Things left out without a Location";
    public const string UnreadableLocationProblem = "Things left out for a Location that is no point";
    public const string OutOfRangeProblem = "Things left out for coordinates that are not finite or beyond ±90° latitude or ±180° longitude";
    public const string UnreadableTimeProblem = "observations left out without a readable phenomenonTime";
    public const string NonFiniteResultProblem = "observations left out for a result that is not a finite number";
    public const string WithoutResultProblem = "observations left out without a result";

    /// <summary>Whether the text is a service root document that lists the Things entity set.</summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static bool ListsThings(string text) =>
        Parse(text)["value"] is JArray sets && sets.OfType<JObject>().Any(set => set["name"]?.Type == JTokenType.String && (string?)set["name"] == "Things");

    /// <summary>
    /// The Things of one page that can stand as devices, each with its expanded Datastreams and their
    /// newest <paramref name="observations"/> observations.
    /// </summary>
    /// <param name="groupProperty">The Thing property that names its project; none for one project.</param>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    /// <exception cref="FormatException">The reply holds no collection.</exception>
    public static SensorThingsPage<SensorThingsThing> ReadThings(string text, string? groupProperty, int observations, SensorThingsProblems problems)
    {
        (JArray values, string? next) = Collection(text);
        var things = new List<SensorThingsThing>();
        foreach (JObject entity in values.OfType<JObject>())
        {
            if (ReadThing(entity, groupProperty, observations, problems) is { } thing) things.Add(thing);
        }
        return new SensorThingsPage<SensorThingsThing>(things, next);
    }

    /// <summary>The observations of one page, newest first.</summary>
    /// <param name="datastream">The Datastream they belong to, as the log names it.</param>
    public static SensorThingsPage<SensorThingsObservation> ReadObservations(string text, string datastream, SensorThingsProblems problems)
    {
        (JArray values, string? next) = Collection(text);
        return new SensorThingsPage<SensorThingsObservation>(Observations(values, int.MaxValue, datastream, problems), next);
    }

    private static JObject Parse(string text)
    {
        using var reader = new JsonTextReader(new StringReader(text))
        {
            // Times stay the text the service sent; the reader's own date guessing would move them to local time.
            DateParseHandling = DateParseHandling.None,
            FloatParseHandling = FloatParseHandling.Double,
            MaxDepth = MaxNesting,
        };
        JToken token = JToken.ReadFrom(reader);
        if (reader.Read()) throw new JsonReaderException("The reply goes on after its JSON document.");
        return token as JObject ?? throw new JsonReaderException($"The reply is a JSON {token.Type}, not an object.");
    }

    private static (JArray Values, string? Next) Collection(string text)
    {
        JObject root = Parse(text);
        if (root["value"] is not JArray values) throw new FormatException("The reply holds no collection (no \"value\" array).");
        return (values, root["@iot.nextLink"]?.Type == JTokenType.String ? (string?)root["@iot.nextLink"] : null);
    }

    private static SensorThingsThing? ReadThing(JObject entity, string? groupProperty, int observations, SensorThingsProblems problems)
    {
        if (SensorThingsId.From(entity["@iot.id"]) is not { } id)
        {
            problems.Add(WithoutIdProblem, "a Thing named " + SensorThingsProblems.Quote(Text(entity["name"], MaxNameLength)));
            return null;
        }
        string name = Text(entity["name"], MaxNameLength) is { Length: > 0 } given ? given : $"Thing {id}";
        string named = $"Thing {SensorThingsProblems.Quote(name)} (@iot.id {SensorThingsProblems.Quote(id.ToString())})";
        if (entity["Locations"] is not JArray { Count: > 0 } locations)
        {
            problems.Add(WithoutLocationProblem, named);
            return null;
        }
        if (Point(locations[0] as JObject) is not { } point)
        {
            problems.Add(UnreadableLocationProblem, named);
            return null;
        }
        (double longitude, double latitude, double altitude) = point;
        if (!(Math.Abs(latitude) <= 90) || !(Math.Abs(longitude) <= 180) || !double.IsFinite(altitude))
        {
            problems.Add(OutOfRangeProblem, $"{named} at longitude {Number(longitude)}, latitude {Number(latitude)}");
            return null;
        }
        var datastreams = new List<SensorThingsDatastream>();
        foreach (JObject datastream in (entity["Datastreams"] as JArray)?.OfType<JObject>() ?? [])
        {
            if (ReadDatastream(datastream, observations, problems) is { } read) datastreams.Add(read);
        }
        string? group = groupProperty is null ? null : Scalar((entity["properties"] as JObject)?[groupProperty]);
        return new SensorThingsThing(id, name, group, latitude, longitude, altitude, datastreams);
    }

    /// <summary>A GeoJSON point, bare or as a Feature's geometry: longitude, latitude and an optional altitude.</summary>
    private static (double Longitude, double Latitude, double Altitude)? Point(JObject? location)
    {
        if (location is null) return null;
        if (Text(location["encodingType"], MaxNameLength) is { } encoding && !encoding.Contains("geo+json", StringComparison.OrdinalIgnoreCase))
            return null;
        JToken? geometry = location["location"];
        if ((string?)(geometry as JObject)?["type"] == "Feature") geometry = geometry!["geometry"];
        if (geometry is not JObject { } point || (string?)point["type"] != "Point" ||
            point["coordinates"] is not JArray { Count: >= 2 } coordinates ||
            coordinates.Take(3).Any(c => c.Type is not (JTokenType.Float or JTokenType.Integer)))
        {
            return null;
        }

        return ((double)coordinates[0], (double)coordinates[1], coordinates.Count > 2 ? (double)coordinates[2] : 0);
    }

    private static SensorThingsDatastream? ReadDatastream(JObject entity, int observations, SensorThingsProblems problems)
    {
        string name = Text(entity["name"], MaxNameLength) ?? "";
        if (SensorThingsId.From(entity["@iot.id"]) is not { } id)
        {
            problems.Add(WithoutIdProblem, "a Datastream named " + SensorThingsProblems.Quote(name));
            return null;
        }
        if (name.Length == 0) name = $"Datastream {id}";
        var unit = entity["unitOfMeasurement"] as JObject;
        var properties = entity["properties"] as JObject;
        string named = $"Datastream {SensorThingsProblems.Quote(name)} (@iot.id {SensorThingsProblems.Quote(id.ToString())})";
        return new SensorThingsDatastream(id, name,
            Text(entity["description"], MaxValueLength) ?? "",
            Text(unit?["symbol"], MaxNameLength) ?? "",
            Text(unit?["name"], MaxNameLength) ?? "",
            Text(entity["observationType"], MaxNameLength) ?? "",
            Bound(properties?["min"]), Bound(properties?["max"]),
            Text(entity["phenomenonTime"], MaxNameLength),
            ObservedProperty(entity["ObservedProperty"] as JObject, name),
            Observations((entity["Observations"] as JArray) ?? [], observations, named, problems));
    }

    private static SensorThingsObservedProperty ObservedProperty(JObject? entity, string datastream)
    {
        // A service that leaves the property out (or cannot expand it) still shows the Datastream, as an attribute of its own.
        if (entity is null || SensorThingsId.From(entity["@iot.id"]) is not { } id)
            return new SensorThingsObservedProperty("datastream:" + datastream, datastream, "", "");
        string name = Text(entity["name"], MaxNameLength) is { Length: > 0 } given ? given : $"Observed property {id}";
        return new SensorThingsObservedProperty(id.Key, name, Text(entity["definition"], MaxValueLength) ?? "",
            Text(entity["description"], MaxValueLength) ?? "");
    }

    private static List<SensorThingsObservation> Observations(JArray values, int limit, string datastream, SensorThingsProblems problems)
    {
        var read = new List<SensorThingsObservation>();
        foreach (JObject entity in values.OfType<JObject>())
        {
            if (ReadObservation(entity, datastream, problems) is { } observation) read.Add(observation);
        }
        // A service that ignores $top or $orderby still yields the newest ones, as many as were asked for.
        return [.. read.OrderByDescending(o => o.Time).Take(limit)];
    }

    private static SensorThingsObservation? ReadObservation(JObject entity, string datastream, SensorThingsProblems problems)
    {
        string? time = Text(entity["phenomenonTime"], MaxNameLength);
        // An interval's end is when the value was last true.
        string? instant = time?.Split('/')[^1];
        if (instant is null || !DateTimeOffset.TryParse(instant, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
        {
            problems.Add(UnreadableTimeProblem, $"{datastream} at {SensorThingsProblems.Quote(time)}");
            return null;
        }
        JToken? result = entity["result"];
        switch (result?.Type)
        {
            case JTokenType.Integer or JTokenType.Float:
                double number = (double)result;
                if (double.IsFinite(number)) return new(at.UtcDateTime, number.ToString("R", CultureInfo.InvariantCulture), true, false);
                problems.Add(NonFiniteResultProblem, $"{datastream} at {instant}");
                return null;
            case JTokenType.Boolean:
                return new(at.UtcDateTime, (bool)result ? "true" : "false", false, true);
            case JTokenType.String:
                return new(at.UtcDateTime, Cut((string)result!, MaxValueLength), false, false);
            case JTokenType.Object or JTokenType.Array:
                return new(at.UtcDateTime, Cut(result.ToString(Formatting.None), MaxValueLength), false, false);
            default:
                problems.Add(WithoutResultProblem, $"{datastream} at {instant}");
                return null;
        }
    }

    private static double? Bound(JToken? token) => token?.Type switch
    {
        JTokenType.Integer or JTokenType.Float when double.IsFinite((double)token) => (double)token,
        JTokenType.String when double.TryParse((string?)token, NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && double.IsFinite(n) => n,
        _ => null,
    };

    private static string? Scalar(JToken? token) => token?.Type switch
    {
        JTokenType.String => Text(token, MaxNameLength),
        JTokenType.Integer or JTokenType.Float => ((double)token).ToString("R", CultureInfo.InvariantCulture),
        JTokenType.Boolean => (bool)token ? "true" : "false",
        _ => null,
    };

    private static string? Text(JToken? token, int max) => token?.Type == JTokenType.String ? Cut((string)token!, max) : null;

    private static string Cut(string text, int max) =>
        text.Length <= max ? text : text[..(char.IsHighSurrogate(text[max - 1]) ? max - 1 : max)];

    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
