using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad on the object's <see cref="PicturePlane"/>, front along +z, tinted by
/// <see cref="color"/> times the material's colour. Sprites always go through the transparent pass
/// because their edges are soft.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    private Sprite? _sprite;
    private (Vector2 Min, Vector2 Max) _pictureRect;
    private float _pictureExtent;

    public Sprite? sprite
    {
        get => _sprite;
        set
        {
            _sprite = value;
            if (value is null) return;
            _pictureRect = PictureRect(value);
            _pictureExtent = MathF.Max(value.size.X, value.size.Y);
        }
    }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>The picture's four corners in world space: bottom-left, bottom-right, top-right, top-left; none without a sprite.</summary>
    public bool TryGetWorldCorners(Span<Vector3> corners)
    {
        if (_sprite is null || corners.Length < 4) return false;
        PicturePlane.WorldCorners(_pictureRect.Min, _pictureRect.Max, cachedTransform.localToWorldMatrix, corners);
        return true;
    }

    public override Bounds bounds => _sprite is null
        ? new Bounds(transform.position, Vector3.Zero)
        : PicturePlane.WorldBounds(_pictureRect.Min, _pictureRect.Max, transform.localToWorldMatrix);

    /// <summary>The longer side of the sprite in local units, kept with the sprite, which never changes.</summary>
    public float pictureExtent => _pictureExtent;

    /// <summary>The colour drawn: tint times material colour, faded by "_Alpha" and any canvas groups above.</summary>
    public Color finalColor
    {
        get
        {
            var m = sharedMaterial;
            var c = m is null ? color : color * m.color;
            c.a *= (m?.alphaFactor ?? 1f) * groupAlpha;
            return c;
        }
    }

    private static (Vector2 Min, Vector2 Max) PictureRect(Sprite sprite)
    {
        var min = -sprite.pivot * sprite.size;
        return (min, min + sprite.size);
    }
}
