/*
 * These tests fix the ownership rules of PixelBufferPool: a buffer is handed out again only after
 * its holder has returned it, and only if the pool lent it. The second test follows this through
 * XRCpuImage and its asynchronous conversion, which give their buffers back when disposed.
 * Identity of the arrays, not their content, shows whether a buffer was reused.
 */
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Rendering;

public sealed class PixelBufferPoolTests
{
    [Fact]
    public void Only_buffers_it_lent_come_back_and_each_only_once()
    {
        using var engine = new HeadlessEngine();
        var lent = PixelBufferPool.Rent(1000);
        PixelBufferPool.Return(lent);
        Assert.Same(lent, PixelBufferPool.Rent(1000));

        var foreign = new byte[1000];
        PixelBufferPool.Return(foreign);
        PixelBufferPool.Return(lent);
        // If the second return counted, the pool would lend the same array to two holders at once,
        // and the second Rent below would get it too.
        PixelBufferPool.Return(lent);
        var (first, second) = (PixelBufferPool.Rent(1000), PixelBufferPool.Rent(1000));
        Assert.Same(lent, first);
        Assert.NotSame(lent, second);
        Assert.NotSame(foreign, second);
    }

    [Fact]
    public void A_frame_and_its_conversion_come_back_once_released_and_not_before()
    {
        using var engine = new HeadlessEngine();
        var frame = PixelBufferPool.Rent(4 * 2 * 4);
        Array.Fill(frame, (byte)200);
        var image = new XRCpuImage(4, 2, 0, () => frame);
        var conversion = image.ConvertAsync(new XRCpuImageConversionParams(new RectInt(0, 0, 4, 2), new Vector2Int(2, 1), TextureFormat.RGB24));
        Assert.True(SpinWait.SpinUntil(() => conversion.status == XRCpuImageAsyncConversionStatus.Ready, TimeSpan.FromSeconds(5)));
        // Still held by the image: a new frame of that size is another buffer.
        Assert.NotSame(frame, PixelBufferPool.Rent(frame.Length));
        image.Dispose();
        Assert.Same(frame, PixelBufferPool.Rent(frame.Length));

        var data = conversion.GetData();
        // The output is 2 x 1 pixels of three bytes, 6 in all, and scaling down a uniform 200 must
        // leave 200.
        Assert.Equal(Enumerable.Repeat((byte)200, 6), data);
        // GetData hands out the pool's own array, so the data may only be used until the
        // conversion is disposed.
        Assert.NotSame(data, PixelBufferPool.Rent(data.Length));
        conversion.Dispose();
        Assert.Same(data, PixelBufferPool.Rent(data.Length));
    }
}
