namespace LumetraAR.Engine;

/// <summary>A pair of whole numbers, such as an image's width and height.</summary>
public readonly record struct Vector2Int(int x, int y);
