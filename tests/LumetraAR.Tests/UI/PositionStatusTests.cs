/*
 * Checks the position status at two levels: the PositionStatus value, which turns source, accuracy
 * and fix into a text, a verdict and explanation lines, and the PositionStatusUI chip that shows
 * it. The chip tests run against a placement world with phone position and compass, or against a
 * simulated positioning device. Both get their chip from Status, which builds it inactive, wires
 * it to the sources and then activates it. After that the tests change the world, step the engine
 * and read the chip's labels and classes.
 */
using LumetraAR.Engine;
using LumetraAR.Engine.Maps;
using LumetraAR.Engine.UI;
using LumetraAR.Tests.Placement;
using LumetraAR.Scenes;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public sealed class PositionStatusTests
{
    /// <summary>
    /// Accuracy matters for the phone source: 12.4 m is rounded to 12 in the text and is not good,
    /// while 3 m is. For a device the fix string decides; three different strings share the text
    /// for no RTK, and null means that no position has come yet.
    /// </summary>
    [Theory]
    [InlineData(PositionSource.None, 0f, null, PositionStatus.LocatingText, false, "Waiting for the first position fix.")]
    [InlineData(PositionSource.Phone, 12.4f, null, "GPS ±12 m", false, "Phone GPS, accurate to about 12 m")]
    [InlineData(PositionSource.Phone, 3f, null, "GPS ±3 m", true, "Phone GPS, accurate to about 3 m")]
    [InlineData(PositionSource.Device, 0f, "RTK Fixed", PositionStatus.RtkFixedText, true, "RTK fixed solution")]
    [InlineData(PositionSource.Device, 0f, "RTK Float", PositionStatus.RtkFloatText, false, "RTK float solution")]
    [InlineData(PositionSource.Device, 0f, "3D Fix", PositionStatus.NoRtkText, false, "without an RTK fix")]
    [InlineData(PositionSource.Device, 0f, "DGPS", PositionStatus.NoRtkText, false, "without an RTK fix")]
    [InlineData(PositionSource.Device, 0f, "N/A", PositionStatus.NoRtkText, false, "without an RTK fix")]
    [InlineData(PositionSource.Device, 0f, null, PositionStatus.DeviceWaitingText, false, "waiting for its first position")]
    [InlineData(PositionSource.Code, 0f, null, PositionStatus.SurveyedText, true, "Surveyed point")]
    public void EachSourceAndFixHasItsTextAndExplanation(PositionSource source, float accuracy, string? fix, string text, bool good, string explains)
    {
        // The false and true arguments give the lines "Not aligned with north" and "Floor
        // calibrated". With an empty warning list the explanation has exactly three lines.
        var status = new PositionStatus(source, accuracy, fix, false, true, []);

        Assert.Equal(text, status.PositionText);
        Assert.Equal(good, status.IsPositionGood);
        var lines = status.Explanation();
        Assert.Contains(explains, lines[0]);
        Assert.StartsWith("Not aligned with north", lines[1]);
        Assert.StartsWith("Floor calibrated", lines[2]);
        Assert.Equal(3, lines.Count);
    }

    [Fact]
    public void TheChipCarriesThePoorFirstFixAndTheUnreliableCompassUntilTheyPassAndATapExplains()
    {
        using var world = PlacementWorld.Start();
        var status = AddStatus(world);
        world.Engine.Step();

        Assert.Equal(PositionSource.Phone, status.Status.Source);
        // The phone's first fix is poor enough to raise warning 201, which the 4 m fix sent below
        // clears.
        Assert.Equal([201], status.Status.Warnings.Select(w => w.ErrorCode));
        Assert.True(status.Root!.ClassListContains(PositionStatusUI.WarningClass));
        Assert.False(status.Root.Q("status-north")!.ClassListContains(PositionStatusUI.IconOnClass));

        // Keeps the phone's coordinates and changes the accuracy to 4 m, so the warning can pass
        // only because of accuracy.
        world.Geo.UpdateGPSLocation(new Location(world.Phone.CurrentLocation.LatitudeLongitude, 4f, Time.time));
        world.Engine.Step();
        Assert.Equal("GPS ±4 m", status.Root.Q<Label>("status-text")!.text);
        Assert.Empty(status.Status.Warnings);
        Assert.True(status.Root.ClassListContains(PositionStatusUI.GoodClass));

        // Looking straight up the compass is unreliable: the alignment still turns the map, and the chip says both.
        world.Camera.transform.rotation = Rotation.Euler(-85f, 0f, 0f);
        world.Rig.NorthAlignment.Calibrate();
        world.Engine.RunSeconds(1f);
        // The north icon is on although warning 300 stands, because an unreliable compass is
        // reported without rejecting the alignment.
        Assert.Equal([300], status.Status.Warnings.Select(w => w.ErrorCode));
        Assert.True(status.Root.ClassListContains(PositionStatusUI.ErrorClass));
        Assert.True(status.Root.Q("status-north")!.ClassListContains(PositionStatusUI.IconOnClass));

        status.Toggle(true);
        world.Engine.Step();
        Assert.True(status.Root.Q("status-panel")!.IsDisplayed());
        var lines = status.Root.Q("status-lines")!.Children().Cast<Label>().ToList();
        // Three standing lines plus one for the warning, which comes last at index 3.
        Assert.Equal(4, lines.Count);
        Assert.StartsWith("300 - Compass data is unreliable!", lines[3].text);
        Assert.True(lines[3].ClassListContains("status-line--error"));

        // Aligning again with a level camera clears the warning. The panel is still open, so its
        // list must shrink from four lines to three without being toggled.
        world.Camera.transform.rotation = Rotation.Euler(0f, 0f, 0f);
        world.Rig.NorthAlignment.Calibrate();
        world.Engine.RunSeconds(1f);
        Assert.Empty(status.Status.Warnings);
        Assert.Equal(3, status.Root.Q("status-lines")!.childCount);
    }

    [Theory]
    [InlineData(4, PositionStatus.RtkFixedText)]
    [InlineData(5, PositionStatus.RtkFloatText)]
    [InlineData(2, PositionStatus.NoRtkText)]
    public void TheChipShowsTheFixThePositioningDeviceReports(int quality, string text)
    {
        using var scene = LumetraAR.Tests.PositioningDevice.DeviceScene.Start();
        scene.Demo.Simulator.FixQuality = quality;
        var status = Status(s => s.device = scene.Adapter);

        // The simulated quality reaches the chip through the device adapter after some frames, so
        // the test waits for the text instead of stepping a fixed number of times.
        scene.RunUntil(() => status.Status.PositionText == text, "the device's fix on the chip");

        Assert.Equal(PositionSource.Device, status.Status.Source);
        Assert.Equal(text, status.Root!.Q<Label>("status-text")!.text);
    }

    /// <summary>
    /// Wires the phone-side sources and leaves the device unset, so the chip reports the phone's
    /// position.
    /// </summary>
    private static PositionStatusUI AddStatus(PlacementWorld world) =>
        Status(status => (status.geoLocation, status.northAlignment, status.groundLevel) = (world.Geo, world.Rig.NorthAlignment, world.Rig.GroundLevel));

    private static PositionStatusUI Status(Action<PositionStatusUI> wire)
    {
        var go = new GameObject("PositionStatus");
        // Kept inactive until the document, the sources and the connections are in place, so the
        // components are not enabled with half their fields set.
        go.SetActive(false);
        var document = go.AddComponent<UIDocument>();
        document.assetSource = AppUIAssets.Source;
        document.documentPath = AppUIAssets.PositionStatusDocument;
        var status = go.AddComponent<PositionStatusUI>();
        status.statusDocument = document;
        // Must run before the connections below, since status.device is read there as an argument.
        wire(status);
        ARWorldScene.ConnectErrors(card: null, status);
        ARWorldScene.ConnectPositionStatus(status, status.device);
        go.SetActive(true);
        return status;
    }
}
