using System.Globalization;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Korvane;

/// <summary>
/// Payloads the library sends to the device: compact JSON with the members in the order the
/// device firmware reads them, and the two forms of the time reference text.
/// </summary>
public static class DeviceMessages
{
    /// <summary>The port the device is told together with the phone's address at registration.</summary>
    public const int RegisterPort = 7777;

    public static string Register(string topic, string ip) =>
        Compact(new JObject { ["topic"] = topic, ["IP"] = ip, ["port"] = RegisterPort });

    public static string FirstTimeReference(ulong nanoseconds) =>
        nanoseconds.ToString(CultureInfo.InvariantCulture) + ";-1";

    /// <summary>The answer to a time request; the elapsed time is written with a period as separator.</summary>
    public static string TimeReferenceAnswer(ulong nanoseconds, double elapsedMilliseconds) =>
        nanoseconds.ToString(CultureInfo.InvariantCulture) + ";" + elapsedMilliseconds.ToString(CultureInfo.InvariantCulture);

    public static string SetNtrip(bool enable, string server, int port, string stream, string username, string password) =>
        Compact(new JObject
        {
            ["enable"] = enable ? 1 : 0,
            ["server"] = server,
            ["port"] = port,
            ["stream"] = stream,
            ["username"] = username,
            ["password"] = password,
        });

    public static string SetMqtt(string server, int port) => Compact(new JObject { ["server"] = server, ["port"] = port });

    public static string Reset(string kind) => Compact(new JObject { ["reset"] = kind });

    public static string Power(bool power) => Compact(new JObject { ["power"] = power });

    public static string Rate(float rate) => Compact(new JObject { ["rate"] = rate });

    public static string Mode(GyroMode mode) => Compact(new JObject { ["mode"] = (int)mode });

    private static string Compact(JObject message) => message.ToString(Formatting.None);
}
