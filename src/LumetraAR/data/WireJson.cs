using Newtonsoft.Json;

namespace LumetraAR.Data;

/// <summary>
/// Reads reply bodies with Json.NET's own defaults, whatever a process may have set globally: keys
/// match fields ignoring case, numbers and booleans fill text fields, unknown keys are ignored, and
/// a null for a number fails.
/// </summary>
public static class WireJson
{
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
}
