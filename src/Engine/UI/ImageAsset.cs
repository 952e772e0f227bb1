namespace LumetraAR.Engine.UI;

/// <summary>
/// An image for the UI. Either pixels made in code (straight RGBA, rows from the top), which the host
/// uploads once, or a name of the host's own drawn art ("icon-info"), which the host looks up. Style
/// sheets name images as <c>url(name)</c>.
/// </summary>
public sealed class ImageAsset
{
    /// <summary>The size the host's drawn art is made at; it only matters for layout of elements sized by their image.</summary>
    public const int HostImageSize = 128;

    public ImageAsset(string name, int width, int height, byte[] rgba)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Image '{name}' needs {width}x{height}x4 bytes, got {rgba.Length}.", nameof(rgba));
        }

        this.name = name;
        this.width = width;
        this.height = height;
        pixels = rgba;
    }

    public string name { get; }
    public int width { get; }
    public int height { get; }

    /// <summary>The pixels, or null for the host's art of this name.</summary>
    public byte[]? pixels { get; }

    /// <summary>Builds an image from a coverage function over [0,1]²: white where it gives 1, transparent at 0.</summary>
    public static ImageAsset FromCoverage(string name, int size, Func<float, float, float> coverageAt)
    {
        var rgba = new byte[size * size * 4];
        for (var y = 0; y < size; y++)
        {
            for (var x = 0; x < size; x++)
            {
                var coverage = Math.Clamp(coverageAt((x + 0.5f) / size, (y + 0.5f) / size), 0f, 1f);
                var index = (y * size + x) * 4;
                rgba[index] = rgba[index + 1] = rgba[index + 2] = 255;
                rgba[index + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        return new ImageAsset(name, size, size, rgba);
    }

    /// <summary>The image of this name registered with the current engine, or else the host's art of that name.</summary>
    public static ImageAsset Named(string name) =>
        Engine.Current is { } engine ? engine.Panels.Images.GetOrAdd(name, key => new ImageAsset(key)) : new ImageAsset(name);

    /// <summary>Makes an image made in code available under its name to the current engine; a later image of the same name replaces it.</summary>
    public static void Register(ImageAsset image) => Engine.Running.Panels.Images[image.name] = image;

    public override string ToString() => $"{name} ({width}x{height})";

    private ImageAsset(string name)
    {
        this.name = name;
        width = height = HostImageSize;
    }
}
