using Raylib_cs;

namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// One GPU texture that holds many small images (sprites, label texts), so that everything drawn
/// with it goes to the GPU in one batch instead of one draw call per texture.
/// </summary>
public sealed class TextureAtlas : IDisposable
{
    private const int Padding = 2;
    private readonly ShelfPacker _packer;

    public TextureAtlas(int width, int height)
    {
        _packer = new ShelfPacker(width, height);
        Image blank = Raylib.GenImageColor(width, height, new Color(255, 255, 255, 0));
        Texture = Raylib.LoadTextureFromImage(blank);
        Raylib.UnloadImage(blank);
        Raylib.SetTextureFilter(Texture, TextureFilter.Bilinear);
    }

    public Texture2D Texture { get; }

    /// <summary>Copies an RGBA image into a free slot; false when the atlas has no room left.</summary>
    public bool TryAdd(byte[] rgba, int width, int height, out AtlasEntry entry)
    {
        entry = default;
        if (!_packer.TryAllocate(width + 2 * Padding, height + 2 * Padding, out var slot)) return false;
        var target = new Rectangle(slot.X + Padding, slot.Y + Padding, width, height);
        ClearSlot(slot);
        Raylib.UpdateTextureRec(Texture, target, rgba);
        entry = new AtlasEntry(this, slot, new AtlasRegion(Texture, target));
        return true;
    }

    public void Release(AtlasEntry entry) => _packer.Free(entry.Slot);

    public void Dispose() => Raylib.UnloadTexture(Texture);

    // A reused slot may be larger than the new image; clear it so old pixels do not bleed in through filtering.
    private void ClearSlot(PackedSlot slot) =>
        Raylib.UpdateTextureRec(Texture, new Rectangle(slot.X, slot.Y, slot.Width, slot.Height), new byte[slot.Width * slot.Height * 4]);
}
