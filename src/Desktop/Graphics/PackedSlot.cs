namespace LumetraAR.Desktop.Graphics;

/// <summary>A rectangle handed out by a <see cref="ShelfPacker"/>; its size is the slot's, which may exceed the request.</summary>
public readonly record struct PackedSlot(int X, int Y, int Width, int Height);
