using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>A sprite on a world-space canvas, <see cref="size"/> local units large, centred on the object's origin, front along +z.</summary>
public sealed class ImageElement : CanvasElement
{
    public Sprite? sprite { get; set; }

    public Vector2 size { get; set; } = Vector2.One;

    public override (Vector2 Min, Vector2 Max) PictureRect() => (-size / 2f, size / 2f);
}
