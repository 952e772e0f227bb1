/*
 * Builds the positioning manager twice over one persistent data folder. The first build has to
 * load the calibration from the streaming assets and leave a copy in the data folder; the second
 * has to find that copy and no longer ask for the shipped file. The order of the two builds is
 * therefore the test itself.
 */
using Korvane;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Tests.PositioningDevice;

[Collection(DeviceCore.Name)]
public sealed class PackagedCalibrationTests
{
    private const string File = "pinveraloc_calibration.txt";

    [Fact]
    public void The_first_start_reads_the_calibration_that_ships_with_the_app_and_then_the_users_copy()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        KorvanePinveraLocInternal.ResetForTests();
        string copy = Path.Combine(Application.persistentDataPath, File);

        var first = (KorvanePinveraLocManager)PinveraLocRuntime.Build("127.0.0.1", 1, "calibration-test", File).pinveraLoc!;
        Assert.True(first.LoadCalibrationFileFromStreamingAssets);
        engine.Step();

        Assert.True(System.IO.File.Exists(copy), "the shipped calibration is copied into the data folder");
        // An identity transform counts as no calibration, so IsCalibrationSet stays false even
        // after a good load. The log is searched for read errors instead.
        Assert.DoesNotContain(log.Messages, m => m.Message.Contains("Could not find file", StringComparison.Ordinal)
                                                 || m.Message.Contains("Problem reading File", StringComparison.Ordinal));
        Assert.False(first.IsCalibrationSet(), "the shipped transform is the identity");

        var later = (KorvanePinveraLocManager)PinveraLocRuntime.Build("127.0.0.1", 1, "calibration-test", File).pinveraLoc!;
        Assert.False(later.LoadCalibrationFileFromStreamingAssets);
    }
}
