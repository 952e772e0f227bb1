using System.Collections;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Interaction;

/// <summary>
/// Reads QR codes: from the AR camera's frames while scanning is on, and from picture files the user
/// hands over on the desktop. Every decoded text goes out through <see cref="onQrCodeRead"/>. A code
/// held in view is not reported again and again: after a read that code is held back for 5 s, or
/// until it has left the view. Only the code just read is held back, so turning from one poster to
/// another reads the second at once; and a new scan holds back the code last read for 5 s from its
/// start, so that the user has time to turn away from a poster read a moment ago.
/// </summary>
public sealed class ArQrReader : Behaviour
{
    public const float CooldownSeconds = 5f;

    /// <summary>Every twelfth frame is looked at: five attempts a second at 60 frames per second.</summary>
    public const int FrameCadence = 12;

    /// <summary>
    /// Attempts in a row without the held code after which it counts as out of view. One miss is not
    /// enough: a code at the edge of legibility drops out of single frames while it stays in view.
    /// </summary>
    public const int AttemptsToLeaveView = 2;

    /// <summary>Raised once per decoded code.</summary>
    public SceneEvent<QrResult> onQrCodeRead = new();

    public ARCameraManager? arCamManager;

    public readonly WaitForSeconds qrReadCooldown = new(CooldownSeconds);

    private QrCodeDecoder? QrReader { get; set; }

    private Texture2D? ReadTexture { get; set; }

    private bool HasReadQrCode { get; set; }

    private bool ShouldLookForQrCode { get; set; }

    /// <summary>The code last read; while the pause runs it is the one code held back.</summary>
    private string? LastCode { get; set; }

    private int _missesOfLastCode;
    private Coroutine? _pause;
    private readonly Queue<string> _pictures = new();
    private Task _pictureReads = Task.CompletedTask;

    /// <summary>Whether the camera is being watched for codes.</summary>
    public bool IsScanning => ShouldLookForQrCode;

    /// <summary>Whether the pause after a read is running, holding back the code last read.</summary>
    public bool IsPausing => HasReadQrCode;

    public void SetQrScanStatus(bool shouldScan)
    {
        bool starts = shouldScan && !ShouldLookForQrCode;
        ShouldLookForQrCode = shouldScan;
        // The poster read last is likely still in front of the camera when the user scans again.
        if (starts && LastCode is not null) Hold(LastCode);
    }

    /// <summary>
    /// Decodes the QR code in a picture file and hands its text to the same listeners as a camera read.
    /// The user chose the file, so neither the scan switch nor the pause applies; a file without a
    /// readable code is reported to the user and goes no further. A picture may be large, so it is read
    /// and decoded on a worker, one file after the other in the order given; the outcome arrives on the
    /// main thread in a later frame.
    /// </summary>
    public void ReadImageFile(string path)
    {
        _pictures.Enqueue(path);
        if (_pictureReads.IsCompleted) _pictureReads = ReadPictures();
    }

    /// <summary>Whether picture files are still being read.</summary>
    public bool IsReadingPictures => !_pictureReads.IsCompleted;

    protected override void OnEnable()
    {
        if (arCamManager is not null) arCamManager.frameReceived += GetImageAsync;
    }

    protected override void OnDisable()
    {
        if (arCamManager is not null) arCamManager.frameReceived -= GetImageAsync;
    }

    protected override void Start() => QrReader ??= new QrCodeDecoder();

    private QrCodeDecoder Decoder() => QrReader ??= new QrCodeDecoder();

    private void GetImageAsync(ARCameraFrameEventArgs frame)
    {
        if (!ShouldLookForQrCode || Time.frameCount % FrameCadence != 0) return;
        if (arCamManager is null || !arCamManager.TryAcquireLatestCpuImage(out var image)) return;
        // The routine's first step starts the conversion at once, which no longer needs the image.
        StartCoroutine(ProcessImage(image));
        image.Dispose();
    }

    private IEnumerator ProcessImage(XRCpuImage image)
    {
        var conversion = image.ConvertAsync(new XRCpuImageConversionParams(
            new RectInt(0, 0, image.width, image.height),
            new Vector2Int(image.width / 2, image.height / 2),
            TextureFormat.RGB24,
            XRCpuImageTransformation.MirrorY));
        while (conversion.status is XRCpuImageAsyncConversionStatus.Pending or XRCpuImageAsyncConversionStatus.Processing)
            yield return null;
        try
        {
            if (conversion.status == XRCpuImageAsyncConversionStatus.Ready) ReadConverted(conversion);
            else Debug.LogError($"Request failed with status {conversion.status}");
        }
        finally
        {
            conversion.Dispose();
        }
    }

    private void ReadConverted(XRCpuImageAsyncConversion conversion)
    {
        var size = conversion.conversionParams.outputDimensions;
        // A camera whose image size changed (a resized window) gets a buffer of the new size.
        if (ReadTexture is null || ReadTexture.width != size.x || ReadTexture.height != size.y)
            ReadTexture = new Texture2D(size.x, size.y, TextureFormat.RGB24, false);
        ReadTexture.LoadRawTextureData(conversion.GetData());
        ReadTexture.Apply();
        string? text;
        try
        {
            text = Decoder().DecodePixels(ReadTexture.GetPixelData(), ReadTexture.width, ReadTexture.height);
        }
        catch (Exception e)
        {
            Debug.LogError(e.Message);
            return;
        }
        // Several conversions may be in flight; each result is judged against the code held back now.
        if (HasReadQrCode && text == LastCode)
        {
            _missesOfLastCode = 0;
            return;
        }
        if (HasReadQrCode && ++_missesOfLastCode >= AttemptsToLeaveView) EndPause();
        if (text is not null) Announce(text);
    }

    private void Announce(string text)
    {
        Hold(text);
        onQrCodeRead.Invoke(new QrResult(text));
    }

    private void Hold(string text)
    {
        LastCode = text;
        _missesOfLastCode = 0;
        EndPause();
        HasReadQrCode = true;
        _pause = StartCoroutine(Pause());
    }

    private void EndPause()
    {
        if (_pause is not null) StopCoroutine(_pause);
        _pause = null;
        HasReadQrCode = false;
    }

    private IEnumerator Pause()
    {
        yield return qrReadCooldown;
        HasReadQrCode = false;
        _pause = null;
    }

    // Never faults: every failure of a file is its outcome, told to the user.
    private async Task ReadPictures()
    {
        while (_pictures.TryDequeue(out var path))
        {
            var (text, problem) = await Task.Run(() => ReadPicture(path));
            // The scene may have closed while the worker decoded.
            if (!this) return;
            if (text is null)
            {
                Notify(problem);
                continue;
            }
            // The code may be an access token: the log names the file, never the text.
            Debug.Log($"Read a QR code of {text.Length} characters from {Path.GetFileName(path)}.");
            onQrCodeRead.Invoke(new QrResult(text));
        }
    }

    // On the worker: its own decoder, since the camera's is used on the main thread meanwhile.
    private static (string? Text, string Problem) ReadPicture(string path)
    {
        if (!QrImageFile.TryLoad(path, out var pixels, out int width, out int height, out string problem)) return (null, problem);
        var text = new QrCodeDecoder().DecodeRgba32(pixels, width, height);
        return text is null ? (null, $"No QR code found in {Path.GetFileName(path)}.") : (text, "");
    }

    private static void Notify(string problem) =>
        NotificationHandler.Add(new Notification(NotificationCategory.Error, problem, NotificationDuration.Medium));
}
