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

    public static void Release(AtlasEntry entry) => entry.Atlas.Release(entry);

    public static void Unload()
    {
        foreach (var page in Pages) page.Dispose();
        Pages.Clear();
    }
}
