using System.Numerics;

namespace LumetraAR.DemoServices.Mqtt;

/// <summary>
/// The simulated device's gyroscope axes. The device library turns a reading into the engine's frame
/// (left-handed, y up, z forward) by a quarter turn about the sensor's x axis and an exchange of its
/// y and z axes with the sense of rotation mirrored; a device whose calibration is the identity
/// therefore reports an engine orientation E as that exchange of E, undone quarter turn first.
/// </summary>
public static class DeviceOrientation
{
    private static readonly Quaternion QuarterTurnX = Quaternion.CreateFromAxisAngle(Vector3.UnitX, 1.5707964f);

    /// <summary>The reading that the library, with an identity calibration, turns into <paramref name="engine"/>.</summary>
    public static Quaternion FromEngineFrame(Quaternion engine)
    {
        var exchanged = new Quaternion(-engine.X, -engine.Z, -engine.Y, engine.W);
        return Quaternion.Normalize(exchanged * Quaternion.Inverse(QuarterTurnX));
    }
}
