namespace LumetraAR.Engine;

/// <summary>A rectangle of whole pixels: its lower corner and its size.</summary>
public readonly record struct RectInt(int x, int y, int width, int height)
{
    public int xMax => x + width;
    public int yMax => y + height;
}
