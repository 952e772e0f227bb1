using System.Globalization;
using System.Text.Json;
using NetTopologySuite.Features;
using NetTopologySuite.IO.Converters;

namespace LumetraAR.Engine.Maps;

/// <summary>
/// Reads the GeoJSON feature collections that users draw in a GIS tool (the site, the registered places),
/// within the bounds of their kind: the file's bytes, its features, its positions and its nesting are
/// counted in one pass over the text before any object is built, so a hostile file costs its own size
/// and no more. Property values are read from the JSON itself: a number is never boxed into a type
/// that cannot hold it (the GeoJSON library turns numbers into decimals, which fail beyond 8e28).
/// </summary>
public static class GeoJsonReader
{
    private static readonly JsonSerializerOptions Options = CreateOptions();

    /// <summary>The features of the file at <paramref name="path"/>.</summary>
    /// <exception cref="FileRefusedException">The path is no regular file, or the file is larger than the limits allow.</exception>
    /// <exception cref="IOException">The file is missing or cannot be read.</exception>
    /// <exception cref="UnauthorizedAccessException">The user may not read it.</exception>
    /// <exception cref="GeoJsonException">The text is no GeoJSON feature collection within the limits.</exception>
    public static GeoJsonDocument Load(string path, GeoJsonLimits limits) =>
        Parse(RegularFile.ReadAllBytes(path, limits.MaxFileBytes), limits);

    /// <exception cref="GeoJsonException">The text is no GeoJSON feature collection within the limits.</exception>
    public static GeoJsonDocument Parse(ReadOnlySpan<byte> utf8, GeoJsonLimits limits)
    {
        if (utf8.Length > limits.MaxFileBytes)
            throw new GeoJsonException(0, $"holds more than {RegularFile.SizeText(limits.MaxFileBytes)}, the most such a file may hold.");
        if (utf8.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) utf8 = utf8[3..];
        var lines = Survey(utf8, limits);
        FeatureCollection? features;
        try
        {
            features = JsonSerializer.Deserialize<FeatureCollection>(utf8, Options);
        }
        catch (JsonException e)
        {
            throw new GeoJsonException((int)e.LineNumber.GetValueOrDefault() + 1, $"is not valid GeoJSON ({Short(e.Message)}).", e);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // The GeoJSON library fails with plain exceptions of several kinds on shapes it cannot build.
            throw new GeoJsonException(0, $"is not valid GeoJSON ({Short(e.Message)}).", e);
        }
        if (features is null) throw new GeoJsonException(0, "holds no feature collection.");
        return new GeoJsonDocument(features, lines);
    }

    /// <summary>The value of property <paramref name="key"/>; none when it is absent or null.</summary>
    public static JsonElement? Property(IAttributesTable? attributes, string key)
    {
        if (attributes is null || !attributes.Exists(key)) return null;
        var element = attributes is JsonElementAttributesTable json
            ? json.RootElement.GetProperty(key)
            : JsonSerializer.SerializeToElement(attributes[key]);
        return element.ValueKind is JsonValueKind.Null or JsonValueKind.Undefined ? null : element;
    }

    /// <summary>The text of a string value of at least one character; none for every other value.</summary>
    public static string? TextOf(JsonElement? value) =>
        value is { ValueKind: JsonValueKind.String } text && text.GetString() is { Length: > 0 } s ? s : null;

    /// <summary>A number value that is a finite 64-bit float; none for every other value (1e999 is none, 1e308 is a number).</summary>
    public static double? NumberOf(JsonElement? value) =>
        value is { ValueKind: JsonValueKind.Number } number && number.TryGetDouble(out double d) && double.IsFinite(d) ? d : null;

    /// <summary>A value as the user wrote it, cut short, for a message.</summary>
    public static string Quote(JsonElement? value) => value is { } v ? Short(v.GetRawText(), 40) : "nothing";

    public static string Short(string text, int length = 160) => text.Length <= length ? text : text[..length] + "…";

    // One pass of the reader over the text: the line of every feature, and the limits, before anything is built.
    private static List<int> Survey(ReadOnlySpan<byte> utf8, GeoJsonLimits limits)
    {
        var lines = new List<int>();
        var reader = new Utf8JsonReader(utf8, new JsonReaderOptions { MaxDepth = GeoJsonLimits.MaxDepth });
        int line = 1;
        long counted = 0;
        bool inFeatures = false;
        bool arrayJustOpened = false;
        int positions = 0;
        try
        {
            while (reader.Read())
            {
                var token = reader.TokenType;
                if (token == JsonTokenType.PropertyName && reader.CurrentDepth == 1)
                {
                    inFeatures = reader.ValueTextEquals("features");
                }
                else if (inFeatures && token == JsonTokenType.StartObject && reader.CurrentDepth == 2)
                {
                    line += LinesBetween(utf8, counted, reader.TokenStartIndex);
                    counted = reader.TokenStartIndex;
                    if (lines.Count == limits.MaxFeatures)
                        throw new GeoJsonException(line, $"holds more than {Count(limits.MaxFeatures)} features, the most such a file may hold.");
                    lines.Add(line);
                }
                else if (token == JsonTokenType.Number && arrayJustOpened && ++positions > limits.MaxPositions)
                {
                    line += LinesBetween(utf8, counted, reader.TokenStartIndex);
                    throw new GeoJsonException(line, $"holds more than {Count(limits.MaxPositions)} positions, the most such a file may hold.");
                }
                arrayJustOpened = token == JsonTokenType.StartArray;
            }
        }
        catch (JsonException e)
        {
            throw new GeoJsonException((int)e.LineNumber.GetValueOrDefault() + 1, $"is not valid GeoJSON ({Short(e.Message)}).", e);
        }
        return lines;
    }

    private static int LinesBetween(ReadOnlySpan<byte> utf8, long from, long to) => utf8[(int)from..(int)to].Count((byte)'\n');

    private static string Count(int n) => n.ToString("N0", CultureInfo.InvariantCulture);

    private static JsonSerializerOptions CreateOptions()
    {
        var options = new JsonSerializerOptions { MaxDepth = GeoJsonLimits.MaxDepth };
        options.Converters.Add(new GeoJsonConverterFactory());
        return options;
    }
}
