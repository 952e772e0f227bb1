namespace LumetraAR.Engine.AR;

/// <summary>
/// The phone's compass, of the current engine: the true heading of the direction the AR camera faces,
/// with a small steady bias and jitter (one reading per frame). Pointing the phone at the sky or the
/// floor leaves the heading undefined, which the compass reports as a negative accuracy.
/// </summary>
public static class Compass
{
    public const int DefaultSeed = CompassSensor.DefaultSeed;

    private static CompassSensor Sensor => Engine.Running.Phone.Compass;

    /// <summary>Whether the compass runs; on by default, as the desktop has nothing to save power for.</summary>
    public static bool enabled
    {
        get => Sensor.enabled;
        set => Sensor.enabled = value;
    }

    /// <summary>Degrees clockwise from true north, [0, 360); 0 while disabled or without a camera.</summary>
    public static float trueHeading => Sensor.trueHeading;

    /// <summary>Degrees the reading may be off; negative when the heading is unreliable.</summary>
    public static float headingAccuracy => Sensor.headingAccuracy;

    /// <summary>Spread, in degrees, of the error each reading draws afresh.</summary>
    internal static double jitterDegrees
    {
        get => Sensor.jitterDegrees;
        set => Sensor.jitterDegrees = value;
    }

    /// <summary>Spread, in degrees, of the steady offset drawn at each <see cref="Seed"/>.</summary>
    internal static double biasDegrees
    {
        get => Sensor.biasDegrees;
        set => Sensor.biasDegrees = value;
    }

    /// <summary>Restarts the errors from <paramref name="seed"/>, for repeatable runs (a seam for tests).</summary>
    internal static void Seed(int seed) => Sensor.Seed(seed);
}
