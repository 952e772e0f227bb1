/*
 * Streams entities into a shared Utf8JsonWriter, asking StaCollections for whatever an expansion
 * leads to. Collection wraps a page and calls Entity per item; Entity writes identifiers,
 * properties and links, then calls WriteExpansion, which comes back to Entity with the expansion's
 * own options, so the output nests as the StaQuery tree does. The kind travels beside the object
 * because one StaDatastream stands for both a Datastream and its Sensor. Nothing here flushes the
 * writer; that is left to the caller.
 */
using System.Globalization;
using System.Text.Json;
using LumetraAR.DemoServices.BackEnd;

namespace LumetraAR.DemoServices.SensorThings;

/// <summary>
/// Writes entities in the standard's JSON: "@iot.id" and "@iot.selfLink", the entity's own
/// properties, a "Name@iot.navigationLink" per navigation property, and the expansions inline, with
/// "Name@iot.nextLink" when an expanded collection goes on. $select limits what is written.
/// </summary>
internal sealed class StaWriter(Utf8JsonWriter json, StaCollections collections, string root)
{
    /// <summary>
    /// The caller supplies the link to the next page, and null leaves it out; links inside
    /// expansions are built in WriteExpansion.
    /// </summary>
    public void Collection(StaPage page, StaQuery query, string? nextLink)
    {
        json.WriteStartObject();
        // Count is null when it was not asked for; a count of 0 is still written.
        if (page.Count is { } count) json.WriteNumber("@iot.count", count);
        json.WriteStartArray("value");
        foreach (object item in page.Items) Entity(page.Kind, item, query);
        json.WriteEndArray();
        if (nextLink is not null) json.WriteString("@iot.nextLink", nextLink);
        json.WriteEndObject();
    }

    public void Entity(StaKind kind, object entity, StaQuery query)
    {
        json.WriteStartObject();
        // Computed even when $select leaves the self link out, because navigation links and the
        // next links of expansions start with it.
        string self = SelfLink(kind, entity);
        if (query.Selects("@iot.id")) WriteId(entity);
        if (query.Selects("@iot.selfLink")) json.WriteString("@iot.selfLink", self);
        WriteProperties(kind, entity, query);
        // In $select a navigation name stands for its link, so "$select=name,Thing" on a
        // Datastream writes the name and the link to its Thing.
        foreach (StaNavigation navigation in StaNavigation.Of(kind))
        {
            if (query.Selects(navigation.Name)) json.WriteString(navigation.Name + "@iot.navigationLink", self + "/" + navigation.Name);
        }
        // Expansions are not subject to $select: "$select=name&$expand=Thing" writes the Thing
        // inline without its navigation link.
        foreach (StaExpand expand in query.Expand) WriteExpansion(kind, entity, self, expand);
        json.WriteEndObject();
    }

    private void WriteExpansion(StaKind kind, object entity, string self, StaExpand expand)
    {
        // An unknown name throws here, when the entity's object is already open, so what has been
        // written by then is incomplete JSON.
        StaNavigation navigation = StaNavigation.Find(kind, expand.Navigation);
        if (!navigation.IsCollection)
        {
            json.WritePropertyName(navigation.Name);
            // The property name is already out and must be followed by a value, so a missing
            // entity becomes null.
            if (collections.Single(kind, entity, navigation) is { } related) Entity(navigation.Target, related, expand.Options);
            else json.WriteNullValue();
            return;
        }
        StaPage page = collections.Related(kind, entity, navigation, expand.Options);
        if (page.Count is { } count) json.WriteNumber(navigation.Name + "@iot.count", count);
        json.WriteStartArray(navigation.Name);
        foreach (object item in page.Items) Entity(navigation.Target, item, expand.Options);
        json.WriteEndArray();
        // The next page starts after the entities just written: with $skip=10 and 5 items, the
        // link says $skip=15.
        if (page.More)
        {
            json.WriteString(navigation.Name + "@iot.nextLink",
                StaLinks.Next(self + "/" + navigation.Name, expand.Options, expand.Options.Skip + page.Items.Count));
        }
    }

    /// <summary>
    /// Picks the arm by the object's type, with kind needed only to tell a Sensor from a
    /// Datastream. An entity type without an arm gets no properties.
    /// </summary>
    private void WriteProperties(StaKind kind, object entity, StaQuery q)
    {
        switch (entity)
        {
            case StaThing thing:
                Text(q, "name", thing.Name);
                Text(q, "description", $"Demo device {thing.Name} of the project \"{thing.Project}\"");
                // $select takes or leaves this object as a whole; its members cannot be chosen
                // singly.
                if (q.Selects("properties"))
                {
                    json.WriteStartObject("properties");
                    json.WriteString("project", thing.Project);
                    json.WriteString("company", thing.Company);
                    json.WriteEndObject();
                }
                break;
            case StaLocation location:
                Text(q, "name", "Site of " + location.Thing.Name);
                Text(q, "description", "Where the device last measured");
                Text(q, "encodingType", "application/geo+json");
                if (q.Selects("location"))
                {
                    json.WriteStartObject("location");
                    json.WriteString("type", "Point");
                    json.WriteStartArray("coordinates");
                    // GeoJSON puts longitude before latitude; swapping the two would move the
                    // point without any error.
                    json.WriteNumberValue(location.Longitude);
                    json.WriteNumberValue(location.Latitude);
                    json.WriteNumberValue(location.Altitude);
                    json.WriteEndArray();
                    json.WriteEndObject();
                }
                break;
            // The guarded arm has to stand before the plain one, which matches every
            // StaDatastream. A Sensor has no data beyond the definition's Info, which serves as
            // name, description and metadata.
            case StaDatastream datastream when kind == StaKind.Sensor:
                Text(q, "name", datastream.Definition.Info);
                Text(q, "description", datastream.Definition.Info);
                Text(q, "encodingType", "text/plain");
                Text(q, "metadata", datastream.Definition.Info);
                break;
            case StaDatastream datastream:
                WriteDatastream(datastream, q);
                break;
            case StaObservedProperty property:
                Text(q, "name", property.Name);
                Text(q, "definition", property.Definition);
                Text(q, "description", property.Description);
                break;
            case StoredResult observation:
                // A stored result has one time stamp, which serves as both times.
                Text(q, "phenomenonTime", observation.TimeStamp);
                Text(q, "resultTime", observation.TimeStamp);
                if (q.Selects("result"))
                {
                    json.WritePropertyName("result");
                    WriteResult(observation);
                }
                break;
        }
    }

    private void WriteDatastream(StaDatastream datastream, StaQuery q)
    {
        Text(q, "name", datastream.Definition.Name);
        Text(q, "description", datastream.Definition.Description);
        if (q.Selects("unitOfMeasurement"))
        {
            json.WriteStartObject("unitOfMeasurement");
            json.WriteString("name", datastream.Unit.Name);
            json.WriteString("symbol", datastream.Unit.Symbol);
            json.WriteString("definition", "");
            json.WriteEndObject();
        }
        Text(q, "observationType", datastream.ObservationType);
        // Left out altogether for a datastream without results, instead of being written as null.
        if (datastream.PhenomenonTime is { } span) Text(q, "phenomenonTime", span);
        if (q.Selects("properties"))
        {
            json.WriteStartObject("properties");
            json.WriteNumber("measurementInterval", datastream.Definition.MeasurementInterval);
            WriteBound("min", datastream.Unit.Minimum);
            WriteBound("max", datastream.Unit.Maximum);
            json.WriteEndObject();
        }
    }

    /// <summary>
    /// The bounds come as text from the project's declarations and go out as numbers. "-10.5" is
    /// written as -10.5, while null, "n/a" and "1,000" leave the key out, as the style allows no
    /// thousands separators. Infinity and NaN do parse, but the JSON writer throws on them, hence
    /// the finite check.
    /// </summary>
    private void WriteBound(string key, string? text)
    {
        if (double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out double value) && double.IsFinite(value))
            json.WriteNumber(key, value);
    }

    /// <summary>
    /// Numbers and flags, as their Datastream declares its values, as JSON numbers and booleans; a stored
    /// value that is neither stays the text it is.
    /// </summary>
    private void WriteResult(StoredResult observation)
    {
        string value = observation.Value;
        // The Datastream's declared type goes before the one stored with the result, which counts
        // only when the graph has no such Datastream. For a Number, "21.50" becomes 21.5 and "n/a"
        // stays a string; for a Boolean, "True" becomes true; for Text, "21.5" stays a string.
        int type = collections.Graph.Datastream(observation.DefinitionId)?.Definition.ValueType ?? observation.ValueType;
        if (type == WireValueType.Number &&
            double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) && double.IsFinite(number))
        {
            json.WriteNumberValue(number);
        }
        else if (type == WireValueType.Boolean && bool.TryParse(value.Trim(), out bool flag))
        {
            json.WriteBooleanValue(flag);
        }
        else
        {
            json.WriteStringValue(value);
        }
    }

    /// <summary>
    /// Results need their own arm because IdOf does not know them and would give 0; SelfLink makes
    /// the same distinction.
    /// </summary>
    private void WriteId(object entity)
    {
        switch (entity)
        {
            case StoredResult observation: json.WriteNumber("@iot.id", observation.Id); break;
            default: json.WriteNumber("@iot.id", IdOf(entity)); break;
        }
    }

    private void Text(StaQuery q, string key, string value)
    {
        if (q.Selects(key)) json.WriteString(key, value);
    }

    /// <summary>
    /// The set name follows the kind, not the object's type: the same StaDatastream with identifier
    /// 7 ends in /Datastreams(7) or /Sensors(7).
    /// </summary>
    private string SelfLink(StaKind kind, object entity) =>
        $"{root}/{StaNavigation.SetName(kind)}({(entity is StoredResult o ? o.Id : IdOf(entity)).ToString(CultureInfo.InvariantCulture)})";

    /// <summary>
    /// A further entity class needs an arm here, or its identifier and self link both carry 0.
    /// </summary>
    private static int IdOf(object entity) => entity switch
    {
        StaThing t => t.Id,
        StaLocation l => l.Id,
        StaDatastream d => d.Id,
        StaObservedProperty p => p.Id,
        _ => 0,
    };
}
