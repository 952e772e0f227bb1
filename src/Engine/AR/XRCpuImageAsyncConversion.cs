using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.AR;

/// <summary>
/// A camera image being converted on a worker thread: poll <see cref="status"/> until it is ready or
/// failed, read the bytes with <see cref="GetData"/>, then dispose it.
/// </summary>
public sealed class XRCpuImageAsyncConversion : IDisposable
{
    // Moves only forward, by compare-and-swap, so that a dispose during the work is never undone by its end.
    private int _status = (int)XRCpuImageAsyncConversionStatus.Pending;
    private byte[]? _data;

    private XRCpuImageAsyncConversion(XRCpuImageConversionParams conversionParams) => this.conversionParams = conversionParams;

    public XRCpuImageConversionParams conversionParams { get; }

    public XRCpuImageAsyncConversionStatus status => (XRCpuImageAsyncConversionStatus)Volatile.Read(ref _status);

    /// <summary>Why the conversion failed, for the log; empty otherwise.</summary>
    public string error { get; private set; } = "";

    internal static XRCpuImageAsyncConversion Start(XRCpuImage image, XRCpuImageConversionParams p)
    {
        var conversion = new XRCpuImageAsyncConversion(p);
        string? problem = Check(image, p);
        if (problem is not null)
        {
            conversion.error = problem;
            conversion._status = (int)XRCpuImageAsyncConversionStatus.Failed;
            return conversion;
        }
        Task.Run(() => conversion.Run(image));
        return conversion;
    }

    /// <summary>
    /// The converted bytes, rows in the camera's order unless mirrored; only while <see cref="status"/> is
    /// ready. They are valid until the conversion is disposed, when the buffer is kept for a later frame.
    /// </summary>
    public byte[] GetData()
    {
        // The local copy keeps a Dispose between the check and the return from turning the result
        // into null. Callers get the array itself, not a copy.
        var data = _data;
        if (status != XRCpuImageAsyncConversionStatus.Ready || data is null)
            throw new InvalidOperationException($"The conversion's data cannot be read while it is {status}.");
        return data;
    }

    public void Dispose()
    {
        Volatile.Write(ref _status, (int)XRCpuImageAsyncConversionStatus.Disposed);
        PixelBufferPool.Return(Interlocked.Exchange(ref _data, null));
    }

    private static string? Check(XRCpuImage image, XRCpuImageConversionParams p)
    {
        var r = p.inputRect;
        if (r.x < 0 || r.y < 0 || r.width <= 0 || r.height <= 0 || r.xMax > image.width || r.yMax > image.height)
            return $"The input rectangle {r} does not lie inside the {image.width} x {image.height} image.";
        var o = p.outputDimensions;
        if (o.x <= 0 || o.y <= 0 || o.x > r.width || o.y > r.height)
            return $"The output size {o.x} x {o.y} must be at least 1 x 1 and at most the input rectangle's size.";
        if (!Enum.IsDefined(p.outputFormat)) return $"The output format {p.outputFormat} is not supported.";
        return null;
    }

    private void Run(XRCpuImage image)
    {
        if (!Move(XRCpuImageAsyncConversionStatus.Pending, XRCpuImageAsyncConversionStatus.Processing)) return;
        byte[]? converted = null;
        try
        {
            converted = Convert(image.BeginConversion(), image.width, conversionParams);
        }
        catch (Exception e)
        {
            error = e.Message;
        }
        finally
        {
            // Done with the frame before the outcome is told: whoever sees it may release the image and
            // count on the frame being free (it went back to the pool only a moment after "ready").
            image.EndConversion();
        }
        if (converted is null)
        {
            Move(XRCpuImageAsyncConversionStatus.Processing, XRCpuImageAsyncConversionStatus.Failed);
            return;
        }
        _data = converted;
        if (!Move(XRCpuImageAsyncConversionStatus.Processing, XRCpuImageAsyncConversionStatus.Ready))
            PixelBufferPool.Return(Interlocked.Exchange(ref _data, null));
    }

    private bool Move(XRCpuImageAsyncConversionStatus from, XRCpuImageAsyncConversionStatus to) =>
        Interlocked.CompareExchange(ref _status, (int)to, (int)from) == (int)from;

    /// <summary>Averages the source pixels under each output pixel (a box filter), so that scaling down keeps fine print legible.</summary>
    internal static byte[] Convert(byte[] source, int sourceWidth, XRCpuImageConversionParams p)
    {
        var rect = p.inputRect;
        int outW = p.outputDimensions.x, outH = p.outputDimensions.y;
        int step = Texture2D.BytesPerPixel(p.outputFormat);
        var output = PixelBufferPool.Rent(outW * outH * step);
        bool flipRows = p.transformation.HasFlag(XRCpuImageTransformation.MirrorX);
        bool flipColumns = p.transformation.HasFlag(XRCpuImageTransformation.MirrorY);
        Span<int> sum = stackalloc int[4];
        for (int oy = 0; oy < outH; oy++)
        {
            int y0 = rect.y + oy * rect.height / outH, y1 = Math.Max(y0 + 1, rect.y + (oy + 1) * rect.height / outH);
            int row = flipRows ? outH - 1 - oy : oy;
            for (int ox = 0; ox < outW; ox++)
            {
                int x0 = rect.x + ox * rect.width / outW, x1 = Math.Max(x0 + 1, rect.x + (ox + 1) * rect.width / outW);
                sum.Clear();
                for (int y = y0; y < y1; y++)
                {
                    for (int x = x0; x < x1; x++)
                    {
                        int s = (y * sourceWidth + x) * 4;
                        sum[0] += source[s]; sum[1] += source[s + 1]; sum[2] += source[s + 2]; sum[3] += source[s + 3];
                    }
                }
                int count = (y1 - y0) * (x1 - x0);
                int column = flipColumns ? outW - 1 - ox : ox;
                int d = (row * outW + column) * step;
                for (int c = 0; c < step; c++) output[d + c] = (byte)(sum[c] / count);
            }
        }
        return output;
    }
}
