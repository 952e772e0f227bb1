using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>Base of what a world-space canvas shows; an element without an enabled canvas above it is not drawn.</summary>
public abstract class CanvasElement : Renderer
{
    private Canvas? _canvas;
    private int _canvasCheckedAt = -1;

    /// <summary>The nearest canvas on this object or an ancestor, or null.</summary>
    /// <remarks>The one found is kept while it lives and stays above; the hierarchy is walked again only after the transform's version changed.</remarks>
    public Canvas? canvas
    {
        get
        {
            if (_canvas is not null && !_canvas.IsDestroyed)
            {
                var t = cachedTransform;
                if (_canvasCheckedAt == t.version) return _canvas;
                if (t.IsChildOfOrSelf(_canvas.transform))
                {
                    _canvasCheckedAt = t.version;
                    return _canvas;
                }
            }
            _canvas = GetComponentInParent<Canvas>();
            _canvasCheckedAt = _canvas is null ? -1 : cachedTransform.version;
            return _canvas;
        }
    }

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
            c.a *= groupAlpha;
            return c;
        }
    }
}
