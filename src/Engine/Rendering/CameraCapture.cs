namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Renders what a camera sees into pixels instead of the window, for code that needs the picture
/// itself (the simulated phone camera feeding the QR reader). The current engine's platform draws it;
/// a platform without drawing (headless) captures nothing.
/// </summary>
public static class CameraCapture
{
    /// <summary>The camera's view, honouring its culling mask, as <paramref name="width"/> x <paramref name="height"/> RGBA pixels.</summary>
    public static bool TryCapture(Camera camera, int width, int height, out byte[] rgba) =>
        TryRender(camera, width, height, realityOnly: false, out rgba);

    /// <summary>The surroundings alone from the camera's pose, as RGBA pixels; false when the platform draws none.</summary>
    public static bool TryCaptureReality(Camera camera, int width, int height, out byte[] rgba) =>
        TryRender(camera, width, height, realityOnly: true, out rgba);

    private static bool TryRender(Camera camera, int width, int height, bool realityOnly, out byte[] rgba)
    {
        ArgumentNullException.ThrowIfNull(camera);
        rgba = [];
        if (width <= 0 || height <= 0 || Engine.Running.Platform is not { } platform) return false;
        var pixels = platform.Capture(camera, width, height, realityOnly);
        if (pixels is null || pixels.Length != width * height * 4) return false;
        rgba = pixels;
        return true;
    }
}
