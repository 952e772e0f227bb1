using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>A sprite on a world-space canvas, <see cref="size"/> local units large, centred on the object's origin.</summary>
public sealed class ImageElement : CanvasElement
{
    public Sprite? sprite { get; set; }

    public Vector2 size { get; set; } = Vector2.One;

    public override Bounds bounds =>
        BoundsMath.Transform(new Bounds(Vector3.Zero, new Vector3(size, 0f)), transform.localToWorldMatrix);
}
