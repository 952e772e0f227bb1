/*
 * Checks the camera image path from end to end: the camera is placed before a poster, a step films
 * it, the CPU image is converted to half-size mirrored RGB, and a QR reader decodes the result.
 * The conversion is asynchronous and finishes only while the engine is being run. A frame without
 * a readable code gives null.
 */
using System.Numerics;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;
using ZXing;
using ZXing.Common;

namespace LumetraAR.Engine.Tests.AR;

public sealed class CpuImageTests
{
    [Fact]
    public void A_poster_filmed_from_two_metres_decodes_to_its_exact_text_at_half_size_mirrored()
    {
        using var world = new ARWorld();
        foreach (var poster in ARWorld.Site.Posters)
        {
            world.FacePoster(poster, 2f);
            // The step comes after the camera has moved, so that the latest image shows this
            // poster and not the previous one.
            world.Engine.Step();
            Assert.Equal(poster.Text, Decode(ConvertHalfMirrored(world)));
        }
    }

    [Fact]
    public void Facing_away_from_every_poster_decodes_nothing()
    {
        using var world = new ARWorld();
        var poster = ARWorld.Site.Posters[0];
        world.FacePoster(poster, 2f);
        // Turns about the vertical axis after FacePoster, which sets the rotation itself and would
        // undo an earlier turn.
        world.Camera.transform.Rotate(0f, 180f, 0f);
        world.Engine.Step();
        Assert.Null(Decode(ConvertHalfMirrored(world)));
    }

    private static (byte[] rgb, int width, int height) ConvertHalfMirrored(ARWorld world)
    {
        Assert.True(world.CameraManager.TryAcquireLatestCpuImage(out var image));
        var conversion = image.ConvertAsync(new XRCpuImageConversionParams(
            new RectInt(0, 0, image.width, image.height), new Vector2Int(image.width / 2, image.height / 2),
            TextureFormat.RGB24, XRCpuImageTransformation.MirrorY));
        // The image can be released as soon as the conversion has been requested; the conversion
        // goes on without it.
        image.Dispose();
        // Failed ends the wait too, so a failure shows at once in the status assertion and not as
        // a timeout.
        Assert.True(world.Engine.RunUntil(() => conversion.status is XRCpuImageAsyncConversionStatus.Ready or XRCpuImageAsyncConversionStatus.Failed,
            TimeSpan.FromSeconds(10)));
        Assert.Equal(XRCpuImageAsyncConversionStatus.Ready, conversion.status);
        // The bytes are the conversion's until it is disposed.
        var data = conversion.GetData().ToArray();
        var size = conversion.conversionParams.outputDimensions;
        conversion.Dispose();
        return (data, size.x, size.y);
    }

    private static string? Decode((byte[] rgb, int width, int height) frame)
    {
        var texture = new Texture2D(frame.width, frame.height, TextureFormat.RGB24, false);
        texture.LoadRawTextureData(frame.rgb);
        texture.Apply();
        var pixels = texture.GetPixels32();
        // Four bytes per pixel in RGBA order, as the luminance source is told below: pixel 2 fills
        // bytes 8 to 11.
        var bytes = new byte[pixels.Length * 4];
        for (int i = 0; i < pixels.Length; i++)
        {
            bytes[i * 4] = pixels[i].r; bytes[i * 4 + 1] = pixels[i].g; bytes[i * 4 + 2] = pixels[i].b; bytes[i * 4 + 3] = pixels[i].a;
        }
        var source = new RGBLuminanceSource(bytes, frame.width, frame.height, RGBLuminanceSource.BitmapFormat.RGBA32);
        return new BarcodeReaderGeneric().Decode(source)?.Text;
    }
}
