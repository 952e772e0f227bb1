namespace Korvane;

/// <summary>Output channels of the device's gyroscope; the device takes their sum.</summary>
[Flags]
public enum GyroMode : ushort
{
    QUATERNION = 1,
    MAGNETOMETER = 2,
    GYROSCOPE = 4,
    ACCELEROMETER = 8,
    GRAVITY = 16,
}
