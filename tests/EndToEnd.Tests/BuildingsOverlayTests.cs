/*
 * Renders a translucent block over the filmed surroundings and measures how much bluer it makes
 * chosen pixels. Each test opens a hidden window, chooses a camera pose and a block, and hands
 * them to Shoot. Shoot passes the block to Stage through static fields, loads that scene and
 * captures the same view twice, with the block and without it. Tint then compares the two captures
 * at points that ScreenOf projects or that a grid supplies.
 */
using System.Numerics;
using LumetraAR.Desktop.Rendering;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace EndToEnd.Tests;

/// <summary>
/// The map's building blocks over the filmed site, drawn by the real renderer: a tint that the nearer
/// surroundings hide whatever the occlusion setting, seen from outside only.
/// </summary>
public sealed class BuildingsOverlayTests
{
    private const int Width = 270, Height = 585;

    private sealed class Stage : ISceneBuilder
    {
        /// <summary>
        /// Shoot must set both fields before it loads the scene, since Build reads them only while
        /// it makes the block.
        /// </summary>
        public static Vector3 BlockCentre;
        public static Vector3 BlockSize;

        /// <summary>
        /// Shoot loads the scene by this number, so its Load(9) has to change together with it.
        /// </summary>
        public int BuildIndex => 9;
        public string Name => "overlay";

        public void Build(Scene scene)
        {
            var cameraObject = new GameObject("AR Camera") { tag = Camera.MainCameraTag };
            cameraObject.AddComponent<Camera>();
            cameraObject.AddComponent<ARCameraManager>();
            var block = new GameObject("Map Building") { layer = LayerMask.Buildings };
            block.transform.position = BlockCentre;
            block.transform.localScale = BlockSize;
            block.AddComponent<MeshFilter>().mesh = PrimitiveType.Cube;
            block.AddComponent<MeshRenderer>().material = new Material(new Color(0.6f, 0.78f, 1f, 0.35f), "Map building")
            {
                transparent = true,
                occludedBySurroundings = true,
            };
        }
    }

    [DisplayFact]
    public void ABlockBehindAPosterLeavesThePosterAloneAndTintsTheViewAroundIt()
    {
        using var window = new HiddenWindow();
        var poster = Reality.BuiltIn.Posters.First(p => p.Text.Contains('@', StringComparison.Ordinal));
        var (stand, centre) = InFrontOf(poster, 2.5f);
        // A block just behind the poster, nearer than anything else behind it.
        var behind = centre + Vector3.Normalize(centre - stand) * 2.5f;
        // The block's centre lies 2.5 beyond the poster and its half-width is 1.5, so a face seen
        // square on starts 1 behind the poster and 3.5 from the eye.
        var (shot, alone, camera) = Shoot(stand, centre, behind, new Vector3(3f, 3f, 3f));

        var posterPixel = ScreenOf(camera, centre);
        // The line of sight through this point, 0.6 aside at distance 2.5, is 0.84 aside at
        // distance 3.5, still within the block's half-width of 1.5.
        var beside = ScreenOf(camera, centre + camera.transform.right * 0.6f);
        Assert.True(Tint(shot, alone, posterPixel) < 6, $"the block is drawn over the nearer poster (tint {Tint(shot, alone, posterPixel)})");
        Assert.True(Tint(shot, alone, beside) > 15, $"the block does not show beside the poster (tint {Tint(shot, alone, beside)})");
    }

    [DisplayFact]
    public void ACameraInsideABlockSeesNoBox()
    {
        using var window = new HiddenWindow();
        // Where the tracking starts, on open ground: the block stands where the map wrongly puts a building.
        var origin = Vector3.Zero;
        var ahead = origin + new Vector3(0f, -0.5f, 5f);
        // With sides of 6 centred on the eye, the block's faces are 3 away on all sides, so a
        // tinted pixel means that a face was drawn from within.
        var (shot, alone, _) = Shoot(origin, ahead, origin, new Vector3(6f, 6f, 6f));

        int tinted = 0, total = 0;
        // The grid has 15 rows (y 10 to 570) and 7 columns (x 10 to 250), 105 points in all.
        for (int y = 10; y < Height; y += 40)
        {
            for (int x = 10; x < Width; x += 40)
            {
                total++;
                if (Tint(shot, alone, new Vector2(x, y)) > 6) tinted++;
            }
        }

        Assert.True(tinted == 0, $"{tinted} of {total} points are tinted around a camera inside the block");
    }

    private static (byte[] Shot, byte[] Alone, Camera Camera) Shoot(Vector3 eye, Vector3 lookAt, Vector3 blockCentre, Vector3 blockSize)
    {
        (Stage.BlockCentre, Stage.BlockSize) = (blockCentre, blockSize);
        using var engine = new HeadlessEngine(new Stage());
        engine.Load(9);
        var camera = Camera.main!;
        camera.transform.position = eye;
        camera.transform.rotation = Rotation.LookRotation(lookAt - eye);
        // The pixel size matches the captures, so that points projected with the returned camera
        // can index their bytes directly.
        camera.pixelWidth = Width;
        camera.pixelHeight = Height;
        engine.Step();
        using var reality = new RealityRenderer();
        using var capture = new OffscreenCapture(reality, engine.Engine.View);
        return (capture.Capture(camera, Width, Height)!, capture.CaptureReality(camera, Width, Height)!, camera);
    }

    private static (Vector3 Stand, Vector3 Centre) InFrontOf(RealityPoster poster, float distance)
    {
        var site = Reality.BuiltIn;
        var centre = site.GeoToTracking(poster.Position, poster.Elevation);
        return (centre + site.Frame.DirectionOf(poster.Facing) * distance, centre);
    }

    private static Vector2 ScreenOf(Camera camera, Vector3 world)
    {
        var p = camera.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    // How much bluer the shot is than the surroundings alone at a screen point (y up).
    private static int Tint(byte[] shot, byte[] alone, Vector2 at)
    {
        // Rows are stored from the top while y counts up, at four bytes a pixel: (10, 10) is in
        // row 574 and starts at byte (574 * 270 + 10) * 4 = 619960. The point must lie inside the
        // picture.
        int o = ((Height - 1 - (int)at.Y) * Width + (int)at.X) * 4;
        // Blue minus red, less the same difference without the block, so equal brightening of both
        // channels cancels out. Red 110 and blue 130 over a grey of 100 give 20.
        return shot[o + 2] - shot[o] - (alone[o + 2] - alone[o]);
    }
}
