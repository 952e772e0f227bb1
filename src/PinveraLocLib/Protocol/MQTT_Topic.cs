using System.Text;
using Newtonsoft.Json;

namespace Korvane;

/// <summary>
/// Topic words of the positioning device and the builders that compose its command topics
/// ("cmd/CHIP/..."). The device publishes its sensor streams without a chip part.
/// </summary>
public static class MQTT_Topic
{
    public const string MQTT_COMMAND_PREFIX = "cmd";
    public const string MQTT_COMMAND_REGISTER = "register";
    public const string MQTT_COMMAND_SETMQTT = "setmqtt";
    public const string MQTT_COMMAND_SETNTRIP = "setntrip";
    public const string MQTT_COMMAND_SAVECFG = "savecfg";
    public const string MQTT_COMMAND_RESET = "reset";
    public const string MQTT_COMMAND_SETTIMEREF = "timeref";
    public const string MQTT_COMMAND_POWER = "power";
    public const string MQTT_COMMAND_STATE = "state";
    public const string MQTT_COMMAND_RATE = "rate";
    public const string MQTT_COMMAND_CMD = "command";
    public const string MQTT_STREAM_RTCM = "rtcm";
    public const string MQTT_TOPIC_ALTI = "sensor/altimeter";
    public const string MQTT_TOPIC_GYRO = "sensor/gyroscope";
    public const string MQTT_TOPIC_GPS = "sensor/gps";
    public const string MQTT_TOPIC_STARTUP = "startup";
    public const string MQTT_TOPIC_SNTP = "SNTP";
    public const string MQTT_RESPONSE_PREFIX = "rspnd/";

    public static string cmdtopic(string chip) => Join(ctopic(chip), MQTT_COMMAND_REGISTER);
    public static string settopic(string chip) => Join(ctopic(chip), MQTT_COMMAND_SETMQTT);
    public static string ntriptopic(string chip) => Join(ctopic(chip), MQTT_COMMAND_SETNTRIP);
    public static string savetopic(string chip) => Join(ctopic(chip), MQTT_COMMAND_SAVECFG);
    public static string resettopic(string chip) => Join(ctopic(chip), MQTT_COMMAND_RESET);
    public static string settimeref(string chip) => Join(ctopic(chip), MQTT_COMMAND_SETTIMEREF);
    public static string gpowertopic(string chip) => Join(gtopic(chip), MQTT_COMMAND_POWER);
    public static string gtopicState(string chip) => Join(gtopic(chip), MQTT_COMMAND_STATE);
    public static string gtopicRate(string chip) => Join(gtopic(chip), MQTT_COMMAND_RATE);
    public static string gtopicCmd(string chip) => Join(gtopic(chip), MQTT_COMMAND_CMD);
    public static string atopicPower(string chip) => Join(atopic(chip), MQTT_COMMAND_POWER);
    public static string atopicRate(string chip) => Join(atopic(chip), MQTT_COMMAND_RATE);
    public static string gpstopicPower(string chip) => Join(gpstopic(chip), MQTT_COMMAND_POWER);
    public static string gpsUbloxtopic(string chip) => Join(gpstopic(chip), MQTT_COMMAND_CMD);
    public static string gpsRTCMtopic(string chip) => Join(gpstopic(chip), MQTT_STREAM_RTCM);

    // MQTT's limit on a topic name, in UTF-8 bytes.
    private const int MaxTopicBytes = 65535;

    /// <summary>
    /// Returns <paramref name="level"/> when it can stand as one level of a topic: not empty, no
    /// level separator or wildcard ("/", "+", "#"), no control character (a NUL makes brokers drop the
    /// connection), and short enough for the longest command topic built from it.
    /// Otherwise raises an error that quotes it safely.
    /// </summary>
    public static string CheckedTopicLevel(string level, string what)
    {
        var fault = level.Length == 0 ? "is empty"
            : level.IndexOfAny(['/', '+', '#']) >= 0 ? "holds \"/\", \"+\" or \"#\""
            : level.Any(char.IsControl) ? "holds a control character"
            : Encoding.UTF8.GetByteCount(gtopicCmd(level)) > MaxTopicBytes ? "is too long"
            : null;
        if (fault == null)
        {
            return level;
        }
        var quoted = JsonConvert.ToString(LogExcerpt.Of(level));
        throw new InvalidDataException($"{what} {quoted} {fault}; it must be a single topic level");
    }

    /// <summary>The topic on which the device answers the commands of the given client.</summary>
    public static string responsetopic(string clientId) => MQTT_RESPONSE_PREFIX + clientId;

    private static string ctopic(string chip) => Join(MQTT_COMMAND_PREFIX, chip);
    private static string gtopic(string chip) => Join(ctopic(chip), MQTT_TOPIC_GYRO);
    private static string atopic(string chip) => Join(ctopic(chip), MQTT_TOPIC_ALTI);
    private static string gpstopic(string chip) => Join(ctopic(chip), MQTT_TOPIC_GPS);

    private static string Join(string first, string second) => string.Format("{0}/{1}", first, second);
}
