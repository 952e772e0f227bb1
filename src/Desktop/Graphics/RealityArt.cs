using LumetraAR.Engine.AR;

namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// The pictures the simulated site is dressed in, painted in code: paving, facades with windows,
/// shop fronts, leaves, clouds and the posters' printed codes. Every picture tiles where it repeats
/// and is seeded, so the site looks the same on every run. Where a picture's alpha is high the
/// renderer tints it with the face's own colour (plaster, leaves); where it is low (glass, frames,
/// stone) the picture keeps its colour.
/// </summary>
public static class RealityArt
{
    /// <summary>Metres that one paving picture covers along each side.</summary>
    public const float PavingMetres = 3f;

    /// <summary>Metres of one bay (one window wide) and of one storey.</summary>
    public const float BayMetres = 3.2f;
    public const float StoreyMetres = 3.2f;

    /// <summary>Bays and storeys that one facade picture holds, so windows vary before they repeat.</summary>
    public const int FacadeBays = 4;
    public const int FacadeStoreys = 4;

    /// <summary>Height of the shop-front storey along the street.</summary>
    public const float ShopStoreyMetres = 4f;

    private const int PixelsPerBay = 128;

    /// <summary>Square concrete slabs with joints, each a little different, with wear and grain.</summary>
    public static PixelImage Paving()
    {
        const int size = 384, slab = 64, joint = 2;
        var image = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                int sy = y / slab;
                // Every other row of slabs is shifted by half a slab, as slabs are laid.
                int shifted = (x + (sy % 2) * slab / 2) % size;
                int sx = shifted / slab;
                bool inJoint = shifted % slab < joint || y % slab < joint;
                float slabTone = 0.93f + 0.08f * Hash(sx, sy, 11);
                float grain = 0.94f + 0.08f * Hash(x, y, 12);
                float wear = 0.9f + 0.1f * TiledNoise(x, y, size, 48, 13);
                float v = (inJoint ? 0.78f : slabTone) * grain * wear;
                image.Set(x, y, 178 * v, 176 * v, 170 * v);
            }
        }

        return image;
    }

    /// <summary>Upper storeys: plaster around windows with frames, glass, sills, and curtains or blinds that differ per window.</summary>
    public static PixelImage Facade()
    {
        int width = FacadeBays * PixelsPerBay, height = FacadeStoreys * PixelsPerBay;
        var image = new PixelImage(width, height);
        image.Fill(0, 0, width, height, (x, y) =>
        {
            float v = 0.9f + 0.06f * Hash(x, y, 21) + 0.04f * TiledNoise(x, y, width, 32, 22);
            // A string course at each floor: a slightly darker band of moulding.
            if (y % PixelsPerBay < 4) v *= 0.86f;
            return (255 * v, 255 * v, 255 * v, 255);
        });
        for (int storey = 0; storey < FacadeStoreys; storey++)
        {
            for (int bay = 0; bay < FacadeBays; bay++)
                PaintWindow(image, bay * PixelsPerBay, storey * PixelsPerBay, Hash(bay, storey, 23));
        }

        return image;
    }

    /// <summary>The street storey: a stone plinth, shop windows and doors, and a dark fascia above them.</summary>
    public static PixelImage ShopFront()
    {
        int width = FacadeBays * PixelsPerBay, height = (int)(ShopStoreyMetres / StoreyMetres * PixelsPerBay);
        var image = new PixelImage(width, height);
        float perMetre = PixelsPerBay / BayMetres;
        int plinthTop = height - (int)(0.45f * perMetre);
        int fasciaTop = height - (int)(3.55f * perMetre), fasciaBottom = height - (int)(3.1f * perMetre);
        image.Fill(0, 0, width, height, (x, y) =>
        {
            float v = 0.88f + 0.06f * Hash(x, y, 31);
            if (y >= plinthTop) return (150 * v, 148 * v, 142 * v, 0);
            if (y >= fasciaTop && y < fasciaBottom) return (52 * v, 56 * v, 60 * v, 0);
            return (255 * v, 255 * v, 255 * v, 255);
        });
        for (int bay = 0; bay < FacadeBays; bay++)
        {
            int left = bay * PixelsPerBay;
            bool door = bay % 3 == 1;
            int paneLeft = left + (door ? 40 : 10), paneRight = left + PixelsPerBay - (door ? 40 : 10);
            int paneTop = door ? fasciaBottom + 10 : fasciaBottom + 6;
            int paneBottom = door ? height : plinthTop;
            PaintGlass(image, paneLeft, paneTop, paneRight, paneBottom, frame: 4, shade: 0.75f + 0.3f * Hash(bay, 0, 32));
        }
        return image;
    }

    /// <summary>Leaf clusters in several greens, tiling both ways; tinted per tree.</summary>
    public static PixelImage Foliage()
    {
        const int size = 256;
        var image = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float clusters = TiledNoise(x, y, size, 16, 41) * 0.5f + TiledNoise(x, y, size, 4, 42) * 0.5f;
                float v = 0.3f + 0.95f * clusters * (0.75f + 0.25f * Hash(x, y, 43));
                image.Set(x, y, 200 * v, 230 * v, 190 * v);
            }
        }

        return image;
    }

    /// <summary>Soft fair-weather clouds; only the alpha (cloud cover) matters, tiling both ways.</summary>
    public static PixelImage Clouds()
    {
        const int size = 256;
        var image = new PixelImage(size, size);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float n = TiledNoise(x, y, size, 64, 51) * 0.55f + TiledNoise(x, y, size, 32, 52) * 0.3f + TiledNoise(x, y, size, 8, 53) * 0.15f;
                float cover = Math.Clamp((n - 0.52f) * 3.2f, 0f, 1f);
                image.Set(x, y, 255, 255, 255, 255 * cover);
            }
        }

        return image;
    }

    /// <summary>A printed code on paper, quiet zone included, <paramref name="pixelsPerModule"/> pixels to a module.</summary>
    public static void PaintPoster(PixelImage image, int left, int top, QrModules code, int pixelsPerModule)
    {
        int side = code.SizeWithQuietZone * pixelsPerModule;
        image.Fill(left, top, left + side, top + side, (x, y) =>
        {
            int mx = (x - left) / pixelsPerModule - QrModules.QuietZone, my = (y - top) / pixelsPerModule - QrModules.QuietZone;
            float grain = 0.97f + 0.03f * Hash(x, y, 61);
            return code.IsDark(mx, my) ? (26f, 26f, 30f, 0f) : (246 * grain, 245 * grain, 238 * grain, 0f);
        });
    }

    private static void PaintWindow(PixelImage image, int left, int top, float variant)
    {
        // A window 1.3 m wide and 1.7 m tall whose sill sits 0.9 m above the floor of its storey.
        int w = 52, h = 68, bottom = top + PixelsPerBay - 36;
        int x0 = left + (PixelsPerBay - w) / 2, y0 = bottom - h;
        image.Fill(x0 - 2, y0 - 4, x0 + w + 2, y0, (x, y) => Darker(image, x, y, 0.8f));
        PaintGlass(image, x0, y0, x0 + w, bottom, frame: 4, shade: 0.8f + 0.35f * variant);
        if (variant > 0.55f)
        {
            // Blinds half down: light slats over the top of the glass.
            int blind = y0 + 4 + (int)((h - 8) * (variant - 0.45f));
            image.Fill(x0 + 4, y0 + 4, x0 + w - 4, blind, (x, y) => y % 4 == 0 ? (170f, 168f, 160f, 0f) : (214f, 210f, 198f, 0f));
        }
        else if (variant < 0.3f)
        {
            // Curtains drawn to the sides.
            image.Fill(x0 + 4, y0 + 4, x0 + 14, bottom - 4, (x, y) => (196f, 180f, 150f - 20 * (x % 3), 0f));
            image.Fill(x0 + w - 14, y0 + 4, x0 + w - 4, bottom - 4, (x, y) => (196f, 180f, 150f - 20 * (x % 3), 0f));
        }
        image.Fill(x0 - 5, bottom, x0 + w + 5, bottom + 5, (x, y) => (206f, 204f, 196f, 0f));
        image.Fill(x0 - 5, bottom + 5, x0 + w + 5, bottom + 8, (x, y) => Darker(image, x, y, 0.72f));
    }

    /// <summary>Framed glass: darker towards the bottom, with the sky's light reflected in its upper part.</summary>
    private static void PaintGlass(PixelImage image, int x0, int y0, int x1, int y1, int frame, float shade)
    {
        int midX = (x0 + x1) / 2;
        image.Fill(x0, y0, x1, y1, (x, y) =>
        {
            bool isFrame = x < x0 + frame || x >= x1 - frame || y < y0 + frame || y >= y1 - frame || Math.Abs(x - midX) < frame / 2 + 1;
            if (isFrame) return (236f, 234f, 228f, 0f);
            float t = (float)(y - y0) / Math.Max(1, y1 - y0);
            float reflection = MathF.Max(0f, 1f - t * 1.6f) * 0.6f;
            float diagonal = ((x - x0) + (y - y0)) % 37 < 5 ? 0.08f : 0f;
            float r = (44 + 90 * reflection) * shade + 255 * diagonal, g = (54 + 104 * reflection) * shade + 255 * diagonal;
            float b = (66 + 124 * reflection) * shade + 255 * diagonal;
            return (r, g, b, 0f);
        });
    }

    private static (float, float, float, float) Darker(PixelImage image, int x, int y, float factor)
    {
        int o = (y * image.Width + x) * 4;
        return (image.Rgba[o] * factor, image.Rgba[o + 1] * factor, image.Rgba[o + 2] * factor, image.Rgba[o + 3]);
    }

    /// <summary>Smooth value noise in [0, 1] on a lattice of <paramref name="cell"/> pixels that wraps at <paramref name="period"/>.</summary>
    private static float TiledNoise(int x, int y, int period, int cell, int seed)
    {
        int cells = Math.Max(1, period / cell);
        float fx = (float)x / cell, fy = (float)y / cell;
        int ix = (int)MathF.Floor(fx), iy = (int)MathF.Floor(fy);
        float tx = Smooth(fx - ix), ty = Smooth(fy - iy);
        float Corner(int cx, int cy) => Hash(((cx % cells) + cells) % cells, ((cy % cells) + cells) % cells, seed);
        float top = Corner(ix, iy) + (Corner(ix + 1, iy) - Corner(ix, iy)) * tx;
        float bottom = Corner(ix, iy + 1) + (Corner(ix + 1, iy + 1) - Corner(ix, iy + 1)) * tx;
        return top + (bottom - top) * ty;
    }

    private static float Smooth(float t) => t * t * (3f - 2f * t);

    /// <summary>A repeatable pseudo-random number in [0, 1) for a lattice point.</summary>
    internal static float Hash(int x, int y, int seed)
    {
        uint h = (uint)(x * 374761393 + y * 668265263 + seed * 982451653);
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / 16777216f;
    }
}
