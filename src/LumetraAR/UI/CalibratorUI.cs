/*
 * Runs the calibration guide as a small state machine driven by its button. OnEnable looks up the
 * card's elements and hooks up the clicks, then Start resets the guide to its first phase and
 * shows it. Each call of TriggerNextPhase moves the guide one step on, and events tell other
 * components when to start and stop their work. The guide does no ground detection itself: it
 * disables the button when the scan starts and relies on outside code to enable it or to advance
 * the phase.
 */
using System.Globalization;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Interaction;

namespace LumetraAR.UI;

/// <summary>
/// The guide card that walks the user through calibrating the ground level when the AR world opens.
/// Its "Skip" leaves the calibration for the settings panel, which offers every step on demand.
/// </summary>
public sealed class CalibratorUI : Behaviour
{
    /// <summary>Set on the guide's button while it waits for the ground to be found.</summary>
    public const string ButtonWaitingClass = "calibrator-button--waiting";

    public const string SkippedText = "Calibration skipped: align with north and find the floor in the settings.";

    public SceneEvent onCalibratorPhaseStarted = new();
    public SceneEvent onGroundCalibrationStarted = new();
    public SceneEvent onGroundCalibrationFinished = new();
    public SceneEvent onCalibratorPhaseEnded = new();

    /// <summary>Raised when the user skips the guide; a ground scan it started is to be stopped.</summary>
    public SceneEvent onCalibrationSkipped = new();

    public UIDocument? calibratorUiDoc;
    /// <summary>
    /// Counts the transitions from Initial to End, not the enum values: with 3, the label runs from
    /// "Step 0/3" in Initial to "Step 3/3" in End.
    /// </summary>
    public int numberOfPhases = 3;

    public VisualElement? CalibratorRoot { get; private set; }
    public Label? GuideLabel { get; private set; }
    public Label? StepLabel { get; private set; }
    public Button? CalibratorButton { get; private set; }
    public Button? SkipButton { get; private set; }
    public CalibratorPhase CalibratorPhase { get; private set; }
    public int PhaseCounter { get; private set; }

    /// <summary>
    /// Also restarts a guide that was skipped or finished. The button is enabled explicitly because
    /// a skip during the ground scan leaves it disabled.
    /// </summary>
    public void InitializeCalibration()
    {
        CalibratorPhase = CalibratorPhase.Initial;
        PhaseCounter = 0;
        WriteStep();
        SetPhaseTexts(CalibratorPhase.Initial);
        SetButtonEnabledStatus(true);
        ToggleCalibrator(true);
        onCalibratorPhaseStarted.Invoke();
    }

    /// <exception cref="ArgumentOutOfRangeException">The current phase is none of the four.</exception>
    public void TriggerNextPhase()
    {
        PhaseCounter++;
        WriteStep();
        switch (CalibratorPhase)
        {
            case CalibratorPhase.Initial:
                SetPhaseTexts(CalibratorPhase.GroundStart);
                // Must come before the event below, so that a listener which finds the ground at
                // once can enable the button without being overruled.
                SetButtonEnabledStatus(false);
                CalibratorPhase = CalibratorPhase.GroundStart;
                onGroundCalibrationStarted.Invoke();
                break;
            case CalibratorPhase.GroundStart:
                SetPhaseTexts(CalibratorPhase.GroundFinish);
                // The phase moves on before the event, so a listener that reads it sees
                // GroundFinish. The button's enabled state is left as it is.
                CalibratorPhase = CalibratorPhase.GroundFinish;
                onGroundCalibrationFinished.Invoke();
                break;
            case CalibratorPhase.GroundFinish:
                SetPhaseTexts(CalibratorPhase.End);
                CalibratorPhase = CalibratorPhase.End;
                break;
            case CalibratorPhase.End:
                onCalibratorPhaseEnded.Invoke();
                ToggleCalibrator(false);
                break;
            default:
                throw new ArgumentOutOfRangeException(nameof(CalibratorPhase), CalibratorPhase, "The calibration guide has no such phase.");
        }
    }

    /// <summary>Ends the guide where it stands, without the steps still ahead, and says where to find them.</summary>
    public void SkipCalibration()
    {
        // Jumps to End without raising onCalibratorPhaseEnded; listeners learn of a skip through
        // onCalibrationSkipped instead.
        CalibratorPhase = CalibratorPhase.End;
        ToggleCalibrator(false);
        onCalibrationSkipped.Invoke();
        NotificationHandler.Add(new Notification(NotificationCategory.Info, SkippedText, NotificationDuration.Medium));
    }

    /// <summary>
    /// The null checks here and in the setters below let the phases and their events run even when
    /// the elements were not found.
    /// </summary>
    public void ToggleCalibrator(bool isVisible)
    {
        if (CalibratorRoot is not null)
        {
            CalibratorRoot.style.visibility = isVisible ? Visibility.Visible : Visibility.Hidden;
        }
    }

    public void SetButtonEnabledStatus(bool isEnabled)
    {
        if (CalibratorButton is not null)
        {
            CalibratorButton.SetEnabled(isEnabled);
            // The class is the inverse of the enabled state, so the waiting look ends as soon as
            // the button can be pressed.
            CalibratorButton.EnableInClassList(ButtonWaitingClass, !isEnabled);
        }
    }

    public void SetGuideText(string guideText)
    {
        if (GuideLabel is not null) GuideLabel.text = guideText;
    }

    public void SetButtonText(string buttonText)
    {
        if (CalibratorButton is not null) CalibratorButton.text = buttonText;
    }

    protected override void OnEnable()
    {
        CalibratorRoot = calibratorUiDoc?.rootVisualElement.Q("CalibratorContainer");
        GuideLabel = CalibratorRoot?.Q<Label>("GuideLabel");
        StepLabel = CalibratorRoot?.Q<Label>("StepText");
        CalibratorButton = CalibratorRoot?.Q<Button>("CalibratorButton");
        if (GuideLabel is null || StepLabel is null || CalibratorButton is null)
        {
            Debug.LogError("The calibration guide document lacks \"CalibratorContainer\" with \"GuideLabel\", \"StepText\" and \"CalibratorButton\".");
            return;
        }

        CalibratorButton.clicked += TriggerNextPhase;
        // Optional, unlike the three elements checked above: a guide without it still runs, only
        // with no way to skip from the card.
        SkipButton = CalibratorRoot!.Q<Button>("SkipButton");
        if (SkipButton is not null) SkipButton.clicked += SkipCalibration;
        CalibratorRoot.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
    }

    protected override void Start() => InitializeCalibration();

    protected override void OnDisable()
    {
        // Mirrors OnEnable; a handler left attached could advance the guide twice on one click
        // after the next enable.
        if (CalibratorButton is not null) CalibratorButton.clicked -= TriggerNextPhase;
        if (SkipButton is not null) SkipButton.clicked -= SkipCalibration;
        CalibratorRoot?.UnregisterCallback<PointerDownEvent>(SetPointerOverUI);
    }

    private void WriteStep()
    {
        if (StepLabel is not null)
        {
            StepLabel.text = string.Format(CultureInfo.CurrentCulture, "Step {0}/{1}", PhaseCounter, numberOfPhases);
        }
    }

    private void SetPhaseTexts(CalibratorPhase phase)
    {
        SetGuideText(CalibratorTextRepository.CalibratorGuideDict[phase]);
        SetButtonText(CalibratorTextRepository.CalibratorButtonTextDict[phase]);
    }

    /// <summary>
    /// Marks the press as one on the UI; this class only sets the flag and does not reset it.
    /// </summary>
    private static void SetPointerOverUI(PointerDownEvent _) => UIInteractionDetection.IsPointerOverUi = true;
}
