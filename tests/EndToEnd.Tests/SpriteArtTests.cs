/*
 * Checks the sprites painted in code and the packer that gives images their places in an atlas.
 * Neither needs a window: the paint tests read alpha values from the canvas, and the packer test
 * only compares rectangles.
 */
using LumetraAR.Desktop.Graphics;

namespace EndToEnd.Tests;

public sealed class SpriteArtTests
{
    [Fact]
    public void EverySpriteAndIconTheScreensNeedIsPaintedWithSoftEdges()
    {
        string[] needed = { "circle", "circle-outline", "ring", "shadow", "arrow-up", "arrow-down", "icon-info", "icon-warning",
            "icon-error", "icon-success", "icon-settings", "icon-close", "icon-compass", "icon-location", "icon-history", "icon-layers", "icon-eye" };
        Assert.All(needed, name => Assert.True(SpriteArt.Exists(name), name));
        foreach (var name in SpriteArt.Names)
        {
            var canvas = SpriteArt.Paint(name);
            var alphas = Enumerable.Range(0, canvas.Size * canvas.Size).Select(i => canvas.AlphaAt(i % canvas.Size, i / canvas.Size)).ToArray();
            // Asks for more nearly opaque pixels than one row of the canvas holds; the shadow is
            // exempt.
            Assert.True(alphas.Count(a => a > 200) > canvas.Size || name == "shadow", $"{name} has solid ink");
            if (name is "white" or "square" or "shadow") continue;
            // Partly transparent pixels are the sign of a soft edge. The shapes skipped above are
            // held neither to this nor to the empty corner below.
            Assert.True(alphas.Any(a => a is > 20 and < 235), $"{name} is anti-aliased");
            Assert.Equal(0, canvas.AlphaAt(0, 0));
        }
    }

    [Fact]
    public void UnknownSpriteNamesAreRefused()
    {
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => SpriteArt.Paint("icon-unicorn"));
        Assert.Contains("icon-unicorn", error.Message);
    }

    [Fact]
    public void FreedAtlasSlotsAreReusedByImagesThatFit()
    {
        // The first two images take 250 of the 256 columns, so a width of 100 cannot fit until the
        // wide slot is freed. The smaller image then lands at that slot's corner. A width of 300
        // exceeds the whole atlas.
        var packer = new ShelfPacker(256, 32);
        Assert.True(packer.TryAllocate(200, 30, out var wide));
        Assert.True(packer.TryAllocate(50, 30, out _));
        Assert.False(packer.TryAllocate(100, 30, out _), "the shelf is full and no room is left below it");
        packer.Free(wide);
        Assert.True(packer.TryAllocate(120, 28, out var reused));
        Assert.Equal((wide.X, wide.Y), (reused.X, reused.Y));
        Assert.False(packer.TryAllocate(300, 10, out _));
    }
}
