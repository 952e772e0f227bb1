using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.AR;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// The printed codes of all posters in one picture, each poster in a cell of its own, so that every
/// poster of the site draws with a single texture.
/// </summary>
public sealed class PosterAtlas
{
    /// <summary>Pixels per module: sharp edges for a QR reader looking from a couple of metres.</summary>
    public const int PixelsPerModule = 8;
    private const int Gap = 8;

    private readonly Dictionary<RealityPoster, (Vector2 Min, Vector2 Max)> _cells = new(ReferenceEqualityComparer.Instance);

    public PosterAtlas(IReadOnlyList<RealityPoster> posters)
    {
        int side = 1;
        foreach (var poster in posters) side = Math.Max(side, poster.Code.SizeWithQuietZone * PixelsPerModule);
        int columns = Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(posters.Count)));
        int rows = Math.Max(1, (posters.Count + columns - 1) / columns);
        int cell = side + Gap;
        Image = new PixelImage(columns * cell, rows * cell);
        Image.Fill(0, 0, Image.Width, Image.Height, (_, _) => (246f, 245f, 238f, 0f));
        for (int i = 0; i < posters.Count; i++)
        {
            var poster = posters[i];
            int left = i % columns * cell, top = i / columns * cell;
            int size = poster.Code.SizeWithQuietZone * PixelsPerModule;
            RealityArt.PaintPoster(Image, left, top, poster.Code, PixelsPerModule);
            _cells[poster] = (new Vector2((float)left / Image.Width, (float)top / Image.Height),
                new Vector2((float)(left + size) / Image.Width, (float)(top + size) / Image.Height));
        }
    }

    public PixelImage Image { get; }

    /// <summary>The poster's cell: picture coordinates of its top-left and bottom-right corners.</summary>
    public (Vector2 Min, Vector2 Max) CellOf(RealityPoster poster) => _cells[poster];
}
