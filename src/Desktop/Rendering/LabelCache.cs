using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Label images of world-space texts, kept in the atlas while their text stays the same and shared
/// between elements that show the same text, so a thousand markers with a value each cost nothing
/// per frame until a value changes. A label seen large (the user walked up to it) gets a sharper image.
/// </summary>
public sealed class LabelCache
{
    public const int NormalLinePixels = 40;
    public const int SharpLinePixels = 80;

    private readonly Dictionary<(string Text, bool Bold, int LinePixels), SharedLabel> _byText = new();
    private readonly Dictionary<TextElement, SharedLabel> _byElement = new();
    private int _framesSinceSweep;

    public int ImageCount => _byText.Count;

    /// <summary>
    /// Makes sure the element's current text has an image fit for lines <paramref name="screenLinePixels"/>
    /// high on screen, and sets the element's measured size.
    /// </summary>
    public void Prepare(TextElement element, float screenLinePixels)
    {
        _byElement.TryGetValue(element, out var current);
        var key = (element.text, element.bold, LinePixelsFor(screenLinePixels, current?.Key.LinePixels));
        if (current is null || current.Key != key)
        {
            if (current is not null) Release(element, current);
            current = Acquire(key);
            _byElement[element] = current;
        }
        element.measuredSize = new Vector2(current.Raster.Width, current.Raster.Height) * (element.fontSize / current.Raster.LineHeight);
    }

    /// <summary>The image prepared for the element this frame.</summary>
    public AtlasRegion Current(TextElement element) => _byElement[element].Entry.Region;

    /// <summary>Frees the images of destroyed elements now and then; cheap enough to call every frame.</summary>
    public void Sweep()
    {
        if (++_framesSinceSweep < 120) return;
        _framesSinceSweep = 0;
        foreach (var (element, shared) in _byElement.ToArray())
        {
            if (!element) Release(element, shared);
        }
    }

    // The sharp image is kept until the label is clearly small again, so it does not flicker between the two.
    private static int LinePixelsFor(float screenLinePixels, int? current) =>
        current == SharpLinePixels
            ? screenLinePixels < NormalLinePixels * 1.1f ? NormalLinePixels : SharpLinePixels
            : screenLinePixels > NormalLinePixels * 1.5f ? SharpLinePixels : NormalLinePixels;

    private SharedLabel Acquire((string Text, bool Bold, int LinePixels) key)
    {
        if (!_byText.TryGetValue(key, out var shared))
        {
            var raster = LabelRasterizer.Rasterize(key.Text, key.Bold, key.LinePixels);
            shared = new SharedLabel(key, WorldAtlas.Add(raster.Rgba, raster.Width, raster.Height), raster);
            _byText[key] = shared;
        }
        shared.Users++;
        return shared;
    }

    private void Release(TextElement element, SharedLabel shared)
    {
        _byElement.Remove(element);
        if (--shared.Users > 0) return;
        _byText.Remove(shared.Key);
        WorldAtlas.Release(shared.Entry);
    }

    private sealed class SharedLabel((string, bool, int) key, AtlasEntry entry, LabelRaster raster)
    {
        public (string Text, bool Bold, int LinePixels) Key { get; } = key;
        public AtlasEntry Entry { get; } = entry;
        public LabelRaster Raster { get; } = raster;
        public int Users { get; set; }
    }
}
