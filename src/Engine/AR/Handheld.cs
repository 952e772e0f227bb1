namespace LumetraAR.Engine.AR;

/// <summary>The phone's vibration motor: the desktop shows a pulse and writes a log line instead.</summary>
public static class Handheld
{
    /// <summary>Raised on each vibration, for the host to show its pulse.</summary>
    public static event Action? vibrated;

    public static int vibrationCount { get; private set; }

    /// <summary>Game time of the last vibration; negative before the first.</summary>
    public static float lastVibrationTime { get; private set; } = -1f;

    public static void Vibrate()
    {
        vibrationCount++;
        lastVibrationTime = Time.time;
        Debug.Log("Vibrate.");
        Firewall.Run(() => vibrated?.Invoke(), null, nameof(vibrated));
    }

    internal static void Reset()
    {
        vibrated = null;
        vibrationCount = 0;
        lastVibrationTime = -1f;
    }
}
