using System.Globalization;

namespace LumetraAR.DemoServices.Mqtt;

/// <summary>Command-line options of "mqtt": broker port and where the simulated device stands.</summary>
public sealed class MqttOptions
{
    public const string Usage = "usage: mqtt [--port P] [--lat DEG] [--lon DEG] [--alt M] [--fix QUALITY] [--chip ID]";

    /// <summary>Every option with its default, for --help here and in the commands' overview.</summary>
    public static readonly string Help = string.Join(Environment.NewLine,
        "MQTT broker and positioning-device simulator:",
        "  mqtt [--port P] [--lat DEG] [--lon DEG] [--alt M] [--fix QUALITY] [--chip ID]",
        "                                 run an MQTT broker on 127.0.0.1:P with a simulated device on it",
        "    --port P                     broker port, 0 to 65535 (default 1883; 0 picks a free port)",
        "    --lat DEG, --lon DEG         the device's position in decimal degrees (default 48.2099461, 16.37, where the",
        "                                 demo site's tracking starts)",
        "    --alt M                      its altitude in metres, -1000 to 10000 (default 171)",
        "    --fix QUALITY                the GGA fix quality it reports, 0 to 8 (default 4, RTK fixed)",
        "    --chip ID                    its chip identifier, part of its topics (default " + DeviceSimulator.DefaultChipId + ")");

    /// <summary>--help was asked for; nothing runs.</summary>
    public bool ShowHelp { get; private set; }

    public int Port { get; private set; } = 1883;
    public double Latitude { get; private set; } = DeviceSimulator.DemoSiteLatitude;
    public double Longitude { get; private set; } = DeviceSimulator.DemoSiteLongitude;
    public double Altitude { get; private set; } = 171.0;
    public int FixQuality { get; private set; } = 4;
    public string ChipId { get; private set; } = DeviceSimulator.DefaultChipId;

    /// <summary>
    /// Stops at the first bad pair and gives the reason in problem; options then holds just the
    /// pairs accepted before it. An empty argument list succeeds with the defaults.
    /// </summary>
    public static bool TryParse(string[] args, out MqttOptions options, out string problem)
    {
        options = new MqttOptions();
        // Help wins over wrong or unpaired options, and even over a -h standing where a value
        // belongs, because this runs before the pairs are read.
        if (args.Any(arg => arg is "--help" or "-h"))
        {
            options.ShowHelp = true;
            problem = "";
            return true;
        }
        // Pairs go by position alone: "--lat -5" reads -5 as the value, and in "--port 1884 --port
        // 1885" the later pair wins.
        for (var i = 0; i < args.Length; i += 2)
        {
            if (i + 1 >= args.Length)
            {
                problem = $"Option '{args[i]}' needs a value.";
                return false;
            }
            if (!options.TrySet(args[i], args[i + 1]))
            {
                problem = $"Option '{args[i]}' does not take the value '{args[i + 1]}'.";
                return false;
            }
        }
        problem = "";
        return true;
    }

    private bool TrySet(string name, string value)
    {
        // A case whose guard fails falls to default, so an unknown name and a bad value both give
        // false and change nothing.
        switch (name)
        {
            case "--port" when TryInt(value, 0, 65535, out var port):
                Port = port;
                return true;
            case "--fix" when TryInt(value, 0, 8, out var quality):
                FixQuality = quality;
                return true;
            case "--lat" when TryDouble(value, -90, 90, out var lat):
                Latitude = lat;
                return true;
            case "--lon" when TryDouble(value, -180, 180, out var lon):
                Longitude = lon;
                return true;
            case "--alt" when TryDouble(value, -1000, 10000, out var alt):
                Altitude = alt;
                return true;
            case "--chip" when IsTopicWord(value):
                ChipId = value;
                return true;
            default:
                return false;
        }
    }

    // The chip identifier becomes part of topics, so it must not hold separators or wildcards.
    private static bool IsTopicWord(string value) => value.Length > 0 && value.IndexOfAny(['/', '#', '+']) < 0;

    private static bool TryInt(string text, int min, int max, out int value) =>
        int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;

    /// <summary>
    /// The invariant culture takes a point as the decimal mark whatever the system's locale, and
    /// "48,2" fails because group separators are not allowed. NaN parses but fails the comparison,
    /// so it is refused like a value out of range.
    /// </summary>
    private static bool TryDouble(string text, double min, double max, out double value) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value >= min && value <= max;
}
