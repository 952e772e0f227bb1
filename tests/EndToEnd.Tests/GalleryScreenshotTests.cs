/*
 * Compares the gallery picture drawn by the real app with what the engine's camera and the scene's
 * constants predict. The tests share one GalleryShot through the class fixture, which runs the app
 * when Image or Run is first read, so the first test to ask pays for the run. Most tests project a
 * world position from GalleryScene to a screen point with y up, then read the colour there or
 * measure the share of matching pixels around it.
 */
using System.Numerics;
using LumetraAR.Desktop.Gallery;
using LumetraAR.Engine.Rendering;

namespace EndToEnd.Tests;

public sealed class GalleryScreenshotTests : IClassFixture<GalleryShot>
{
    private readonly GalleryShot _shot;

    public GalleryScreenshotTests(GalleryShot shot) => _shot = shot;

    private static bool IsRed((int R, int G, int B) p) => p.R > 110 && p.G < 50 && p.B < 50;

    private static bool IsBackground((int R, int G, int B) p)
    {
        var bg = GalleryScene.BackgroundColor;
        // Engine colours run from 0 to 1 and pixels from 0 to 255, so a component of 0.5 becomes
        // 127.5 and accepts 122 to 133.
        return Math.Abs(p.R - bg.r * 255) < 6 && Math.Abs(p.G - bg.g * 255) < 6 && Math.Abs(p.B - bg.b * 255) < 6;
    }

    [DisplayFact]
    public void TheWindowHasItsDefaultPhoneLikeSizeAndTheAppExitsCleanly()
    {
        Assert.Equal(0, _shot.Run.ExitCode);
        Assert.Equal(Screen.DefaultWidth, _shot.Image.Width);
        Assert.Equal(Screen.DefaultHeight, _shot.Image.Height);
    }

    [DisplayFact]
    public void RedCubeRightOfAndInFrontOfTheCameraIsDrawnRightOfCentreWhereTheCameraProjectsIt()
    {
        var centre = _shot.Project(GalleryScene.RedCubePosition);
        Assert.True(GalleryScene.RedCubePosition.X > 0 && centre.X > _shot.Image.Width / 2f, "the cube lies right of the view axis");
        Assert.True(_shot.Image.Fraction(centre.X - 8, centre.Y - 8, centre.X + 8, centre.Y + 8, IsRed) > 0.9,
            $"red pixels at the projected point {centre}");
        float mirroredX = _shot.Image.Width - centre.X;
        Assert.True(_shot.Image.Fraction(mirroredX - 8, centre.Y - 8, mirroredX + 8, centre.Y + 8, IsRed) < 0.05,
            "no red cube at the mirrored point, where a handedness mistake would put it");
    }

    [DisplayFact]
    public void LabelTextIsDrawnInsideItsScreenRectangle()
    {
        var (left, right, bottom, top) = _shot.Project(camera =>
        {
            var rectangle = LabelRectangle(camera);
            return rectangle;
        });
        double ink = _shot.Image.Fraction(left, bottom, right, top, p => !IsBackground(p));
        // The lower bound proves that glyphs are there; the upper one rules out a solid block in
        // place of text.
        Assert.InRange(ink, 0.08, 0.8);
        // The gap equals the rectangle's height: with bottom 100 and top 140, the strip that must
        // be empty runs from 180 to 220.
        float gap = top - bottom;
        Assert.Equal(0, _shot.Image.Fraction(left, top + gap, right, top + 2 * gap, p => !IsBackground(p)));
    }

    [DisplayFact]
    public void TransparentQuadInFrontOfAnOpaqueOneBlendsWithIt()
    {
        var front = _shot.Project(GalleryScene.TransparentQuadPosition);
        var blended = _shot.Image.At(front.X, front.Y);
        var under = GalleryScene.OpaqueQuadColor;
        var over = GalleryScene.TransparentQuadColor;
        // Ordinary alpha blending on each channel: 1 under 0 at alpha 0.5 gives 127.5, so 108 to
        // 147 passes.
        var expected = (R: (under.r * (1 - over.a) + over.r * over.a) * 255, G: (under.g * (1 - over.a) + over.g * over.a) * 255, B: (under.b * (1 - over.a) + over.b * over.a) * 255);
        Assert.InRange(blended.R, expected.R - 20, expected.R + 20);
        Assert.InRange(blended.G, expected.G - 20, expected.G + 20);
        Assert.InRange(blended.B, expected.B - 20, expected.B + 20);

        // This point lies towards the lower left of the opaque quad, where the transparent one
        // must not reach.
        var opaqueCorner = _shot.Project(GalleryScene.OpaqueQuadPosition + new Vector3(-0.4f, -0.4f, 0f));
        var yellow = _shot.Image.At(opaqueCorner.X, opaqueCorner.Y);
        Assert.True(yellow.R > 230 && yellow.G > 190 && yellow.B < 60, $"uncovered part of the opaque quad stays yellow, got {yellow}");
    }

    [DisplayFact]
    public void LineThinnerThanAPixelIsDrawnWholeNotInDashes()
    {
        var start = _shot.Project(GalleryScene.HairLineStart);
        var end = _shot.Project(GalleryScene.HairLineEnd);
        int samples = 0, drawn = 0;
        // Both ends of the line are left out, and each sample also accepts the pixel above or
        // below, so rounding in the projection does not count as a gap.
        for (float t = 0.05f; t <= 0.95f; t += 0.02f)
        {
            var p = Vector3.Lerp(start, end, t);
            samples++;
            if (_shot.Image.Fraction(p.X, p.Y - 1, p.X, p.Y + 1, c => !IsBackground(c)) > 0) drawn++;
        }
        Assert.True(drawn >= samples * 0.95, $"{drawn} of {samples} points along the line are drawn");
    }

    // The label's centre line, over the middle half of its estimated width: wide enough to hold
    // glyphs whatever the exact font, narrow enough to stay inside the text.
    private static (float Left, float Right, float Bottom, float Top) LabelRectangle(Camera camera)
    {
        var centre = camera.WorldToScreenPoint(GalleryScene.LabelPosition);
        float lineHeight = camera.WorldToScreenPoint(GalleryScene.LabelPosition + new Vector3(0, GalleryScene.LabelFontSize / 2f, 0)).Y - centre.Y;
        // A letter is taken as 0.55 font sizes wide, and a quarter of the text's width goes to
        // each side: size 0.2 with 10 letters gives 1.1 and 0.275.
        float halfWidth = camera.WorldToScreenPoint(GalleryScene.LabelPosition + new Vector3(GalleryScene.LabelFontSize * GalleryScene.LabelText.Length * 0.55f / 4f, 0, 0)).X - centre.X;
        return (centre.X - halfWidth, centre.X + halfWidth, centre.Y - lineHeight, centre.Y + lineHeight);
    }
}
