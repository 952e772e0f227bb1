namespace LumetraAR.Desktop.Graphics;

/// <summary>An RGBA picture painted in code, rows from the top, ready to upload as a texture.</summary>
public sealed class PixelImage
{
    public PixelImage(int width, int height)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        Width = width;
        Height = height;
        Rgba = new byte[width * height * 4];
    }

    public int Width { get; }
    public int Height { get; }
    public byte[] Rgba { get; }

    public void Set(int x, int y, float r, float g, float b, float a = 255f)
    {
        int o = (y * Width + x) * 4;
        Rgba[o] = ToByte(r);
        Rgba[o + 1] = ToByte(g);
        Rgba[o + 2] = ToByte(b);
        Rgba[o + 3] = ToByte(a);
    }

    /// <summary>Fills the rectangle [x0, x1) x [y0, y1), clipped to the picture.</summary>
    public void Fill(int x0, int y0, int x1, int y1, Func<int, int, (float r, float g, float b, float a)> colour)
    {
        for (int y = Math.Max(0, y0); y < Math.Min(Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
            {
                var (r, g, b, a) = colour(x, y);
                Set(x, y, r, g, b, a);
            }
        }
    }

    private static byte ToByte(float v) => (byte)Math.Clamp(MathF.Round(v), 0f, 255f);
}
