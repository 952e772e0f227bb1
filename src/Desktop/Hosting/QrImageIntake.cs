using LumetraAR.Engine;
using LumetraAR.Interaction;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// Hands picture files to the QR reader of the scene on screen, so that a file scans like a code held
/// up to the camera: the main menu takes a token from it, the AR world a project or location code. A
/// file waits until a scene with a reader is up (the start scene has none).
/// </summary>
public sealed class QrImageIntake
{
    private readonly Queue<string> pending = new();

    public QrImageIntake(string? firstFile = null)
    {
        if (firstFile is not null) pending.Enqueue(firstFile);
    }

    public int PendingCount => pending.Count;

    public void Add(string path) => pending.Enqueue(path);

    /// <summary>Reads the waiting files, between frames on the main thread.</summary>
    public void Deliver()
    {
        if (pending.Count == 0) return;
        var reader = GameObject.FindObjectOfType<ArQrReader>();
        if (reader is null || !reader.isActiveAndEnabled) return;
        while (pending.TryDequeue(out var path))
        {
            Debug.Log($"Scanning the picture file {Path.GetFileName(path)}.");
            reader.ReadImageFile(path);
        }
    }
}
