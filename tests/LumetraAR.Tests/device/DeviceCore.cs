namespace LumetraAR.Tests.PositioningDevice;

/// <summary>
/// The tests that run the positioning-device library's core and MQTT link, of which it keeps one per
/// process: they run one after another (and beside the others).
/// </summary>
[CollectionDefinition(Name)]
public sealed class DeviceCore
{
    public const string Name = "device core";
}
