using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Utils;

namespace LumetraAR.Entities;

/// <summary>
/// Tells in which registered place and area the user stands: every phone fix is tested against the
/// areas' polygons in order, the first area that holds it is announced, and leaving all areas is
/// announced once.
/// </summary>
public sealed class LocationAreaManager : Behaviour
{
    /// <summary>The map's provider set; its default provider's fixes are tested. Set in the scene.</summary>
    public LocationProviderFactory? locationProviderFactory;

    /// <summary>The registered places; set in the scene.</summary>
    public LocationData[] locationData = [];

    /// <summary>The area that holds the user, or none once the user left all areas.</summary>
    public SceneEvent<LocationArea?> userAreaLocated = new();

    private ILocationProvider? _provider;

    public List<LocationArea> LocationAreas { get; private set; } = [];

    public LocationArea? lastLocatedArea { get; private set; }

    protected override void OnEnable()
    {
        _provider = locationProviderFactory?.DefaultLocationProvider;
        if (_provider is not null) _provider.OnLocationUpdated += CheckLocation;
    }

    protected override void OnDisable()
    {
        if (_provider is not null) _provider.OnLocationUpdated -= CheckLocation;
        _provider = null;
    }

    protected override void Start()
    {
        LocationAreas = BuildAreas(locationData);
        userAreaLocated.Invoke(lastLocatedArea);
    }

    /// <summary>Announces the first area holding <paramref name="location"/>, or that the user left the last one.</summary>
    public void CheckLocation(Location location)
    {
        var user = (location.LatitudeLongitude.Latitude, location.LatitudeLongitude.Longitude);
        foreach (var area in LocationAreas)
        {
            if (!GPSExtensions.IsCoordinateInPolygon(user, area.LatLonShapePoints)) continue;
            lastLocatedArea = area;
            userAreaLocated.Invoke(area);
            return;
        }
        if (lastLocatedArea is null) return;
        lastLocatedArea = null;
        userAreaLocated.Invoke(null);
    }

    private static List<LocationArea> BuildAreas(LocationData[] places)
    {
        var areas = new List<LocationArea>();
        foreach (var place in places)
        {
            foreach (var area in place.areas)
            {
                var located = new LocationArea { AreaName = area.areaName, LocationName = place.locationName };
                foreach (var point in area.boundaryPoints)
                {
                    var position = Conversions.StringToLatLon(point);
                    located.LatLonShapePoints.Add((position.Latitude, position.Longitude));
                }
                areas.Add(located);
            }
        }
        return areas;
    }
}
