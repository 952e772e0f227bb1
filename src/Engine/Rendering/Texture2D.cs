namespace LumetraAR.Engine.Rendering;

/// <summary>
/// An image in memory that code fills from raw bytes and reads back as pixels, for pictures the app
/// makes itself (a converted camera frame handed to the QR decoder). Rows keep the order of the bytes.
/// </summary>
public sealed class Texture2D
{
    private byte[] _raw;
    private Color32[] _pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A texture of {width} x {height} pixels has no pixels.");
        this.width = width;
        this.height = height;
        this.format = format;
        // Mip levels only matter to a GPU sampler; an image read back on the CPU never has them.
        _ = mipChain;
        _raw = new byte[width * height * BytesPerPixel(format)];
        _pixels = new Color32[width * height];
    }

    public int width { get; }
    public int height { get; }
    public TextureFormat format { get; }

    public static int BytesPerPixel(TextureFormat format) => format == TextureFormat.RGB24 ? 3 : 4;

    /// <summary>Takes the bytes as they are; they become the pixels at <see cref="Apply"/>.</summary>
    public void LoadRawTextureData(ReadOnlySpan<byte> data)
    {
        if (data.Length != _raw.Length)
            throw new ArgumentException($"A {width} x {height} {format} texture takes {_raw.Length} bytes, not {data.Length}.", nameof(data));
        data.CopyTo(_raw);
    }

    /// <summary>Commits the loaded bytes.</summary>
    public void Apply()
    {
        int step = BytesPerPixel(format);
        for (int i = 0, b = 0; i < _pixels.Length; i++, b += step)
            _pixels[i] = new Color32(_raw[b], _raw[b + 1], _raw[b + 2], step == 4 ? _raw[b + 3] : (byte)255);
    }

    /// <summary>The committed pixels, in the order of the bytes that were loaded.</summary>
    public Color32[] GetPixels32() => (Color32[])_pixels.Clone();

    /// <summary>The committed pixels without a copy, valid until the next <see cref="Apply"/>: for a reader that looks at every frame.</summary>
    public ReadOnlySpan<Color32> GetPixelData() => _pixels;
}
