/*
 * Tests the settings menu by pressing its buttons with real pointer events at their place on the
 * screen. The constructor wires listeners that write each announcement into one shared list, so a
 * test can check both which events came and in what order. Click performs a press, opening the
 * settings panel first where a control lies inside it, and OpenPanels sums up which panels are
 * open. Tests clear the list when only the later events matter.
 */
using LumetraAR.Engine.UI;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class SettingsMenuUITests : IDisposable
{
    private readonly ScreenFixture<SettingsMenuUI> screen;
    private readonly List<string> events = [];

    public SettingsMenuUITests()
    {
        screen = new ScreenFixture<SettingsMenuUI>(AppUIAssets.SettingsMenuDocument, (menu, document) =>
        {
            menu.settingsMenuUIDoc = document;
            menu.onSettingsMenuToggle.AddListener(open => events.Add($"settings {open}"));
            menu.onProjectSelectorToggle.AddListener(open => events.Add($"projects {open}"));
            menu.sidePanelOpened.AddListener(() => events.Add("panel opened"));
            menu.onToggleCompassButtonPressed.AddListener(() => events.Add("compass"));
            menu.onCompassCalibrationButtonPressed.AddListener(() => events.Add("align north"));
        });
    }

    private SettingsMenuUI Menu => screen.Component;

    public void Dispose() => screen.Dispose();

    [Fact]
    public void OnlyOnePanelIsOpenAndOnlyOpeningIsAnnounced()
    {
        Click("SettingsMenuButton");
        Assert.Equal("settings", OpenPanels());
        Click("ProjectSelectorButton");
        Assert.Equal("projects", OpenPanels());
        // Opening the projects closes the settings, but no "settings False" appears in the list:
        // closing is silent.
        Assert.Equal(["settings True", "panel opened", "projects True", "panel opened"], events);
        Assert.Equal(Menu.selectedIconColor, Menu.ProjectSelectorButton!.Q("Icon")!.style.backgroundImageTint);
        Assert.Equal(Menu.deselectedIconColor, Menu.SettingsMenuButton!.Q("Icon")!.style.backgroundImageTint);

        events.Clear();
        Click("ProjectSelectorButton");
        Assert.Equal("", OpenPanels());
        Assert.Empty(events);
    }

    [Theory]
    [InlineData(InfoCardState.Fullscreen, "")]
    [InlineData(InfoCardState.Short, "settings")]
    [InlineData(InfoCardState.Collapsed, "settings")]
    public void OnlyAFullScreenCardClosesThePanelsAndSilently(InfoCardState state, string stillOpen)
    {
        Menu.ToggleSettingsMenu();
        // Drops the events of opening, so the empty list at the end speaks for the card's change
        // alone.
        events.Clear();

        Menu.OnInfoCardFullscreen(state);

        Assert.Equal(stillOpen, OpenPanels());
        Assert.Empty(events);
    }

    [Fact]
    public void ASwitchFlipsItsLookOnEveryPressAndAnnouncesEachPress()
    {
        var knob = Menu.ToggleCompassButton!.Q(className: "knob-off")!;
        var track = Menu.ToggleCompassButton.Q(className: "toggler-off")!;
        // The starting look is not assumed; the test records it and expects one press to invert
        // both classes and a second to restore them.
        var before = (knob.ClassListContains("knob-on"), track.ClassListContains("toggler-on"));

        Click("Option_02");
        Assert.Equal((!before.Item1, !before.Item2), (knob.ClassListContains("knob-on"), track.ClassListContains("toggler-on")));
        Click("Option_02");
        Assert.Equal(before, (knob.ClassListContains("knob-on"), track.ClassListContains("toggler-on")));
        Click("CalibrateCompassButton");

        // The first two events come from Click opening the settings panel to reach the switch. It
        // stays open, so the later presses add one event each.
        Assert.Equal(["settings True", "panel opened", "compass", "compass", "align north"], events);
        Assert.StartsWith("LumetraAR - ", Menu.VersionLabel!.text);
    }

    [Fact]
    public void ReEnablingTheMenuDoesNotDoubleItsHandlers()
    {
        // Disabling and enabling again would register the button's handler twice if the old one
        // stayed. A second handler would show up as extra events or close the panel again.
        Menu.enabled = false;
        Menu.enabled = true;

        Click("SettingsMenuButton");

        Assert.Equal(["settings True", "panel opened"], events);
    }

    /// <summary>
    /// Names a panel only when its style class and its flag agree that it is open. Nulls are
    /// dropped by OfType, so no open panel gives an empty string and two would give
    /// "settings,projects".
    /// </summary>
    private string OpenPanels() => string.Join(',', new[]
    {
        Menu.SettingsMenuContainer!.ClassListContains("settings-menu-open") && Menu.isSettingsMenuActive ? "settings" : null,
        Menu.ProjectSelectorContainer!.ClassListContains("settings-menu-open") && Menu.isProjectSelectorActive ? "projects" : null,
    }.OfType<string>());

    /// <summary>
    /// Controls inside the settings panel need it open and half a second to settle before their
    /// position is read. The inner call cannot recurse further, since "SettingsMenuButton" matches
    /// neither name test.
    /// </summary>
    private void Click(string name)
    {
        if (name.StartsWith("Option_") || name.EndsWith("CalibrateCompassButton"))
        {
            if (!Menu.isSettingsMenuActive) Click("SettingsMenuButton");
            screen.Engine.RunSeconds(0.5f);
        }

        // A frame brings the layout up to date, because the press is aimed at the centre of the
        // element's current bounds.
        screen.Engine.Step();
        var element = Menu.Root!.Q(name)!;
        var at = element.panel!.PanelToScreen(element.worldBound.center);
        Assert.True(UIPanels.DispatchPointer(PointerEventKind.Down, at), $"nothing took the press on {name}");
        UIPanels.DispatchPointer(PointerEventKind.Up, at);
    }
}
