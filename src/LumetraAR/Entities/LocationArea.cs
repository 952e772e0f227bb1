namespace LumetraAR.Entities;

/// <summary>An area of a registered place with its polygon, ready for the containment test.</summary>
public sealed class LocationArea
{
    public string LocationName { get; set; } = "";

    public string AreaName { get; set; } = "";

    public List<(double Latitude, double Longitude)> LatLonShapePoints { get; } = [];
}
