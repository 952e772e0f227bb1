using System.Numerics;

namespace Korvane;

/// <summary>One gyroscope reading as sent and as turned into the engine frame, swapped as a whole.</summary>
internal sealed record GyroSample(Quaternion Raw, Quaternion Engine)
{
    public static readonly GyroSample None = new(default, default);
}
