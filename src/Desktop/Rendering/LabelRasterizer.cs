using System.Text;
using LumetraAR.Desktop.Graphics;
using Raylib_cs;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Lays a text out with a loaded font and copies the glyph bitmaps into an RGBA image on the CPU, so
/// that a world label becomes one atlas rectangle and costs one quad a frame however long its text.
/// </summary>
public static unsafe class LabelRasterizer
{
    private const int Margin = 2;

    /// <summary>Lays the text out with lines <paramref name="linePixels"/> high (a size the fonts are rasterised at).</summary>
    public static LabelRaster Rasterize(string text, bool bold, int linePixels)
    {
        Font font = DesktopFonts.Get(linePixels, bold);
        float scale = (float)linePixels / font.BaseSize;
        var lines = text.Split('\n');
        int width = 1;
        foreach (var line in lines) width = Math.Max(width, (int)MathF.Ceiling(Advance(font, line, scale, linePixels)));
        int lineHeight = linePixels;
        // A runaway text is cut at the atlas page's size rather than failing every frame it is shown.
        int largest = WorldAtlas.PageSize - 8;
        int w = Math.Min(width + 2 * Margin, largest), h = Math.Min(lines.Length * lineHeight + 2 * Margin, largest);
        var rgba = new byte[w * h * 4];
        for (int i = 0; i < lines.Length; i++) DrawLine(font, lines[i], scale, linePixels, rgba, w, h, Margin + i * lineHeight);
        return new LabelRaster(rgba, w, h, lineHeight);
    }

    private static float Advance(Font font, string line, float scale, int linePixels)
    {
        float x = 0f;
        foreach (var rune in line.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(font, rune.Value);
            x += GlyphAdvance(font, index) * scale + DesktopFonts.Spacing(linePixels);
        }
        return x;
    }

    private static float GlyphAdvance(Font font, int index)
    {
        var glyph = font.Glyphs[index];
        return glyph.AdvanceX != 0 ? glyph.AdvanceX : font.Recs[index].Width;
    }

    private static void DrawLine(Font font, string line, float scale, int linePixels, byte[] rgba, int width, int height, int top)
    {
        float x = Margin;
        foreach (var rune in line.EnumerateRunes())
        {
            int index = Raylib.GetGlyphIndex(font, rune.Value);
            var glyph = font.Glyphs[index];
            if (rune.Value != ' ')
                Blit(glyph.Image, rgba, width, height, (int)MathF.Round(x + glyph.OffsetX * scale), top + (int)MathF.Round(glyph.OffsetY * scale), scale);
            x += GlyphAdvance(font, index) * scale + DesktopFonts.Spacing(linePixels);
        }
    }

    // Glyph bitmaps come as grey (outline fonts) or grey-alpha (the built-in font); both give coverage.
    private static void Blit(Image glyph, byte[] rgba, int width, int height, int left, int top, float scale)
    {
        if (glyph.Data == null || glyph.Width <= 0) return;
        int bytesPerPixel = glyph.Format switch
        {
            PixelFormat.UncompressedGrayscale => 1,
            PixelFormat.UncompressedGrayAlpha => 2,
            PixelFormat.UncompressedR8G8B8A8 => 4,
            _ => 0,
        };
        if (bytesPerPixel == 0) return;
        var source = (byte*)glyph.Data;
        int targetWidth = (int)MathF.Round(glyph.Width * scale), targetHeight = (int)MathF.Round(glyph.Height * scale);
        for (int y = 0; y < targetHeight; y++)
        {
            int ty = top + y;
            if (ty < 0 || ty >= height) continue;
            int sy = Math.Min(glyph.Height - 1, (int)(y / scale));
            for (int x = 0; x < targetWidth; x++)
            {
                int tx = left + x;
                if (tx < 0 || tx >= width) continue;
                int sx = Math.Min(glyph.Width - 1, (int)(x / scale));
                byte coverage = source[(sy * glyph.Width + sx) * bytesPerPixel + bytesPerPixel - 1];
                int o = (ty * width + tx) * 4;
                rgba[o] = rgba[o + 1] = rgba[o + 2] = 255;
                rgba[o + 3] = Math.Max(rgba[o + 3], coverage);
            }
        }
    }
}
