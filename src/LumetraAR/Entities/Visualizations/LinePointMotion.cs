using System.Collections;
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>Moves one point of a line to a target over a time, so ground and label lines follow a marker's size smoothly.</summary>
public static class LinePointMotion
{
    public static IEnumerator MoveLinePointTo(LineRenderer line, int index, Vector3 target, float duration)
    {
        for (float elapsed = 0f; elapsed <= duration;)
        {
            elapsed += Time.deltaTime;
            float fraction = duration > 0f ? Math.Clamp(elapsed / duration, 0f, 1f) : 1f;
            if (!line) yield break;
            var current = line.GetPosition(index);
            line.SetPosition(index, current + fraction * (target - current));
            yield return null;
        }
    }
}
