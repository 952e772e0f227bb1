namespace LumetraAR.Data;

/// <summary>A position of the positioning device, with its fix state as text ("RTK Fixed", "DGPS", ...).</summary>
public sealed class PinveraLocPositionUpdatedEventArgs : EventArgs
{
    public PinveraLocPositionUpdatedEventArgs(double lat, double lon, string state)
    {
        Latitude = lat;
        Longitude = lon;
        GpsFixState = state;
    }

    public double Latitude { get; }

    public double Longitude { get; }

    public string GpsFixState { get; }
}
