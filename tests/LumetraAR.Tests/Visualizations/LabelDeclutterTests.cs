/*
 * Checks that marker labels stay readable at a distance, that their box encloses every text, and
 * that overlapping labels give way to one another. Each test places dots by east and north in
 * metres, runs the engine so that sizes and fades settle, and reads the ScreenLabel under each
 * dot's label. The helpers at the end turn label geometry into box coordinates and screen pixels,
 * so that the expectations do not lean on the code under test.
 */
using System.Numerics;
using LumetraAR.Engine.Rendering;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Tests.Interaction;

namespace LumetraAR.Tests.Visualizations;

public sealed class LabelDeclutterTests
{
    /// <summary>
    /// The minimum follows the window's height, 11 pixels at 1170 and 22 at 2340, but does not fall
    /// below 11: the same share of 780 would be only 7.3.
    /// </summary>
    [Theory]
    [InlineData(540, 1170, 11f)]
    [InlineData(1080, 2340, 22f)]
    [InlineData(360, 780, 11f)]
    public void AFarLabelGrowsToTheReadableMinimumOfTheWindowAndANearOneKeepsItsSize(int width, int height, float minimum)
    {
        using var field = FieldOfDevices.With((0f, 22f), (-1.2f, 3f));
        (field.Camera.pixelWidth, field.Camera.pixelHeight) = (width, height);
        field.Session.Engine.RunFrames(3);

        Assert.Equal(minimum, LabelDeclutter.MinimumLineFor(height));
        var far = Readable(field, 0);
        Assert.True(far.Growth > 1f);
        // The far label is enlarged just enough; up to three percent above the minimum is
        // accepted.
        Assert.InRange(SmallestLinePixels(field, far), minimum - 0.01f, minimum * 1.03f);
        var near = Readable(field, 1);
        Assert.Equal(1f, near.Growth);
        Assert.True(SmallestLinePixels(field, near) > minimum);
    }

    [Fact]
    public void TheBoxGrowsAroundALongNameSoThatEveryTextStaysInside()
    {
        using var field = FieldOfDevices.With((0f, 6f));
        var dot = (Dot)field.Point(0).Vis!;
        dot.idTextMesh!.text = "AIR TEMPERATURE AT THE NORTH ENTRANCE OF THE STATION";
        field.Session.Engine.RunFrames(2);

        var label = Readable(field, 0);
        var box = Rect(label.backdrop!.transform.localPosition, label.backdrop.size);
        foreach (var text in label.texts)
        {
            var (min, max) = text.PictureRect();
            var (boxMin, boxMax) = box;
            // Local X is negated, as in Rect, so that texts and box are compared in the same
            // coordinates.
            var centre = new Vector2(-text.transform.localPosition.X, text.transform.localPosition.Y);
            Assert.True(centre.X + min.X >= boxMin.X && centre.X + max.X <= boxMax.X, $"'{text.text}' runs out of the box sideways");
            Assert.True(centre.Y + min.Y >= boxMin.Y && centre.Y + max.Y <= boxMax.Y, $"'{text.text}' runs out of the box");
        }
        Assert.Equal(label.Box, box);
    }

    [Fact]
    public void OverlappingLabelsGiveWayToTheNearestByFadingAndTheSelectedOneAlwaysWins()
    {
        // The first three stand nearly behind one another and compete for the same place in the
        // view; the fourth is far to the side and must stay visible.
        using var field = FieldOfDevices.With((0f, 10f), (0.3f, 13f), (-0.3f, 16f), (9f, 30f));
        field.Session.Engine.RunSeconds(1f);

        Assert.Equal([1f, 0f, 0f], Alphas(field, 0, 1, 2));
        Assert.Equal(1f, Readable(field, 3).fade!.alpha);

        field.Point(2).Vis!.Select();
        field.Session.Engine.RunSeconds(0.1f);
        var midway = Alphas(field, 0, 2);
        // A tenth of a second after the selection both labels are partly visible, which a sudden
        // switch would fail.
        Assert.All(midway, alpha => Assert.InRange(alpha, 0.05f, 0.95f));

        field.Session.Engine.RunSeconds(1f);
        Assert.Equal([0f, 0f, 1f], Alphas(field, 0, 1, 2));
    }

    /// <summary>
    /// Needs a data point whose marker is a dot with its label already built, and exactly one
    /// ScreenLabel beneath it; otherwise the cast or Single throws.
    /// </summary>
    private static ScreenLabel Readable(FieldOfDevices field, int device) =>
        ((Dot)field.Point(device).Vis!).Label!.GetComponentsInChildren<ScreenLabel>().Single();

    private static float[] Alphas(FieldOfDevices field, params int[] devices) => [.. devices.Select(d => Readable(field, d).fade!.alpha)];

    private static (Vector2 Min, Vector2 Max) Rect(Vector3 local, Vector2 size)
    {
        var centre = new Vector2(-local.X, local.Y);
        return (centre - size / 2f, centre + size / 2f);
    }

    // The height on screen of the label's smallest line, as the host draws it.
    private static float SmallestLinePixels(FieldOfDevices field, ScreenLabel label)
    {
        var camera = field.Camera;
        var smallest = label.texts.Where(t => t.text.Length > 0).MinBy(t => t.fontSize)!;
        // Depth is measured along the viewing direction, not as straight distance, since that is
        // what perspective divides by.
        float depth = Vector3.Dot(smallest.transform.position - camera.transform.position, camera.transform.forward);
        float line = smallest.fontSize * smallest.transform.lossyScale.Y;
        // The view is 2 · depth · tan(half the angle) high at that depth. Dividing π by 360 both
        // halves the angle and turns degrees into radians. The line's share of that height times
        // the window's pixels is its height on screen.
        return line / (2f * depth * MathF.Tan(camera.fieldOfView * MathF.PI / 360f)) * camera.pixelHeight;
    }
}
