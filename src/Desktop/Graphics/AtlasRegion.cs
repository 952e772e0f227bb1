using System.Numerics;
using Raylib_cs;

namespace LumetraAR.Desktop.Graphics;

/// <summary>A rectangle of an atlas texture; draw it with <c>Raylib.DrawTexturePro(region.Texture, region.Source, ...)</c>.</summary>
public readonly record struct AtlasRegion(Texture2D Texture, Rectangle Source)
{
    public float Width => Source.Width;
    public float Height => Source.Height;

    /// <summary>Texture coordinates of the top-left corner.</summary>
    public Vector2 UvMin => new(Source.X / Texture.Width, Source.Y / Texture.Height);

    /// <summary>Texture coordinates of the bottom-right corner.</summary>
    public Vector2 UvMax => new((Source.X + Source.Width) / Texture.Width, (Source.Y + Source.Height) / Texture.Height);
}
