namespace LumetraAR.DemoServices.SensorThings;

/// <summary>An attribute of the demo site as an ObservedProperty, shared by every project that measures it.</summary>
internal sealed class StaObservedProperty(int id, string key, string name, string description)
{
    public int Id { get; } = id;
    /// <summary>The attribute identifier the definitions refer to.</summary>
    public string Key { get; } = key;
    public string Name { get; } = name;
    public string Description { get; } = description;
    public string Definition => "urn:lumetra:demo:quantity:" + Key;
    public List<StaDatastream> Datastreams { get; } = [];
}
