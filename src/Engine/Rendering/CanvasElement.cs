using System.Numerics;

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

    /// <summary>The element's rectangle on its <see cref="PicturePlane"/>: u to the reader's right, v up.</summary>
    public abstract (Vector2 Min, Vector2 Max) PictureRect();

    /// <summary>World corners in the picture's bottom-left, bottom-right, top-right, top-left order.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        var (min, max) = PictureRect();
        PicturePlane.WorldCorners(min, max, transform.localToWorldMatrix, corners);
    }

    public override Bounds bounds
    {
        get
        {
            var (min, max) = PictureRect();
            return PicturePlane.WorldBounds(min, max, transform.localToWorldMatrix);
        }
    }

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
