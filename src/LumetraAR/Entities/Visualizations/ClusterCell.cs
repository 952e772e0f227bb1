using System.Numerics;

namespace LumetraAR.Entities.Visualizations;

/// <summary>The markers of one cell of a <see cref="ClusterPyramid"/>, summed: how many, where, how high, and their values.</summary>
public struct ClusterCell
{
    public int Count;

    /// <summary>Markers with a value to sum; the others are only counted.</summary>
    public int Valued;

    public int Stale;

    public float MinValue;
    public float MaxValue;
    public float MinY;
    public float MaxY;

    private Vector3 _positionSum;
    private float _fractionSum;

    /// <summary>The middle of the markers on the ground.</summary>
    public readonly Vector3 Centre => Count > 0 ? _positionSum / Count : Vector3.Zero;

    /// <summary>The average place of the values on the attribute's range, 0 to 1; 0 without values.</summary>
    public readonly float MeanFraction => Valued > 0 ? _fractionSum / Valued : 0f;

    public void Add(Vector3 position, float value, float fraction, bool stale)
    {
        if (Count == 0) (MinY, MaxY, MinValue, MaxValue) = (position.Y, position.Y, float.PositiveInfinity, float.NegativeInfinity);
        Count++;
        _positionSum += position;
        MinY = MathF.Min(MinY, position.Y);
        MaxY = MathF.Max(MaxY, position.Y);
        if (stale) Stale++;
        if (float.IsNaN(value)) return;
        Valued++;
        _fractionSum += fraction;
        MinValue = MathF.Min(MinValue, value);
        MaxValue = MathF.Max(MaxValue, value);
    }

    public void Join(in ClusterCell other)
    {
        if (other.Count == 0) return;
        if (Count == 0)
        {
            this = other;
            return;
        }
        Count += other.Count;
        Valued += other.Valued;
        Stale += other.Stale;
        _positionSum += other._positionSum;
        _fractionSum += other._fractionSum;
        MinY = MathF.Min(MinY, other.MinY);
        MaxY = MathF.Max(MaxY, other.MaxY);
        MinValue = MathF.Min(MinValue, other.MinValue);
        MaxValue = MathF.Max(MaxValue, other.MaxValue);
    }

    /// <summary>
    /// Takes a marker out (<paramref name="sign"/> -1) or puts it back (+1). Taken out, it leaves the heights
    /// and the value range as they are; put back, it widens them to take it in, for the cell may have been
    /// summed while the marker was out of it (an empty cell's range is no range at all).
    /// </summary>
    public void Shift(Vector3 position, float value, float fraction, bool stale, int sign)
    {
        if (sign > 0 && Count == 0) (MinY, MaxY, MinValue, MaxValue) = (position.Y, position.Y, float.PositiveInfinity, float.NegativeInfinity);
        Count += sign;
        _positionSum += position * sign;
        if (stale) Stale += sign;
        if (sign > 0)
        {
            MinY = MathF.Min(MinY, position.Y);
            MaxY = MathF.Max(MaxY, position.Y);
        }
        if (float.IsNaN(fraction)) return;
        Valued += sign;
        _fractionSum += fraction * sign;
        if (sign < 0 || float.IsNaN(value)) return;
        MinValue = MathF.Min(MinValue, value);
        MaxValue = MathF.Max(MaxValue, value);
    }
}
