namespace LumetraAR.Engine.AR;

/// <summary>
/// The latest camera frame on the processor side. Converting it runs on a worker; the image itself may
/// be released as soon as a conversion has started.
/// </summary>
public sealed class XRCpuImage : IDisposable
{
    private readonly Func<byte[]> _rgba;
    private bool _disposed;
    private int _conversionsRunning;
    private byte[]? _frame;

    /// <param name="rgba">Produces the frame's RGBA bytes, top row first; may run on a worker thread.</param>
    internal XRCpuImage(int width, int height, double timestamp, Func<byte[]> rgba)
    {
        this.width = width;
        this.height = height;
        this.timestamp = timestamp;
        _rgba = rgba;
    }

    public int width { get; }
    public int height { get; }
    public Vector2Int dimensions => new(width, height);

    /// <summary>Seconds of game time when the frame was taken.</summary>
    public double timestamp { get; }

    public bool valid => !_disposed;

    /// <summary>Starts converting; poll the conversion's status from the main thread.</summary>
    public XRCpuImageAsyncConversion ConvertAsync(XRCpuImageConversionParams conversionParams)
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return XRCpuImageAsyncConversion.Start(this, conversionParams);
    }

    public void Dispose()
    {
        lock (_rgba)
        {
            _disposed = true;
            ReleaseFrameIfDone();
        }
    }

    // The frame's bytes, made once for all the conversions of this image.
    internal byte[] BeginConversion()
    {
        lock (_rgba)
        {
            _conversionsRunning++;
            return _frame ??= _rgba();
        }
    }

    // The frame goes back to the pixel pool once the image is released and no conversion reads it any more.
    internal void EndConversion()
    {
        lock (_rgba)
        {
            _conversionsRunning--;
            ReleaseFrameIfDone();
        }
    }

    private void ReleaseFrameIfDone()
    {
        if (!_disposed || _conversionsRunning > 0 || _frame is null) return;
        Rendering.PixelBufferPool.Return(_frame);
        _frame = null;
    }
}
