/*
 * Loads the whole AR world scene against the demo back end and checks that its screens work
 * together: info card, attribute and kind selector, menus, project list, off-screen hints,
 * history, chart and legend. The constructor logs in, loads the scene and waits until the first
 * project has reached the card, so each test starts from a filled screen. Tests mostly act through
 * Click, which sends a pointer press to the element's place on the screen and then steps the
 * engine. Where the effect takes longer, they run more frames or wait for a condition before
 * checking.
 */
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.UI;
using LumetraAR.Scenes;
using LumetraAR.Tests.Data;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

/// <summary>The AR world's screens as the scene wires them, against the demo back end, driven by clicks.</summary>
public sealed class ARWorldScreensTests : IDisposable
{
    private readonly BackEndSession session = BackEndSession.WithDemoSite();

    /// <summary>
    /// The scenes must be registered and the token stored before the AR world is loaded. Loading
    /// then goes on over several frames, so the constructor waits for a selected attribute and for
    /// the card to drop its "N/A" placeholder; without that wait the tests would meet empty
    /// screens.
    /// </summary>
    public ARWorldScreensTests()
    {
        session.Engine.Register(AppScenes.All);
        AccountManager.Login(DemoBackEndOptions.DemoToken);
        session.Engine.Load(SceneIndex.ARWorld);
        session.RunUntil(() => Attributes.SelectedAttribute is not null && Card.InfoCard!.Q<Label>("ProjectName")!.text != "N/A");
        session.Engine.Step();
    }

    /// <summary>
    /// These are looked up on each use and not kept, so they need the AR world to be the loaded
    /// scene.
    /// </summary>
    private DataManager Data => GameObject.FindObjectOfType<DataManager>()!;
    private DataAttributeManager Attributes => GameObject.FindObjectOfType<DataAttributeManager>()!;
    private InfoCardManager Card => GameObject.FindObjectOfType<InfoCardManager>()!;
    private VisSelectorUI Selector => GameObject.FindObjectOfType<VisSelectorUI>()!;
    private SettingsMenuUI Menu => GameObject.FindObjectOfType<SettingsMenuUI>()!;
    private ProjectSelectorUI Projects => GameObject.FindObjectOfType<ProjectSelectorUI>()!;

    public void Dispose()
    {
        session.Dispose();
    }

    [Fact]
    public void TheLoadedProjectFillsTheCardAndTheSelectorAndAChipSwitchesTheAttribute()
    {
        Assert.Equal("Vienna City Climate", Text(Card.InfoCard!, "ProjectName"));
        Assert.StartsWith("Last Updated: ", Text(Card.InfoCard!, "LastUpdated"));
        Assert.Equal(["Temperature", "Humidity", "Noise", "Window", "Status"], Selector.AttributeButtons.Select(b => b.text));
        Assert.Equal(Selector.AttributeButtons[0], Selector.AttributeButtons.Single(b => b.ClassListContains("selected")));

        // Index 4 is the Status chip in the order checked above.
        Click(Selector.AttributeButtons[4]);

        Assert.Equal("status", Attributes.SelectedAttribute!.ID);
        // Status offers two kinds that are both named "dot", so a lookup of a kind button by name
        // with Single works only for attributes whose kinds have distinct names.
        Assert.Equal(["dot", "dot"], Selector.VisOptionButtons.Select(b => b.name));
        Assert.Equal("Status", Selector.AttributeButtons.Single(b => b.ClassListContains("selected")).text);
    }

    [Fact]
    public void ADataPointShowsItsDefinitionValueAndPlainCoordinatesAndMovesTheSelectorUp()
    {
        // A definition without results has no latest result to compare with, so the first one that
        // has any is taken.
        var definition = Data.SelectedProject!.Devices!.SelectMany(d => d.MeasurementDefinitions).First(d => d.GetLatestMeasurementResult() is not null);
        var point = ScreenDataPoints.Create(definition: definition);
        var latest = definition.GetLatestMeasurementResult()!;

        Card.OnDataPointSelected(point);

        Assert.Equal(definition.ID.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(Card.InfoCard!, "IdValue"));
        Assert.Equal(latest.Value, Text(Card.InfoCard!, "MeasurementResultValue"));
        Assert.Equal(latest.Position!.GetLatLong(), Text(Card.InfoCard!, "LatLonValue"));
        // Guards against exponent notation: .NET prints a very small number as 1E-05, for
        // instance, which is no readable coordinate.
        Assert.DoesNotContain("E", Text(Card.InfoCard!, "LatLonValue"));
        Assert.True(Selector.VisSelectorRoot!.ClassListContains(VisSelectorUI.ElevatedClass));
    }

    [Fact]
    public void APanelCollapsesTheCardTheFullCardClosesItAndEscClosesIt()
    {
        // The card has to be showing first, or the collapse caused by the menu would prove
        // nothing.
        Card.infoCardStateManager!.ShowInfo();
        Click(Menu.SettingsMenuButton!);
        Assert.Equal(InfoCardState.Collapsed, Card.infoCardStateManager.CurrentCardState);
        Assert.True(Menu.isSettingsMenuActive);

        Card.infoCardStateManager.ShowInfo();
        // ShowInfo alone leaves the menu open; the swipe that starts over the card's swipe area
        // takes the card on to its full state, and that closes the menu.
        Card.OnSwiped(new LumetraAR.Interaction.Swipe { HasStartedOverSwipeAreaInUI = true, Direction = new(0f, 1f) });
        Assert.False(Menu.isSettingsMenuActive);

        Click(Menu.ProjectSelectorButton!);
        InputSystem.KeyDown(Key.Escape);
        // The key is held over one step so that a frame sees it go down, and released afterwards
        // so that it doesn't stay pressed.
        session.Engine.Step();
        InputSystem.KeyUp(Key.Escape);
        Assert.False(Menu.isProjectSelectorActive);
    }

    [Fact]
    public void TappingAnotherProjectLoadsItMarksItAndClosesThePanel()
    {
        Click(Menu.ProjectSelectorButton!);
        var target = Projects.ProjectButtons.First(b => b.text != Data.SelectedProject!.Name);

        // The spinner is up before the next frame is drawn: the tap itself shows it.
        Press(target);
        var spinner = GameObject.FindObjectOfType<LoadingSpinner>()!;
        Assert.True(spinner.IsLoading);
        Assert.Equal(Visibility.Visible, spinner.loadingSpinnerUiDocument!.rootVisualElement.style.visibility);
        Assert.False(Menu.isProjectSelectorActive);
        // Waits for the data and the card together, since the selected project can change before
        // the card shows its name.
        session.RunUntil(() => Data.SelectedProject!.Name == target.text && Text(Card.InfoCard!, "ProjectName") == target.text);

        Assert.Equal(Projects.SelectedColor, target.style.borderLeftColor);
        Assert.Equal(target.text, Data.SelectedProject!.Name);
    }

    [Fact]
    public void WithNothingInSightTheTipAndTheHintsShowAndATapOnAHintTurnsOntoAMarkerThatTheCardPreviews()
    {
        var walk = GameObject.FindObjectOfType<LumetraAR.Interaction.AREditorInputController>()!;
        var hints = GameObject.FindObjectOfType<OffScreenIndicatorsUI>()!;
        var map = GameObject.FindObjectOfType<LumetraAR.Engine.Maps.MapService>()!;
        // The map has to be centred before the view is turned, so that the markers are at their
        // places when visibility is judged.
        session.RunUntil(() => map.IsCentered);
        // The calibration guide covers the view until it is closed.
        GameObject.FindObjectOfType<CalibratorUI>()!.ToggleCalibrator(false);

        // Tilts the view almost to the vertical, which takes the markers out of sight without
        // changing the heading.
        walk.xRotation = -85f;
        session.Engine.RunSeconds(1.5f);
        Assert.Equal(0, hints.indicators!.VisibleCount);
        Assert.True(hints.Tip!.ClassListContains(OffScreenIndicatorsUI.TipShownClass));
        var hint = hints.IndicatorButtons.First();
        Assert.Equal(DisplayStyle.Flex, hint.style.display);

        Click(hint);
        // The turn takes turnDuration; the extra half second lets the marker that comes into view
        // be soft-selected and previewed by the card.
        session.Engine.RunSeconds(walk.turnDuration + 0.5f);

        Assert.True(hints.indicators.VisibleCount > 0);
        Assert.False(hints.Tip.ClassListContains(OffScreenIndicatorsUI.TipShownClass));
        var selector = GameObject.FindObjectOfType<LumetraAR.Interaction.DataPointSelector>()!;
        Assert.NotNull(selector.SoftSelectedDataPoint);
        Assert.Equal(InfoCardState.Short, Card.infoCardStateManager!.CurrentCardState);
    }

    [Theory]
    [InlineData("bar")]
    [InlineData("dot")]
    [InlineData("bubble")]
    public void TheMarkerUnderTheReticuleStaysClearOfTheRisenCardTheChipsAndTheKindButtons(string kind)
    {
        var walk = GameObject.FindObjectOfType<LumetraAR.Interaction.AREditorInputController>()!;
        var hints = GameObject.FindObjectOfType<OffScreenIndicatorsUI>()!;
        var selector = GameObject.FindObjectOfType<LumetraAR.Interaction.DataPointSelector>()!;
        session.RunUntil(() => GameObject.FindObjectOfType<LumetraAR.Engine.Maps.MapService>()!.IsCentered);
        GameObject.FindObjectOfType<CalibratorUI>()!.ToggleCalibrator(false);
        // Works with Single because the attribute selected at the start offers each of the three
        // kinds once.
        Click(Selector.VisOptionButtons.Single(b => b.name == kind));
        session.Engine.RunFrames(5);
        // Half a turn changes what is in sight, so that the tap below has to bring a marker under
        // the reticule itself.
        walk.yRotation += 180f;
        session.Engine.RunFrames(3);

        // Taking the leftmost hint by its layout position makes the choice independent of the
        // order of the buttons.
        Click(hints.IndicatorButtons.OrderBy(b => b.layout.x).First());
        session.Engine.RunSeconds(walk.turnDuration + 1f);

        var previewed = selector.SoftSelectedDataPoint;
        Assert.NotNull(previewed);
        // The card must have risen to its short state, because its place in that state is what the
        // marker has to stay clear of.
        Assert.Equal(InfoCardState.Short, Card.infoCardStateManager!.CurrentCardState);
        var marker = ScreenRectInPanel(previewed.Vis!.gameObject, Card.InfoCard!.panel!);
        foreach (var cover in new[] { Card.InfoCard!, Selector.AttributeSelector!, Selector.VisOptionSelector! })
        {
            var box = cover.worldBound;
            // Two boxes overlap only if their ranges meet on both axes. Touching edges don't
            // count: a marker starting at x 100 beside a box ending at 100 gives 100 < 100, which
            // is false.
            bool overlaps = marker.x < box.xMax && box.x < marker.xMax && marker.y < box.yMax && box.y < marker.yMax;
            Assert.False(overlaps, $"{cover.name} at {box} covers the {kind} at {marker}");
        }
    }

    // The marker's drawn parts (not its label or lines) on the screen, in the panel's units (y down).
    private static LumetraAR.Engine.UI.Rect ScreenRectInPanel(GameObject marker, UIPanel panel)
    {
        var camera = LumetraAR.Engine.Rendering.Camera.main!;
        // Starts with the bounds reversed, so the first corner sets both the minimum and the
        // maximum.
        var (min, max) = (new System.Numerics.Vector2(float.MaxValue), new System.Numerics.Vector2(float.MinValue));
        foreach (var renderer in marker.GetComponentsInChildren<LumetraAR.Engine.Rendering.Renderer>())
        {
            // The type pattern covers both types after "is", so hidden renderers, canvas elements
            // and lines are all left out of the box.
            if (!renderer.isVisible || renderer is LumetraAR.Engine.Rendering.CanvasElement or LumetraAR.Engine.Rendering.LineRenderer) continue;
            var b = renderer.bounds;
            for (int corner = 0; corner < 8; corner++)
            {
                // The three bits of corner choose minimum or maximum for X, Y and Z: corner 5 is
                // binary 101 and gives max X, min Y, max Z. All eight are needed because any of
                // them can be outermost once projected.
                var world = new System.Numerics.Vector3((corner & 1) == 0 ? b.min.X : b.max.X, (corner & 2) == 0 ? b.min.Y : b.max.Y, (corner & 4) == 0 ? b.min.Z : b.max.Z);
                var screen = camera.WorldToScreenPoint(world);
                // The camera counts y from the bottom and the panel from the top: with a height of
                // 1000, a point at y 200 goes in as 800.
                var onPanel = panel.ScreenToPanel(new System.Numerics.Vector2(screen.X, camera.pixelHeight - screen.Y));
                (min, max) = (System.Numerics.Vector2.Min(min, onPanel), System.Numerics.Vector2.Max(max, onPanel));
            }
        }
        return new LumetraAR.Engine.UI.Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    [Fact]
    public void TheProjectPanelTellsEachProjectsDevicesAndTheDistanceToTheNearest()
    {
        Click(Menu.ProjectSelectorButton!);
        // A function and not a stored dictionary, because the summaries change while the devices
        // are being surveyed and each poll has to read them afresh.
        var lines = () => Projects.ProjectButtons.ToDictionary(b => b.text, b => b.Q<Label>("project-summary")!.text);
        // Waits until no summary is empty or still shows the surveying text, so that the last
        // project to finish is covered too.
        session.RunUntil(() => lines().Values.All(text => text.Length > 0 && text != ProjectSelectorUI.SurveyingText));

        var summary = lines();
        Assert.Matches(@"^6 devices · nearest \d+ m$", summary["Vienna City Climate"]);
        Assert.Matches(@"^2 devices · nearest \d+ m$", summary["Warehouse Without Attributes"]);
        // A single device takes the singular, unlike the counts above.
        Assert.Matches(@"^1 device · nearest \d+ m$", summary["Legacy Sensor Import"]);
        var danube = System.Text.RegularExpressions.Regex.Match(summary["Danube Island Air Quality"], @"^3 devices · nearest (\d+) m$");
        Assert.True(danube.Success, summary["Danube Island Air Quality"]);
        // Only this project's distance is checked as a figure; for the others the form of the text
        // is enough.
        Assert.InRange(int.Parse(danube.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 700, 850);
    }

    [Fact]
    public void TheCardNamesDeviceAttributeAndUnitAndFollowsTheHistorySliderWithTheTimeAgeAndChart()
    {
        var points = GameObject.FindObjectOfType<LumetraAR.Entities.DataPointsManager>()!;
        var history = GameObject.FindObjectOfType<HistoryUI>()!;
        var point = points.DataPoints.First(p => p.MeasurementDefinition!.DeviceId == "VIE-CLIM-01");
        var results = point.MeasurementDefinition!.MeasurementResults!;
        var data = Card.infoCardDataUI!;
        // Replaces the card's clock with one fixed 20 minutes after the newest result, so the age
        // texts don't depend on when the test runs. It has to be set before the point is selected.
        data.now = () => results[0].Timestamp.ToUniversalTime().AddMinutes(20);

        Card.OnDataPointSelected(point);
        Assert.Equal("VIE-CLIM-01", Text(Card.InfoCard!, "DeviceName"));
        Assert.Equal("Temperature in °C", Text(Card.InfoCard!, "AttributeLabel"));
        Assert.Equal((results[0].Value, "°C"), (Text(Card.InfoCard!, "MeasurementResultValue"), Text(Card.InfoCard!, "MeasurementResultUnit")));
        Assert.Equal(results[0].GetTime() + " · 20 min ago", Text(Card.InfoCard!, "ResultTime"));

        Click(history.HistoryButton!);
        // Moves the slider one step at a time, as a drag would; step 0 is the newest result, so
        // step 3 ends at results[3].
        for (int step = 1; step <= 3; step++) history.HistorySlider!.value = step;

        Assert.Same(results[3], point.CurrentMeasurementResult);
        Assert.Equal(results[3].Value, Text(Card.InfoCard!, "MeasurementResultValue"));
        Assert.Equal(results[3].GetTime() + " · 3 h ago", Text(Card.InfoCard!, "ResultTime"));
        Assert.Equal(results[3].Position!.GetLatLong(), Text(Card.InfoCard!, "LatLonValue"));
        var bars = Card.infoCardChartUI!.Bars;
        Assert.Equal(results.Count, bars.Count);
        // The bars run from oldest to newest while the results run from newest to oldest, so
        // result i belongs to bar Count - 1 - i. For result 3 that is Count - 4: with 24 results,
        // bar 20.
        Assert.Equal([results.Count - 4], bars.Select((bar, i) => (bar, i)).Where(b => b.bar.ClassListContains(InfoCardChartUI.ShownBarClass)).Select(b => b.i));
        var values = results.Select(r => r.ReadAsFloat()).ToList();
        Assert.Equal("max " + ValueText.WithUnit(values.Max(), "°C"), Text(Card.InfoCard!, "chart-max"));
        Assert.Equal("min " + ValueText.WithUnit(values.Min(), "°C"), Text(Card.InfoCard!, "chart-min"));
        // The largest value fills the chart at height 100. IndexOf finds the newest result that
        // has it, and the index is mirrored to reach its bar.
        Assert.Equal(100f, bars[results.Count - 1 - values.IndexOf(values.Max())].style.height!.Value.value, 0.01f);

        Card.infoCardStateManager!.ShowInfo();
        // The chart is checked only after the swipe has opened the card fully and a step has
        // applied it.
        Card.OnSwiped(new LumetraAR.Interaction.Swipe { HasStartedOverSwipeAreaInUI = true, Direction = new(0f, 1f) });
        session.Engine.Step();
        Assert.True(Card.InfoCard!.Q("ChartContainer")!.IsDisplayed());
    }

    [Theory]
    [InlineData("window", "True", "False", "")]
    [InlineData("status", "", "", InfoCardChartUI.NoChartText)]
    public void FlagsAreChartedAsTrueOrFalseAndTextHasNoChart(string attribute, string max, string min, string note)
    {
        Attributes.SetSelectedAttribute(attribute);
        // Gives the scene frames to follow the new attribute before its first data point is
        // picked.
        session.Engine.RunFrames(2);
        var point = GameObject.FindObjectOfType<LumetraAR.Entities.DataPointsManager>()!.DataPoints[0];

        Card.OnDataPointSelected(point);

        Assert.Equal((max, min, note), (Text(Card.InfoCard!, "chart-max"), Text(Card.InfoCard!, "chart-min"), Text(Card.InfoCard!, "chart-note")));
        // Flags use just two bar heights, 8 and 100. The check is for a subset because a series
        // that is all true or all false shows only one of them; text gives bars of height 0.
        var heights = Card.infoCardChartUI!.Bars.Select(bar => bar.style.height!.Value.value).Distinct().Order().ToList();
        if (note.Length > 0) Assert.All(heights, h => Assert.Equal(0f, h));
        else Assert.Subset(new HashSet<float> { 8f, 100f }, heights.ToHashSet());
    }

    [Fact]
    public void TheLegendOpensOnATapAndFollowsTheAttributeAndTheKind()
    {
        var legend = GameObject.FindObjectOfType<LegendUI>()!;
        // The legend's content is filled while its panel is still closed, so it can be read before
        // the first tap.
        Assert.Equal("Temperature in °C", legend.Content.Title);
        Assert.NotEmpty(legend.Content.Ramp);
        Assert.False(legend.Root!.Q("legend-panel")!.IsDisplayed());

        Click(legend.LegendButton!);
        Assert.True(legend.IsOpen);
        Assert.True(legend.Root.Q("legend-panel")!.IsDisplayed());
        Assert.Equal("Temperature in °C", legend.Root.Q<Label>("legend-heading")!.text);

        Click(Selector.VisOptionButtons.Single(b => b.name == "bubble"));
        // The content follows the chosen kind on a later frame, so the test waits for it before
        // reading the first size.
        session.RunUntil(() => legend.Content.Sizes.Count > 0);
        Assert.Equal("-10 °C", legend.Content.Sizes[0].Text);

        Click(Selector.AttributeButtons.Single(b => b.name == "window"));
        session.RunUntil(() => legend.Content.Flags.Count > 0);
        // The title comes with the attribute and differs from the text on its chip, which is just
        // "Window".
        Assert.Equal("Window open", legend.Content.Title);
        Assert.Equal(2, legend.Root.Q("legend-flags")!.childCount);

        Click(legend.LegendButton!);
        Assert.False(legend.IsOpen);
    }

    [Fact]
    public void LogoutForgetsTheTokenAndReturnsToTheLogin()
    {
        Click(Menu.SettingsMenuButton!);
        // Gives the menu half a second to open, so that the logout button is in place when it is
        // pressed.
        session.Engine.RunSeconds(0.5f);

        Click(Menu.LogoutButton!);
        // Leaving for the main menu takes some frames; checking right after the click could still
        // find the AR world.
        session.Engine.RunFrames(3);

        Assert.False(AccountManager.IsLoggedIn);
        Assert.Equal(SceneIndex.MainMenu, SceneMaster.GetCurrentScene());
    }

    private static string Text(VisualElement root, string name) => root.Q<Label>(name)!.text;

    /// <summary>
    /// The step after the press lets the scene react, so callers can check the effect at once. Use
    /// Press where the state before the next frame matters.
    /// </summary>
    private void Click(VisualElement element)
    {
        Press(element);
        session.Engine.Step();
    }

    /// <summary>
    /// Steps first so that the layout is current, then aims at the element's centre in screen
    /// coordinates. The pointer goes by position and not by element, so the element must be on a
    /// panel and not covered by another.
    /// </summary>
    private void Press(VisualElement element)
    {
        session.Engine.Step();
        var at = element.panel!.PanelToScreen(element.worldBound.center);
        Assert.True(UIPanels.DispatchPointer(PointerEventKind.Down, at), $"nothing took the press on {element.name}");
        UIPanels.DispatchPointer(PointerEventKind.Up, at);
    }
}
