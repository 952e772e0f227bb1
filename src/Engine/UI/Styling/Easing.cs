/*
 * Maps linear progress to eased progress. `Evaluate` picks the control points for a mode, and
 * `Bezier` finds the curve parameter whose x equals the progress, then returns the y there.
 */
namespace LumetraAR.Engine.UI.Styling;

/// <summary>The CSS timing functions as cubic Bézier curves.</summary>
internal static class Easing
{
    /// <summary>
    /// Progress outside 0 to 1 is clamped, and a mode without a curve here returns it unchanged,
    /// which is linear.
    /// </summary>
    public static float Evaluate(EasingMode mode, float t)
    {
        var clamped = Math.Clamp(t, 0f, 1f);
        return mode switch
        {
            EasingMode.Ease => Bezier(0.25f, 0.1f, 0.25f, 1f, clamped),
            EasingMode.EaseIn => Bezier(0.42f, 0f, 1f, 1f, clamped),
            EasingMode.EaseOut => Bezier(0f, 0f, 0.58f, 1f, clamped),
            EasingMode.EaseInOut => Bezier(0.42f, 0f, 0.58f, 1f, clamped),
            _ => clamped,
        };
    }

    /// <summary>
    /// Both x control values must lie within 0 to 1 for the search to hold. With ease-in-out, x =
    /// 0.5 leads to s = 0.5 and a result of 0.5.
    /// </summary>
    private static float Bezier(float x1, float y1, float x2, float y2, float x)
    {
        // The curve's x grows monotonically in its parameter, so bisection finds the parameter for x.
        float low = 0f, high = 1f, s = x;
        // Each pass halves the interval, so 24 passes narrow it to about 0.00000006.
        for (var i = 0; i < 24; i++)
        {
            s = (low + high) / 2f;
            if (Cubic(x1, x2, s) < x)
            {
                low = s;
            }
            else
            {
                high = s;
            }
        }

        return Cubic(y1, y2, s);
    }

    /// <summary>
    /// One coordinate of the curve with its end points fixed at 0 and 1, which is why only the two
    /// inner control values are passed.
    /// </summary>
    private static float Cubic(float p1, float p2, float s)
    {
        var inverse = 1f - s;
        return 3f * inverse * inverse * s * p1 + 3f * inverse * s * s * p2 + s * s * s;
    }
}
