namespace LumetraAR.Engine.Rendering;

/// <summary>Fades everything drawn under its object; nested groups multiply.</summary>
public sealed class CanvasGroup : Component
{
    private float _alpha = 1f;

    public CanvasGroup() => Engine.Running.Renderers.CanvasGroupGeneration++;

    public float alpha
    {
        get => _alpha;
        set => _alpha = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>The product of the alphas of the groups on this object and its ancestors.</summary>
    public static float AlphaAbove(Transform transform)
    {
        float product = 1f;
        for (var t = transform; t is not null; t = t.parent)
        {
            var go = t.gameObject;
            if (!go.HasHadCanvasGroup) continue;
            var group = go.GetComponent<CanvasGroup>();
            if (group is not null) product *= group._alpha;
        }
        return product;
    }
}
