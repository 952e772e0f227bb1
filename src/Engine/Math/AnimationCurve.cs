namespace LumetraAR.Engine;

/// <summary>
/// A curve through keyframes, cubic Hermite between neighbouring keys (each segment leaves its first key
/// with that key's out-tangent and reaches its second with that key's in-tangent). Before the first key
/// the curve holds the first value, after the last key the last value. An empty curve is 0 everywhere.
/// Evaluation allocates nothing.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        _keys = Sorted(keys);
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1); a single key when the times are equal.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        if (timeStart == timeEnd)
            return new AnimationCurve(new Keyframe(timeStart, valueStart));
        float slope = (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, slope, slope),
            new Keyframe(timeEnd, valueEnd, slope, slope));
    }

    /// <summary>An S-curve from (t0, v0) to (t1, v1) that starts and ends with zero slope.</summary>
    public static AnimationCurve EaseInOut(float timeStart, float valueStart, float timeEnd, float valueEnd) =>
        timeStart == timeEnd
            ? new AnimationCurve(new Keyframe(timeStart, valueStart))
            : new AnimationCurve(new Keyframe(timeStart, valueStart), new Keyframe(timeEnd, valueEnd));

    /// <summary>A copy of the keys in time order; assigning replaces them all.</summary>
    public Keyframe[] keys
    {
        get => (Keyframe[])_keys.Clone();
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _keys = Sorted(value);
        }
    }

    public int length => _keys.Length;

    public Keyframe this[int index] => _keys[index];

    /// <summary>Adds a key with flat tangents; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(float time, float value) => AddKey(new Keyframe(time, value));

    /// <summary>Adds a key; returns its index, or -1 when a key already sits at that time.</summary>
    public int AddKey(Keyframe key)
    {
        int index = Array.FindIndex(_keys, k => k.time >= key.time);
        if (index >= 0 && _keys[index].time == key.time)
            return -1;
        if (index < 0)
            index = _keys.Length;
        var grown = new Keyframe[_keys.Length + 1];
        Array.Copy(_keys, grown, index);
        grown[index] = key;
        Array.Copy(_keys, index, grown, index + 1, _keys.Length - index);
        _keys = grown;
        return index;
    }

    public void RemoveKey(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _keys.Length);
        _keys = [.. _keys[..index], .. _keys[(index + 1)..]];
    }

    public float Evaluate(float time)
    {
        Keyframe[] keys = _keys;
        if (keys.Length == 0)
            return 0f;
        if (time <= keys[0].time)
            return keys[0].value;
        if (time >= keys[^1].time)
            return keys[^1].value;
        int segment = LastKeyAtOrBefore(keys, time);
        return Hermite(keys[segment], keys[segment + 1], time);
    }

    private static float Hermite(in Keyframe from, in Keyframe to, float time)
    {
        float span = to.time - from.time;
        float s = (time - from.time) / span;
        float s2 = s * s;
        float s3 = s2 * s;
        return (2f * s3 - 3f * s2 + 1f) * from.value
             + (s3 - 2f * s2 + s) * span * from.outTangent
             + (-2f * s3 + 3f * s2) * to.value
             + (s3 - s2) * span * to.inTangent;
    }

    // The keys are sorted and time lies strictly inside them, so the key after the result is later than time.
    private static int LastKeyAtOrBefore(Keyframe[] keys, float time)
    {
        int low = 0;
        int high = keys.Length - 1;
        while (high - low > 1)
        {
            int middle = (low + high) / 2;
            if (keys[middle].time <= time)
                low = middle;
            else
                high = middle;
        }
        return low;
    }

    private static Keyframe[] Sorted(Keyframe[] keys)
    {
        // A stable sort keeps the authored order of keys that share a time.
        return [.. keys.OrderBy(k => k.time)];
    }
}
