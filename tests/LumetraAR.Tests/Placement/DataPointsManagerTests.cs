/*
 * Tests the manager that places data points for a loaded project, from the first spawn through
 * attribute and marker changes, history steps and refreshes. Most tests enter an ARWorld and wait
 * until its markers stand; the others build a session by hand to control the number of devices or
 * to act before anything has spawned. Swipes are handed to SwipeDetector.Announce, which skips
 * pointer detection, and slider moves go straight to the manager. Results are read from each data
 * point's index and marker, the manager's events, the session's notifications and its log. The
 * static interface flags outlive a test, so the tests that set them reset them in a finally block.
 */
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.DemoServices.BackEnd;
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;
using LumetraAR.Scenes;
using LumetraAR.Tests.Data;
using LumetraAR.Tests.Scenes;

namespace LumetraAR.Tests.Placement;

public class DataPointsManagerTests
{
    [Fact]
    public void AProjectLoadPlacesOneDataPointPerDefinitionAtItsOwnDevicesPlaceAlsoAfterTheMapMoves()
    {
        using var stage = ARWorld.Enter().UntilMarkersStand();
        var manager = stage.DataPoints;

        // Six devices of which the last has no results: five temperature points, the first project's bar.
        Assert.Equal(6, manager.Devices.Count);
        Assert.Equal(["VIE-CLIM-01", "VIE-CLIM-02", "VIE-CLIM-03", "VIE-CLIM-04", "VIE-CLIM-05"],
            manager.DataPoints.Select(dp => stage.DeviceOf(dp).ID));
        Assert.All(manager.DataPoints, dp => Assert.Equal("temperature", dp.MeasurementDefinition!.AttributeId));
        Assert.All(manager.DataPoints, dp => Assert.IsType<Bar>(dp.Vis));
        AssertAtTheirDevices(stage);

        // The map gets a new centre and its root is also shifted and turned. A data point that
        // kept its old world position would fail the second check, which converts the coordinates
        // anew.
        stage.Map.UpdateMap(48.2105, 16.3690);
        stage.Map.Root.position = new Vector3(3f, -1.4f, 7f);
        stage.Map.Root.rotation = Rotation.Euler(0f, 25f, 0f);
        stage.Session.Engine.RunFrames(3);

        AssertAtTheirDevices(stage);
    }

    [Fact]
    public void AttributeAndKindChangesRespawnAndAnUnknownKindChangesNothing()
    {
        using var stage = ARWorld.Enter().UntilMarkersStand();
        var manager = stage.DataPoints;
        // Copied into a list of its own, so the old data points can still be compared after the
        // manager has respawned.
        var first = manager.DataPoints.ToList();
        var changed = new List<string>();
        // Collects one entry per completed change: bubble for humidity, dot for the second option,
        // dot again for status. The refused box adds none.
        manager.onVisualizationChanged.AddListener(option => changed.Add(option.Type));

        stage.Attributes.SetSelectedAttribute("humidity");
        Assert.Equal(5, manager.DataPoints.Count);
        // An attribute change builds new data points, whereas the change of kind below only
        // exchanges the markers on them.
        Assert.DoesNotContain(manager.DataPoints, first.Contains);
        Assert.All(manager.DataPoints, dp => Assert.IsType<Bubble>(dp.Vis));

        var humidity = stage.Attributes.SelectedAttribute!;
        manager.SetDataPointVisualization(humidity.VisOptions[1]);
        Assert.All(manager.DataPoints, dp => Assert.IsType<Dot>(dp.Vis));

        stage.Attributes.SetSelectedAttribute("status");
        // The selector on screen already shows the attribute's box option as a dot; the manager is asked for a box directly.
        var box = new VisualizationOption(new VisualizationOptionDto { Type = "box" });
        var markers = manager.DataPoints.Select(dp => dp.Vis).ToList();
        // Taking the notifications also empties the queue, so the later check sees just the
        // message about the box.
        Assert.Equal([Visualization.ValueTypeNotSupportedText], stage.Session.TakeNotifications());
        manager.SetDataPointVisualization(box);

        Assert.Equal(["Could not find box Vis."], stage.Session.TakeNotifications());
        // The markers from before the refused request are still in place, in the same order.
        Assert.Equal(markers, manager.DataPoints.Select(dp => dp.Vis));
        Assert.Equal(["bubble", "dot", "dot"], changed);
    }

    /// <summary>
    /// With 600 data points a switch is still running after a frame, which gives the test a moment
    /// to interrupt it. It interrupts one switch with another, and then a switch with a respawn.
    /// </summary>
    [Fact]
    public void ASwitchOverManyMarkersKeepsEveryOldMarkerUntilItsNewOneAndGivesWayToANewSwitchOrAClear()
    {
        using var session = BackEndSession.WithSite((w, company) =>
        {
            int project = w.AddProject(company, "Many", DemoSeed.ProjectProperties(DemoSeed.Attribute("level", "Level", "u", "continuous", "0", "10",
                DemoSeed.Option("dot", false), DemoSeed.Option("bubble", false), DemoSeed.Option("bar", false))));
            for (int i = 0; i < 600; i++) SiteData.Results(w, SiteData.Definition(w, project, $"DEV-{i}", "level"), "4", "5");
        });
        var data = new GameObject("Data");
        var attributes = data.AddComponent<DataAttributeManager>();
        var map = new GameObject("Map").AddComponent<MapService>();
        map.UpdateMap(48.21, 16.37);
        var manager = DataPointsRig.Build(attributes, data.AddComponent<VisualizationRepository>(), map);
        var project = session.Await(Company.FetchList(true))![0].Projects![0];
        // Stands in for a project load: the selected project and its fetched devices are passed on
        // as the event would carry them, and the following step lets the manager spawn.
        attributes.SetDataAttributes(this, new DataLoadedEventArgs(new SelectedProject { Project = project, Devices = session.Await(project.FetchDevices()) }));
        session.Engine.Step();
        var changed = new List<string>();
        // Added after the first spawn, so the list starts empty. The check inside the listener
        // demands that the event comes last, when every data point already carries a marker of the
        // reported option.
        manager.onVisualizationChanged.AddListener(option =>
        {
            changed.Add(option.Type);
            Assert.All(manager.DataPoints, dp => Assert.Same(option, dp.Vis!.VisOption));
        });
        var options = attributes.SelectedAttribute!.VisOptions;
        Assert.Equal(600, manager.DataPoints.Count);
        Assert.All(manager.DataPoints, dp => Assert.IsType<Dot>(dp.Vis));

        // The bubble switch is overtaken by the bar switch; every data point shows some marker all along.
        manager.SetDataPointVisualization(options[1]);
        session.Engine.Step();
        manager.SetDataPointVisualization(options[2]);
        // Checked before each frame, so a data point left without a marker between old and new
        // would be caught. The bound of 600 frames turns a switch that never ends into a failure
        // and not a hang.
        for (int frame = 0; manager.IsChangingVisualization; frame++)
        {
            Assert.True(frame < 600, "The switch never ended.");
            Assert.All(manager.DataPoints, dp => Assert.NotNull(dp.Vis));
            session.Engine.Step();
        }
        // The overtaken bubble switch raises no event at all.
        Assert.Equal(["bar"], changed);
        Assert.All(manager.DataPoints, dp => Assert.IsType<Bar>(dp.Vis));

        // A respawn in the middle of a switch ends it: the new data points get the first kind, and no late event follows.
        manager.SetDataPointVisualization(options[1]);
        // The respawn goes back to the attribute's first option, dot. Five more frames leave room
        // for a stray bubble event to show up if the old switch were still alive.
        manager.UpdateDataPoints(attributes.SelectedAttribute!);
        session.Engine.RunFrames(5);
        Assert.False(manager.IsChangingVisualization);
        Assert.Equal(["bar", "dot"], changed);
        Assert.All(manager.DataPoints, dp => Assert.IsType<Dot>(dp.Vis));
    }

    /// <summary>
    /// A downward swipe steps back to index 1, and so does the slanted (0.6, -0.8), which is mostly
    /// vertical. A horizontal one does not step, and an upward one has no newer result than index 0
    /// to go to.
    /// </summary>
    [Theory]
    [InlineData("marker", 0f, -1f, 1)]
    [InlineData("marker", 0.6f, -0.8f, 1)]
    [InlineData("marker", 1f, 0f, 0)]
    [InlineData("marker", 0f, 1f, 0)]
    [InlineData("nothing", 0f, -1f, 0)]
    [InlineData("untagged", 0f, -1f, 0)]
    [InlineData("marker over the interface", 0f, -1f, 0)]
    public void SwipesStepEveryDataPointOnlyWhenTheyStartOnAMarker(string start, float x, float y, int expectedIndex)
    {
        using var stage = ARWorld.Enter().UntilMarkersStand();
        var reported = new List<int>();
        stage.DataPoints.dataPointHistorySwiped.AddListener(reported.Add);
        // The last arm serves both marker rows; they differ just in the interface flag set below.
        GameObject? startObject = start switch
        {
            "nothing" => null,
            "untagged" => new GameObject("Ground"),
            _ => stage.MarkerObject(2),
        };
        UIInteractionDetection.IsPointerOverUi = start.EndsWith("interface", StringComparison.Ordinal);
        try
        {
            SwipeDetector.Announce(stage.SwipeFrom(startObject, x, y));
        }
        finally
        {
            UIInteractionDetection.IsPointerOverUi = false;
        }

        Assert.All(stage.DataPoints.DataPoints, dp => Assert.Equal(expectedIndex, dp.CurrentMeasurementResultIndex));
        // The event is raised once per swipe even if no data point moved, so the rows that expect
        // index 0 still report a 0.
        Assert.Equal([expectedIndex], reported);
    }

    [Fact]
    public void ADisabledManagerIgnoresSwipesAndHearsThemAgainOnceEnabled()
    {
        using var stage = ARWorld.Enter().UntilMarkersStand();
        var down = stage.SwipeFrom(stage.MarkerObject(2), 0f, -1f);

        stage.DataPoints.enabled = false;
        SwipeDetector.Announce(down);
        Assert.All(stage.DataPoints.DataPoints, dp => Assert.Equal(0, dp.CurrentMeasurementResultIndex));

        stage.DataPoints.enabled = true;
        // The same swipe as before. Index 1 shows both that the manager listens again and that it
        // hears the swipe once, since a double subscription would lead to 2.
        SwipeDetector.Announce(down);
        Assert.All(stage.DataPoints.DataPoints, dp => Assert.Equal(1, dp.CurrentMeasurementResultIndex));
    }

    /// <summary>
    /// The size of the move is ignored: 0 to 3 and 0 to 1 both give index 1. A move from 3 to 3 has
    /// no direction and steps nothing.
    /// </summary>
    [Theory]
    [InlineData(0, 3, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(3, 3, 0)]
    public void EverySliderMoveStepsOneResultWhateverItsSize(int from, int to, int expectedIndex)
    {
        using var stage = ARWorld.Enter().UntilMarkersStand();
        var reported = new List<int>();
        stage.DataPoints.dataPointHistorySwiped.AddListener(reported.Add);
        // Both flags are set as they would be during a slider drag. Being over the interface
        // blocks a swipe, but it must not block the slider.
        UIInteractionDetection.IsPointerOverUi = true;
        UIInteractionDetection.HasPointerStartedOverSlider = true;
        try
        {
            // The new slider value comes first and the previous one second.
            stage.DataPoints.OnHistorySliderMoved(to, from);
        }
        finally
        {
            UIInteractionDetection.IsPointerOverUi = false;
            UIInteractionDetection.HasPointerStartedOverSlider = false;
        }

        Assert.All(stage.DataPoints.DataPoints, dp => Assert.Equal(expectedIndex, dp.CurrentMeasurementResultIndex));
        // Slider moves step the data points without raising the history event, unlike swipes.
        Assert.Empty(reported);
    }

    [Fact]
    public void TheHistorySwipeEventCarriesTheFirstDataPointsIndex()
    {
        using var stage = ARWorld.Enter().UntilMarkersStand();
        var reported = new List<int>();
        stage.DataPoints.dataPointHistorySwiped.AddListener(reported.Add);
        var first = stage.DataPoints.DataPoints[0];
        // Moves the first data point to 2 on its own. The swipe then brings it to 3 and the second
        // one to 1, so the reported 3 can only belong to the first, although the swipe starts on
        // the second one's marker.
        first.PreviousMeasurementResult();
        first.PreviousMeasurementResult();

        SwipeDetector.Announce(stage.SwipeFrom(stage.MarkerObject(1), 0f, -1f));

        Assert.Equal([3], reported);
        Assert.Equal(1, stage.DataPoints.DataPoints[1].CurrentMeasurementResultIndex);
    }

    /// <summary>The card's refresh keeps each marker where the user stepped it: nothing changed, so nothing is replaced.</summary>
    [Fact]
    public void ARefreshOfUnchangedResultsKeepsEveryMarkerWhereTheHistoryWas()
    {
        using var stage = ARWorld.Enter().UntilMarkersStand();
        var manager = stage.DataPoints;
        // Steps away from index 0 first; otherwise a refresh that reset the history would go
        // unnoticed.
        SwipeDetector.Announce(stage.SwipeFrom(stage.MarkerObject(0), 0f, -1f));
        var current = manager.DataPoints.Select(dp => dp.CurrentMeasurementResult).ToList();
        var lists = manager.DataPoints.Select(dp => dp.MeasurementDefinition!.MeasurementResults).ToList();

        stage.Session.Await(manager.UpdateMeasurementDefinitions());

        Assert.Equal(current, manager.DataPoints.Select(dp => dp.CurrentMeasurementResult));
        Assert.Equal(lists, manager.DataPoints.Select(dp => dp.MeasurementDefinition!.MeasurementResults));
        Assert.All(manager.DataPoints, dp => Assert.Equal(1, dp.CurrentMeasurementResultIndex));
        // The bar's height is checked against the current result too, because a marker could be
        // redrawn with the newest value while the index stays at 1.
        foreach (var dp in manager.DataPoints)
        {
            float shown = dp.CurrentMeasurementResult!.ReadAsFloat();
            Assert.Equal(((Bar)dp.Vis!).BarHeight, MarkerValue.Fraction(shown, dp.Attribute!.Minimum, dp.Attribute.Maximum));
        }
    }

    [Theory]
    [InlineData("true")]
    [InlineData("")]
    [InlineData("NaN")]
    [InlineData("1e999")]
    public void OneResultOfTwentyThatIsNoNumberCostsThatResultAloneAtLoadAndAfterARefresh(string bad)
    {
        // Filled while the site is built, so that a device number can be turned into the
        // definition ID the back end assigned.
        var definitions = new int[20];
        using var stage = ARWorld.OnSite((w, company) =>
        {
            int project = w.AddProject(company, "Twenty", DemoSeed.ProjectProperties(DemoSeed.Attribute("level", "Level", "u", "continuous", "0", "10",
                DemoSeed.Option("bar", false))));
            for (int i = 0; i < 20; i++)
            {
                definitions[i] = SiteData.Definition(w, project, $"DEV-{i}", "level");
                // Device 7's newest value is none a marker can show.
                SiteData.Results(w, definitions[i], "1", "2", i == 7 ? bad : $"{i % 9 + 1}.5");
            }
        }).UntilMarkersStand();
        var manager = stage.DataPoints;
        // The toast would take the notifications off the queue before the test reads them.
        GameObject.Find("NotificationDisplay")!.SetActive(false);
        // Looks the marker up by definition ID, so the checks do not depend on the order in which
        // data points were spawned.
        float Shown(int device) => ((Bar)manager.DataPoints.Single(dp => dp.MeasurementDefinition!.ID == definitions[device]).Vis!).BarHeight;
        var log = stage.Session.Log;

        // The load completed: every device stands, each showing its newest value that is a number.
        Assert.Equal(20, manager.DataPoints.Count);
        // Device 3 has "4.5" as its newest value, which on the scale from 0 to 10 gives a height
        // of 0.45. Device 7 falls back to its second value, "2", and stands at 0.2.
        for (int i = 0; i < 20; i++) Assert.Equal(i == 7 ? 0.2f : (i % 9 + 1.5f) / 10f, Shown(i), 5);
        var told = Assert.Single(log.Lines(LogType.Warning), line => line.Contains("that is not a number"));
        Assert.Equal($"Measurement definition {definitions[7]}: 1 of 3 results hold a value that is not a number (\"{bad}\"); they are left out.", told);
        Assert.Empty(log.Lines(LogType.Error));

        // A newer unreadable result for device 3 and a newer number for device 5.
        using (var writer = stage.Session.BackEnd.Store.BeginWrite())
        {
            // One hour past the newest seeded result, so both additions become the newest of their
            // definitions.
            string newer = SiteData.Newest.AddHours(1).ToString("yyyy-MM-ddTHH:mm:ssZ", System.Globalization.CultureInfo.InvariantCulture);
            writer.AddResult(definitions[3], SiteData.Result(newer, bad));
            writer.AddResult(definitions[5], SiteData.Result(newer, "9.75"));
            writer.Commit();
        }
        // Drops the warnings of the load, leaving those of the refresh to be counted.
        log.Clear();
        var refresh = manager.UpdateMeasurementDefinitions();
        stage.Session.Await(refresh);

        Assert.True(refresh.IsCompletedSuccessfully);
        // Device 5 rises to 0.975 for "9.75". Device 3 keeps 0.45, since its newer result is left
        // out and the one before it still counts.
        for (int i = 0; i < 20; i++) Assert.Equal(i switch { 5 => 0.975f, 7 => 0.2f, _ => (i % 9 + 1.5f) / 10f }, Shown(i), 5);
        // Only the changed page is read again: the others, device 7's too, are answered "not modified".
        Assert.Equal([definitions[3]], log.Lines(LogType.Warning).Where(line => line.Contains("that is not a number"))
            .Select(line => int.Parse(line.Split(' ', ':')[2], System.Globalization.CultureInfo.InvariantCulture)).Order());
        Assert.Empty(log.Lines(LogType.Error));
        // The refresh itself succeeded, and says so once.
        Assert.Equal([DataManager.DataUpdatedText], stage.Session.TakeNotifications());
    }

    [Fact]
    public void AValueOfThousandsOfCharactersIsQuotedByItsFirstTwoHundred()
    {
        // One letter and 5000 nines make 5001 characters. The quote keeps the first 200, the
        // letter and 199 nines, then an ellipsis and the full length.
        string bad = "x" + new string('9', 5000);
        using var stage = ARWorld.OnSite((w, company) =>
        {
            int project = w.AddProject(company, "Long", SiteData.Attributes("temperature"));
            SiteData.Results(w, SiteData.Definition(w, project, "A"), "1", bad);
        }).UntilMarkersStand();
        var told = Assert.Single(stage.Session.Log.Lines(LogType.Warning), line => line.Contains("that is not a number"));
        Assert.Contains($"(\"x{new string('9', 199)}…\", 5001 characters in all)", told);
        Assert.True(told.Length < 400);
    }

    [Fact]
    public void ARefreshWhoseRequestsFailTellsItOnceAndEveryDefinitionIsTried()
    {
        using var stage = ARWorld.Enter().UntilMarkersStand();
        var manager = stage.DataPoints;
        GameObject.Find("NotificationDisplay")!.SetActive(false);
        // With a single data point, one notification would not prove that several failures are
        // told together.
        Assert.True(manager.DataPoints.Count >= 2);
        // The back end goes away: every request of the refresh finds no server.
        stage.Session.StopBackEnd();

        var refresh = manager.UpdateMeasurementDefinitions();
        stage.Session.Await(refresh);

        // The failed requests do not fault the refresh task; they surface as one notification and
        // as an error line in the log per definition.
        Assert.True(refresh.IsCompletedSuccessfully);
        Assert.Equal([ApiRequestHandler.NoConnectionText], stage.Session.TakeNotifications());
        Assert.All(manager.DataPoints, dp => Assert.True(stage.Session.Log.Contains(LogType.Error,
            $"Could not load the results of measurement definition {dp.MeasurementDefinition!.ID}:")));
        // What the markers showed stays: a refresh that cannot reach the back end takes nothing away.
        Assert.All(manager.DataPoints, dp => Assert.Equal(20, dp.MeasurementDefinition!.MeasurementResults!.Count));
    }

    [Fact]
    public void SwipesAndSliderMovesBeforeTheFirstSpawnDoNothing()
    {
        using var session = Data.BackEndSession.WithDemoSite();
        var go = new GameObject("DataPoints");
        var manager = go.AddComponent<Entities.DataPointsManager>();
        var reported = new List<int>();
        manager.dataPointHistorySwiped.AddListener(reported.Add);
        // One frame lets the manager start, but with no project loaded there is nothing to spawn.
        session.Engine.RunFrames(1);

        SwipeDetector.Announce(new Swipe { StartingObject = manager.DummyVisObject, Direction = -Vector2.UnitY });
        manager.OnHistorySliderMoved(2, 0);

        // A loaded manager reports a swipe even when no index changes, so the empty list shows
        // that neither call got that far.
        Assert.Empty(reported);
        Assert.False(manager.HasLoadedDataPoints);
    }

    /// <summary>
    /// Converts each device's latitude and longitude with the map as it stands now, so it can be
    /// called again after the map has moved. Positions may differ by less than a thousandth of a
    /// unit to allow for rounding.
    /// </summary>
    private static void AssertAtTheirDevices(ARWorld stage)
    {
        foreach (var dataPoint in stage.DataPoints.DataPoints)
        {
            var place = stage.DeviceOf(dataPoint).GetPosition(null)!;
            var expected = stage.Map.GeoToWorldPosition(place.Latitude, place.Longitude, true);
            Assert.True(Vector3.Distance(expected, dataPoint.transform.position) < 1e-3f,
                $"{stage.DeviceOf(dataPoint).ID} stands at {dataPoint.transform.position}, not {expected}");
        }
    }
}
