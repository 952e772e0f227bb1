using System.Numerics;
using LumetraAR.Engine;
using Newtonsoft.Json.Linq;

namespace Korvane;

public sealed partial class KorvanePinveraLocInternal
{
    private const int RegistrationTimeout = 1000;

    // Runs on the broker link's message thread for every message on every topic.
    private string runWrap(string[] args)
    {
        try
        {
            if (args.Length < 2)
            {
                return "";
            }
            if (args[0] == MQTT_Topic.MQTT_TOPIC_STARTUP)
            {
                HandleStartup(args[1]);
            }
            if (topicCallbacks.TryGetValue(args[0], out var handler))
            {
                handler(args);
            }
        }
        catch (Exception e)
        {
            Debug.LogError("MQTTNotify Error =>" + e);
        }
        return "";
    }

    private void HandleStartup(string payload)
    {
        lock (_chipStateLock)
        {
            Volatile.Write(ref lastChipUpdate, NowMilliseconds());
            if (chipConnected)
            {
                return;
            }
        }
        var announcement = JsonPayload.Parse(payload);
        try
        {
            chipID = JsonPayload.Text(announcement, "chipid");
            JsonPayload.Text(announcement, "fwver");
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
        Debug.Log("hey subscribedToTopics = " + subscribedToTopics + " and chipcon: " + chipConnected);
        if (!subscribedToTopics)
        {
            SubscribeDeviceTopics();
        }
        SetReferenceTime();
        chipConnected = true;
    }

    private void SubscribeDeviceTopics()
    {
        SubscribeTopic(MQTT_Topic.MQTT_TOPIC_GYRO, HandleGyro);
        SubscribeTopic(MQTT_Topic.MQTT_TOPIC_GPS, HandleGPS);
        SubscribeTopic(MQTT_Topic.MQTT_TOPIC_ALTI, HandleAlti);
        SubscribeTopic(MQTT_Topic.MQTT_TOPIC_SNTP, HandleRefTime);
        var clientId = MqttClientID ?? DefaultClientId;
        _ = SetResponseTopic(clientId, RegistrationTimeout);
        SubscribeTopic(MQTT_Topic.responsetopic(clientId), HandleResponse);
        subscribedToTopics = true;
    }

    private static void SubscribeTopic(string topic, Func<string[], string> handler)
    {
        topicCallbacks[topic] = handler;
        MQTTManager.Subscribe(topic);
    }

    private string HandleGyro(string[] args)
    {
        if (args.Length < 2)
        {
            return "";
        }
        try
        {
            var reading = JsonPayload.Parse(args[1]);
            if (reading.ContainsKey("x"))
            {
                var raw = new Quaternion(
                    JsonPayload.Single(reading, "x"),
                    JsonPayload.Single(reading, "y"),
                    JsonPayload.Single(reading, "z"),
                    JsonPayload.Single(reading, "w"));
                gyro = new GyroSample(raw, calibrateToEngine(raw));
            }
        }
        catch (Exception e)
        {
            Debug.Log(args[1]);
            Debug.LogError("Json Parse Error in HandleGyro =>" + e);
        }
        return "";
    }

    private string HandleGPS(string[] args)
    {
        if (args.Length < 2)
        {
            return "";
        }
        try
        {
            var reading = JsonPayload.Parse(args[1]);
            if (!reading.ContainsKey("nmea"))
            {
                return "";
            }
            var sentence = JsonPayload.Text(reading, "nmea");
            if (!PositionConverter.ParseNMEA(sentence, out _, out _, out _))
            {
                return "";
            }
            StoreFix(sentence, reading);
        }
        catch (Exception e)
        {
            Debug.LogError("Json Parse Error in HandleGPS =>" + e);
        }
        return "";
    }

    // A fix without a readable time stamp still moves the position; it keeps the previous stamp.
    private void StoreFix(string sentence, JObject reading)
    {
        var previousTimestamp = gnss?.Timestamp ?? 0;
        try
        {
            gnss = new GnssSample(sentence, JsonPayload.UInt64(reading, "ts"));
        }
        catch
        {
            gnss = new GnssSample(sentence, previousTimestamp);
            throw;
        }
    }

    private string HandleAlti(string[] args)
    {
        if (args.Length < 2)
        {
            return "";
        }
        try
        {
            var reading = JsonPayload.Parse(args[1]);
            if (!reading.ContainsKey("alt"))
            {
                return "";
            }
            var altitude = JsonPayload.Single(reading, "alt");
            var previousTemperature = altimeter.Temperature;
            try
            {
                altimeter = new AltimeterSample(altitude, JsonPayload.Single(reading, "temp"));
            }
            catch
            {
                altimeter = new AltimeterSample(altitude, previousTemperature);
                throw;
            }
        }
        catch (Exception e)
        {
            Debug.LogError("Json Parse Error in HandleAlti =>" + e);
        }
        return "";
    }

    private bool SetReferenceTime()
    {
        if (chipID is not { } chip)
        {
            Debug.LogError("No Sensor registered!");
            return false;
        }
        MQTTManager.Publish(MQTT_Topic.settimeref(chip), DeviceMessages.FirstTimeReference(NowNanoseconds()));
        Volatile.Write(ref deltaTime, NowMilliseconds());
        Debug.Log("sent");
        return true;
    }

    private string HandleRefTime(string[] args)
    {
        var received = NowMilliseconds();
        if (args.Length < 2)
        {
            return "";
        }
        Debug.Log("msg: " + args[1]);
        if (chipID is not { } chip)
        {
            Debug.LogError("No Sensor registered!");
            return "";
        }
        var answer = DeviceMessages.TimeReferenceAnswer(NowNanoseconds(), received - Volatile.Read(ref deltaTime));
        MQTTManager.Publish(MQTT_Topic.settimeref(chip), answer);
        Debug.Log(answer);
        return "";
    }

    private ulong NowNanoseconds() => (ulong)(NowMilliseconds() * 1_000_000);
}
