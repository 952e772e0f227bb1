namespace LumetraAR.Engine.Rendering;

/// <summary>Base of what a world-space canvas shows; an element without an enabled canvas above it is not drawn.</summary>
public abstract class CanvasElement : Renderer
{
    private Canvas? _canvas;

    /// <summary>The nearest canvas on this object or an ancestor, or null.</summary>
    public Canvas? canvas => _canvas is not null && !_canvas.IsDestroyed && transform.IsChildOfOrSelf(_canvas.transform)
        ? _canvas
        : _canvas = GetComponentInParent<Canvas>();

    public Color color { get; set; } = Color.white;

    /// <summary>True when the element and its canvas are both to be drawn.</summary>
    public bool isShown => isVisible && canvas is { isActiveAndEnabled: true };

    /// <summary>The colour drawn: own colour faded by the canvas groups above.</summary>
    public Color finalColor
    {
        get
        {
            var c = sharedMaterial is null ? color : color * sharedMaterial.color;
            c.a *= CanvasGroup.AlphaAbove(transform);
            return c;
        }
    }
}
