namespace LumetraAR.DemoServices.SensorThings;

/// <summary>A demo device as a Thing: its project and company are its properties.</summary>
internal sealed class StaThing(int id, string name, string project, string company)
{
    public int Id { get; } = id;
    public string Name { get; } = name;
    public string Project { get; } = project;
    public string Company { get; } = company;
    public List<StaDatastream> Datastreams { get; } = [];
    /// <summary>Where the device's first definition last measured; none when it has no results.</summary>
    public StaLocation? Location { get; set; }
}
