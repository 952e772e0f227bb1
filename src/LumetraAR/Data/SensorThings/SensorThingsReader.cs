using System.Globalization;
using System.Text.Json;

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

    private static readonly JsonDocumentOptions Options = new() { MaxDepth = MaxNesting };

    /// <summary>Whether the text is a service root document that lists the Things entity set.</summary>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    public static bool ListsThings(string text)
    {
        using JsonDocument document = Parse(text);
        return Get(document.RootElement, "value") is { ValueKind: JsonValueKind.Array } sets &&
               sets.EnumerateArray().Any(set => Text(Get(set, "name"), MaxNameLength) == "Things");
    }

    /// <summary>
    /// The Things of one page that can stand as devices, each with its expanded Datastreams and their
    /// newest <paramref name="observations"/> observations.
    /// </summary>
    /// <param name="groupProperty">The Thing property that names its project; none for one project.</param>
    /// <exception cref="JsonException">The text is not a JSON object.</exception>
    /// <exception cref="FormatException">The reply holds no collection.</exception>
    public static SensorThingsPage<SensorThingsThing> ReadThings(string text, string? groupProperty, int observations, SensorThingsProblems problems)
    {
        using JsonDocument document = Parse(text);
        (JsonElement values, string? next) = Collection(document);
        var things = new List<SensorThingsThing>();
        foreach (JsonElement entity in values.EnumerateArray())
        {
            if (entity.ValueKind == JsonValueKind.Object && ReadThing(entity, groupProperty, observations, problems) is { } thing) things.Add(thing);
        }
        return new SensorThingsPage<SensorThingsThing>(things, next);
    }

    /// <summary>The observations of one page, newest first.</summary>
    /// <param name="datastream">The Datastream they belong to, as the log names it.</param>
    public static SensorThingsPage<SensorThingsObservation> ReadObservations(string text, string datastream, SensorThingsProblems problems)
    {
        using JsonDocument document = Parse(text);
        (JsonElement values, string? next) = Collection(document);
        return new SensorThingsPage<SensorThingsObservation>(Observations(values, int.MaxValue, datastream, problems), next);
    }

    /// <summary>
    /// The next-page address a page most likely gives, found without reading the page: services write it
    /// after the collection's values. It lets the next page be asked for while this one is read; the page's
    /// own link, once read, decides.
    /// </summary>
    public static string? GuessNextLink(string text)
    {
        const string Key = "\"@iot.nextLink\"";
        int at = text.LastIndexOf(Key, StringComparison.Ordinal);
        if (at < 0) return null;
        int open = text.IndexOf('"', at + Key.Length);
        int close = open < 0 ? -1 : text.IndexOf('"', open + 1);
        if (close < 0 || text.AsSpan(at + Key.Length, open - at - Key.Length).Trim().ToString() != ":") return null;
        string link = text[(open + 1)..close];
        return link.Contains('\\') ? null : link;
    }

    private static JsonDocument Parse(string text)
    {
        JsonDocument document = JsonDocument.Parse(text, Options);
        if (document.RootElement.ValueKind == JsonValueKind.Object) return document;
        var kind = document.RootElement.ValueKind;
        document.Dispose();
        throw new JsonException($"The reply is a JSON {kind}, not an object.");
    }

    private static (JsonElement Values, string? Next) Collection(JsonDocument document)
    {
        if (Get(document.RootElement, "value") is not { ValueKind: JsonValueKind.Array } values)
            throw new FormatException("The reply holds no collection (no \"value\" array).");
        return (values, Get(document.RootElement, "@iot.nextLink") is { ValueKind: JsonValueKind.String } link ? link.GetString() : null);
    }

    private static SensorThingsThing? ReadThing(JsonElement entity, string? groupProperty, int observations, SensorThingsProblems problems)
    {
        if (SensorThingsId.From(Get(entity, "@iot.id")) is not { } id)
        {
            problems.Add(WithoutIdProblem, "a Thing named " + SensorThingsProblems.Quote(Text(Get(entity, "name"), MaxNameLength)));
            return null;
        }
        string name = Text(Get(entity, "name"), MaxNameLength) is { Length: > 0 } given ? given : $"Thing {id}";
        string named = $"Thing {SensorThingsProblems.Quote(name)} (@iot.id {SensorThingsProblems.Quote(id.ToString())})";
        if (Get(entity, "Locations") is not { ValueKind: JsonValueKind.Array } locations || locations.GetArrayLength() == 0)
        {
            problems.Add(WithoutLocationProblem, named);
            return null;
        }
        if (Point(locations[0]) is not { } point)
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
        if (Get(entity, "Datastreams") is { ValueKind: JsonValueKind.Array } expanded)
        {
            // As many as were asked for, should a service send more.
            foreach (JsonElement datastream in expanded.EnumerateArray())
            {
                if (datastreams.Count == SensorThingsQueries.DatastreamsPerThing) break;
                if (datastream.ValueKind == JsonValueKind.Object && ReadDatastream(datastream, observations, problems) is { } read) datastreams.Add(read);
            }
        }
        string? group = groupProperty is null ? null : Scalar(Get(Get(entity, "properties"), groupProperty));
        return new SensorThingsThing(id, name, group, latitude, longitude, altitude, datastreams);
    }

    /// <summary>A GeoJSON point, bare or as a Feature's geometry: longitude, latitude and an optional altitude; none for anything else.</summary>
    private static (double Longitude, double Latitude, double Altitude)? Point(JsonElement location)
    {
        if (Text(Get(location, "encodingType"), MaxNameLength) is { } encoding && !encoding.Contains("geo+json", StringComparison.OrdinalIgnoreCase))
            return null;
        JsonElement? geometry = Get(location, "location");
        if (Text(Get(geometry, "type"), MaxNameLength) == "Feature") geometry = Get(geometry, "geometry");
        if (Text(Get(geometry, "type"), MaxNameLength) != "Point" || Get(geometry, "coordinates") is not { ValueKind: JsonValueKind.Array } coordinates)
            return null;
        var numbers = new List<double>(3);
        foreach (JsonElement c in coordinates.EnumerateArray())
        {
            if (numbers.Count == 3) break;
            if (c.ValueKind != JsonValueKind.Number) return null;
            // A number beyond a double's range is no coordinate; it is refused as one out of range.
            numbers.Add(c.TryGetDouble(out double value) ? value : double.NaN);
        }
        return numbers.Count >= 2 ? (numbers[0], numbers[1], numbers.Count > 2 ? numbers[2] : 0) : null;
    }

    private static SensorThingsDatastream? ReadDatastream(JsonElement entity, int observations, SensorThingsProblems problems)
    {
        string name = Text(Get(entity, "name"), MaxNameLength) ?? "";
        if (SensorThingsId.From(Get(entity, "@iot.id")) is not { } id)
        {
            problems.Add(WithoutIdProblem, "a Datastream named " + SensorThingsProblems.Quote(name));
            return null;
        }
        if (name.Length == 0) name = $"Datastream {id}";
        JsonElement? unit = Get(entity, "unitOfMeasurement");
        JsonElement? properties = Get(entity, "properties");
        string named = $"Datastream {SensorThingsProblems.Quote(name)} (@iot.id {SensorThingsProblems.Quote(id.ToString())})";
        return new SensorThingsDatastream(id, name,
            Text(Get(entity, "description"), MaxValueLength) ?? "",
            Text(Get(unit, "symbol"), MaxNameLength) ?? "",
            Text(Get(unit, "name"), MaxNameLength) ?? "",
            Text(Get(entity, "observationType"), MaxNameLength) ?? "",
            Bound(Get(properties, "min")), Bound(Get(properties, "max")),
            Text(Get(entity, "phenomenonTime"), MaxNameLength),
            ObservedProperty(Get(entity, "ObservedProperty"), name),
            Get(entity, "Observations") is { ValueKind: JsonValueKind.Array } expanded ? Observations(expanded, observations, named, problems) : []);
    }

    private static SensorThingsObservedProperty ObservedProperty(JsonElement? entity, string datastream)
    {
        // A service that leaves the property out (or cannot expand it) still shows the Datastream, as an attribute of its own.
        if (SensorThingsId.From(Get(entity, "@iot.id")) is not { } id)
            return new SensorThingsObservedProperty("datastream:" + datastream, datastream, "", "");
        string name = Text(Get(entity, "name"), MaxNameLength) is { Length: > 0 } given ? given : $"Observed property {id}";
        return new SensorThingsObservedProperty(id.Key, name, Text(Get(entity, "definition"), MaxValueLength) ?? "",
            Text(Get(entity, "description"), MaxValueLength) ?? "");
    }

    private static List<SensorThingsObservation> Observations(JsonElement values, int limit, string datastream, SensorThingsProblems problems)
    {
        var read = new List<SensorThingsObservation>();
        foreach (JsonElement entity in values.EnumerateArray())
        {
            if (entity.ValueKind == JsonValueKind.Object && ReadObservation(entity, datastream, problems) is { } observation) read.Add(observation);
        }
        // A service that ignores $top or $orderby still yields the newest ones, as many as were asked for.
        return [.. read.OrderByDescending(o => o.Time).Take(limit)];
    }

    private static SensorThingsObservation? ReadObservation(JsonElement entity, string datastream, SensorThingsProblems problems)
    {
        string? time = Text(Get(entity, "phenomenonTime"), MaxNameLength);
        // An interval's end is when the value was last true.
        string? instant = time?.Split('/')[^1];
        if (instant is null || !DateTimeOffset.TryParse(instant, CultureInfo.InvariantCulture, DateTimeStyles.AssumeUniversal, out var at))
        {
            problems.Add(UnreadableTimeProblem, $"{datastream} at {SensorThingsProblems.Quote(time)}");
            return null;
        }
        JsonElement? result = Get(entity, "result");
        switch (result?.ValueKind)
        {
            case JsonValueKind.Number:
                if (result.Value.TryGetDouble(out double number) && double.IsFinite(number))
                    return new(at.UtcDateTime, number.ToString("R", CultureInfo.InvariantCulture), true, false);
                problems.Add(NonFiniteResultProblem, $"{datastream} at {instant}");
                return null;
            case JsonValueKind.True or JsonValueKind.False:
                return new(at.UtcDateTime, result.Value.GetBoolean() ? "true" : "false", false, true);
            case JsonValueKind.String:
                return new(at.UtcDateTime, Cut(result.Value.GetString()!, MaxValueLength), false, false);
            case JsonValueKind.Object or JsonValueKind.Array:
                return new(at.UtcDateTime, Cut(result.Value.GetRawText(), MaxValueLength), false, false);
            default:
                problems.Add(WithoutResultProblem, $"{datastream} at {instant}");
                return null;
        }
    }

    /// <summary>The member <paramref name="key"/> of an object; none for anything that is not an object or lacks it.</summary>
    private static JsonElement? Get(JsonElement? element, string key) =>
        element is { ValueKind: JsonValueKind.Object } e && e.TryGetProperty(key, out JsonElement value) ? value : null;

    private static double? Bound(JsonElement? value) => value?.ValueKind switch
    {
        JsonValueKind.Number when value.Value.TryGetDouble(out double n) && double.IsFinite(n) => n,
        JsonValueKind.String when double.TryParse(value.Value.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out double n) && double.IsFinite(n) => n,
        _ => null,
    };

    private static string? Scalar(JsonElement? value) => value?.ValueKind switch
    {
        JsonValueKind.String => Text(value, MaxNameLength),
        JsonValueKind.Number when value.Value.TryGetDouble(out double n) => n.ToString("R", CultureInfo.InvariantCulture),
        JsonValueKind.True => "true",
        JsonValueKind.False => "false",
        _ => null,
    };

    private static string? Text(JsonElement? value, int max) => value is { ValueKind: JsonValueKind.String } text ? Cut(text.GetString()!, max) : null;

    private static string Cut(string text, int max) =>
        text.Length <= max ? text : text[..(char.IsHighSurrogate(text[max - 1]) ? max - 1 : max)];

    private static string Number(double value) => value.ToString("R", CultureInfo.InvariantCulture);
}
