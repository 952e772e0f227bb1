namespace LumetraAR.Desktop.Graphics;

/// <summary>An image placed in a <see cref="TextureAtlas"/>, kept so that its slot can be released.</summary>
public readonly record struct AtlasEntry(TextureAtlas Atlas, PackedSlot Slot, AtlasRegion Region);
