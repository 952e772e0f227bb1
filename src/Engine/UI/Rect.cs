/*
 * An immutable value: Offset returns a moved copy.
 */
using System.Numerics;

namespace LumetraAR.Engine.UI;

/// <summary>An axis-aligned rectangle in panel units, y pointing down.</summary>
public readonly record struct Rect(float x, float y, float width, float height)
{
    public float xMax => x + width;
    public float yMax => y + height;
    public Vector2 position => new(x, y);
    public Vector2 size => new(width, height);
    public Vector2 center => new(x + width / 2f, y + height / 2f);

    /// <summary>
    /// The far edges are excluded, so a point on the border between two adjoining rectangles
    /// belongs to one of them, and an empty rectangle contains nothing.
    /// </summary>
    public bool Contains(Vector2 point) =>
        point.X >= x && point.X < xMax && point.Y >= y && point.Y < yMax;

    public Rect Offset(float dx, float dy) => new(x + dx, y + dy, width, height);

    public override string ToString() => $"({x}, {y}, {width}, {height})";
}
