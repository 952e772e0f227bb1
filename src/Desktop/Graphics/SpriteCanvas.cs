using System.Numerics;

namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// A small square RGBA canvas that paints anti-aliased shapes from signed distances, so that every
/// sprite and icon of the app is drawn in code at start-up and stays sharp at its texture size.
/// Shapes are given in unit coordinates: (0, 0) is the top-left corner, (1, 1) the bottom-right.
/// </summary>
public sealed class SpriteCanvas
{
    private readonly float[] _coverage;
    private readonly byte[] _rgba;

    public SpriteCanvas(int size)
    {
        if (size < 4) throw new ArgumentOutOfRangeException(nameof(size), size, "A sprite needs at least 4 pixels a side.");
        Size = size;
        _coverage = new float[size * size];
        _rgba = new byte[size * size * 4];
    }

    public int Size { get; }

    /// <summary>Pixels in red, green, blue, alpha order, rows from the top, straight (not premultiplied) alpha.</summary>
    public byte[] Rgba => _rgba;

    /// <summary>Adds the shape in the given colour over what is already painted.</summary>
    public SpriteCanvas Paint(SignedDistance shape, ColorBytes color) => PaintSoft(shape, color, 1f / Size);

    /// <summary>Like <see cref="Paint"/> but with an edge that fades over <paramref name="softness"/> unit lengths.</summary>
    public SpriteCanvas PaintSoft(SignedDistance shape, ColorBytes color, float softness)
    {
        RasterizeCoverage(shape, softness);
        for (int i = 0; i < _coverage.Length; i++)
        {
            float a = _coverage[i] * color.A / 255f;
            if (a > 0f) BlendOver(i * 4, color, a);
        }
        return this;
    }

    /// <summary>Clears the alpha where the shape lies, cutting holes through earlier paint.</summary>
    public SpriteCanvas Erase(SignedDistance shape)
    {
        RasterizeCoverage(shape, 1f / Size);
        for (int i = 0; i < _coverage.Length; i++)
        {
            int alpha = i * 4 + 3;
            _rgba[alpha] = (byte)MathF.Round(_rgba[alpha] * (1f - _coverage[i]));
        }
        return this;
    }

    /// <summary>Alpha of a pixel, 0-255; handy for checking art without a GPU.</summary>
    public byte AlphaAt(int x, int y) => _rgba[(y * Size + x) * 4 + 3];

    private void RasterizeCoverage(SignedDistance shape, float edgeWidth)
    {
        float pixel = 1f / Size;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                var p = new Vector2((x + 0.5f) * pixel, (y + 0.5f) * pixel);
                float d = shape(p);
                _coverage[y * Size + x] = Math.Clamp(0.5f - d / edgeWidth, 0f, 1f);
            }
        }
    }

    private void BlendOver(int offset, ColorBytes color, float alpha)
    {
        float dstA = _rgba[offset + 3] / 255f;
        float outA = alpha + dstA * (1f - alpha);
        _rgba[offset] = Mix(_rgba[offset], color.R, alpha, dstA, outA);
        _rgba[offset + 1] = Mix(_rgba[offset + 1], color.G, alpha, dstA, outA);
        _rgba[offset + 2] = Mix(_rgba[offset + 2], color.B, alpha, dstA, outA);
        _rgba[offset + 3] = (byte)MathF.Round(outA * 255f);
    }

    private static byte Mix(byte dst, byte src, float srcA, float dstA, float outA) =>
        outA <= 0f ? (byte)0 : (byte)MathF.Round((src * srcA + dst * dstA * (1f - srcA)) / outA);
}
