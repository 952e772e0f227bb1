namespace LumetraAR.Engine.Maps;

/// <summary>A geographic position in decimal degrees (WGS 84), latitude first.</summary>
public readonly record struct LatLon(double Latitude, double Longitude)
{
    /// <summary>Finite, with latitude in [-90, 90] and longitude in [-180, 180].</summary>
    public bool IsValid =>
        double.IsFinite(Latitude) && double.IsFinite(Longitude) &&
        Latitude is >= -90 and <= 90 && Longitude is >= -180 and <= 180;

    public override string ToString() =>
        string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{Latitude:0.0######},{Longitude:0.0######}");
}
