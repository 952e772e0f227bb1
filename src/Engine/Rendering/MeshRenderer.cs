namespace LumetraAR.Engine.Rendering;

/// <summary>Draws the primitive of the object's <see cref="MeshFilter"/> with the renderer's material.</summary>
public sealed class MeshRenderer : Renderer
{
    private MeshFilter? _filter;

    /// <summary>The mesh filter on the same object, or null when there is none (then nothing is drawn).</summary>
    public MeshFilter? filter => _filter is not null && !_filter.IsDestroyed ? _filter : _filter = GetComponent<MeshFilter>();

    /// <summary>World-space box around the transformed mesh.</summary>
    public override Bounds bounds
    {
        get
        {
            var local = filter?.localBounds ?? new Bounds();
            return BoundsMath.Transform(local, transform.localToWorldMatrix);
        }
    }
}
