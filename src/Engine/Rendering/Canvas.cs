namespace LumetraAR.Engine.Rendering;

/// <summary>
/// A world-space canvas: the text and image elements on its object and below it are drawn in 3D,
/// laid out in the canvas object's x-y plane and facing -z, so the canvas shows its front to a
/// camera that looks along +z at it.
/// </summary>
public sealed class Canvas : Component
{
    public bool enabled { get; set; } = true;

    /// <summary>Order among canvases at the same distance; higher draws on top.</summary>
    public int sortingOrder { get; set; }

    public bool isActiveAndEnabled => enabled && !IsDestroyed && gameObject.activeInHierarchy;
}
