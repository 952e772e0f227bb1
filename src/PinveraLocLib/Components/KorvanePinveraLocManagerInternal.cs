using System.Numerics;
using LumetraAR.Engine;

namespace Korvane;

/// <summary>
/// The scene's handle on the positioning device: starts the device core with the scene's
/// connection settings, loads the calibration, answers queries and offers the device commands.
/// Destroying it shuts the device link and its threads down; the next manager starts them afresh.
/// </summary>
public partial class KorvanePinveraLocManagerInternal : Behaviour
{
    /// <summary>Broker address; unset selects 127.0.0.1.</summary>
    public string? MqttIP;

    /// <summary>Broker port; -1 selects 1883 and the default client identifier.</summary>
    public int MqttPort = -1;

    public string? MqttClientID;

    /// <summary>Calibration file name, relative to the persistent (or the packaged) folder.</summary>
    public string? CalibrationFile;

    public bool LoadCalibrationFileFromStreamingAssets;

    public Advanced AdvancedCommands = new();

    private KorvanePinveraLocInternal? internalInstance;

    public bool IsMqttConnected() => internalInstance?.IsMqttConnected() ?? false;

    public bool IsCalibrationSet() => internalInstance?.IsCalibrationSet() ?? false;

    public bool IsChipConnected() => internalInstance?.IsChipConnected() ?? false;

    public bool GetLatLonPoition(out double lat, out double lon, out int state)
    {
        (lat, lon, state) = (0, 0, -1);
        return internalInstance?.GetLatLonPoition(out lat, out lon, out state) ?? false;
    }

    public bool GetUTMPosition(out double x, out double y, out string z, out int state)
    {
        (x, y, z, state) = (0, 0, "", -1);
        return internalInstance?.GetUTMPosition(out x, out y, out z, out state) ?? false;
    }

    public bool GetUTMPositionTs(out double x, out double y, out string z, out int state, out double ts)
    {
        (x, y, z, state, ts) = (0, 0, "", -1, 0);
        return internalInstance?.GetUTMPositionTs(out x, out y, out z, out state, out ts) ?? false;
    }

    public bool GetGyroQuaternion(out Quaternion q)
    {
        q = default;
        return internalInstance?.GetGyroQuaternion(out q) ?? false;
    }

    public bool GetGyroQuaternionRaw(out Quaternion q)
    {
        q = default;
        return internalInstance?.GetGyroQuaternionRaw(out q) ?? false;
    }

    public bool GetAltimeterValues(out float alti, out float temp)
    {
        (alti, temp) = (0, 0);
        return internalInstance?.GetAltimeterValues(out alti, out temp) ?? false;
    }

    protected override void Awake() => internalInstance = KorvanePinveraLocInternal.GetInstance();

    protected override void Start()
    {
        if (internalInstance == null)
        {
            Debug.LogError("Internal Library not available.");
            return;
        }
        var (host, port, clientId) = ConnectionSettings();
        internalInstance.InitPinveraLocInternal(host, port, clientId);
        if (!string.IsNullOrEmpty(CalibrationFile))
        {
            internalInstance.loadConfigurationFile(CalibrationFile, LoadCalibrationFileFromStreamingAssets);
        }
    }

    protected override void OnDestroy()
    {
        internalInstance?.Dispose();
        internalInstance = null;
    }

    // An explicit port is the sign of a fully configured broker; without one the defaults apply.
    internal (string Host, int Port, string ClientId) ConnectionSettings()
    {
        if (string.IsNullOrEmpty(MqttIP))
        {
            return (KorvanePinveraLocInternal.DefaultHost, KorvanePinveraLocInternal.DefaultPort, KorvanePinveraLocInternal.DefaultClientId);
        }
        if (MqttPort == -1)
        {
            return (MqttIP, KorvanePinveraLocInternal.DefaultPort, KorvanePinveraLocInternal.DefaultClientId);
        }
        var clientId = string.IsNullOrEmpty(MqttClientID) ? KorvanePinveraLocInternal.DefaultClientId : MqttClientID;
        return (MqttIP, MqttPort, clientId);
    }
}
