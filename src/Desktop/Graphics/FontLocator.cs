using System.Diagnostics;

namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// Finds a sans-serif TrueType file: the one an installed build ships in its fonts folder, else the one
/// fontconfig picks, the way desktop applications do.
/// </summary>
public static class FontLocator
{
    /// <summary>The folder beside the executable where installed builds keep their fonts.</summary>
    public static string ShippedFolder => Path.Combine(AppContext.BaseDirectory, "fonts");

    /// <summary>The shipped file, else the file fontconfig picks; null when neither is there or usable.</summary>
    public static string? Find(bool bold)
    {
        string shipped = Path.Combine(ShippedFolder, bold ? "DejaVuSans-Bold.ttf" : "DejaVuSans.ttf");
        if (File.Exists(shipped)) return shipped;
        string pattern = $"sans-serif:style={(bold ? "Bold" : "Regular")}:charset={FontconfigCharset()}";
        string? file = RunFcMatch(pattern);
        return file is not null && File.Exists(file) && IsTrueType(file) ? file : null;
    }

    private static string FontconfigCharset() => FontCodepoints.FontconfigCharset;

    private static string? RunFcMatch(string pattern)
    {
        try
        {
            var start = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            start.ArgumentList.Add("-f");
            start.ArgumentList.Add("%{file}");
            start.ArgumentList.Add(pattern);
            using var process = Process.Start(start);
            if (process is null) return null;
            string output = process.StandardOutput.ReadToEnd().Trim();
            return process.WaitForExit(5000) && process.ExitCode == 0 && output.Length > 0 ? output : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    // Raylib reads TrueType and OpenType outlines; bitmap or Type 1 matches would load as garbage.
    private static bool IsTrueType(string file) =>
        file.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || file.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
