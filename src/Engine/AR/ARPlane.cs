using System.Numerics;

namespace LumetraAR.Engine.AR;

/// <summary>
/// A horizontal surface that plane detection found. Its object sits at the plane's centre and shows
/// the mapped extent; showing or hiding the object (<see cref="GameObject.SetActive"/>) shows or hides
/// the plane.
/// </summary>
public sealed class ARPlane : Component
{
    public int trackableId { get; internal set; }

    /// <summary>The name of the real surface it lies on, such as "Floor" or "Table".</summary>
    public string surfaceName { get; internal set; } = "";

    /// <summary>The plane's centre in world (tracking) space.</summary>
    public Vector3 center => transform.position;

    /// <summary>The mapped extent in metres along the plane's own x and z.</summary>
    public Vector2 size { get; internal set; }

    internal RealitySurface? surface { get; set; }
}
