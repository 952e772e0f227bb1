using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad on the object's <see cref="PicturePlane"/>, front along +z, tinted by
/// <see cref="color"/> times the material's colour. Sprites always go through the transparent pass
/// because their edges are soft.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>The picture's four corners in world space: bottom-left, bottom-right, top-right, top-left; none without a sprite.</summary>
    public bool TryGetWorldCorners(Span<Vector3> corners)
    {
        if (sprite is null || corners.Length < 4) return false;
        var (min, max) = PictureRect(sprite);
        PicturePlane.WorldCorners(min, max, transform.localToWorldMatrix, corners);
        return true;
    }

    public override Bounds bounds => sprite is null
        ? new Bounds(transform.position, Vector3.Zero)
        : PicturePlane.WorldBounds(PictureRect(sprite).Min, PictureRect(sprite).Max, transform.localToWorldMatrix);

    /// <summary>The colour drawn: tint times material colour, faded by "_Alpha" and any canvas groups above.</summary>
    public Color finalColor
    {
        get
        {
            var m = sharedMaterial;
            var c = m is null ? color : color * m.color;
            c.a *= (m?.alphaFactor ?? 1f) * CanvasGroup.AlphaAbove(transform);
            return c;
        }
    }

    private static (Vector2 Min, Vector2 Max) PictureRect(Sprite sprite)
    {
        var min = -sprite.pivot * sprite.size;
        return (min, min + sprite.size);
    }
}
