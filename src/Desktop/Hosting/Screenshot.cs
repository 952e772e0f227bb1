using LumetraAR.Engine;
using Raylib_cs;

namespace LumetraAR.Desktop.Hosting;

/// <summary>Saves what the window shows as a PNG.</summary>
public static class Screenshot
{
    /// <summary>Reads the frame being drawn (call before it is presented) and writes it; false with a logged error when it cannot be written.</summary>
    public static bool Save(string file)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        try
        {
            string full = Path.GetFullPath(file);
            string? folder = Path.GetDirectoryName(full);
            if (!string.IsNullOrEmpty(folder)) Directory.CreateDirectory(folder);
            if (Raylib.ExportImage(image, full))
            {
                Debug.Log($"Screenshot saved to {full}");
                return true;
            }
            Debug.LogError($"The screenshot could not be written to {full}.");
            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Debug.LogError($"The screenshot could not be written to {file}: {e.Message}");
            return false;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>A fresh file name in the state folder's screenshots directory.</summary>
    public static string NextStateFile() =>
        Path.Combine(Application.statePath, "screenshots", $"lumetra-ar-{DateTime.Now:yyyyMMdd-HHmmss-fff}.png");
}
