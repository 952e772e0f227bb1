using System.Globalization;
using System.Text.Json;

namespace LumetraAR.Data.SensorThings;

/// <summary>
/// An entity's "@iot.id": services use whole numbers or strings. It becomes part of request paths, so
/// it is checked here: a number must be a whole number, a string short and free of control characters,
/// and it is written into a path only in its quoted, escaped form.
/// </summary>
public readonly record struct SensorThingsId
{
    private const int MaxStringLength = 200;

    private SensorThingsId(string key, string segment)
    {
        Key = key;
        Segment = segment;
    }

    /// <summary>Tells apart the number 7 from the string "7".</summary>
    public string Key { get; }

    /// <summary>The identifier as it stands in a path, between the parentheses: 7, or 'seven' with quotes doubled.</summary>
    public string Segment { get; }

    /// <summary>The readable form, for log lines.</summary>
    public override string ToString() => Key[2..];

    /// <summary>The identifier of a <see cref="Key"/>, as kept between runs; none for a key that is no identifier's.</summary>
    public static SensorThingsId? FromKey(string key) => key switch
    {
        ['n', ':', .. var digits] when long.TryParse(digits, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number) &&
                                       number.ToString(CultureInfo.InvariantCulture) == digits => new SensorThingsId(key, digits),
        ['s', ':', .. var text] when text.Length is > 0 and <= MaxStringLength && !text.Any(char.IsControl) =>
            new SensorThingsId(key, Uri.EscapeDataString("'" + text.Replace("'", "''") + "'")),
        _ => null,
    };

    /// <summary>The identifier in <paramref name="value"/>, or none when it is missing or not usable.</summary>
    public static SensorThingsId? From(JsonElement? value)
    {
        switch (value?.ValueKind)
        {
            case JsonValueKind.Number when value.Value.TryGetInt64(out long number):
                string digits = number.ToString(CultureInfo.InvariantCulture);
                return new SensorThingsId("n:" + digits, digits);
            case JsonValueKind.String when value.Value.GetString() is { Length: > 0 and <= MaxStringLength } text && !text.Any(char.IsControl):
                return new SensorThingsId("s:" + text, Uri.EscapeDataString("'" + text.Replace("'", "''") + "'"));
            default:
                return null;
        }
    }
}
