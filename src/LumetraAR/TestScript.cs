/*
 * Copies the device's gyro orientation onto its own object each frame, using the manager that
 * Start looks up once by object name.
 */
using LumetraAR.Engine;

namespace LumetraAR;

/// <summary>Demonstration: turns its object with the device's orientation.</summary>
public sealed class TestScript : Behaviour
{
    private KorvanePinveraLocManager? pinveraLoc;

    protected override void Start()
    {
        pinveraLoc = GameObject.Find(PinveraLocRuntime.ObjectName)?.GetComponent<KorvanePinveraLocManager>();
        if (pinveraLoc == null)
        {
            Debug.LogError("PinveraLocManager not found");
        }
    }

    protected override void Update()
    {
        // The default value is all zeros, which is no rotation, so the last good one stays.
        if (pinveraLoc != null && pinveraLoc.GetGyroQuaternion(out var orientation) && orientation != default)
        {
            transform.localRotation = orientation;
        }
    }
}
