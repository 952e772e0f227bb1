/*
 * Blends one property from an old value to a new one as time is fed in. The owner calls `Advance`
 * once per step with the time passed, shows the value returned, and can drop the object once
 * `Finished` is true. `CanInterpolate` should be asked first, since the blend itself checks no
 * kinds or units.
 */
namespace LumetraAR.Engine.UI.Styling;

/// <summary>A property moving from the value shown when its target changed to the new target.</summary>
internal sealed class ActiveTransition(StylePropertyId property, StyleValue from, StyleValue to, float duration, float delay, EasingMode easing)
{
    /// <summary>
    /// Time since the start, delay included, in the same unit as `duration` and `delay`.
    /// </summary>
    private float elapsed;

    public StylePropertyId Property { get; } = property;
    public StyleValue To { get; } = to;
    public bool Finished => elapsed >= delay + duration;

    public StyleValue Advance(float deltaTime)
    {
        elapsed += deltaTime;
        if (Finished)
        {
            // Returns the target itself rather than a blend, so the last step lands on it without
            // rounding error.
            return To;
        }

        // The start value holds during the delay. With a delay of 1 and a duration of 4, an
        // elapsed time of 3 gives a progress of (3 - 1) / 4 = 0.5 before easing.
        var t = Easing.Evaluate(easing, Math.Max(0f, elapsed - delay) / duration);
        return Interpolate(from, To, t);
    }

    /// <summary>Whether the two values can be blended: numbers always, lengths only when both are pixels.</summary>
    public static bool CanInterpolate(StylePropertyInfo info, StyleValue from, StyleValue to) =>
        info.Kind switch
        {
            StyleValueKind.Length => from.Unit == LengthUnit.Pixel && to.Unit == LengthUnit.Pixel,
            StyleValueKind.Number or StyleValueKind.Angle or StyleValueKind.Color => true,
            _ => false,
        };

    private static StyleValue Interpolate(StyleValue from, StyleValue to, float t)
    {
        var number = from.Number + (to.Number - from.Number) * t;
        var color = new Color(
            from.Color.r + (to.Color.r - from.Color.r) * t,
            from.Color.g + (to.Color.g - from.Color.g) * t,
            from.Color.b + (to.Color.b - from.Color.b) * t,
            from.Color.a + (to.Color.a - from.Color.a) * t);
        // Unit, keyword and reference cannot be blended and come from the target, which is why
        // both lengths must already be in pixels.
        return new StyleValue(number, to.Unit, to.Keyword, color, to.Reference);
    }
}
