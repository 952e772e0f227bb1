using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.AR;

/// <summary>
/// A simulated phone's compass: the true heading of the direction the AR camera faces, with a small
/// steady bias and jitter (one reading per frame). Pointing the phone at the sky or the floor leaves the
/// heading undefined, which the compass reports as a negative accuracy.
/// </summary>
internal sealed class CompassSensor
{
    public const int DefaultSeed = 4711;
    /// <summary>Steepest camera pitch, in degrees, at which a heading still means something.</summary>
    private const double ReliablePitch = 75;
    private const double DefaultJitterDegrees = 1.5;
    private const double DefaultBiasDegrees = 2.0;

    private SensorNoise _noise;
    private double _bias;
    private int _readFrame = -1;
    private float _heading;
    private float _accuracy;

    public CompassSensor() => Seed(DefaultSeed);

    /// <summary>Whether the compass runs; on by default, as the desktop has nothing to save power for.</summary>
    public bool enabled { get; set; } = true;

    /// <summary>Degrees clockwise from true north, [0, 360); 0 while disabled or without a camera.</summary>
    public float trueHeading
    {
        get
        {
            Read();
            return _heading;
        }
    }

    /// <summary>Degrees the reading may be off; negative when the heading is unreliable.</summary>
    public float headingAccuracy
    {
        get
        {
            Read();
            return _accuracy;
        }
    }

    /// <summary>Spread, in degrees, of the error each reading draws afresh.</summary>
    public double jitterDegrees { get; set; } = DefaultJitterDegrees;

    /// <summary>Spread, in degrees, of the steady offset drawn at each <see cref="Seed"/>.</summary>
    public double biasDegrees { get; set; } = DefaultBiasDegrees;

    /// <summary>Restarts the errors from <paramref name="seed"/>, for repeatable runs.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(_noise))]
    public void Seed(int seed)
    {
        _noise = new SensorNoise(seed);
        _bias = _noise.Gaussian(biasDegrees);
        _readFrame = -1;
    }

    private void Read()
    {
        if (_readFrame == Time.frameCount) return;
        _readFrame = Time.frameCount;
        var camera = Camera.main;
        if (!enabled || camera is null)
        {
            _heading = 0f;
            _accuracy = -1f;
            return;
        }
        var forward = camera.transform.forward;
        double pitch = Math.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180.0 / Math.PI;
        double truth = Reality.Current.BearingOf(forward);
        _heading = (float)TrackingFrame.Normalise(truth + _bias + _noise.Gaussian(jitterDegrees));
        _accuracy = Math.Abs(pitch) > ReliablePitch ? -1f : (float)(Math.Abs(_bias) + 2 * jitterDegrees);
    }
}
