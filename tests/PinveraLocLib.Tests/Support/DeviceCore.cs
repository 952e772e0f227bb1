namespace PinveraLocLib.Tests.Support;

/// <summary>
/// The tests of the device core, its MQTT link and the forced UTM zone: the library keeps one of each per
/// process, so these tests run one after another (and beside the others).
/// </summary>
[CollectionDefinition(Name)]
public sealed class DeviceCore
{
    public const string Name = "device core";
}
