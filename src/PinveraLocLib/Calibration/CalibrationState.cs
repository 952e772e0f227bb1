using System.Numerics;

namespace Korvane;

/// <summary>The calibration transform and its rotation, replaced together.</summary>
internal sealed record CalibrationState(Matrix4x4 Matrix, Quaternion Rotation)
{
    public static readonly CalibrationState Identity = new(Matrix4x4.Identity, Quaternion.Identity);
}
