namespace LumetraAR.Engine.Rendering;

/// <summary>The size of the current engine's drawing area in pixels; the window platform keeps it current, headless runs keep the phone-like default.</summary>
public static class Screen
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 1170;

    public static int width => Engine.Running.screenWidth;
    public static int height => Engine.Running.screenHeight;

    /// <summary>Sets the size; the platform calls this when the window opens or is resized.</summary>
    public static void SetSize(int newWidth, int newHeight)
    {
        var engine = Engine.Running;
        engine.screenWidth = Math.Max(1, newWidth);
        engine.screenHeight = Math.Max(1, newHeight);
    }
}
