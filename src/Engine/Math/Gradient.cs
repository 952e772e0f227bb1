using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>
/// A colour ramp over 0..1 made of colour keys (red, green, blue) and alpha keys (opacity), which are
/// evaluated separately and combined. Before the first key the first key holds, after the last key the
/// last. A new gradient is opaque white. Evaluation allocates nothing.
/// </summary>
public sealed class Gradient
{
    private GradientColorKey[] _colorKeys = [];
    private GradientAlphaKey[] _alphaKeys = [];
    private float[] _colorTimes = [];
    private float[] _alphaTimes = [];

    public Gradient()
        : this([new(new Color(1f, 1f, 1f, 1f), 0f), new(new Color(1f, 1f, 1f, 1f), 1f)], [new(1f, 0f), new(1f, 1f)])
    {
    }

    public Gradient(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys, GradientMode mode = GradientMode.Blend)
    {
        SetKeys(colorKeys, alphaKeys);
        this.mode = mode;
    }

    public GradientMode mode { get; set; }

    /// <summary>A copy of the colour keys in time order; assigning replaces them.</summary>
    public GradientColorKey[] colorKeys
    {
        get => (GradientColorKey[])_colorKeys.Clone();
        set => SetKeys(value, _alphaKeys);
    }

    /// <summary>A copy of the alpha keys in time order; assigning replaces them.</summary>
    public GradientAlphaKey[] alphaKeys
    {
        get => (GradientAlphaKey[])_alphaKeys.Clone();
        set => SetKeys(_colorKeys, value);
    }

    /// <summary>Replaces both key sets; an empty colour set reads as white, an empty alpha set as opaque.</summary>
    public void SetKeys(GradientColorKey[] colorKeys, GradientAlphaKey[] alphaKeys)
    {
        ArgumentNullException.ThrowIfNull(colorKeys);
        ArgumentNullException.ThrowIfNull(alphaKeys);
        _colorKeys = [.. colorKeys.OrderBy(k => k.time)];
        _alphaKeys = [.. alphaKeys.OrderBy(k => k.time)];
        _colorTimes = [.. _colorKeys.Select(k => k.time)];
        _alphaTimes = [.. _alphaKeys.Select(k => k.time)];
    }

    public Color Evaluate(float time)
    {
        Vector3 rgb = EvaluateColor(time);
        return new Color(rgb.X, rgb.Y, rgb.Z, EvaluateAlpha(time));
    }

    private Vector3 EvaluateColor(float time)
    {
        if (_colorKeys.Length == 0)
            return Vector3.One;
        (int from, int to, float fraction) = Bracket(_colorTimes, time);
        return Vector3.Lerp(Rgb(_colorKeys[from].color), Rgb(_colorKeys[to].color), fraction);
    }

    private float EvaluateAlpha(float time)
    {
        if (_alphaKeys.Length == 0)
            return 1f;
        (int from, int to, float fraction) = Bracket(_alphaTimes, time);
        float start = _alphaKeys[from].alpha;
        return start + (_alphaKeys[to].alpha - start) * fraction;
    }

    // The two keys around time and how far time lies from the first to the second.
    private (int From, int To, float Fraction) Bracket(float[] times, float time)
    {
        int next = 0;
        while (next < times.Length && times[next] < time)
            next++;
        if (next == 0)
            return (0, 0, 0f);
        if (next == times.Length)
            return (next - 1, next - 1, 0f);
        if (mode == GradientMode.Fixed)
            return (next, next, 0f);
        float span = times[next] - times[next - 1];
        return (next - 1, next, (time - times[next - 1]) / span);
    }

    private static Vector3 Rgb(Color color) => new(color.r, color.g, color.b);
}
