using Raylib_cs;

namespace EndToEnd.Tests;

/// <summary>A PNG decoded to RGBA bytes, addressed with y up from the bottom row like engine screen points.</summary>
public sealed unsafe class ScreenshotImage
{
    private readonly byte[] _rgba;

    public ScreenshotImage(string file)
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Image image = Raylib.LoadImage(file);
        if (image.Data == null) throw new InvalidDataException($"{file} is not a readable image.");
        try
        {
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            Width = image.Width;
            Height = image.Height;
            _rgba = new ReadOnlySpan<byte>(image.Data, Width * Height * 4).ToArray();
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    public int Width { get; }
    public int Height { get; }

    /// <summary>The pixel at an engine screen point (origin bottom-left, y up).</summary>
    public (int R, int G, int B) At(float x, float yUp)
    {
        int column = Math.Clamp((int)x, 0, Width - 1);
        int row = Math.Clamp(Height - 1 - (int)yUp, 0, Height - 1);
        int o = (row * Width + column) * 4;
        return (_rgba[o], _rgba[o + 1], _rgba[o + 2]);
    }

    public (int R, int G, int B) At(System.Numerics.Vector2 screen) => At(screen.X, screen.Y);

    /// <summary>The share of pixels in a screen rectangle (engine coordinates) that match.</summary>
    public double Fraction(float left, float bottom, float right, float top, Func<(int R, int G, int B), bool> match)
    {
        int hits = 0, total = 0;
        for (float y = bottom; y <= top; y++)
        {
            for (float x = left; x <= right; x++)
            {
                total++;
                if (match(At(x, y))) hits++;
            }
        }
        return total == 0 ? 0 : (double)hits / total;
    }
}
