/*
 * Tests the conversion of camera images to raw pixel bytes: scaling, mirroring, channel order,
 * failure and disposal. The first two tests build a tiny image from known bytes and wait for the
 * asynchronous conversion by polling its status. The last one uses a full ARWorld to check that
 * the camera manager delivers frames and images only while the camera permission is granted.
 */
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.Tests.AR;

public sealed class CpuImageConversionTests
{
    // A 4 x 2 image whose red channel numbers the pixels row by row, top row first.
    private static readonly byte[] Pixels = Enumerable.Range(0, 8).SelectMany(i => new[] { (byte)(i * 10), (byte)1, (byte)2, (byte)255 }).ToArray();

    /// <summary>
    /// Each row gives the mirroring, the output size and the expected red values. MirrorY flips
    /// about the vertical axis and so reverses each row (0 10 20 30 becomes 30 20 10 0), while
    /// MirrorX swaps the top and bottom rows.
    /// </summary>
    public static TheoryData<XRCpuImageTransformation, int, int, byte[]> Conversions => new()
    {
        { XRCpuImageTransformation.None, 4, 2, [0, 10, 20, 30, 40, 50, 60, 70] },
        { XRCpuImageTransformation.MirrorY, 4, 2, [30, 20, 10, 0, 70, 60, 50, 40] },
        { XRCpuImageTransformation.MirrorX, 4, 2, [40, 50, 60, 70, 0, 10, 20, 30] },
        { XRCpuImageTransformation.MirrorX | XRCpuImageTransformation.MirrorY, 4, 2, [70, 60, 50, 40, 30, 20, 10, 0] },
        // Half size averages each 2 x 2 block: (0 + 10 + 40 + 50) / 4 and (20 + 30 + 60 + 70) / 4.
        { XRCpuImageTransformation.None, 2, 1, [25, 45] },
        { XRCpuImageTransformation.MirrorY, 2, 1, [45, 25] },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void Converts_to_rgb_at_the_asked_size_and_mirroring(XRCpuImageTransformation mirror, int width, int height, byte[] reds)
    {
        using var image = new XRCpuImage(4, 2, 0, () => Pixels);
        using var conversion = image.ConvertAsync(new XRCpuImageConversionParams(new RectInt(0, 0, 4, 2), new Vector2Int(width, height), TextureFormat.RGB24, mirror));
        // The conversion finishes on its own, with no engine to step, so the test polls for up to
        // five seconds and shows the last status if that runs out.
        Assert.True(SpinWait.SpinUntil(() => conversion.status == XRCpuImageAsyncConversionStatus.Ready, TimeSpan.FromSeconds(5)), conversion.status.ToString());
        var data = conversion.GetData();
        Assert.Equal(width * height * 3, data.Length);
        // RGB24 has three bytes to a pixel, so the red of pixel i is at i * 3.
        Assert.Equal(reds, Enumerable.Range(0, width * height).Select(i => data[i * 3]).ToArray());
        // Green and blue are 1 and 2 in all source pixels, so they survive averaging and
        // mirroring; any other value means that channels were mixed up or alpha was not dropped.
        Assert.All(Enumerable.Range(0, width * height), i => Assert.Equal(new byte[] { 1, 2 }, data[(i * 3 + 1)..(i * 3 + 3)]));
    }

    [Fact]
    public void A_conversion_fails_for_a_rectangle_outside_the_image_and_is_disposed_after_use()
    {
        var image = new XRCpuImage(4, 2, 0, () => Pixels);
        // The rectangle starts at x = 2 and is 4 wide, so it ends at 6 in an image only 4 wide.
        // The failure is there as soon as the call returns, without waiting.
        var outside = image.ConvertAsync(new XRCpuImageConversionParams(new RectInt(2, 0, 4, 2), new Vector2Int(2, 1), TextureFormat.RGBA32));
        Assert.Equal(XRCpuImageAsyncConversionStatus.Failed, outside.status);
        Assert.Contains("input rectangle", outside.error, StringComparison.Ordinal);
        Assert.Throws<InvalidOperationException>(() => outside.GetData());

        var conversion = image.ConvertAsync(new XRCpuImageConversionParams(new RectInt(0, 0, 4, 2), new Vector2Int(4, 2), TextureFormat.RGBA32));
        // Disposing the image right after the request must not disturb a conversion that has
        // already been asked for.
        image.Dispose();
        Assert.True(SpinWait.SpinUntil(() => conversion.status == XRCpuImageAsyncConversionStatus.Ready, TimeSpan.FromSeconds(5)));
        // Full size, unmirrored and in the source's own four-byte layout, so the output must equal
        // the input byte for byte.
        Assert.Equal(Pixels, conversion.GetData());
        conversion.Dispose();
        Assert.Equal(XRCpuImageAsyncConversionStatus.Disposed, conversion.status);
        Assert.Throws<InvalidOperationException>(() => conversion.GetData());
        // It is the image's own disposal that makes this throw; the parameters can still be read
        // from the disposed conversion.
        Assert.Throws<ObjectDisposedException>(() => image.ConvertAsync(conversion.conversionParams));
    }

    [Fact]
    public void Without_the_camera_permission_there_are_no_frames_and_no_image()
    {
        using var world = new ARWorld();
        int frames = 0;
        world.CameraManager.frameReceived += _ => frames++;
        world.Engine.RunFrames(3);
        Assert.Equal(3, frames);
        Permissions.SetGranted(Permissions.Camera, false);
        world.Engine.RunFrames(3);
        // Three more frames have run, but the count stays at 3 because none of them brought a
        // camera frame.
        Assert.Equal(3, frames);
        Assert.False(world.CameraManager.TryAcquireLatestCpuImage(out _));
    }
}
