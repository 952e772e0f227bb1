namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// A picture with its mipmaps worked out on the CPU, each level a 2 x 2 box filter of the one before,
/// laid one after another as GL takes them. Made on a worker, so that uploading needs no mipmap pass of
/// the driver's (on a software GL that pass costs the main thread tens of milliseconds a picture).
/// </summary>
public sealed class MipChain
{
    private MipChain(byte[] data, int width, int height, int levels)
    {
        Data = data;
        Width = width;
        Height = height;
        Levels = levels;
    }

    /// <summary>Every level's RGBA bytes, the full-size picture first.</summary>
    public byte[] Data { get; }
    public int Width { get; }
    public int Height { get; }
    public int Levels { get; }

    /// <summary>Levels down to 1 x 1; a level is half the one before, rounded down and at least 1, as GL sizes them.</summary>
    public static MipChain Of(PixelImage picture)
    {
        int levels = 1;
        long total = (long)picture.Width * picture.Height;
        for (int w = picture.Width, h = picture.Height; w > 1 || h > 1; levels++)
        {
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
            total += (long)w * h;
        }
        var data = new byte[total * 4];
        picture.Rgba.CopyTo(data, 0);
        int source = 0, width = picture.Width, height = picture.Height;
        int target = width * height * 4;
        for (int level = 1; level < levels; level++)
        {
            int w = Math.Max(1, width / 2), h = Math.Max(1, height / 2);
            Halve(data, source, width, height, target, w, h);
            source = target;
            target += w * h * 4;
            (width, height) = (w, h);
        }
        return new MipChain(data, picture.Width, picture.Height, levels);
    }

    private static void Halve(byte[] data, int source, int width, int height, int target, int w, int h)
    {
        for (int y = 0; y < h; y++)
        {
            int y0 = Math.Min(2 * y, height - 1), y1 = Math.Min(2 * y + 1, height - 1);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Min(2 * x, width - 1), x1 = Math.Min(2 * x + 1, width - 1);
                int a = source + (y0 * width + x0) * 4, b = source + (y0 * width + x1) * 4;
                int c = source + (y1 * width + x0) * 4, d = source + (y1 * width + x1) * 4;
                int o = target + (y * w + x) * 4;
                for (int channel = 0; channel < 4; channel++)
                    data[o + channel] = (byte)((data[a + channel] + data[b + channel] + data[c + channel] + data[d + channel] + 2) >> 2);
            }
        }
    }
}
