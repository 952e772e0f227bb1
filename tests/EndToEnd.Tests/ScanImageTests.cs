/*
 * Encodes the demo token as a QR picture, runs the app headless on it and checks through the log
 * that the code was read without its text being written anywhere the test looks.
 */
using System.Buffers.Binary;
using LumetraAR.DemoServices.BackEnd;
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
        WriteQrBmp(picture, DemoBackEndOptions.DemoToken);

        var run = DesktopApp.Run(new Dictionary<string, string?>
        {
            ["LUMETRA_DATA_DIR"] = data.Path,
            ["LUMETRA_BACKEND"] = "http://127.0.0.1:9",
            ["LUMETRA_MQTT_HOST"] = "127.0.0.1",
        }, "--headless", "--frames", "120", "--scan-image", picture);

        Assert.Equal(0, run.ExitCode);
        // Single makes the test fail unless exactly one log exists, in whichever subfolder of the
        // data directory.
        string log = File.ReadAllText(Directory.GetFiles(data.Path, "lumetra-ar.log", SearchOption.AllDirectories).Single());
        // Proof of the reading comes first; without it, the token's absence below would say
        // nothing.
        Assert.Contains($"Read a QR code of {DemoBackEndOptions.DemoToken.Length} characters from token.bmp.", log);
        Assert.DoesNotContain(DemoBackEndOptions.DemoToken, log + run.Output + run.Errors);
    }

    // A plain 32-bit BMP, bottom row first, written here so that the app reads a file it did not make.
    private static void WriteQrBmp(string path, string text)
    {
        var writer = new BarcodeWriterPixelData
        {
            Format = BarcodeFormat.QR_CODE,
            Options = new QrCodeEncodingOptions { Width = 240, Height = 240, Margin = 4 },
        };
        var code = writer.Write(text);
        // Four bytes a pixel make each row a multiple of four, as BMP requires, so no padding is
        // needed.
        int rowBytes = code.Width * 4;
        // 54 bytes are the 14-byte file header and the 40-byte info header. A 240 by 240 code
        // gives 54 + 960 * 240 = 230454 bytes.
        var file = new byte[54 + rowBytes * code.Height];
        file[0] = (byte)'B';
        file[1] = (byte)'M';
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(2), file.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(18), code.Width);
        // A positive height declares the bottom row first, which the copy loop must match. Header
        // fields left at zero include the compression, where zero means uncompressed.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(22), code.Height);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(28), 32);
        // With 240 rows, y = 0 copies the writer's row 239 to offset 54, and the last pass puts
        // row 0 at the end.
        for (int y = 0; y < code.Height; y++)
        {
            // The writer's pixels are BGRA already, as BMP keeps them.
            code.Pixels.AsSpan((code.Height - 1 - y) * rowBytes, rowBytes).CopyTo(file.AsSpan(54 + y * rowBytes));
        }
        File.WriteAllBytes(path, file);
    }
}
