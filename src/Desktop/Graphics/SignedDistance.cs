using System.Numerics;

namespace LumetraAR.Desktop.Graphics;

/// <summary>Distance from a point to a shape's edge in unit coordinates: negative inside, positive outside.</summary>
public delegate float SignedDistance(Vector2 point);
