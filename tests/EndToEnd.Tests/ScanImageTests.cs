using LumetraAR.DemoServices.BackEnd;
using StbImageWriteSharp;
using ZXing;
using ZXing.QrCode;

namespace EndToEnd.Tests;

public sealed class ScanImageTests
{
    [Fact]
    public void ScanImageOptionReadsTheCodeOnceTheMenuIsUpAndLogsNoTokenText()
    {
        using var data = new TemporaryFolder();
        Directory.CreateDirectory(data.Path);
        string picture = Path.Combine(data.Path, "token.bmp");
        WriteQrPng(picture, DemoBackEndOptions.DemoToken);

        var run = DesktopApp.Run(new Dictionary<string, string?>
        {
            ["LUMETRA_DATA_DIR"] = data.Path,
            ["LUMETRA_BACKEND"] = "http://127.0.0.1:9",
            ["LUMETRA_MQTT_HOST"] = "127.0.0.1",
        }, "--headless", "--frames", "120", "--scan-image", picture);

        Assert.Equal(0, run.ExitCode);
        string log = File.ReadAllText(Directory.GetFiles(data.Path, "lumetra-ar.log", SearchOption.AllDirectories).Single());
        Assert.Contains($"Read a QR code of {DemoBackEndOptions.DemoToken.Length} characters from token.bmp.", log);
        Assert.DoesNotContain(DemoBackEndOptions.DemoToken, log + run.Output + run.Errors);
    }

    internal static void WriteQrPng(string path, string text)
    {
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.QR_CODE,
            Options = new QrCodeEncodingOptions { Width = 240, Height = 240, Margin = 4 },
        };
        var code = writer.Write(text);
        using var stream = File.Create(path);
        new ImageWriter().WriteBmp(code.Pixels, code.Width, code.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
