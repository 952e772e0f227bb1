using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Label images of world-space texts, kept in the atlas while their text stays the same and shared
/// between elements that show the same text, so a thousand markers with a value each cost nothing
/// per frame until a value changes.
/// </summary>
public sealed class LabelCache
{
    private readonly Dictionary<(string Text, bool Bold), SharedLabel> _byText = new();
    private readonly Dictionary<TextElement, SharedLabel> _byElement = new();
    private int _framesSinceSweep;

    public int ImageCount => _byText.Count;

    /// <summary>The atlas region of the element's current text, made when the text is new; sets the element's measured size.</summary>
    public AtlasRegion Get(TextElement element)
    {
        var key = (element.text, element.bold);
        if (_byElement.TryGetValue(element, out var current))
        {
            if (current.Key == key) return current.Entry.Region;
            Release(element, current);
        }
        if (!_byText.TryGetValue(key, out var shared))
        {
            var raster = LabelRasterizer.Rasterize(element.text, element.bold);
            shared = new SharedLabel(key, WorldAtlas.Add(raster.Rgba, raster.Width, raster.Height), raster);
            _byText[key] = shared;
        }
        shared.Users++;
        _byElement[element] = shared;
        element.measuredSize = new Vector2(shared.Raster.Width, shared.Raster.Height) * (element.fontSize / shared.Raster.LineHeight);
        return shared.Entry.Region;
    }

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

    private void Release(TextElement element, SharedLabel shared)
    {
        _byElement.Remove(element);
        if (--shared.Users > 0) return;
        _byText.Remove(shared.Key);
        WorldAtlas.Release(shared.Entry);
    }

    private sealed class SharedLabel((string, bool) key, AtlasEntry entry, LabelRaster raster)
    {
        public (string Text, bool Bold) Key { get; } = key;
        public AtlasEntry Entry { get; } = entry;
        public LabelRaster Raster { get; } = raster;
        public int Users { get; set; }
    }
}
