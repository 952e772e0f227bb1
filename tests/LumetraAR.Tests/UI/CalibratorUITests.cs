/*
 * Drives a CalibratorUI, built on a screen fixture, through its steps by calling TriggerNextPhase
 * directly instead of clicking the button. Listeners attached during setup write the phase events
 * into one list, so the tests can check their order as well as the labels, button state and
 * visibility. xUnit builds a new instance for each test, so the fixture and the list start fresh
 * and Dispose tears the screen down.
 */
using LumetraAR.Engine.UI;
using LumetraAR.UI;

namespace LumetraAR.Tests.UI;

public class CalibratorUITests : IDisposable
{
    private readonly ScreenFixture<CalibratorUI> screen;
    private readonly List<string> events = [];

    public CalibratorUITests()
    {
        // The listeners go on inside the setup callback because "started" is already in the list
        // when a test body begins; attached after construction, they would miss it.
        screen = new ScreenFixture<CalibratorUI>(AppUIAssets.CalibratorDocument, (guide, document) =>
        {
            guide.calibratorUiDoc = document;
            guide.numberOfPhases = 3;
            guide.onCalibratorPhaseStarted.AddListener(() => events.Add("started"));
            // Recording the button text inside the event pins the order: the button must already
            // read "Continue" when listeners hear that ground calibration has started.
            guide.onGroundCalibrationStarted.AddListener(() => events.Add($"ground started, {guide.CalibratorButton!.text}"));
            guide.onGroundCalibrationFinished.AddListener(() => events.Add("ground finished"));
            guide.onCalibratorPhaseEnded.AddListener(() => events.Add("ended"));
        });
    }

    private CalibratorUI Guide => screen.Component;

    public void Dispose() => screen.Dispose();

    [Fact]
    public void TheGuideWalksThroughItsFourPhasesAndHidesAtTheEnd()
    {
        Assert.Equal(["started"], events);
        // Read once before any press and once after each of three presses, giving steps 0/3 to
        // 3/3.
        var seen = new List<(string Step, string Guide, string Button, CalibratorPhase Phase)> { Read() };
        for (var press = 1; press <= 3; press++)
        {
            Guide.TriggerNextPhase();
            seen.Add(Read());
        }

        Assert.Equal(
            [
                ("Step 0/3", "Please calibrate the app first for the best results", "Start", CalibratorPhase.Initial),
                ("Step 1/3", "Please scan the surroundings with your camera view", "Continue", CalibratorPhase.GroundStart),
                ("Step 2/3", "Calibrated. Continue scanning or tap the button to continue", "Next", CalibratorPhase.GroundFinish),
                ("Step 3/3", "Done! Click on the button to finish the calibration", "Finish", CalibratorPhase.End),
            ],
            seen);
        Assert.Equal(["started", "ground started, Continue", "ground finished"], events);

        // The fourth press goes past the last step: the counter becomes 4, while the phase stays
        // at End and the root is hidden.
        Guide.TriggerNextPhase();
        Assert.Equal("ended", events[^1]);
        Assert.Equal(4, Guide.PhaseCounter);
        Assert.Equal(CalibratorPhase.End, Guide.CalibratorPhase);
        Assert.Equal(Visibility.Hidden, Guide.CalibratorRoot!.style.visibility);
    }

    [Fact]
    public void TheButtonWaitsForTheGroundAndARestartBeginsAfresh()
    {
        Guide.TriggerNextPhase();
        Assert.False(Guide.CalibratorButton!.enabledSelf);
        Assert.True(Guide.CalibratorButton.ClassListContains(CalibratorUI.ButtonWaitingClass));

        Guide.SetButtonEnabledStatus(true);
        Assert.True(Guide.CalibratorButton.enabledSelf);

        // Disabled again first, so that the enabled button asserted below can only come from
        // InitializeCalibration.
        Guide.SetButtonEnabledStatus(false);
        Guide.InitializeCalibration();
        Assert.Equal((CalibratorPhase.Initial, 0, "Step 0/3", true), (Guide.CalibratorPhase, Guide.PhaseCounter, Guide.StepLabel!.text, Guide.CalibratorButton.enabledSelf));
        Assert.Equal(Visibility.Visible, Guide.CalibratorRoot!.style.visibility);
    }

    private (string, string, string, CalibratorPhase) Read() =>
        (Guide.StepLabel!.text, Guide.GuideLabel!.text, Guide.CalibratorButton!.text, Guide.CalibratorPhase);
}
