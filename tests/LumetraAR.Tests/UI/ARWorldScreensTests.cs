/*
 * Drives the AR world's user interface end to end: each test presses buttons or sends pointer and
 * key input, lets the headless engine run, and reads the labels, style classes and states that
 * result. The constructor enters the world and waits until the first project has reached the card,
 * so every test starts from a loaded project. Press and Click hand a press straight to the panels,
 * while PointerClick goes through the input system, which matters where hovering counts. Results
 * that depend on the back end or on rebuilt markers are awaited with RunUntil, and animations are
 * given a fixed virtual time.
 */
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.UI;
using LumetraAR.Scenes;
using LumetraAR.Tests.Data;
using LumetraAR.Tests.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

/// <summary>The AR world's screens as the scene wires them, against the demo back end, driven by clicks.</summary>
[Collection(RealTimeWork.Name)]
public sealed class ARWorldScreensTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so each one gets its own
    /// world, and Dispose takes it down again.
    /// </summary>
    private readonly ARWorld world = ARWorld.Enter();
    private readonly BackEndSession session;

    public ARWorldScreensTests()
    {
        session = world.Session;
        // The attribute and the card are filled separately, so both are awaited; "N/A" is what the
        // card shows before a project has reached it.
        session.RunUntil(() => Attributes.SelectedAttribute is not null && Card.InfoCard!.Q<Label>("ProjectName")!.text != "N/A");
        session.Engine.Step();
    }

    /// <summary>
    /// These look the component up on each access instead of keeping it, so they work as soon as
    /// the world has been entered, including in the constructor.
    /// </summary>
    private DataManager Data => GameObject.FindObjectOfType<DataManager>()!;
    private DataAttributeManager Attributes => GameObject.FindObjectOfType<DataAttributeManager>()!;
    private InfoCardManager Card => GameObject.FindObjectOfType<InfoCardManager>()!;
    private VisSelectorUI Selector => GameObject.FindObjectOfType<VisSelectorUI>()!;
    private SettingsMenuUI Menu => GameObject.FindObjectOfType<SettingsMenuUI>()!;
    private ProjectSelectorUI Projects => GameObject.FindObjectOfType<ProjectSelectorUI>()!;

    public void Dispose() => world.Dispose();

    [Fact]
    public void TheLoadedProjectFillsTheCardAndTheSelectorAndAChipSwitchesTheAttribute()
    {
        Assert.Equal("Vienna City Climate", Text(Card.InfoCard!, "ProjectName"));
        Assert.StartsWith("Last Updated: ", Text(Card.InfoCard!, "LastUpdated"));
        Assert.Equal(["Temperature", "Humidity", "Noise", "Window", "Status"], Selector.AttributeButtons.Select(b => b.text));
        // Single also proves that no second chip is marked, since it throws on more than one
        // match.
        Assert.Equal(Selector.AttributeButtons[0], Selector.AttributeButtons.Single(b => b.ClassListContains("selected")));

        Click(Selector.AttributeButtons[4]);

        Assert.Equal("status", Attributes.SelectedAttribute!.ID);
        // Both kinds of this attribute carry the name "dot", so a lookup with Single by name, as
        // other tests do for the temperature, would throw here.
        Assert.Equal(["dot", "dot"], Selector.VisOptionButtons.Select(b => b.name));
        Assert.Equal("Status", Selector.AttributeButtons.Single(b => b.ClassListContains("selected")).text);
    }

    [Fact]
    public void ADataPointShowsItsDefinitionValueAndPlainCoordinatesAndMovesTheSelectorUp()
    {
        // The expected texts come from the loaded project, so the test needs no fixed ids or
        // values, only one definition that has a result.
        var definition = Data.SelectedProject!.Devices!.SelectMany(d => d.MeasurementDefinitions).First(d => d.GetLatestMeasurementResult() is not null);
        var point = ScreenDataPoints.Create(definition: definition);
        var latest = definition.GetLatestMeasurementResult()!;

        Card.OnDataPointSelected(point);

        Assert.Equal(definition.ID.ToString(System.Globalization.CultureInfo.InvariantCulture), Text(Card.InfoCard!, "IdValue"));
        Assert.Equal(latest.Value, Text(Card.InfoCard!, "MeasurementResultValue"));
        Assert.Equal(latest.Position!.GetLatLong(), Text(Card.InfoCard!, "LatLonValue"));
        // An "E" would mean exponent notation, which .NET uses for very small numbers: 0.00001
        // prints as 1E-05.
        Assert.DoesNotContain("E", Text(Card.InfoCard!, "LatLonValue"));
        Assert.True(Selector.VisSelectorRoot!.ClassListContains(VisSelectorUI.ElevatedClass));
    }

    [Fact]
    public void APanelCollapsesTheCardTheFullCardClosesItAndEscClosesIt()
    {
        // The card has to be up first, or the collapse caused by the panel would prove nothing.
        Card.infoCardStateManager!.ShowInfo();
        Click(Menu.SettingsMenuButton!);
        Assert.Equal(InfoCardState.Collapsed, Card.infoCardStateManager.CurrentCardState);
        Assert.True(Menu.isSettingsMenuActive);

        Card.infoCardStateManager.ShowInfo();
        // An upward swipe on the raised card opens it fully, and the full card has to close the
        // menu that is still open.
        Card.OnSwiped(new LumetraAR.Interaction.Swipe { HasStartedOverSwipeAreaInUI = true, Direction = new(0f, 1f) });
        Assert.False(Menu.isSettingsMenuActive);

        Click(Menu.ProjectSelectorButton!);
        InputSystem.KeyDown(Key.Escape);
        // The key must be down while the frame runs for the screen to notice it, and is let go
        // afterwards so that it does not stay pressed.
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
        // The project's name and the card's label need not change in the same frame, so the wait
        // covers both before the list's marking is checked.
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
        // Markers are placed by the map, so turning the view before it is centred would aim at
        // places that still change.
        session.RunUntil(() => map.IsCentered);
        // The calibration guide covers the view until it is closed.
        GameObject.FindObjectOfType<CalibratorUI>()!.ToggleCalibrator(false);

        // Looks almost straight up, which takes all markers out of the view and so brings up the
        // tip and the hints.
        walk.xRotation = -85f;
        session.Engine.RunSeconds(1.5f);
        Assert.Equal(0, hints.indicators!.VisibleCount);
        Assert.True(hints.Tip!.ClassListContains(OffScreenIndicatorsUI.TipShownClass));
        var hint = hints.IndicatorButtons.First();
        Assert.Equal(DisplayStyle.Flex, hint.style.display);

        Click(hint);
        // The turn is animated over turnDuration; the extra half second lets the visible count and
        // the tip follow.
        session.Engine.RunSeconds(walk.turnDuration + 0.5f);

        Assert.True(hints.indicators.VisibleCount > 0);
        Assert.False(hints.Tip.ClassListContains(OffScreenIndicatorsUI.TipShownClass));
        var selector = GameObject.FindObjectOfType<LumetraAR.Interaction.DataPointSelector>()!;
        // The map re-centres on better fixes while the view turns, so the marker may take a few frames to settle under the reticule.
        session.RunUntil(() => selector.SoftSelectedDataPoint is not null);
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
        // Needs an attribute that offers each of the three kinds exactly once; the temperature,
        // selected at the start, does.
        Click(Selector.VisOptionButtons.Single(b => b.name == kind));
        // The markers are rebuilt within a time budget a frame, so a busy machine takes more frames for it.
        session.RunUntil(() => !GameObject.FindObjectOfType<LumetraAR.Entities.DataPointsManager>()!.IsChangingVisualization);
        session.Engine.RunFrames(5);
        // Half a turn puts the markers the user was facing out of sight, so that there are hints
        // to tap.
        walk.yRotation += 180f;
        session.Engine.RunFrames(3);

        // Taking the leftmost hint makes the choice depend on the layout and not on the order of
        // the buttons in the list.
        Click(hints.IndicatorButtons.OrderBy(b => b.layout.x).First());
        session.Engine.RunSeconds(walk.turnDuration + 1f);
        // The project's data arrive over the wire while the virtual clock runs, so the markers may still settle.
        session.RunUntil(() => selector.SoftSelectedDataPoint is not null);

        var previewed = selector.SoftSelectedDataPoint;
        Assert.NotNull(previewed);
        Assert.Equal(InfoCardState.Short, Card.infoCardStateManager!.CurrentCardState);
        var marker = ScreenRectInPanel(previewed.Vis!.gameObject, Card.InfoCard!.panel!);
        foreach (var cover in new[] { Card.InfoCard!, Selector.AttributeSelector!, Selector.VisOptionSelector! })
        {
            var box = cover.worldBound;
            // Two boxes overlap only if they do so on both axes. The comparisons are strict, so
            // touching edges pass: a marker ending at x = 140 beside a cover starting at 140 gives
            // 140 < 140, which is false.
            bool overlaps = marker.x < box.xMax && box.x < marker.xMax && marker.y < box.yMax && box.y < marker.yMax;
            Assert.False(overlaps, $"{cover.name} at {box} covers the {kind} at {marker}");
        }
    }

    // The marker's drawn parts (not its label or lines) on the screen, in the panel's units (y down).
    private static LumetraAR.Engine.UI.Rect ScreenRectInPanel(GameObject marker, UIPanel panel)
    {
        var camera = LumetraAR.Engine.Rendering.Camera.main!;
        // The box starts inside out, with its minimum at the largest float and its maximum at the
        // smallest, so the first corner replaces both.
        var (min, max) = (new System.Numerics.Vector2(float.MaxValue), new System.Numerics.Vector2(float.MinValue));
        foreach (var renderer in marker.GetComponentsInChildren<LumetraAR.Engine.Rendering.Renderer>())
        {
            // The "or" belongs to the type pattern: a renderer is skipped if it is hidden, or if
            // it is either a canvas element or a line.
            if (!renderer.isVisible || renderer is LumetraAR.Engine.Rendering.CanvasElement or LumetraAR.Engine.Rendering.LineRenderer) continue;
            var b = renderer.bounds;
            // Each bit of the number picks the low or high side of one axis: corner 5, binary 101,
            // is max X, min Y, max Z. All eight are projected because, depending on the view, any
            // of them can be the outermost on the screen.
            for (int corner = 0; corner < 8; corner++)
            {
                var world = new System.Numerics.Vector3((corner & 1) == 0 ? b.min.X : b.max.X, (corner & 2) == 0 ? b.min.Y : b.max.Y, (corner & 4) == 0 ? b.min.Z : b.max.Z);
                var screen = camera.WorldToScreenPoint(world);
                // Screen points count y from the bottom and the panel from the top, so y is
                // flipped first: 300 of 1000 pixels becomes 700.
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
        // A function and not a value, because the summaries are filled in later and must be read
        // afresh on each check. ToDictionary also requires that no two projects share a name.
        var lines = () => Projects.ProjectButtons.ToDictionary(b => b.text, b => b.Q<Label>("project-summary")!.text);
        session.RunUntil(() => lines().Values.All(text => text.Length > 0 && text != ProjectSelectorUI.SurveyingText));

        var summary = lines();
        Assert.Matches(@"^6 devices · nearest \d+ m$", summary["Vienna City Climate"]);
        Assert.Matches(@"^2 devices · nearest \d+ m$", summary["Warehouse Without Attributes"]);
        // A single device takes the singular, unlike the other summaries.
        Assert.Matches(@"^1 device · nearest \d+ m$", summary["Legacy Sensor Import"]);
        var danube = System.Text.RegularExpressions.Regex.Match(summary["Danube Island Air Quality"], @"^3 devices · nearest (\d+) m$");
        Assert.True(danube.Success, summary["Danube Island Air Quality"]);
        // Only this distance is held to a range in metres; for the other projects the form of the
        // text is enough.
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
        // The card's clock is set 20 minutes after the newest result, so the ages it shows do not
        // depend on when the test runs.
        data.now = () => results[0].Timestamp.ToUniversalTime().AddMinutes(20);

        Card.OnDataPointSelected(point);
        Assert.Equal("VIE-CLIM-01", Text(Card.InfoCard!, "DeviceName"));
        Assert.Equal("Temperature in °C", Text(Card.InfoCard!, "AttributeLabel"));
        Assert.Equal((results[0].Value, "°C"), (Text(Card.InfoCard!, "MeasurementResultValue"), Text(Card.InfoCard!, "MeasurementResultUnit")));
        Assert.Equal(results[0].GetTime() + " · 20 min ago", Text(Card.InfoCard!, "ResultTime"));

        Click(history.HistoryButton!);
        // The slider moves one step at a time, as a drag would, so the card has to follow each
        // change. It ends on 3, which stands for results[3].
        for (int step = 1; step <= 3; step++) history.HistorySlider!.value = step;

        Assert.Same(results[3], point.CurrentMeasurementResult);
        Assert.Equal(results[3].Value, Text(Card.InfoCard!, "MeasurementResultValue"));
        Assert.Equal(results[3].GetTime() + " · 3 h ago", Text(Card.InfoCard!, "ResultTime"));
        Assert.Equal(results[3].Position!.GetLatLong(), Text(Card.InfoCard!, "LatLonValue"));
        var bars = Card.infoCardChartUI!.Bars;
        Assert.Equal(results.Count, bars.Count);
        // Results run from newest to oldest but bars from oldest to newest, so result i belongs to
        // bar Count - 1 - i. For i = 3 that is Count - 4: with 24 results, bar 20.
        Assert.Equal([results.Count - 4], bars.Select((bar, i) => (bar, i)).Where(b => b.bar.ClassListContains(InfoCardChartUI.ShownBarClass)).Select(b => b.i));
        var values = results.Select(r => r.ReadAsFloat()).ToList();
        Assert.Equal("max " + ValueText.WithUnit(values.Max(), "°C"), Text(Card.InfoCard!, "chart-max"));
        Assert.Equal("min " + ValueText.WithUnit(values.Min(), "°C"), Text(Card.InfoCard!, "chart-min"));
        // The largest value fills the chart's full height of 100. Its index is mirrored in the
        // same way as the shown bar's.
        Assert.Equal(100f, bars[results.Count - 1 - values.IndexOf(values.Max())].style.height!.Value.value, 0.01f);

        Card.infoCardStateManager!.ShowInfo();
        // The chart is checked on the fully opened card, which takes a raised card and a second
        // upward move.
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
        session.Engine.RunFrames(2);
        var point = GameObject.FindObjectOfType<LumetraAR.Entities.DataPointsManager>()!.DataPoints[0];

        Card.OnDataPointSelected(point);

        Assert.Equal((max, min, note), (Text(Card.InfoCard!, "chart-max"), Text(Card.InfoCard!, "chart-min"), Text(Card.InfoCard!, "chart-note")));
        var heights = Card.infoCardChartUI!.Bars.Select(bar => bar.style.height!.Value.value).Distinct().Order().ToList();
        // Text gives only bars of height zero. Flags may only have the heights 8 and 100; Subset
        // takes the allowed set first and also accepts a history in which just one of the two
        // values occurs.
        if (note.Length > 0) Assert.All(heights, h => Assert.Equal(0f, h));
        else Assert.Subset(new HashSet<float> { 8f, 100f }, heights.ToHashSet());
    }

    [Fact]
    public void TheLegendOpensOnATapAndFollowsTheAttributeAndTheKind()
    {
        var legend = GameObject.FindObjectOfType<LegendUI>()!;
        // The content must be right while the panel is still closed, so opening it only has to
        // show what is there.
        Assert.Equal("Temperature in °C", legend.Content.Title);
        Assert.NotEmpty(legend.Content.Ramp);
        Assert.False(legend.Root!.Q("legend-panel")!.IsDisplayed());

        Click(legend.LegendButton!);
        Assert.True(legend.IsOpen);
        Assert.True(legend.Root.Q("legend-panel")!.IsDisplayed());
        Assert.Equal("Temperature in °C", legend.Root.Q<Label>("legend-heading")!.text);

        Click(Selector.VisOptionButtons.Single(b => b.name == "bubble"));
        // The legend follows the new kind some frames after the click, so its size entries are
        // awaited before the first is read.
        session.RunUntil(() => legend.Content.Sizes.Count > 0);
        Assert.Equal("-10 °C", legend.Content.Sizes[0].Text);

        // A chip's name is the attribute's id, "window", while the legend's title is a text of its
        // own.
        Click(Selector.AttributeButtons.Single(b => b.name == "window"));
        session.RunUntil(() => legend.Content.Flags.Count > 0);
        Assert.Equal("Window open", legend.Content.Title);
        Assert.Equal(2, legend.Root.Q("legend-flags")!.childCount);

        Click(legend.LegendButton!);
        Assert.False(legend.IsOpen);
    }

    [Fact]
    public void LogoutForgetsTheTokenAndReturnsToTheLogin()
    {
        Click(Menu.SettingsMenuButton!);
        session.Engine.RunSeconds(0.5f);

        Click(Menu.LogoutButton!);
        // The change of scene takes effect over the next frames, not within the click.
        session.Engine.RunFrames(3);

        Assert.False(AccountManager.IsLoggedIn);
        Assert.Equal(SceneIndex.MainMenu, SceneMaster.GetCurrentScene());
    }

    [Fact]
    public void ToastsComeToRestBelowTheTopButtonsAndTheGuideEndsAboveTheReticule()
    {
        // The text is long enough for two lines, because a taller toast is more likely to reach
        // the guide below it.
        NotificationHandler.Add(new Notification(NotificationCategory.Info, "A notification long enough to take two lines of the toast, as some do.", NotificationDuration.Long));
        var box = GameObject.Find("NotificationDisplay")!.GetComponent<NotificationHandlerUI>()!.NotificationEl!;
        var buttons = new VisualElement[] { Menu.ProjectSelectorButton!, Menu.SettingsMenuButton!, GameObject.FindObjectOfType<HistoryUI>()!.HistoryButton! };
        // Neither on its way in nor at rest.
        for (int frame = 0; frame < 60; frame++)
        {
            session.Engine.Step();
            // A fully transparent toast covers nothing. The check for full opacity after the loop
            // makes sure that the toast did appear.
            if (box.resolvedStyle.opacity == 0f) continue;
            foreach (var button in buttons)
            {
                Assert.True(ScreenRect(button).Bottom <= ScreenRect(box).Y, $"the toast covers {button.name} in frame {frame}");
            }
        }
        var toast = ScreenRect(box);
        Assert.True(toast.Height > 0f && box.resolvedStyle.opacity == 1f);
        var guide = ScreenRect(GameObject.FindObjectOfType<CalibratorUI>()!.CalibratorRoot!);
        Assert.True(guide.Y >= toast.Bottom, "the toast covers the guide");
        // The reticule's height is a fraction counted from the bottom, while ScreenRect counts
        // from the top: a fraction of 0.4 would lie at 0.6 of the screen's height.
        float reticule = LumetraAR.Engine.Rendering.Screen.height * (1f - InteractionRig.ReticulePoint.Y);
        Assert.True(guide.Bottom < reticule, $"the guide reaches down to {guide.Bottom}, over the reticule at {reticule}");

        // An open history slider pushes the toast below it; closed by a kind without history (the humidity's
        // dots), the toast is back under the buttons.
        var history = GameObject.FindObjectOfType<HistoryUI>()!;
        Click(history.HistoryButton!);
        session.Engine.RunFrames(30);
        Assert.True(ScreenRect(history.HistorySliderContainer!).Bottom <= ScreenRect(box).Y, "the toast covers the history slider");
        Click(Selector.AttributeButtons[1]);
        session.RunUntil(() => !history.IsActive);
        session.Engine.RunFrames(30);
        Assert.Equal(toast.Y, ScreenRect(box).Y, 1f);
    }

    [Fact]
    public void TheGuideFinishedTellsTheFloorAndNorthAndSkippedItStopsItsScanAndSaysWhereToGoOn()
    {
        var guide = GameObject.FindObjectOfType<CalibratorUI>()!;
        var ground = GameObject.FindObjectOfType<LumetraAR.Interaction.GroundLevelCalibrator>()!;
        // With the display switched off, no toast takes messages from the queue, so they stay
        // there for TakeNotifications. Emptying the queue next removes those of the project load,
        // and the lists below can be compared exactly.
        GameObject.Find("NotificationDisplay")!.SetActive(false);
        session.TakeNotifications();
        // Tilts the view down by 35 degrees so that the floor scan has ground in sight.
        LumetraAR.Engine.Rendering.Camera.main!.transform.rotation = Rotation.Euler(35f, 0f, 0f);

        Click(guide.CalibratorButton!);
        // The first click starts the floor scan, and the button stays disabled until the scan is
        // over. Only then can the three further presses lead through the remaining steps.
        session.RunUntil(() => guide.CalibratorButton!.enabledSelf);
        for (int press = 0; press < 3; press++) Click(guide.CalibratorButton!);
        session.Engine.RunSeconds(1f);
        Assert.Equal(["Floor found 1.40 m below the starting height.", "Aligned with north."], session.TakeNotifications());
        Assert.Equal(Visibility.Hidden, guide.CalibratorRoot!.style.visibility);

        guide.InitializeCalibration();
        Click(guide.CalibratorButton!);
        Assert.True(ground.IsCalibrating);
        // Skipped in the middle of the scan, the guide still reports the floor, but the skip text
        // takes the place of the message about north.
        Click(guide.SkipButton!);
        session.Engine.RunSeconds(1f);
        Assert.False(ground.IsCalibrating);
        Assert.Equal(["Floor found 1.40 m below the starting height.", CalibratorUI.SkippedText], session.TakeNotifications());
        Assert.Equal(Visibility.Hidden, guide.CalibratorRoot!.style.visibility);
    }

    [Fact]
    public void ARefreshEndsWithOneNotificationOfItsResultAlsoWhenItSucceedsAfterAFailure()
    {
        GameObject.Find("NotificationDisplay")!.SetActive(false);
        session.TakeNotifications();
        var refresh = Card.InfoCard!.Q<Button>("UpdateProject")!;

        var broken = new LumetraAR.DemoServices.BackEnd.FaultRule("/api/measurementresult/query/", LumetraAR.DemoServices.BackEnd.BackEndFault.ServerError);
        session.BackEnd.Faults.Add(broken);
        Click(refresh);
        session.RunUntil(() => NotificationHandler.QueueCount() > 0);
        // The wait above ends at the first message. Running on gives a second one time to arrive,
        // which the exact list would then expose.
        session.Engine.RunSeconds(2f);
        Assert.Equal([ApiRequestHandler.NoDataText], session.TakeNotifications());

        // The rule would fail every further query, so it has to go before the refresh that is
        // meant to succeed.
        session.BackEnd.Faults.Clear();
        Click(refresh);
        session.RunUntil(() => NotificationHandler.QueueCount() > 0);
        session.Engine.RunSeconds(1f);
        Assert.Equal([DataManager.DataUpdatedText], session.TakeNotifications());
    }

    [Fact]
    public void AChipClickedWhileAPinnedMarkerIsLetGoStaysUnderThePointerSoTheNextClickHitsToo()
    {
        var manager = GameObject.FindObjectOfType<LumetraAR.Entities.DataPointsManager>()!;
        session.RunUntil(() => manager.HasLoadedDataPoints && manager.DataPoints.Any(dp => dp.Vis is { IsSpawned: true }));
        var target = manager.DataPoints.First(dp => dp.Vis is { IsSpawned: true });
        var collider = target.Vis!.GetComponentsInChildren<Collider>().First(c => c.CompareTag("Vis"));
        var eye = LumetraAR.Engine.Rendering.Camera.main!.transform.position;
        // The collider's centre is in its own local space and must be brought into the world
        // before the ray from the eye can aim at it. The ray selects the marker wherever the
        // camera is looking.
        var centre = collider.transform.TransformPoint(collider.center);
        GameObject.FindObjectOfType<LumetraAR.Interaction.DataPointSelector>()!.SetSelectedDataPoint(new Ray(eye, System.Numerics.Vector3.Normalize(centre - eye)));
        session.Engine.RunSeconds(0.5f);
        Assert.Equal(InfoCardState.Short, Card.infoCardStateManager!.CurrentCardState);
        Assert.True(Selector.VisSelectorRoot!.ClassListContains(VisSelectorUI.ElevatedClass));

        // The first chip lets the marker go and lowers the card; the row waits under the pointer.
        PointerClick(Selector.AttributeButtons[1]);
        session.Engine.RunSeconds(0.5f);
        Assert.Equal("humidity", Attributes.SelectedAttribute!.ID);
        Assert.Equal(InfoCardState.Collapsed, Card.infoCardStateManager.CurrentCardState);
        // The card is already down, but the row stays raised while the pointer rests on it.
        // Otherwise the next click would land where a chip no longer is.
        Assert.True(Selector.VisSelectorRoot.ClassListContains(VisSelectorUI.ElevatedClass));
        PointerClick(Selector.AttributeButtons[2]);
        Assert.Equal("noise", Attributes.SelectedAttribute!.ID);

        // Once the pointer has left the row, the row follows the card down.
        InputSystem.PointerMoved(new System.Numerics.Vector2(10f, LumetraAR.Engine.Rendering.Screen.height / 2f));
        session.Engine.RunFrames(2);
        Assert.True(Selector.VisSelectorRoot.ClassListContains(VisSelectorUI.GroundedClass));
    }

    [Fact]
    public void FlicksOnTheHandleThatMoveOnTheFrameAfterThePressMoveTheCardEveryTime()
    {
        var states = new List<InfoCardState>();
        for (int flick = 0; flick < 8; flick++)
        {
            // Up from collapsed, down from short: the handle is wherever the card has put it.
            session.Engine.RunSeconds(0.5f);
            // Looked up anew for each flick, since the previous one has moved the handle along
            // with the card.
            var handle = Card.SwipeArea!;
            var at = handle.panel!.PanelToScreen(handle.worldBound.center);
            var start = new System.Numerics.Vector2(at.X, LumetraAR.Engine.Rendering.Screen.height - at.Y);
            // Input positions count y from the bottom, so +200 is an upward flick. Even flicks go
            // up and odd ones down, which returns the card to collapsed after each pair.
            float dy = flick % 2 == 0 ? 200f : -200f;
            InputSystem.PointerMoved(start);
            // Each input gets a frame of its own, so the movement arrives exactly one frame after
            // the press, the case this test is about.
            session.Engine.Step();
            InputSystem.PointerDown();
            session.Engine.Step();
            InputSystem.PointerMoved(start + new System.Numerics.Vector2(0f, dy));
            session.Engine.Step();
            InputSystem.PointerUp();
            session.Engine.Step();
            states.Add(Card.infoCardStateManager!.CurrentCardState);
        }

        Assert.Equal(Enumerable.Range(0, 8).Select(i => i % 2 == 0 ? InfoCardState.Short : InfoCardState.Collapsed), states);
    }

    [Fact]
    public void TheBuildingsSwitchShowsWhetherTheMapsBlocksAreDrawn()
    {
        Click(Menu.SettingsMenuButton!);
        var camera = LumetraAR.Engine.Rendering.Camera.main!;
        var states = new List<(bool Shown, bool SwitchOn)>();
        for (int press = 0; press < 3; press++)
        {
            // The state is noted before each press, so the three entries are the start, after one
            // press and after two; the last press is not looked at. The switch counts as on while
            // its "toggler-off" element carries the animation class.
            states.Add((camera.ShowsLayer(LumetraAR.Engine.Rendering.LayerMask.Buildings), Menu.ToggleBuildingsButton!.Q(className: "toggler-off")!.ClassListContains(SettingsMenuUI.TogglerAnimation)));
            Click(Menu.ToggleBuildingsButton!);
        }

        Assert.Equal([(true, true), (false, false), (true, true)], states);
    }

    // Through the input system, as the host delivers a click: the pointer comes, presses and lets go.
    private void PointerClick(VisualElement element)
    {
        // The frame brings the layout up to date before the element's position is read.
        session.Engine.Step();
        var panel = element.panel!.PanelToScreen(element.worldBound.center);
        // PanelToScreen counts y from the top and the input system from the bottom, hence the
        // flip. The frame that follows lets the hover register before the press.
        InputSystem.PointerMoved(new System.Numerics.Vector2(panel.X, LumetraAR.Engine.Rendering.Screen.height - panel.Y));
        session.Engine.Step();
        InputSystem.PointerDown();
        InputSystem.PointerUp();
        session.Engine.Step();
    }

    // Window pixels from the top left; every screen document is laid out at the same scale.
    private static System.Drawing.RectangleF ScreenRect(VisualElement element)
    {
        var bound = element.worldBound;
        var topLeft = element.panel!.PanelToScreen(new System.Numerics.Vector2(bound.x, bound.y));
        // A size can be converted like a point only because the panel's origin falls on the
        // screen's origin, which leaves nothing but the scale.
        var size = element.panel.PanelToScreen(new System.Numerics.Vector2(bound.width, bound.height));
        return new System.Drawing.RectangleF(topLeft.X, topLeft.Y, size.X, size.Y);
    }

    private static string Text(VisualElement root, string name) => root.Q<Label>(name)!.text;

    /// <summary>
    /// Adds a frame to Press, so that the screens have reacted before the caller looks. Use Press
    /// alone to check what the tap itself does.
    /// </summary>
    private void Click(VisualElement element)
    {
        Press(element);
        session.Engine.Step();
    }

    private void Press(VisualElement element)
    {
        // As in PointerClick, a frame settles the layout first. The position is not flipped here,
        // because the panels take it counted from the top.
        session.Engine.Step();
        var at = element.panel!.PanelToScreen(element.worldBound.center);
        // The press must be taken by some element, so a click into empty space fails here by name
        // and not later in an unrelated assertion.
        Assert.True(UIPanels.DispatchPointer(PointerEventKind.Down, at), $"nothing took the press on {element.name}");
        UIPanels.DispatchPointer(PointerEventKind.Up, at);
    }
}
