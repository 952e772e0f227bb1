namespace LumetraAR.Tests.PositioningDevice;

/// <summary>
/// The tests that run the positioning-device library's core and MQTT link, of which it keeps one per
/// process, and time its announcements against the virtual clock: they run one after another, alone.
/// </summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DeviceCore
{
    public const string Name = "device core";
}
