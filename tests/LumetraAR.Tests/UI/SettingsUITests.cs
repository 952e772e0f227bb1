/*
 * Checks the sliding settings menu, whose items move along X between an inactive and an active
 * position, and the colour of its ground calibration button. The slide advances with engine
 * frames, so the test samples it partway and after it should have ended.
 */
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class SettingsUITests
{
    [Fact]
    public void ItemsSlideOutOneAfterAnotherOntoTheirMarkAndBackAndTheFlagFlipsAtTheEnd()
    {
        using var engine = new HeadlessEngine();
        var menu = new GameObject("Menu").AddComponent<SettingsUI>();
        (menu.activeXPosition, menu.inactiveXPosition, menu.animationSpeed) = (-80f, 0f, 600f);
        var items = new[] { new GameObject("a").transform, new GameObject("b").transform };
        // A height of 5 shows later that sliding changes X and leaves the other coordinates alone.
        items[1].localPosition = new Vector3(0f, 5f, 0f);
        menu.menuItemsTransforms = items;
        engine.Step();

        menu.ToggleSettingsMenu();
        engine.RunFrames(10);
        Assert.Equal(-80f, items[0].localPosition.X);
        // After ten frames the first item has arrived while the second has covered at most 50 of
        // its 80 units, so they move in turn. The flag is still false, as it flips after the last
        // item arrives.
        Assert.InRange(items[1].localPosition.X, -50f, 0f);
        Assert.False(menu.IsSettingsMenuActive);

        engine.RunFrames(12);
        Assert.Equal(new Vector3(-80f, 5f, 0f), items[1].localPosition);
        Assert.True(menu.IsSettingsMenuActive);

        menu.ToggleSettingsMenu();
        engine.RunFrames(30);
        Assert.All(items, item => Assert.Equal(0f, item.localPosition.X));
        Assert.False(menu.IsSettingsMenuActive);
    }

    [Fact]
    public void TheGroundCalibrationButtonIsRedWhileCalibrating()
    {
        using var engine = new HeadlessEngine();
        var menu = new GameObject("Menu").AddComponent<SettingsUI>();
        menu.groundLevelCalibrationButtonBg = new GameObject("Bg").AddComponent<ImageElement>();

        menu.ToggleGroundLevelCalibration(true);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), menu.groundLevelCalibrationButtonBg.color);
        menu.ToggleGroundLevelCalibration(false);
        Assert.Equal(new Color(1f, 1f, 1f, 1f), menu.groundLevelCalibrationButtonBg.color);
    }
}
