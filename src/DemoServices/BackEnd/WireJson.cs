/*
 * Turns lists of company, project, definition and result rows into UTF-8 JSON byte arrays. Each
 * public method hands a callback to Write, which owns the buffer and the writer, runs the callback
 * and returns the finished bytes. Rows keep their list order, and keys are spelled out as
 * literals, so renaming a row property leaves the wire format unchanged.
 */
using System.Text.Encodings.Web;
using System.Text.Json;

namespace LumetraAR.DemoServices.BackEnd;

/// <summary>
/// Writes the four reply bodies with the key spellings that the app's readers were written against:
/// the company and project records capitalised, the definition and result records in camel case.
/// </summary>
public static class WireJson
{
    private static readonly JsonWriterOptions Options = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    public static byte[] Companies(IReadOnlyList<CompanyRow> companies) => Write(writer =>
    {
        writer.WriteStartArray();
        foreach (CompanyRow company in companies)
        {
            writer.WriteStartObject();
            writer.WriteNumber("Id", company.Id);
            WriteNamedInformation(writer, company.Name);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    });

    public static byte[] Projects(IReadOnlyList<ProjectRow> projects) => Write(writer =>
    {
        writer.WriteStartArray();
        foreach (ProjectRow project in projects)
        {
            writer.WriteStartObject();
            writer.WriteNumber("Id", project.Id);
            WriteNamedInformation(writer, project.Name);
            // Goes out as one JSON string, not as a nested object: JSON text held here has its
            // quotes escaped, and a reader must parse it a second time.
            writer.WriteString("additionalProperties", project.AdditionalProperties);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
    });

    public static byte[] Definitions(IReadOnlyList<DefinitionRow> definitions) => Write(writer =>
    {
        writer.WriteStartArray();
        foreach (DefinitionRow definition in definitions)
        {
            WriteDefinition(writer, definition);
        }
        writer.WriteEndArray();
    });

    /// <summary>
    /// The root is an object around the array, so an empty list gives {"measurementResults":[]},
    /// where the other three bodies give [].
    /// </summary>
    public static byte[] Results(IReadOnlyList<ResultRow> results) => Write(writer =>
    {
        writer.WriteStartObject();
        writer.WriteStartArray("measurementResults");
        foreach (ResultRow result in results)
        {
            writer.WriteStartObject();
            writer.WriteString("timeStamp", result.TimeStamp);
            writer.WriteStartObject("location");
            writer.WriteNumber("latitude", result.Latitude);
            writer.WriteNumber("longitude", result.Longitude);
            writer.WriteNumber("altitude", result.Altitude);
            writer.WriteEndObject();
            writer.WriteNumber("valueType", result.ValueType);
            // A JSON string whatever valueType says: a reading of 21.5 goes out as "value":"21.5",
            // not as a bare number.
            writer.WriteString("value", result.Value);
            writer.WriteEndObject();
        }
        writer.WriteEndArray();
        writer.WriteEndObject();
    });

    private static void WriteNamedInformation(Utf8JsonWriter writer, string name)
    {
        writer.WriteStartObject("Information");
        writer.WriteString("Name", name);
        writer.WriteEndObject();
    }

    private static void WriteDefinition(Utf8JsonWriter writer, DefinitionRow definition)
    {
        writer.WriteStartObject();
        writer.WriteNumber("id", definition.Id);
        writer.WriteStartObject("information");
        writer.WriteString("name", definition.Name);
        writer.WriteString("uiShortName", definition.UiShortName);
        writer.WriteString("description", definition.Description);
        writer.WriteString("info", definition.Info);
        writer.WriteString("createdDate", definition.CreatedDate);
        writer.WriteString("updatedDate", definition.UpdatedDate);
        writer.WriteEndObject();
        writer.WriteString("additionalProperties", definition.AdditionalProperties);
        writer.WriteNumber("measurementInterval", definition.MeasurementInterval);
        writer.WriteNumber("valueType", definition.ValueType);
        writer.WriteNumber("downstreamType", definition.DownstreamType);
        writer.WriteEndObject();
    }

    /// <summary>
    /// The callback must close every object and array it opens. The writer throws on a misplaced
    /// call, but a missing end at the very last would go unnoticed and yield truncated JSON.
    /// </summary>
    private static byte[] Write(Action<Utf8JsonWriter> write)
    {
        using var buffer = new MemoryStream();
        // Disposing the writer flushes its pending output into the stream, so this block has to
        // end before ToArray, or the tail of the JSON would be missing.
        using (var writer = new Utf8JsonWriter(buffer, Options))
        {
            write(writer);
        }
        return buffer.ToArray();
    }
}
