namespace LumetraAR.DemoServices.SensorThings;

/// <summary>
/// A unit of measurement with the range its attribute declares. The range travels in the Datastream's
/// properties as "min" and "max", the keys the app reads a declared range from.
/// </summary>
internal sealed record StaUnit(string Name, string Symbol, string? Minimum, string? Maximum)
{
    private static readonly Dictionary<string, string> Names = new(StringComparer.Ordinal)
    {
        ["°C"] = "degree Celsius", ["%"] = "percent", ["µg/m³"] = "microgram per cubic metre", ["hPa"] = "hectopascal",
        ["Bft"] = "Beaufort", ["class"] = "noise class",
    };

    public static StaUnit Of(string symbol, string? minimum, string? maximum) =>
        new(Names.GetValueOrDefault(symbol, symbol), symbol, minimum, maximum);
}
