namespace LumetraAR.Engine.Rendering;

/// <summary>The size of the window's drawing area in pixels; the desktop host keeps it current, headless runs keep the phone-like default.</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 1170;

    public static int width { get; internal set; } = DefaultWidth;
    public static int height { get; internal set; } = DefaultHeight;

    /// <summary>Sets the size; the host calls this when the window opens or is resized.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}
