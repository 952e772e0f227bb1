using ZXing;
using ZXing.Common;
using ZXing.QrCode;

namespace LumetraAR.Tests.Interaction;

/// <summary>QR codes encoded by ZXing's writer and saved as picture files, and files that are not pictures of one.</summary>
internal sealed class QrPictures : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("lumetra-qr-").FullName;

    /// <summary>The code as RGBA pixels, dark modules on white with a quiet zone.</summary>
    public static (byte[] Rgba, int Width, int Height) Encode(string text, int size = 300, string? characterSet = "UTF-8")
    {
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.QR_CODE,
            Options = new QrCodeEncodingOptions { Width = size, Height = size, Margin = 4, CharacterSet = characterSet },
        };
        var pixels = writer.Write(text);
        // The writer gives BGRA; swap to RGBA as the picture files hold it (grey, so only for form).
        var rgba = pixels.Pixels;
        for (int i = 0; i < rgba.Length; i += 4) (rgba[i], rgba[i + 2]) = (rgba[i + 2], rgba[i]);
        return (rgba, pixels.Width, pixels.Height);
    }

    public string Png(string text, string name = "code.png")
    {
        var (rgba, width, height) = Encode(text);
        return Write(name, stream => PngFile.Write(stream, rgba, width, height));
    }

    public string Blank(int width, int height, string name)
    {
        var rgba = Enumerable.Repeat((byte)255, width * height * 4).ToArray();
        return Write(name, stream => PngFile.Write(stream, rgba, width, height));
    }

    /// <summary>Random grey pixels: the worst case for a decoder, which finds edges everywhere.</summary>
    public string Noise(int width, int height, string name)
    {
        var random = new Random(7);
        var rgba = new byte[width * height * 4];
        for (int i = 0; i < rgba.Length; i += 4) rgba[i] = rgba[i + 1] = rgba[i + 2] = (byte)random.Next(256);
        for (int i = 3; i < rgba.Length; i += 4) rgba[i] = 255;
        return Write(name, stream => PngFile.Write(stream, rgba, width, height));
    }

    public string Bytes(string name, byte[] content)
    {
        var path = Path.Combine(folder, name);
        File.WriteAllBytes(path, content);
        return path;
    }

    public string PathOf(string name) => Path.Combine(folder, name);

    public void Dispose() => Directory.Delete(folder, true);

    private string Write(string name, Action<Stream> write)
    {
        var path = Path.Combine(folder, name);
        using (var stream = File.Create(path)) write(stream);
        return path;
    }
}
