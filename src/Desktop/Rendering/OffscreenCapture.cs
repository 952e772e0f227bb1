using LumetraAR.Engine.Rendering;
using Raylib_cs;
using Camera = LumetraAR.Engine.Rendering.Camera;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Draws a camera's view into a texture of its own and reads it back, for the Raylib platform's captures:
/// the whole view as the window shows it (the filmed surroundings behind the scene), or the
/// surroundings alone, as the phone camera's own image.
/// </summary>
public sealed unsafe class OffscreenCapture : IDisposable
{
    private readonly SceneRenderer _renderer = new();
    private readonly RealityRenderer _reality;
    private readonly RenderView _view;
    private RenderTexture2D _target;

    public OffscreenCapture(RealityRenderer reality, RenderView view)
    {
        _reality = reality;
        _view = view;
    }

    /// <summary>
    /// Whether a capture waits for a site still being made. The window's own captures do not: until the
    /// site is on the GPU the phone camera's image comes from the software rasterizer instead.
    /// </summary>
    public bool WaitForSite { get; init; } = true;

    /// <summary>The whole view, or with <paramref name="realityOnly"/> the surroundings alone.</summary>
    public byte[]? Capture(Camera camera, int width, int height, bool realityOnly) =>
        realityOnly ? CaptureReality(camera, width, height) : Capture(camera, width, height);

    public byte[]? Capture(Camera camera, int width, int height) => Render(camera, width, height, () =>
    {
        bool filmed = _reality.DrawBackground(camera, WaitForSite);
        _renderer.Render(_view, camera, filmed ? RealityRenderer.LetGoOfDepth : null);
        return true;
    });

    /// <summary>The surroundings alone; null while the site is not ready and the capture does not wait.</summary>
    public byte[]? CaptureReality(Camera camera, int width, int height) => Render(camera, width, height, () => _reality.TryDraw(camera, WaitForSite));

    public void Dispose()
    {
        _renderer.Dispose();
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
    }

    private byte[]? Render(Camera camera, int width, int height, Func<bool> draw)
    {
        EnsureTarget(width, height);
        int savedWidth = camera.pixelWidth, savedHeight = camera.pixelHeight;
        camera.pixelWidth = width;
        camera.pixelHeight = height;
        try
        {
            Raylib.BeginTextureMode(_target);
            Raylib.ClearBackground(RaylibSpace.Color(camera.backgroundColor));
            bool drawn = draw();
            Raylib.EndTextureMode();
            return drawn ? ReadBack(width, height) : null;
        }
        finally
        {
            camera.pixelWidth = savedWidth;
            camera.pixelHeight = savedHeight;
        }
    }

    private void EnsureTarget(int width, int height)
    {
        if (_target.Id != 0 && _target.Texture.Width == width && _target.Texture.Height == height) return;
        if (_target.Id != 0) Raylib.UnloadRenderTexture(_target);
        _target = Raylib.LoadRenderTexture(width, height);
    }

    // Render textures come back bottom row first; callers get pictures the right way up.
    private byte[] ReadBack(int width, int height)
    {
        Image image = Raylib.LoadImageFromTexture(_target.Texture);
        try
        {
            Raylib.ImageFlipVertical(ref image);
            Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
            // Into a kept buffer: a frame is megabytes, five times a second while the QR reader watches.
            var pixels = PixelBufferPool.Rent(width * height * 4);
            new ReadOnlySpan<byte>(image.Data, pixels.Length).CopyTo(pixels);
            return pixels;
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }
}
