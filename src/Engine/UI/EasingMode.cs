/*
 * Names the timing curves; Easing.Evaluate uses a Bézier curve for all but Linear.
 */
namespace LumetraAR.Engine.UI;

public enum EasingMode
{
    Linear,
    Ease,
    EaseIn,
    EaseOut,
    EaseInOut,
}
