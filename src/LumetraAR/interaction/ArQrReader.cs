using System.Collections;
using LumetraAR.Data;
using LumetraAR.Engine;

namespace LumetraAR.Interaction;

/// <summary>
/// Reads QR codes: from the AR camera's frames while scanning is on, pausing 5 s after each read so that
/// a code held in view is not reported again and again, and from picture files the user hands over on
/// the desktop. Every decoded text goes out through <see cref="onQrCodeRead"/>.
/// </summary>
public sealed class ArQrReader : Behaviour
{
    public const float CooldownSeconds = 5f;

    /// <summary>Raised once per decoded code.</summary>
    public SceneEvent<QrResult> onQrCodeRead = new();

    public readonly WaitForSeconds qrReadCooldown = new(CooldownSeconds);

    private QrCodeDecoder? QrReader { get; set; }

    private bool HasReadQrCode { get; set; }

    private bool ShouldLookForQrCode { get; set; }

    /// <summary>Whether the camera is being watched for codes.</summary>
    public bool IsScanning => ShouldLookForQrCode;

    /// <summary>Whether the pause after a read is running.</summary>
    public bool IsPausing => HasReadQrCode;

    public void SetQrScanStatus(bool shouldScan) => ShouldLookForQrCode = shouldScan;

    /// <summary>
    /// Decodes the QR code in a picture file and hands its text to the same listeners as a camera read.
    /// The user chose the file, so neither the scan switch nor the pause applies; a file without a
    /// readable code is reported to the user and goes no further.
    /// </summary>
    public void ReadImageFile(string path)
    {
        if (!QrImageFile.TryLoad(path, out var pixels, out int width, out int height, out string problem))
        {
            Notify(problem);
            return;
        }
        var text = Decoder().DecodeRgba32(pixels, width, height);
        if (text is null)
        {
            Notify($"No QR code found in {Path.GetFileName(path)}.");
            return;
        }
        onQrCodeRead.Invoke(new QrResult(text));
    }

    protected override void Start() => QrReader ??= new QrCodeDecoder();

    private QrCodeDecoder Decoder() => QrReader ??= new QrCodeDecoder();

    private void Announce(string text)
    {
        onQrCodeRead.Invoke(new QrResult(text));
        HasReadQrCode = true;
        StartCoroutine(Pause());
    }

    private IEnumerator Pause()
    {
        yield return qrReadCooldown;
        HasReadQrCode = false;
    }

    private static void Notify(string problem) =>
        NotificationHandler.Add(new Notification(NotificationCategory.Error, problem, NotificationDuration.Medium));
}
