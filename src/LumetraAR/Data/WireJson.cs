using Newtonsoft.Json;

namespace LumetraAR.Data;

/// <summary>
/// Reads reply bodies with Json.NET's own defaults, whatever a process may have set globally: keys
/// match fields ignoring case, numbers and booleans fill text fields, unknown keys are ignored, and
/// a null for a number fails.
/// </summary>
public static class WireJson
{
    /// <summary>Enough to recognise a bad value by, short enough that a hostile one cannot flood the log.</summary>
    public const int MaxLoggedMessageLength = 200;

    /// <summary>The record in <paramref name="text"/>, or none when the text is empty or the JSON null.</summary>
    /// <exception cref="JsonException">The text is not a JSON document of that record's shape.</exception>
    public static T? Read<T>(string? text) where T : class
    {
        if (text is null)
        {
            return null;
        }
        JsonSerializer serializer = JsonSerializer.Create();
        serializer.CheckAdditionalContent = true;
        using var reader = new JsonTextReader(new StringReader(text));
        return serializer.Deserialize<T>(reader);
    }

    /// <summary>A record as the text the wire carries it in, with the same defaults it is read with.</summary>
    public static string Write(object record)
    {
        var text = new StringWriter(System.Globalization.CultureInfo.InvariantCulture);
        JsonSerializer.Create().Serialize(text, record);
        return text.ToString();
    }

    /// <summary>
    /// A reading failure's message for the log, cut to a short prefix: the reader's messages quote the
    /// offending value whole, which in a hostile reply is megabytes long. A cut JSON message keeps where
    /// in the reply the fault sits.
    /// </summary>
    public static string Describe(Exception failure)
    {
        string message = failure.Message;
        if (message.Length <= MaxLoggedMessageLength)
        {
            return message;
        }
        int keep = char.IsHighSurrogate(message[MaxLoggedMessageLength - 1]) ? MaxLoggedMessageLength - 1 : MaxLoggedMessageLength;
        string prefix = $"{message[..keep]}… ({message.Length} characters in all)";
        return failure switch
        {
            JsonReaderException reader => $"{prefix} at line {reader.LineNumber}, position {reader.LinePosition}",
            JsonSerializationException serialization => $"{prefix} at line {serialization.LineNumber}, position {serialization.LinePosition}",
            _ => prefix,
        };
    }
}
