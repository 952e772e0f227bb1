/*
 * Tests reading QR codes from picture files, from the request to the listener or the error notice.
 * The constructor loads a scene holding one reader whose results go into a list. ReadImageFile
 * only starts the work, so each test runs frames until the reader is idle, with a time limit, and
 * then checks the list and the notification queue. A readable code must reach the list; a failure
 * must leave a notice naming the file.
 */
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;
using LumetraAR.Interaction;
using LumetraAR.Tests.UI;

namespace LumetraAR.Tests.Interaction;

public sealed class QrImageFileTests : IDisposable
{
    private readonly QrPictures pictures = new();
    private readonly HeadlessEngine engine;
    private readonly List<QrResult> read = [];
    /// <summary>
    /// Set by the scene callback while the engine loads, so it is not usable before the constructor
    /// has finished.
    /// </summary>
    private ArQrReader reader = null!;

    public QrImageFileTests()
    {
        engine = new HeadlessEngine(new SceneOf(() =>
        {
            reader = new GameObject("QrReader").AddComponent<ArQrReader>();
            reader.onQrCodeRead.AddListener(read.Add);
        }));
        engine.Load(0);
        engine.Step();
    }

    public void Dispose()
    {
        // The engine ends first, so the scene with the reader is gone before the folder with its
        // pictures is deleted.
        engine.Dispose();
        pictures.Dispose();
    }

    /// <summary>
    /// The last text has characters outside ASCII. The pictures are encoded as UTF-8, so it comes
    /// back intact only if the reader decodes it that way.
    /// </summary>
    [Theory]
    [InlineData("e07b5c29f8a64d1372cfe5a09b8d6134f2ea7c085db391e6c4a8f27d05b6e9c3")]
    [InlineData("Garden@48.2101,16.3702")]
    [InlineData("Gemüsegarten Süd @ 48,2 ° µg/m³")]
    public void APictureFileOfACodeGivesItsExactTextOnce(string text)
    {
        var path = pictures.Png(text);

        reader.ReadImageFile(path);
        Assert.True(engine.RunUntil(() => !reader.IsReadingPictures, TimeSpan.FromSeconds(30)));

        Assert.Equal([new QrResult(text)], read);
        // A successful read must not leave a notice.
        Assert.Equal(0, NotificationHandler.QueueCount());
    }

    /// <summary>
    /// Holds kinds, not paths, because the temporary folder belongs to a test instance and this
    /// property is static. The "huge" picture has few pixels, but its width of 9000 exceeds the
    /// limit of 8192 per side.
    /// </summary>
    public static TheoryData<string, string> BadFiles => new()
    {
        { "text", "is not a picture that can be read" },
        { "empty", "is not a picture that can be read" },
        { "truncated", "is not a picture that can be read" },
        { "huge", "is too large to scan (9000 x 16 pixels; at most 8192 x 8192)" },
        { "blank", "No QR code found in blank.png" },
        { "missing", "could not be opened" },
    };

    [Theory]
    [MemberData(nameof(BadFiles))]
    public void AFileWithoutAReadableCodeIsReportedAndReachesNoListener(string kind, string message)
    {
        // The truncated file is the first 400 bytes of a real picture, so it starts as a valid PNG
        // and breaks off. The default arm names a file that is never written.
        var path = kind switch
        {
            "text" => pictures.Bytes("notes.png", "just some text, no picture"u8.ToArray()),
            "empty" => pictures.Bytes("empty.png", []),
            "truncated" => pictures.Bytes("cut.png", File.ReadAllBytes(pictures.Png("Garden@1,2"))[..400]),
            "huge" => pictures.Blank(9000, 16, "wide.png"),
            "blank" => pictures.Blank(200, 200, "blank.png"),
            _ => pictures.PathOf("gone.png"),
        };

        reader.ReadImageFile(path);
        Assert.True(engine.RunUntil(() => !reader.IsReadingPictures, TimeSpan.FromSeconds(30)));

        Assert.Empty(read);
        var notification = NotificationHandler.Take();
        Assert.Equal(NotificationCategory.Error, notification.Category);
        Assert.Contains(message, notification.Text);
        Assert.Contains(Path.GetFileName(path), notification.Text);
    }

    [Fact]
    public void WhatIsNoRegularFileIsRefusedAtOnceWithItsName()
    {
        // One reader serves the whole loop. Each pass waits until it is idle and takes its notice
        // off the queue, so the next pass sees its own.
        foreach (var (label, path) in HostileFiles.All(pictures.PathOf(""), "code.png"))
        {
            reader.ReadImageFile(path);
            Assert.True(engine.RunUntil(() => !reader.IsReadingPictures, TimeSpan.FromSeconds(20)), label);
            Assert.Empty(read);
            var notification = NotificationHandler.Take();
            Assert.StartsWith($"{Path.GetFileName(path)} could not be opened: it is a", notification.Text);
            Assert.EndsWith(label == "folder" ? "is a folder, not a file." : "not a regular file.", notification.Text);
        }
    }

    [Fact]
    public void ALargePictureIsDecodedWhileTheFramesGoOnAndFilesAreReadInTheirOrder()
    {
        var noise = pictures.Noise(2048, 2048, "noise.png");
        var code = pictures.Png("Garden@48.2101,16.3702");

        reader.ReadImageFile(noise);
        reader.ReadImageFile(code);
        int frames = 0;
        // The counter rises with each check of the condition, which stands in for the frames run.
        Assert.True(engine.RunUntil(() => { frames++; return !reader.IsReadingPictures; }, TimeSpan.FromSeconds(60)));

        // The main thread went on with its frames while the worker decoded the noise.
        Assert.True(frames > 2, $"{frames} frames ran while the pictures were read");
        // The first file's failure must not stop the second: the noise gives a notice and the code
        // still reaches the listener.
        Assert.Equal("No QR code found in noise.png.", NotificationHandler.Take().Text);
        Assert.Equal([new QrResult("Garden@48.2101,16.3702")], read);
    }
}
