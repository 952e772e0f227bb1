using LumetraAR.Data;
using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>Builds the AR world's positioning-device object: the manager and the adapter that polls it.</summary>
public static class PinveraLocRuntime
{
    /// <summary>The name by which components find the device manager.</summary>
    public const string ObjectName = "PinveraLocRuntime";

    public static PinveraLocalizationHandler Build(string host, int port, string clientId, string? calibrationFile = null)
    {
        var runtime = new GameObject(ObjectName);
        var manager = runtime.AddComponent<KorvanePinveraLocManager>();
        manager.MqttIP = host;
        manager.MqttPort = port;
        manager.MqttClientID = clientId;
        manager.CalibrationFile = calibrationFile;
        manager.LoadCalibrationFileFromStreamingAssets = UsesPackagedCalibration(calibrationFile);
        var adapter = runtime.AddComponent<PinveraLocalizationHandler>();
        adapter.pinveraLoc = manager;
        return adapter;
    }

    // Until the data folder holds a calibration, the one that ships with the app is read, and the
    // library leaves a copy in the data folder for the user to edit; from then on that copy counts.
    private static bool UsesPackagedCalibration(string? calibrationFile) =>
        !string.IsNullOrEmpty(calibrationFile) && !File.Exists(Path.Combine(Application.persistentDataPath, calibrationFile));
}
