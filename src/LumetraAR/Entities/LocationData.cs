namespace LumetraAR.Entities;

/// <summary>One registered place and its named areas, as authored with the scene.</summary>
public sealed class LocationData
{
    public string locationName = "";

    public Area[] areas = [];
}
