namespace LumetraAR.Engine.Rendering;

/// <summary>
/// A world-space canvas: the text and image elements on its object and below it are drawn in 3D on
/// their <see cref="PicturePlane"/>, front along +z, so a canvas turned to look at the camera reads
/// the right way round.
/// </summary>
public sealed class Canvas : Component
{
    public bool enabled { get; set; } = true;

    /// <summary>Order among canvases at the same distance; higher draws on top.</summary>
    public int sortingOrder { get; set; }

    /// <summary>The camera the canvas is meant to be seen and clicked through; set by the scene, kept for the app.</summary>
    public Camera? worldCamera { get; set; }

    public bool isActiveAndEnabled => enabled && !IsDestroyed && gameObject.activeInHierarchy;
}
