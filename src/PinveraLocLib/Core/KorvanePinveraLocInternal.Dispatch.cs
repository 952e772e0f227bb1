/*
 * Turns incoming broker messages into device state. runWrap passes a startup announcement to
 * HandleStartup and looks up the handler for a topic in topicCallbacks. The first announcement
 * subscribes the sensor, time and response topics, sends a time reference and marks the device
 * connected; while it stays connected, further ones only refresh the heartbeat time. The sensor
 * handlers check a JSON payload and then replace a whole sample, so a rejected message leaves the
 * earlier values readable.
 */
using System.Globalization;
using System.Numerics;
using LumetraAR.Engine;
using Newtonsoft.Json.Linq;

namespace Korvane;

public sealed partial class KorvanePinveraLocInternal
{
    private const int RegistrationTimeout = 1000;

    // Quaternions within this distance of length 1 are taken as rotations and normalised.
    private const double OrientationLengthTolerance = 0.1;

    // Single-precision rounding of a unit quaternion; such readings are stored exactly as sent.
    private const double UnitLengthTolerance = 1e-6;

    // Runs on the broker link's message thread for every message on every topic.
    private string runWrap(string[] args)
    {
        // Exceptions end here because one escaping to MQTTManager would make it skip the remaining
        // handlers for the same message.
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
            Debug.LogError("MQTTNotify Error =>" + LogExcerpt.Of(e));
        }
        return "";
    }

    private void HandleStartup(string payload)
    {
        lock (_chipStateLock)
        {
            // Stored before the connected check, so repeated announcements keep the heartbeat
            // alive. Sharing the lock with ConnectionHandler stops it from clearing chipConnected
            // on the strength of a time that is just being replaced.
            Volatile.Write(ref lastChipUpdate, NowMilliseconds());
            if (chipConnected)
            {
                return;
            }
        }
        var announcement = JsonPayload.Parse(payload);
        try
        {
            chipID = MQTT_Topic.CheckedTopicLevel(JsonPayload.Text(announcement, "chipid"), "chip identifier");
            // The value is dropped; chipID is already assigned by now, so an exception from this
            // read is only logged.
            JsonPayload.Text(announcement, "fwver");
        }
        catch (Exception e)
        {
            Debug.LogError(LogExcerpt.Of(e));
        }
        Debug.LogDebug("hey subscribedToTopics = " + subscribedToTopics + " and chipcon: " + chipConnected);
        // The flag outlives a lost heartbeat: a returning device gets a new time reference but no
        // second round of subscriptions.
        if (!subscribedToTopics)
        {
            SubscribeDeviceTopics();
        }
        SetReferenceTime();
        // Set last, so an exception leaving this method earlier keeps the flag false and the next
        // announcement runs the sequence again.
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
        // Reached only when the calls above did not throw. Repeating them is harmless, since
        // handlers are overwritten by topic and MQTTManager lists a topic once.
        subscribedToTopics = true;
    }

    private static void SubscribeTopic(string topic, Func<string[], string> handler)
    {
        // The handler must be in place before the subscription, or a message arriving at once
        // would find none and be dropped.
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
                var raw = UnitOrientation(new Quaternion(
                    JsonPayload.FiniteSingle(reading, "x"),
                    JsonPayload.FiniteSingle(reading, "y"),
                    JsonPayload.FiniteSingle(reading, "z"),
                    JsonPayload.FiniteSingle(reading, "w")));
                // Both forms are computed before the assignment, so an exception on the way keeps
                // the previous sample.
                gyro = new GyroSample(raw, calibrateToEngine(raw));
            }
        }
        catch (Exception e)
        {
            Debug.LogDebug(LogExcerpt.Of(args[1]));
            Debug.LogError("Json Parse Error in HandleGyro =>" + LogExcerpt.Of(e));
        }
        return "";
    }

    // A reading is a rotation only when its length is about 1. The sensor's rounding is taken out;
    // anything further off (all zeros, a scaled or garbled quaternion) is no orientation at all.
    private static Quaternion UnitOrientation(Quaternion reading)
    {
        // Squaring in double avoids overflow: a component of 1e30 gives 1e60, which a float cannot
        // hold.
        var length = Math.Sqrt((double)reading.X * reading.X + (double)reading.Y * reading.Y
            + (double)reading.Z * reading.Z + (double)reading.W * reading.W);
        // A length of 1.05 passes and is normalised below; 1.2 is rejected, and so are all zeros,
        // being 1 away from unit length.
        if (Math.Abs(length - 1) > OrientationLengthTolerance)
        {
            throw new InvalidDataException(
                $"the quaternion's length is {length.ToString("G4", CultureInfo.InvariantCulture)}, a rotation has length 1");
        }
        return Math.Abs(length - 1) <= UnitLengthTolerance ? reading : Quaternion.Normalize(reading);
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
            // Parsed only as a check. The sentence itself is stored and parsed again by each
            // position query, so an unusable one must not replace the last good fix.
            if (!PositionConverter.ParseNMEA(sentence, out _, out _, out _))
            {
                return "";
            }
            StoreFix(sentence, reading);
        }
        catch (Exception e)
        {
            Debug.LogError("Json Parse Error in HandleGPS =>" + LogExcerpt.Of(e));
        }
        return "";
    }

    // A fix without a readable time stamp still moves the position; it keeps the previous stamp.
    private void StoreFix(string sentence, JObject reading)
    {
        var previousTimestamp = gnss?.Timestamp ?? 0;
        try
        {
            // The time stamp is read before gnss is assigned. If that throws with an earlier stamp
            // of 500, the catch stores the new sentence with 500 and rethrows so HandleGPS logs
            // it.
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
            var altitude = JsonPayload.FiniteSingle(reading, "alt");
            float temperature;
            // Only a failure of this read keeps the new altitude: with 120 received and 21 stored
            // before, the sample becomes 120 and 21.
            try
            {
                temperature = JsonPayload.Single(reading, "temp");
            }
            catch
            {
                altimeter = new AltimeterSample(altitude, altimeter.Temperature);
                throw;
            }
            // A temperature that is there but is no finite number makes the whole reading suspect.
            altimeter = new AltimeterSample(altitude, JsonPayload.Finite(temperature, "temp"));
        }
        catch (Exception e)
        {
            Debug.LogError("Json Parse Error in HandleAlti =>" + LogExcerpt.Of(e));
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
        // Holds the moment of sending, not a difference; HandleRefTime subtracts it from the
        // arrival time of a request.
        Volatile.Write(ref deltaTime, NowMilliseconds());
        Debug.LogDebug("sent");
        return true;
    }

    private string HandleRefTime(string[] args)
    {
        // Taken first so that logging and checks don't count as elapsed time. A reference sent at
        // 1000 ms and a request arriving at 1250 ms give an answer ending in ";250".
        var received = NowMilliseconds();
        if (args.Length < 2)
        {
            return "";
        }
        Debug.LogDebug("msg: " + LogExcerpt.Of(args[1]));
        if (chipID is not { } chip)
        {
            Debug.LogError("No Sensor registered!");
            return "";
        }
        var answer = DeviceMessages.TimeReferenceAnswer(NowNanoseconds(), received - Volatile.Read(ref deltaTime));
        MQTTManager.Publish(MQTT_Topic.settimeref(chip), answer);
        Debug.LogDebug(answer);
        return "";
    }

    /// <summary>
    /// Present-day values near 1.7e18 fit a ulong, but the double behind them moves in steps of 256
    /// ns, so the last digits carry no precision.
    /// </summary>
    private ulong NowNanoseconds() => (ulong)(NowMilliseconds() * 1_000_000);
}
