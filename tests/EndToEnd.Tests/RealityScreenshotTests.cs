/*
 * Compares screenshots of app runs with points computed by an engine in the test's own process.
 * SiteView loads the gallery scene with a given site and projects world points through its camera,
 * and the tests read the shot at those pixels. For the map's blocks, MapOverlay also draws the
 * site without them and measures how much bluer the shot is. That drawing needs a HiddenWindow, so
 * the tests that use it open one before their first SiteView.
 */
using System.Numerics;
using LumetraAR.Desktop.Gallery;
using LumetraAR.Desktop.Rendering;
using LumetraAR.Engine;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace EndToEnd.Tests;

/// <summary>The filmed site in the real app's window: what a user sees, checked where the camera says things stand.</summary>
public sealed class RealityScreenshotTests
{
    /// <summary>
    /// The size at which SiteView projects points and draws the site alone. The shots must have it
    /// too, because the same pixel positions index both pictures.
    /// </summary>
    private const int Width = 540, Height = 1170;

    [DisplayFact]
    public void TheARWorldFilmsTheFloorTheBuildingsAndAPoster()
    {
        using var data = new TemporaryFolder();
        var shot = AppShot.Take(data.Path, "--scene", "2", "--frames", "20");
        using var view = new SiteView(Reality.BuiltIn);

        // The screens cover the top and the bottom of the picture and a panel its middle, so the
        // checks look at the floor 8 m ahead and at the lower parts of the walls and the poster.
        var floor = shot.At(view.Screen(new Vector3(0.4f, Reality.BuiltIn.FloorY, 8f)));
        Assert.True(IsPaving(floor), $"no paving at the floor 8 m ahead: {floor}");

        var poster = Reality.BuiltIn.Quads.First(q => q.Kind == RealityQuadKind.Poster);
        var printed = view.OnScreen(Across(poster, 0.1f, 0.45f)).Select(shot.At).ToList();
        // Dark and light points must both be plentiful, so a face of one even colour fails. An
        // empty list fails as well, since 0 > 0 is false.
        Assert.True(printed.Count(p => Luminance(p) < 90) > printed.Count / 5, "the poster shows no dark modules");
        Assert.True(printed.Count(p => Luminance(p) > 180) > printed.Count / 4, "the poster shows no paper");

        // Only the position on screen is tested, so a point may lie behind a nearer wall; that
        // does no harm, as the pixel there is still not sky.
        var walls = view.OnScreen(Reality.BuiltIn.Quads.Where(q => q.Kind == RealityQuadKind.Wall).SelectMany(q => Along(q, 0.25f))).ToList();
        Assert.True(walls.Count >= 10, "no building stands in the camera's view");
        Assert.True(walls.Count(p => !IsSky(shot.At(p))) > walls.Count * 0.7, "sky where the buildings stand");
    }

    [DisplayFact]
    public void WithAHeadingErrorTheMapsBlocksStandBesideTheRealBuildings()
    {
        using var data = new TemporaryFolder();
        var aligned = AppShot.Take(data.Path, "--scene", "reality", "--frames", "10");
        var misaligned = AppShot.Take(data.Path, "--scene", "reality", "--frames", "10", "--reality-heading", "67");
        using var window = new HiddenWindow();
        var turned = Reality.BuiltIn.WithHeading(67);

        // RealRooflines reads the global Reality.Current, not a site kept by its view, so each
        // view is disposed before the next one is made.
        using (var view = new SiteView(Reality.BuiltIn))
        {
            var overlay = view.MapOverlay(aligned);
            Assert.True(overlay(view.RealRooflines()) > 0.6, "aligned, the map's blocks should cover the real buildings");
        }
        using (var view = new SiteView(turned))
        {
            var overlay = view.MapOverlay(misaligned);
            Assert.True(overlay(view.RealRooflines()) < 0.3, "with a wrong heading the real buildings should stand clear of the blocks");
            // The low share above would also come from a shot with no blocks at all; this check
            // proves that they are drawn, only elsewhere.
            Assert.True(overlay(view.BlockFloors()) > 0.6, "with a wrong heading the blocks should stand over open ground");
        }
    }

    [DisplayFact]
    public void TheMapsBlocksOfAFootprintExportStandOnItsBuildings()
    {
        string export = Path.Combine(AppContext.BaseDirectory, "fixtures", "vienna-block.geojson");
        using var data = new TemporaryFolder();
        var shot = AppShot.Take(data.Path, "--scene", "reality", "--frames", "10", "--reality", export, "--reality-origin", "48.2100,16.3700");
        using var window = new HiddenWindow();
        // The same export and origin as in the app run, so that the points computed here belong to
        // the buildings in the shot.
        var site = RealityFile.Load(export, null, new LatLon(48.21, 16.37));

        using var view = new SiteView(site);
        var overlay = view.MapOverlay(shot);
        Assert.True(overlay(view.RealRooflines()) > 0.6, "the map's blocks should cover the export's buildings up to their roofs");
        Assert.True(overlay(view.BlockFloors()) > 0.6, "the map's blocks should stand on the floor inside the footprints");
    }

    /// <summary>
    /// Nine points along the wall, at 0.1 to 0.9 of its length; the bound of 0.95 keeps float
    /// rounding from losing the last. Height is the fraction of the way from edge AB to edge DC.
    /// </summary>
    private static IEnumerable<Vector3> Along(RealityQuad wall, float height)
    {
        for (float f = 0.1f; f < 0.95f; f += 0.1f)
            yield return Vector3.Lerp(Vector3.Lerp(wall.A, wall.B, f), Vector3.Lerp(wall.D, wall.C, f), height);
    }

    /// <summary>Points across the face from 0.1 to 0.9 of its width, and from <paramref name="from"/> to <paramref name="to"/> of its height.</summary>
    private static IEnumerable<Vector3> Across(RealityQuad quad, float from, float to)
    {
        for (float u = 0.1f; u <= 0.9f; u += 0.04f)
        {
            for (float v = from; v <= to; v += 0.02f)
                yield return Vector3.Lerp(Vector3.Lerp(quad.A, quad.B, u), Vector3.Lerp(quad.D, quad.C, u), v);
        }
    }

    /// <summary>
    /// The weights add up to 1, so the result stays within 0 to 255 like the channels.
    /// </summary>
    private static float Luminance((int R, int G, int B) p) => 0.3f * p.R + 0.59f * p.G + 0.11f * p.B;

    /// <summary>
    /// A mid grey: (150, 145, 130) passes, while a pale blue such as (180, 199, 222) fails because
    /// red and blue are 42 apart.
    /// </summary>
    private static bool IsPaving((int R, int G, int B) p) => Math.Abs(p.R - p.B) < 30 && Math.Abs(p.R - p.G) < 20 && p.R is > 90 and < 235;

    private static bool IsSky((int R, int G, int B) p) => p.B > p.R + 25 && p.B > 170;

    /// <summary>
    /// The reality gallery's camera and map in this process, with a site of the test's choice, and a
    /// picture of the site alone from the same pose for telling the map's translucent blocks apart.
    /// </summary>
    private sealed class SiteView : IDisposable
    {
        private readonly HeadlessEngine _engine;

        public SiteView(Reality site)
        {
            _engine = HeadlessEngine.With(options => options with { Site = site }, new RealityGalleryScene());
            _engine.Load(RealityGalleryScene.Index);
            Camera.pixelWidth = Width;
            Camera.pixelHeight = Height;
        }

        private static Camera Camera => Camera.main!;

        /// <summary>
        /// Does not check that the point is in view. ScreenshotImage.At clamps to the border, so a
        /// point outside would silently read an edge pixel.
        /// </summary>
        public Vector2 Screen(Vector3 world)
        {
            var p = Camera.WorldToScreenPoint(world);
            return new Vector2(p.X, p.Y);
        }

        /// <summary>
        /// Drops points behind the camera or almost at it, whose projection would mislead, and
        /// keeps two pixels clear of the border. It runs lazily, so the list must be read while the
        /// view is alive.
        /// </summary>
        public IEnumerable<Vector2> OnScreen(IEnumerable<Vector3> points)
        {
            foreach (var world in points)
            {
                var p = Camera.WorldToScreenPoint(world);
                if (p.Z > 0.5f && p.X is >= 2 and < Width - 2 && p.Y is >= 2 and < Height - 2) yield return new Vector2(p.X, p.Y);
            }
        }

        /// <summary>Points just under the tops of the real walls.</summary>
        public IEnumerable<Vector2> RealRooflines() =>
            OnScreen(Reality.Current.Quads.Where(q => q.Kind == RealityQuadKind.Wall).SelectMany(q => Along(q, 0.97f)));

        /// <summary>Points on the floor inside the map's blocks, seen through their translucent walls: under their roofs' triangles.</summary>
        public IEnumerable<Vector2> BlockFloors()
        {
            var blocks = GameObject.Find("Map")!.GetComponent<MapBuildingBlocks>()!.blocks;
            Assert.NotEmpty(blocks);
            var points = new List<Vector3>();
            foreach (var block in blocks)
            {
                var mesh = block.GetComponent<MeshFilter>()!.sharedMesh!;
                for (int t = 0; t < mesh.triangles.Count; t += 3)
                {
                    // Only triangles facing straight up count, which leaves out the walls.
                    if (mesh.normals[mesh.triangles[t]] != Vector3.UnitY) continue;
                    var (a, b, c) = (mesh.vertices[mesh.triangles[t]], mesh.vertices[mesh.triangles[t + 1]], mesh.vertices[mesh.triangles[t + 2]]);
                    // Weights of the first two corners; the third gets the rest, so (0.6, 0.2)
                    // leaves 0.2. All three are positive, which keeps each point inside the
                    // triangle.
                    foreach (var (u, v) in new[] { (1 / 3f, 1 / 3f), (0.6f, 0.2f), (0.2f, 0.6f), (0.2f, 0.2f) })
                    {
                        var p = a * u + b * v + c * (1 - u - v);
                        // The height is replaced before the transform, so it is measured in the
                        // block's own space, just above its base.
                        points.Add(block.transform.TransformPoint(p with { Y = 0.001f }));
                    }
                }
            }
            return OnScreen(points);
        }

        /// <summary>The share of points where the shot is bluer than the site alone: a block is drawn over them.</summary>
        public Func<IEnumerable<Vector2>, double> MapOverlay(ScreenshotImage shot)
        {
            using var reality = new RealityRenderer();
            using var capture = new OffscreenCapture(reality, _engine.Engine.View);
            // Drawn once, up front: the returned function needs only these bytes, and stays usable
            // after the renderer and the capture are disposed.
            var alone = capture.CaptureReality(Camera, Width, Height)!;
            return points =>
            {
                var list = points.ToList();
                Assert.True(list.Count >= 5, "too few of the points are in view");
                // Subtracting the site's own blueness cancels sky and bluish walls. A shot pixel
                // (120, 150, 190) over a site pixel (140, 140, 150) gives 70 - 10 = 60 and counts
                // as covered.
                return list.Count(p => Blueness(shot.At(p)) - Blueness(PixelOf(alone, p)) > 15) / (double)list.Count;
            };
        }

        public void Dispose() => _engine.Dispose();

        private static int Blueness((int R, int G, int B) p) => p.B - p.R;

        private static (int R, int G, int B) PixelOf(byte[] rgba, Vector2 screen)
        {
            // Unlike ScreenshotImage.At this does not clamp, so points must have passed OnScreen.
            int o = ((Height - 1 - (int)screen.Y) * Width + (int)screen.X) * 4;
            return (rgba[o], rgba[o + 1], rgba[o + 2]);
        }
    }
}
