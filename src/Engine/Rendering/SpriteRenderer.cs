using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Draws a sprite as a quad in the object's x-y plane, facing -z like a quad mesh, tinted by
/// <see cref="color"/> times the material's colour. Sprites always go through the transparent pass
/// because their edges are soft.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite { get; set; }

    public Color color { get; set; } = Color.white;

    public bool flipX { get; set; }
    public bool flipY { get; set; }

    /// <summary>The four corners in world space: bottom-left, bottom-right, top-right, top-left; none without a sprite.</summary>
    public bool TryGetWorldCorners(Span<Vector3> corners)
    {
        if (sprite is null || corners.Length < 4) return false;
        var m = transform.localToWorldMatrix;
        var lo = -sprite.pivot * sprite.size;
        var hi = lo + sprite.size;
        corners[0] = Vector3.Transform(new Vector3(lo.X, lo.Y, 0f), m);
        corners[1] = Vector3.Transform(new Vector3(hi.X, lo.Y, 0f), m);
        corners[2] = Vector3.Transform(new Vector3(hi.X, hi.Y, 0f), m);
        corners[3] = Vector3.Transform(new Vector3(lo.X, hi.Y, 0f), m);
        return true;
    }

    public override Bounds bounds
    {
        get
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            if (!TryGetWorldCorners(corners)) return new Bounds(transform.position, Vector3.Zero);
            var box = new Bounds(corners[0], Vector3.Zero);
            for (int i = 1; i < 4; i++) box.Encapsulate(corners[i]);
            return box;
        }
    }

    /// <summary>The colour drawn: tint times material colour, faded by "_Alpha" and any canvas groups above.</summary>
    public Color finalColor
    {
        get
        {
            var m = sharedMaterial;
            var c = m is null ? color : color * m.color;
            c.a *= (m?.GetFloat(Material.AlphaProperty, 1f) ?? 1f) * CanvasGroup.AlphaAbove(transform);
            return c;
        }
    }
}
