using System.Numerics;
using System.Runtime.CompilerServices;
using LumetraAR.Desktop.Graphics;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// A quad worked out while the renderers are collected, when their objects are at hand, and handed to
/// the <see cref="QuadStream"/> later in drawing order. Corners in engine space, in order bottom-left,
/// bottom-right, top-right, top-left of the picture.
/// </summary>
public struct StagedQuad
{
    public QuadCorners Corners;
    public AtlasRegion Region;
    /// <summary>The colour at the first and last corner; <see cref="To"/> at the other two. The same for a picture.</summary>
    public Raylib_cs.Color From;
    public Raylib_cs.Color To;
    public bool FlipX;
    public bool FlipY;
    /// <summary>Flat colours on the atlas's white square rather than <see cref="Region"/>'s picture.</summary>
    public bool Flat;
}

[InlineArray(4)]
public struct QuadCorners
{
    private Vector3 _corner;
}
