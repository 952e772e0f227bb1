using System.Numerics;
using LumetraAR.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// The host's fonts: a regular and a bold sans-serif, shipped with the app or found through fontconfig, rasterised on demand in
/// a few pixel sizes so text stays crisp from small captions to large headings. Without fontconfig or
/// a matching file the built-in Raylib font is used and a warning is logged once.
/// </summary>
public static class DesktopFonts
{
    /// <summary>Rasterised sizes; a request uses the next size up and is scaled down slightly.</summary>
    private static readonly int[] Sizes = { 14, 20, 28, 40, 56, 80, 112 };
    private static readonly Dictionary<(int Size, bool Bold), Font> Loaded = new();
    private static string? _regularFile;
    private static string? _boldFile;

    public static bool IsLoaded { get; private set; }

    /// <summary>True when no font file was found and Raylib's built-in font stands in.</summary>
    public static bool UsesFallback => IsLoaded && _regularFile is null;

    private static Task<(string? Regular, string? Bold)>? _lookup;

    /// <summary>Asks fontconfig for the files on a worker, so that <see cref="Load"/> finds them known.</summary>
    public static void BeginLookup() => _lookup ??= Task.Run(LookUp);

    /// <summary>Looks the font files up unless <see cref="BeginLookup"/> did; the atlases themselves are made when a size is first used (needs the window).</summary>
    public static void Load()
    {
        if (IsLoaded) return;
        (_regularFile, _boldFile) = (_lookup ?? Task.FromResult(LookUp())).GetAwaiter().GetResult();
        _lookup = null;
        IsLoaded = true;
        if (_regularFile is not null) Debug.Log($"Fonts: {_regularFile}, bold {_boldFile}");
        else
            HostLog.Warning("No sans-serif font found through fontconfig (fc-match); using the built-in font, which lacks accents and unit symbols.");
    }

    /// <summary>The font to draw text of the given pixel height with.</summary>
    public static Font Get(float pixelSize, bool bold = false)
    {
        if (!IsLoaded) Load();
        if (_regularFile is null) return Raylib.GetFontDefault();
        int size = Sizes.FirstOrDefault(s => s >= pixelSize, Sizes[^1]);
        if (Loaded.TryGetValue((size, bold), out var font)) return font;
        font = LoadSize(bold ? _boldFile! : _regularFile, size);
        Loaded[(size, bold)] = font;
        return font;
    }

    private static (string?, string?) LookUp()
    {
        string? regular = FontLocator.Find(bold: false);
        return (regular, FontLocator.Find(bold: true) ?? regular);
    }

    /// <summary>Line height of multi-line text, as a multiple of the font size.</summary>
    public const float LineHeight = 1.25f;

    /// <summary>Width of the widest line and height of all lines.</summary>
    public static Vector2 Measure(string text, float pixelSize, bool bold = false)
    {
        var font = Get(pixelSize, bold);
        var lines = text.Split('\n');
        float width = 0f;
        foreach (var line in lines) width = MathF.Max(width, Raylib.MeasureTextEx(font, line, pixelSize, Spacing(pixelSize)).X);
        return new Vector2(width, pixelSize + (lines.Length - 1) * pixelSize * LineHeight);
    }

    /// <summary>Draws text with its top-left corner at the given screen point; lines split at '\n'.</summary>
    public static void Draw(string text, Vector2 topLeft, float pixelSize, Color color, bool bold = false)
    {
        var font = Get(pixelSize, bold);
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
            Raylib.DrawTextEx(font, lines[i], topLeft + new Vector2(0f, i * pixelSize * LineHeight), pixelSize, Spacing(pixelSize), color);
    }

    /// <summary>Letter spacing in pixels; the built-in font needs some, outline fonts carry their own.</summary>
    public static float Spacing(float pixelSize) => UsesFallback ? pixelSize / 10f : 0f;

    public static void Unload()
    {
        foreach (var font in Loaded.Values) Raylib.UnloadFont(font);
        Loaded.Clear();
        IsLoaded = false;
    }

    private static Font LoadSize(string file, int size)
    {
        int[] codepoints = FontCodepoints.All;
        Font font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }
}
