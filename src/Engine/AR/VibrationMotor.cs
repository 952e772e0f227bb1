namespace LumetraAR.Engine.AR;

/// <summary>A simulated phone's vibration motor: counted, logged and announced for the platform to show its pulse.</summary>
internal sealed class VibrationMotor
{
    public event Action? vibrated;

    public int vibrationCount { get; private set; }

    public float lastVibrationTime { get; private set; } = -1f;

    public void Vibrate(float now)
    {
        vibrationCount++;
        lastVibrationTime = now;
        Debug.Log("Vibrate.");
        Firewall.Run(() => vibrated?.Invoke(), null, nameof(vibrated));
    }
}
