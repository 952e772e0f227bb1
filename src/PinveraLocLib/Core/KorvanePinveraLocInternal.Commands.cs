/*
 * Sends commands to the positioning device over MQTT and pairs each with its answer. The public
 * methods choose a topic and a payload and end in SendMqttCommandAsync, which files a pending
 * answer in waitForResponse under the topic, publishes, and waits. HandleResponse looks up the
 * "cmd" text of an incoming answer in the same dictionary and completes the waiting task, so that
 * text must equal the topic. A chipID must be known before anything is sent. The resulting false
 * can mean a refusal, a time-out, invalid arguments, no sensor, or a command still pending on that
 * topic.
 */
using System.Collections.Concurrent;
using System.Text;
using LumetraAR.Engine;

namespace Korvane;

public sealed partial class KorvanePinveraLocInternal
{
    private const int DefaultCommandTimeout = 1000;
    /// <summary>
    /// The position is the resetType callers pass to Adv_ResetConfig: 0 hard, 1 wifi, 2 factory.
    /// Reordering changes what existing callers trigger.
    /// </summary>
    private static readonly string[] ResetKinds = ["hard", "wifi", "factory"];

    /// <summary>
    /// Keyed by full topic, which limits each topic to one command in flight; an entry lives from
    /// just before publishing until the answer or the time-out.
    /// </summary>
    private readonly ConcurrentDictionary<string, TaskCompletionSource<bool>> waitForResponse = new();

    public Task<bool> Adv_SetNTRIP(bool enable, string server, int port, string stream, string username, string password,
        int timeout = DefaultCommandTimeout) =>
        SendToChip(MQTT_Topic.ntriptopic, () => DeviceMessages.SetNtrip(enable, server, port, stream, username, password), timeout);

    public Task<bool> Adv_SetMQTT(string server, int port, int timeout = DefaultCommandTimeout) =>
        SendToChip(MQTT_Topic.settopic, () => DeviceMessages.SetMqtt(server, port), timeout);

    /// <summary>
    /// The topic alone carries this command; the payload is empty.
    /// </summary>
    public Task<bool> Adv_SaveConfig(int timeout = DefaultCommandTimeout) =>
        SendToChip(MQTT_Topic.savetopic, () => "", timeout);

    public Task<bool> Adv_ResetConfig(int resetType, int timeout = DefaultCommandTimeout)
    {
        if (chipID is not { } chip)
        {
            return NoSensorRegistered();
        }
        // Checked before indexing ResetKinds, so a bad number is logged and sends nothing.
        if (resetType < 0 || resetType >= ResetKinds.Length)
        {
            Debug.LogError("Wrong type");
            return Task.FromResult(false);
        }
        return SendMqttCommandAsync(MQTT_Topic.resettopic(chip), DeviceMessages.Reset(ResetKinds[resetType]), timeout);
    }

    /// <summary>
    /// Gyroscope, altimeter and GPS share the same power payload; only the topic decides which one
    /// is switched.
    /// </summary>
    public Task<bool> Adv_GyroPower(bool power, int timeout = DefaultCommandTimeout) =>
        SendToChip(MQTT_Topic.gpowertopic, () => DeviceMessages.Power(power), timeout);

    public Task<bool> Adv_GyroUpdateRate(float rate, int timeout = DefaultCommandTimeout) =>
        SendToChip(MQTT_Topic.gtopicRate, () => DeviceMessages.Rate(rate), timeout);

    public Task<bool> Adv_AltiPower(bool power, int timeout = DefaultCommandTimeout) =>
        SendToChip(MQTT_Topic.atopicPower, () => DeviceMessages.Power(power), timeout);

    public Task<bool> Adv_AltiUpdateRate(float rate, int timeout = DefaultCommandTimeout) =>
        SendToChip(MQTT_Topic.atopicRate, () => DeviceMessages.Rate(rate), timeout);

    public Task<bool> Adv_GPSPower(bool power, int timeout = DefaultCommandTimeout) =>
        SendToChip(MQTT_Topic.gpstopicPower, () => DeviceMessages.Power(power), timeout);

    /// <summary>Sends RTCM correction data on the receiver's command topic, as text (see <see cref="Adv_GPSUbloxCommand"/>).</summary>
    public Task<bool> Adv_GPSSendRTCM(byte[] rtcm, int timeout = DefaultCommandTimeout) => Adv_GPSUbloxCommand(rtcm, timeout);

    /// <summary>The gyroscope's output channels; not offered to applications, the device's default serves them.</summary>
    internal Task<bool> Adv_SetGyroMode(GyroMode mode, int timeout = DefaultCommandTimeout) =>
        SendToChip(MQTT_Topic.gtopicCmd, () => DeviceMessages.Mode(mode), timeout);

    // The device takes receiver commands as text, so the bytes travel as UTF-8; ASCII commands
    // arrive unchanged.
    internal Task<bool> Adv_GPSUbloxCommand(byte[] cmd, int timeout = DefaultCommandTimeout) =>
        SendToChip(MQTT_Topic.gpsUbloxtopic, () => Encoding.UTF8.GetString(cmd), timeout);

    private Task<bool> SetResponseTopic(string topic, int timeout)
    {
        if (chipID is not { } chip)
        {
            return NoSensorRegistered();
        }
        var ip = "";
        try
        {
            // A failed address lookup does not stop the registration: it is logged and an empty
            // address is sent.
            ip = GetLocalIPAddress();
        }
        catch (Exception e)
        {
            Debug.LogError(e.ToString());
        }
        Debug.LogDebug("construct json");
        return SendMqttCommandAsync(MQTT_Topic.cmdtopic(chip), DeviceMessages.Register(topic, ip), timeout);
    }

    /// <summary>
    /// The payload is built only once a chip is known. This method is not async, so an exception
    /// while building it reaches the caller directly, not through the task.
    /// </summary>
    private Task<bool> SendToChip(Func<string, string> topicOf, Func<string> payload, int timeout)
    {
        return chipID is { } chip ? SendMqttCommandAsync(topicOf(chip), payload(), timeout) : NoSensorRegistered();
    }

    private static Task<bool> NoSensorRegistered()
    {
        Debug.LogError("No Sensor registered!");
        return Task.FromResult(false);
    }

    private async Task<bool> SendMqttCommandAsync(string topic, string json, int timeout)
    {
        // Timeout.Infinite is -1; Task.Delay would throw for anything lower. Checking before the
        // entry is added leaves nothing behind in the dictionary.
        if (timeout < Timeout.Infinite)
        {
            Debug.LogError("time-out of " + timeout + " ms is not valid; -1 waits without limit");
            return false;
        }
        // Without this option, the code awaiting the answer could run inside SetResult and hold up
        // the message thread.
        var answer = new TaskCompletionSource<bool>(TaskCreationOptions.RunContinuationsAsynchronously);
        // A second command on a busy topic is not published and returns false at once, even if its
        // payload differs.
        if (!waitForResponse.TryAdd(topic, answer))
        {
            Debug.LogDebug("just made this response, wait for return/timeout of first one");
            return false;
        }
        Debug.LogDebug("set topic " + topic);
        // Published only after the entry exists, so even an immediate answer finds its waiter.
        MQTTManager.Publish(topic, json);
        using (var giveUp = new CancellationTokenSource())
        {
            await Task.WhenAny(answer.Task, Task.Delay(timeout, giveUp.Token));
            // Ends the delay's timer as soon as an answer has come, instead of letting it run out
            // a long time-out.
            giveUp.Cancel();
        }
        // Removes the entry only if it still holds this very answer object; answers arriving
        // afterwards are logged as not found.
        waitForResponse.TryRemove(new KeyValuePair<string, TaskCompletionSource<bool>>(topic, answer));
        // Looks at the answer, not at which task finished first, so one arriving right at the
        // time-out still counts. Result cannot block here because the task is complete.
        if (answer.Task.IsCompleted)
        {
            return answer.Task.Result;
        }
        Debug.Log("time out");
        return false;
    }

    // Runs on the message thread; malformed answers and second answers raise, and the dispatcher logs them.
    private string HandleResponse(string[] args)
    {
        if (args.Length < 2)
        {
            return "";
        }
        Debug.LogDebug("msg: " + LogExcerpt.Of(args[1]));
        var response = JsonPayload.Parse(args[1]);
        var command = JsonPayload.Text(response, "cmd");
        if (waitForResponse.TryGetValue(command, out var pending))
        {
            var result = JsonPayload.Text(response, "rsp");
            Debug.LogDebug("return " + LogExcerpt.Of(result));
            // Only the exact text "success" yields true; any other reply ends the wait at once
            // with false.
            pending.SetResult(result == "success");
        }
        else
        {
            Debug.Log(LogExcerpt.Of(command) + " not found");
        }
        return "";
    }
}
