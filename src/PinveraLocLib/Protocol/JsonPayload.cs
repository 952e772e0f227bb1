using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvane;

/// <summary>
/// Strict reading of the device's JSON payloads: one object, nothing after it, texts kept as they
/// are (no date guessing), and members that are missing or of the wrong kind reported by name.
/// </summary>
public static class JsonPayload
{
    public static JObject Parse(string payload)
    {
        using var reader = new JsonTextReader(new StringReader(payload)) { DateParseHandling = DateParseHandling.None };
        var message = JObject.Load(reader);
        if (reader.Read())
        {
            throw new JsonReaderException("unexpected content after the JSON object at position " + reader.LinePosition);
        }
        return message;
    }

    /// <summary>A text member; numbers are accepted in their invariant text form.</summary>
    public static string Text(JObject message, string name)
    {
        var token = Member(message, name);
        return token.Type switch
        {
            JTokenType.String => (string)token!,
            JTokenType.Integer or JTokenType.Float => ((JValue)token).ToString(System.Globalization.CultureInfo.InvariantCulture),
            _ => throw Mistyped(name, "text", token),
        };
    }

    public static float Single(JObject message, string name)
    {
        var token = Member(message, name);
        return token.Type is JTokenType.Integer or JTokenType.Float ? (float)token : throw Mistyped(name, "number", token);
    }

    /// <summary>
    /// A number that must be finite in single precision: NaN, the infinities and numbers beyond the
    /// single-precision range (which become infinities) are refused by name.
    /// </summary>
    public static float FiniteSingle(JObject message, string name) => Finite(Single(message, name), name);

    /// <summary>The value of member <paramref name="name"/> when it is finite; otherwise an error naming it.</summary>
    public static float Finite(float value, string name) =>
        float.IsFinite(value)
            ? value
            : throw new InvalidDataException($"member \"{name}\" is {value.ToString(System.Globalization.CultureInfo.InvariantCulture)}, expected a finite number");

    public static ulong UInt64(JObject message, string name)
    {
        var token = Member(message, name);
        return token.Type is JTokenType.Integer ? (ulong)token : throw Mistyped(name, "unsigned integer", token);
    }

    private static JToken Member(JObject message, string name) =>
        message.TryGetValue(name, StringComparison.Ordinal, out var token)
            ? token
            : throw new InvalidDataException($"member \"{name}\" is missing");

    private static InvalidDataException Mistyped(string name, string expected, JToken token) =>
        new($"member \"{name}\" is {token.Type}, expected {expected}");
}
