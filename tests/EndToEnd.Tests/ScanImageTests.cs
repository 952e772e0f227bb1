using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;
using LumetraAR.UI;
using StbImageWriteSharp;
using ZXing;
using ZXing.QrCode;

namespace EndToEnd.Tests;

public sealed class ScanImageTests
{
    [Fact]
    public void ScanImageOptionFillsTheMainMenusTokenFieldOnceTheMenuIsUp()
    {
        using var data = new TemporaryFolder();
        Directory.CreateDirectory(data.Path);
        string picture = Path.Combine(data.Path, "token.png");
        WriteQrPng(picture, DemoBackEndOptions.DemoToken);
        Application.SetDataRoot(data.Path);
        string? field = null;
        try
        {
            var options = new DesktopOptions { Headless = true, Frames = 120, ScanImage = picture }
                .WithSettingsLoaded("/nonexistent/settings.json", new Dictionary<string, string?>());
            new HeadlessHost(options).Run(SceneCatalog.Standard(), 0, _ =>
                field ??= GameObject.FindObjectOfType<MainMenuUI>()?.TokenTextField?.value is { Length: > 0 } value ? value : null);
        }
        finally
        {
            Application.SetDataRoot(null);
        }

        Assert.Equal(DemoBackEndOptions.DemoToken, field);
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
        new ImageWriter().WritePng(code.Pixels, code.Width, code.Height, ColorComponents.RedGreenBlueAlpha, stream);
    }
}
