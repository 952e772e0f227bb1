using LumetraAR.Desktop.Hosting;

namespace EndToEnd.Tests;

public sealed class WindowSizeTests
{
    // Usable area in, first window out: the phone's 540 x 1170 shrinks, proportions kept, to leave
    // room for the window frame; it never grows, and a tiny screen still gets the smallest window.
    [Theory]
    [InlineData(1920, 1200, 524, 1136)]
    [InlineData(2560, 1440, 540, 1170)]
    [InlineData(1920, 1080, 469, 1016)]
    [InlineData(1366, 728, 306, 664)]
    [InlineData(3840, 2160, 540, 1170)]
    [InlineData(640, 400, 270, 585)]
    public void TheFirstWindowFitsTheUsableArea(int usableWidth, int usableHeight, int width, int height)
    {
        Assert.Equal((width, height), WindowSize.Fit(540, 1170, usableWidth, usableHeight));
    }
}
