using LumetraAR.Engine;

namespace Korvane;

/// <summary>Moves its object by the device's UTM position relative to a reference point, and turns it by the device's orientation.</summary>
public class KorvanePinveraLocBehaviourInternal : Behaviour
{
    public bool update_object_position = true;

    /// <summary>UTM easting of the scene origin, metres.</summary>
    public double utm_ref_point_x;

    /// <summary>UTM northing of the scene origin, metres.</summary>
    public double utm_ref_point_y;

    public bool update_object_rotation = true;

    private KorvanePinveraLocInternal? internalInstance;

    public void EnableObjectPositionUpdate(bool enable) => update_object_position = enable;

    public void EnableObjectRotationUpdate(bool enable) => update_object_rotation = enable;

    public void SetUTMReferenceCoordinates(double x, double y)
    {
        utm_ref_point_x = x;
        utm_ref_point_y = y;
    }

    protected override void Start() => internalInstance = KorvanePinveraLocInternal.GetInstance();

    protected override void Update()
    {
        if (internalInstance == null)
        {
            Debug.LogError("Internal PinveraLoc Instance not found");
            return;
        }
        if (update_object_position && internalInstance.GetUTMPosition(out var easting, out var northing, out _, out _))
        {
            transform.localPosition = new((float)(easting - utm_ref_point_x), 0, (float)(northing - utm_ref_point_y));
        }
        // Until the gyroscope has spoken the orientation is all zeros, which is no rotation at all.
        if (update_object_rotation && internalInstance.GetGyroQuaternion(out var orientation) && orientation != default)
        {
            transform.localRotation = orientation;
        }
    }
}
