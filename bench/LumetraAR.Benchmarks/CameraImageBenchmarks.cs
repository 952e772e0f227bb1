/*
 * Times two stages of the camera image apart from each other. Setup loads the built-in site, fixes
 * a pose and renders one frame. Render repeats that software rendering on each call, while Convert
 * only reads the stored frame, so its figure contains no rendering time.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Benchmarks;

/// <summary>The headless camera image the QR reader takes every twelfth frame: the site drawn in software, then halved and mirrored.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class CameraImageBenchmarks
{
    private const int Width = 540, Height = 1170;
    private Reality _site = null!;
    private CameraPose _pose;
    private byte[] _frame = [];

    [GlobalSetup]
    public void Setup()
    {
        _site = RealityFile.ReadBuiltIn("e07b5c29f8a64d1372cfe5a09b8d6134f2ea7c085db391e6c4a8f27d05b6e9c3");
        _pose = new CameraPose(Vector3.Zero, Rotation.Euler(10f, 0f, 0f), 60f);
        _frame = RealityRasterizer.Render(_site, _pose, Width, Height);
    }

    [Benchmark(Description = "software camera frame 540 x 1170")]
    public byte[] Render() => RealityRasterizer.Render(_site, _pose, Width, Height);

    /// <summary>
    /// Both sides are even, so halving loses nothing: 540 x 1170 becomes 270 x 585, the image size
    /// that QrDecodeBenchmarks decodes.
    /// </summary>
    [Benchmark(Description = "half-size mirrored RGB conversion")]
    public byte[] Convert() => XRCpuImageAsyncConversion.Convert(_frame, Width,
        new XRCpuImageConversionParams(new RectInt(0, 0, Width, Height), new Vector2Int(Width / 2, Height / 2), TextureFormat.RGB24, XRCpuImageTransformation.MirrorY));
}
