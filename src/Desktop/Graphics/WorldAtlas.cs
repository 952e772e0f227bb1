using Raylib_cs;

namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// The atlas pages that sprites and world-space label texts live in. A new page opens only when the
/// others are full, so a scene with a thousand labels still draws from a handful of textures.
/// </summary>
public static class WorldAtlas
{
    public const int PageSize = 2048;
    private static readonly List<TextureAtlas> Pages = new();

    public static AtlasEntry Add(byte[] rgba, int width, int height)
    {
        foreach (var page in Pages)
        {
            if (page.TryAdd(rgba, width, height, out var entry)) return entry;
        }
        var opened = new TextureAtlas(PageSize, PageSize);
        Pages.Add(opened);
        return opened.TryAdd(rgba, width, height, out var fresh)
            ? fresh
            : throw new ArgumentOutOfRangeException(nameof(width), $"An image of {width} x {height} pixels does not fit an atlas page.");
    }

    public static int PageCount => Pages.Count;

    public static Texture2D PageTexture(int index) => Pages[index].Texture;

    /// <summary>The number of the page a texture is, or -1 when it is none of them.</summary>
    public static int PageIndexOf(uint textureId)
    {
        for (int i = 0; i < Pages.Count; i++)
        {
            if (Pages[i].Texture.Id == textureId) return i;
        }
        return -1;
    }

    public static void Release(AtlasEntry entry) => entry.Atlas.Release(entry);

    public static void Unload()
    {
        foreach (var page in Pages) page.Dispose();
        Pages.Clear();
    }
}
