namespace LumetraAR.Engine.AR;

/// <summary>The current engine's phone vibration motor: the desktop shows a pulse and writes a log line instead.</summary>
public static class Handheld
{
    private static VibrationMotor Motor => Engine.Running.Phone.Vibration;

    /// <summary>Raised on each vibration, for the platform to show its pulse.</summary>
    public static event Action? vibrated
    {
        add => Motor.vibrated += value;
        remove => Motor.vibrated -= value;
    }

    public static int vibrationCount => Motor.vibrationCount;

    /// <summary>Game time of the last vibration; negative before the first.</summary>
    public static float lastVibrationTime => Motor.lastVibrationTime;

    public static void Vibrate() => Motor.Vibrate(Time.time);
}
