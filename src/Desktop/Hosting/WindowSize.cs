namespace LumetraAR.Desktop.Hosting;

/// <summary>The first window's size: the phone's proportions, shrunk where the screen is smaller.</summary>
public static class WindowSize
{
    /// <summary>Room left for the title bar and the window frame that the window manager adds.</summary>
    public const int FrameAllowanceWidth = 16;
    public const int FrameAllowanceHeight = 64;

    /// <summary>The smallest window the host allows; the UI stays readable down to it.</summary>
    public const int MinimumWidth = 270;
    public const int MinimumHeight = 480;

    /// <summary>
    /// The wanted size scaled down, proportions kept, until the window and its frame fit the usable
    /// area; never grown. A screen too small even for the minimum gets the minimum.
    /// </summary>
    public static (int Width, int Height) Fit(int width, int height, int usableWidth, int usableHeight)
    {
        float room = MathF.Min((usableWidth - FrameAllowanceWidth) / (float)width, (usableHeight - FrameAllowanceHeight) / (float)height);
        float scale = Math.Clamp(room, MathF.Max(MinimumWidth / (float)width, MinimumHeight / (float)height), 1f);
        return ((int)MathF.Round(width * scale), (int)MathF.Round(height * scale));
    }
}
