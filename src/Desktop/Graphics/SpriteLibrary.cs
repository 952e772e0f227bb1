namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// The sprites and icons painted by <see cref="SpriteArt"/>, uploaded once after the window opens.
/// They share the first page of <see cref="WorldAtlas"/> with label texts so that markers draw in one batch.
/// </summary>
public static class SpriteLibrary
{
    private static readonly Dictionary<string, AtlasRegion> Regions = new();
    private static readonly HashSet<string> ReportedMissing = new();

    public static bool IsLoaded { get; private set; }

    public static IReadOnlyCollection<string> Names => SpriteArt.Names;

    private static Task<SpriteCanvas[]>? _painting;

    /// <summary>Paints every sprite on workers, so that <see cref="Load"/> finds them ready; the painting needs no window.</summary>
    public static void BeginPainting() => _painting ??= Task.Run(PaintAll);

    /// <summary>Uploads every sprite, painting them first unless <see cref="BeginPainting"/> did; needs the window (a GL context).</summary>
    public static void Load()
    {
        if (IsLoaded) return;
        var canvases = (_painting ?? Task.FromResult(PaintAll())).GetAwaiter().GetResult();
        _painting = null;
        // Uploaded in the catalogue's order, so that every run lays the atlas out alike.
        int i = 0;
        foreach (var name in SpriteArt.Names)
        {
            var canvas = canvases[i++];
            Regions[name] = WorldAtlas.Add(canvas.Rgba, canvas.Size, canvas.Size).Region;
        }
        IsLoaded = true;
    }

    private static SpriteCanvas[] PaintAll() => SpriteArt.Names.AsParallel().AsOrdered().Select(SpriteArt.Paint).ToArray();

    public static bool TryGet(string name, out AtlasRegion region) => Regions.TryGetValue(name, out region);

    /// <summary>The named sprite; an unknown name gives the plain white square and one logged warning.</summary>
    public static AtlasRegion Get(string name)
    {
        if (Regions.TryGetValue(name, out var region)) return region;
        if (ReportedMissing.Add(name)) HostLog.Warning($"No sprite named \"{name}\"; drawing a plain square instead.");
        return Regions["white"];
    }

    public static void Unload()
    {
        Regions.Clear();
        IsLoaded = false;
    }
}
