namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Renders what a camera sees into pixels instead of the window, for code that needs the picture
/// itself (the simulated phone camera feeding the QR reader). The desktop host provides the renderer;
/// without one (headless) nothing can be captured.
/// </summary>
public static class CameraCapture
{
    /// <summary>Set by the host: renders the camera at the given size and returns RGBA bytes, top row first.</summary>
    public static Func<Camera, int, int, byte[]?>? hostRenderer { get; set; }

    public static bool isAvailable => hostRenderer is not null;

    /// <summary>The camera's view, honouring its culling mask, as <paramref name="width"/> x <paramref name="height"/> RGBA pixels.</summary>
    public static bool TryCapture(Camera camera, int width, int height, out byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(camera);
        rgba = [];
        if (width <= 0 || height <= 0 || hostRenderer is null) return false;
        var pixels = hostRenderer(camera, width, height);
        if (pixels is null || pixels.Length != width * height * 4) return false;
        rgba = pixels;
        return true;
    }
}
