using BenchmarkDotNet.Attributes;
using LumetraAR.Interaction;
using ZXing;
using ZXing.QrCode;

namespace LumetraAR.Benchmarks;

/// <summary>
/// One decoding attempt of the QR reader on the half-size camera image of the 540 x 1170 window
/// (270 x 585 RGB): a poster's code about 130 pixels wide on a street-grey background, as a user
/// holding the phone a metre or two from it sees it, and a frame with no code, the usual case.
/// </summary>
[ShortRunJob]
[MemoryDiagnoser]
[MedianColumn]
public class QrDecodeBenchmarks
{
    private const int Width = 270;
    private const int Height = 585;
    private const string Code = "Vienna City Climate@48.2101,16.3702";

    private readonly QrCodeDecoder decoder = new();
    private byte[] withCode = [];
    private byte[] withoutCode = [];

    [GlobalSetup]
    public void Setup()
    {
        withoutCode = Street();
        withCode = Street();
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.QR_CODE,
            Options = new QrCodeEncodingOptions { Width = 130, Height = 130, Margin = 2 },
        };
        var poster = writer.Write(Code);
        for (int y = 0; y < poster.Height; y++)
        {
            for (int x = 0; x < poster.Width; x++)
            {
                byte value = poster.Pixels[(y * poster.Width + x) * 4];
                int at = ((y + 260) * Width + x + 70) * 3;
                withCode[at] = withCode[at + 1] = withCode[at + 2] = value;
            }
        }
        if (decoder.DecodeRgb24(withCode, Width, Height) != Code) throw new InvalidOperationException("the poster frame does not decode");
    }

    [Benchmark]
    public string? FrameWithAPoster() => decoder.DecodeRgb24(withCode, Width, Height);

    [Benchmark]
    public string? FrameWithoutACode() => decoder.DecodeRgb24(withoutCode, Width, Height);

    // Sky above, a darker street below, with a little texture so that the binarizer has edges to find.
    private static byte[] Street()
    {
        var pixels = new byte[Width * Height * 3];
        var random = new Random(7);
        for (int y = 0; y < Height; y++)
        {
            for (int x = 0; x < Width; x++)
            {
                int at = (y * Width + x) * 3;
                int shade = (y < Height / 3 ? 190 : 95) + random.Next(-12, 12);
                pixels[at] = (byte)shade;
                pixels[at + 1] = (byte)(shade + 4);
                pixels[at + 2] = (byte)(shade + 10);
            }
        }
        return pixels;
    }
}
