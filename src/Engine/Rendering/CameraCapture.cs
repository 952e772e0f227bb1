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

    /// <summary>Set by the host: renders the simulated surroundings alone (no app content), as the phone camera films them.</summary>
    public static Func<Camera, int, int, byte[]?>? realityRenderer { get; set; }

    public static bool isAvailable => hostRenderer is not null;

    /// <summary>The camera's view, honouring its culling mask, as <paramref name="width"/> x <paramref name="height"/> RGBA pixels.</summary>
    public static bool TryCapture(Camera camera, int width, int height, out byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return TryRender(hostRenderer, camera, width, height, out rgba);
    }

    /// <summary>The surroundings alone from the camera's pose, as RGBA pixels; false when the host draws none.</summary>
    public static bool TryCaptureReality(Camera camera, int width, int height, out byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(camera);
        return TryRender(realityRenderer, camera, width, height, out rgba);
    }

    private static bool TryRender(Func<Camera, int, int, byte[]?>? renderer, Camera camera, int width, int height, out byte[] rgba)
    {
        rgba = [];
        if (width <= 0 || height <= 0 || renderer is null) return false;
        var pixels = renderer(camera, width, height);
        if (pixels is null || pixels.Length != width * height * 4) return false;
        rgba = pixels;
        return true;
    }
}
