using System.Collections;
using System.Numerics;
using LumetraAR.Engine;

namespace LumetraAR.Utils;

/// <summary>
/// Routines that move, scale or turn a node from one value to another over a time, for a component to run
/// with <c>StartCoroutine</c>. The node reaches the target on the first step after the time has passed,
/// and the completion step runs one frame later; a routine stopped from outside skips its completion step.
/// </summary>
public static class LerperHelper
{
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="tValue"/> names no property.</exception>
    public static IEnumerator TransformLerp(Transform node, TransformValue tValue, Vector3 origin, Vector3 target,
        float duration, Action? onComplete) =>
        CreateRoutine(node, tValue, origin, target, duration, LinearEasing, onComplete);

    /// <summary>
    /// As <see cref="TransformLerp"/>, with the fraction of time passed run through <paramref name="curve"/>; the
    /// curve's value is used as it is, so a curve beyond 0..1 overshoots the target or the origin.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="tValue"/> names no property.</exception>
    public static IEnumerator TransformLerpOnCurve(Transform node, TransformValue tValue, Vector3 origin, Vector3 target,
        float duration, AnimationCurve curve, Action? onComplete) =>
        CreateRoutine(node, tValue, origin, target, duration, curve.Evaluate, onComplete);

    private static readonly Func<float, float> LinearEasing = fraction => fraction;

    private static IEnumerator CreateRoutine(Transform node, TransformValue tValue, Vector3 origin, Vector3 target,
        float duration, Func<float, float> ease, Action? onComplete)
    {
        ArgumentNullException.ThrowIfNull(node);
        if (!Enum.IsDefined(tValue))
            throw new ArgumentOutOfRangeException(nameof(tValue), tValue, "Not a property that can be interpolated.");
        return Interpolate(node, tValue, origin, target, duration, ease, onComplete);
    }

    private static IEnumerator Interpolate(Transform node, TransformValue tValue, Vector3 origin, Vector3 target,
        float duration, Func<float, float> ease, Action? onComplete)
    {
        float elapsed = 0f;
        while (elapsed <= duration)
        {
            elapsed += Time.deltaTime;
            Apply(node, tValue, origin, target, ease(FractionOf(elapsed, duration)));
            yield return null;
        }
        onComplete?.Invoke();
    }

    // A routine without duration jumps to its target instead of dividing by zero.
    private static float FractionOf(float elapsed, float duration) =>
        duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;

    private static void Apply(Transform node, TransformValue tValue, Vector3 origin, Vector3 target, float fraction)
    {
        switch (tValue)
        {
            case TransformValue.Position:
                node.localPosition = origin + (target - origin) * fraction;
                break;
            case TransformValue.Scale:
                node.localScale = origin + (target - origin) * fraction;
                break;
            case TransformValue.Rotation:
                node.localRotation = Quaternion.Lerp(Rotation.Euler(origin.X, origin.Y, origin.Z),
                    Rotation.Euler(target.X, target.Y, target.Z), fraction);
                break;
        }
    }
}
