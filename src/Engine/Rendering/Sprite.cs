using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// A picture the host draws in code at start-up, named (for example "circle", "ring", "shadow",
/// "icon-info"), with the size it covers in local units and the pivot it turns about.
/// </summary>
public sealed class Sprite
{
    public Sprite(string name, Vector2? size = null, Vector2? pivot = null)
    {
        if (string.IsNullOrWhiteSpace(name)) throw new ArgumentException("A sprite needs the name of a generated picture.", nameof(name));
        this.name = name;
        this.size = size ?? Vector2.One;
        this.pivot = pivot ?? new Vector2(0.5f, 0.5f);
    }

    public string name { get; }

    /// <summary>Width and height in local units.</summary>
    public Vector2 size { get; }

    /// <summary>The point of the picture at the object's origin, (0, 0) bottom-left to (1, 1) top-right.</summary>
    public Vector2 pivot { get; }

    public static Sprite Circle => new("circle");
    public static Sprite Ring => new("ring");
    public static Sprite Shadow => new("shadow");

    public override string ToString() => $"Sprite({name})";
}
