using LumetraAR.Engine.Maps;

namespace LumetraAR.Engine.AR;

/// <summary>
/// An engine's simulated phone: the site it films, its compass, its vibration motor, its runtime
/// permissions, where it truly is and the occlusion managers running; the static services
/// (<see cref="Compass"/>, <see cref="Handheld"/>, ...) read the current engine's.
/// </summary>
internal sealed class SimulatedPhone
{
    public SimulatedPhone(EngineOptions options)
    {
        Site = options.Site ?? Reality.BuiltIn;
        GpsStartAccuracy = options.GpsStartAccuracy;
        TruePosition = new TrueFix(Site);
    }

    public Reality Site { get; }

    /// <summary>Metres of accuracy new location providers start with.</summary>
    public float GpsStartAccuracy { get; }

    public CompassSensor Compass { get; } = new();

    public VibrationMotor Vibration { get; } = new();

    public PermissionStore Permissions { get; } = new();

    public TrueFix TruePosition { get; }

    public List<AROcclusionManager> OcclusionManagers { get; } = [];

    public LocationProviderFactory? LocationProviders { get; set; }
}
