using System.Runtime.InteropServices;
using LumetraAR.Engine;
using ZXing;
using ZXing.Common;

namespace LumetraAR.Interaction;

/// <summary>
/// Finds and reads one QR code in raw pixels. Only QR codes are looked for: the app reads nothing else,
/// and every other format would cost time on every camera frame.
/// </summary>
public sealed class QrCodeDecoder
{
    private byte[] rgbaBuffer = [];

    private readonly BarcodeReaderGeneric reader = new()
    {
        AutoRotate = false,
        Options = new DecodingOptions { PossibleFormats = [BarcodeFormat.QR_CODE] },
    };

    /// <summary>The text of the code in 8-bit RGBA pixels (top row first), or null when there is none.</summary>
    public string? DecodeRgba32(byte[] pixels, int width, int height) => Decode(pixels, width, height, RGBLuminanceSource.BitmapFormat.RGBA32, 4);

    /// <summary>The text of the code in 8-bit RGB pixels without alpha, or null when there is none.</summary>
    public string? DecodeRgb24(byte[] pixels, int width, int height) => Decode(pixels, width, height, RGBLuminanceSource.BitmapFormat.RGB24, 3);

    /// <summary>The text of the code in the pixels of an image read back from a texture, or null.</summary>
    public string? DecodePixels(ReadOnlySpan<Color32> pixels, int width, int height)
    {
        if (rgbaBuffer.Length != pixels.Length * 4) rgbaBuffer = new byte[pixels.Length * 4];
        MemoryMarshal.AsBytes(pixels).CopyTo(rgbaBuffer);
        return DecodeRgba32(rgbaBuffer, width, height);
    }

    private string? Decode(byte[] pixels, int width, int height, RGBLuminanceSource.BitmapFormat format, int bytesPerPixel)
    {
        ArgumentNullException.ThrowIfNull(pixels);
        if (width <= 0 || height <= 0 || pixels.Length < (long)width * height * bytesPerPixel)
            throw new ArgumentException($"{pixels.Length} bytes cannot hold a {width} x {height} image of {bytesPerPixel} bytes a pixel.", nameof(pixels));
        return reader.Decode(new RGBLuminanceSource(pixels, width, height, format))?.Text;
    }
}
