namespace LumetraAR.Engine.Maps;

/// <summary>
/// The map's set of location providers: the phone's own provider and the default one the app uses
/// (the phone's, as this platform has no other), with the map they serve.
/// </summary>
public sealed class LocationProviderFactory : Behaviour
{
    /// <summary>The current engine's factory, set when one wakes.</summary>
    public static LocationProviderFactory? Instance => Engine.Running.Phone.LocationProviders;

    public MapService? mapManager { get; set; }

    /// <summary>The phone's provider; one is added beside the factory when none was set.</summary>
    public DeviceLocationProvider? deviceLocationProvider { get; set; }

    public DeviceLocationProvider DeviceLocationProvider => deviceLocationProvider ??= GetComponent<DeviceLocationProvider>() ?? gameObject.AddComponent<DeviceLocationProvider>();

    public ILocationProvider DefaultLocationProvider => DeviceLocationProvider;

    protected override void Awake()
    {
        gameObject.engine.Phone.LocationProviders = this;
        deviceLocationProvider = DeviceLocationProvider;
    }

    protected override void OnDestroy()
    {
        var phone = gameObject.engine.Phone;
        if (ReferenceEquals(phone.LocationProviders, this)) phone.LocationProviders = null;
    }
}
