namespace LumetraAR.DemoServices.SensorThings;

/// <summary>A Thing's place, with the Thing's identifier.</summary>
internal sealed record StaLocation(StaThing Thing, double Latitude, double Longitude, double Altitude)
{
    public int Id => Thing.Id;
}
