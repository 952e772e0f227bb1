using System.Numerics;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.Maps;

/// <summary>
/// The phone's own location service: the AR camera's true position with the error of a real receiver,
/// once a second on the main thread. The accuracy starts near <see cref="startAccuracy"/> and improves
/// towards <see cref="bestAccuracy"/>; the error wanders slowly and shrinks with it. Seeded, so the same
/// seed and walk give the same fixes.
/// </summary>
public sealed class DeviceLocationProvider : Behaviour, ILocationProvider
{
    public const int DefaultSeed = 1977;

    private SensorNoise _noise = new(DefaultSeed);
    private double _errorAngle;
    private double _nextFixTime;
    private double _started = double.NaN;

    /// <summary>Metres of accuracy the fixes start with; new providers take the engine's starting accuracy.</summary>
    public float startAccuracy { get; set; } = Engine.Running.Phone.GpsStartAccuracy;
    public float bestAccuracy { get; set; } = 3f;

    /// <summary>Seconds in which the accuracy closes about two thirds of its way to the best.</summary>
    public float improvementSeconds { get; set; } = 30f;

    public float updateInterval { get; set; } = 1f;

    /// <summary>The camera whose position is reported; the main camera when unset.</summary>
    public Camera? arCamera { get; set; }

    public int seed
    {
        get => _seed;
        set
        {
            _seed = value;
            _noise = new SensorNoise(value);
        }
    }

    private int _seed = DefaultSeed;

    public Location CurrentLocation { get; private set; }

    public bool HasLocation { get; private set; }

    public event Action<Location>? OnLocationUpdated;

    protected override void Awake() => _errorAngle = _noise.Uniform(0, 2 * Math.PI);

    protected override void Update()
    {
        var camera = arCamera ?? Camera.main;
        if (camera is null) return;
        if (double.IsNaN(_started))
        {
            _started = Time.time;
            _nextFixTime = Time.time;
        }
        // A little slack for the float clock, so that fixes keep their one-second rhythm.
        if (Time.time + 1e-4 < _nextFixTime) return;
        _nextFixTime = Math.Max(_nextFixTime + updateInterval, Time.time);
        CurrentLocation = NextFix(camera.transform.position);
        HasLocation = true;
        OnLocationUpdated?.Invoke(CurrentLocation);
    }

    private Location NextFix(Vector3 truePosition)
    {
        double age = Time.time - _started;
        double accuracy = bestAccuracy + (startAccuracy - bestAccuracy) * Math.Exp(-age / improvementSeconds);
        accuracy *= 1 + _noise.Gaussian(0.03);
        // The error is mostly a slowly turning offset (multipath, atmosphere) plus a little jitter,
        // about as large as the accuracy the receiver claims.
        _errorAngle += _noise.Gaussian(0.15);
        double offset = accuracy * (0.6 + 0.2 * _noise.Gaussian());
        double east = offset * Math.Sin(_errorAngle) + _noise.Gaussian(accuracy * 0.15);
        double north = offset * Math.Cos(_errorAngle) + _noise.Gaussian(accuracy * 0.15);
        var reality = Reality.Current;
        var (trueEast, trueNorth) = reality.Frame.ToEastNorth(reality.TrackingToGeo(truePosition));
        var reported = reality.Frame.FromEastNorth(trueEast + east, trueNorth + north);
        return new Location(reported, (float)Math.Max(accuracy, 0.5), Time.time);
    }
}
