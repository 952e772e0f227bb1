using System.Collections;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Entities.Visualizations;
using LumetraAR.Interaction;

namespace LumetraAR.UI;

/// <summary>
/// The history control: a button switches the history view on and off, and while it is on a slider picks
/// how far back the data points look, with the selected point's measurement time riding on its handle.
/// Swipes on a marker move the slider without being reported back. Playback walks the slider from the
/// past towards the newest result at one of three speeds, all markers together, and starts again from
/// the oldest when looping; any touch of the slider or a marker pauses it.
/// </summary>
public sealed class HistoryUI : Behaviour
{
    /// <summary>How far above the handle's lower edge the time label sits.</summary>
    public const float TimeLabelLift = 25f;

    public const string PlayingClass = "playback--playing";
    public const string LoopOnClass = "playback--on";

    /// <summary>The playback speeds, as the speed button cycles through them.</summary>
    public static readonly int[] PlaybackSpeeds = [1, 2, 4];

    /// <summary>Seconds a result is shown during playback at 1x; set in the scene.</summary>
    public float playbackStepSeconds = 1f;

    /// <summary>The user moved the slider: new value, previous value.</summary>
    public SceneEvent<int, int> sliderChanged = new();

    public SceneEvent<bool> historyViewToggled = new();

    public UIDocument? historyMenuDoc;
    public Color selectedIconColor = new(1f, 1f, 1f);
    public Color deselectedIconColor = new(0.6f, 0.65f, 0.72f);
    public bool isExternalInteraction;

    private DataPoint? followedDataPoint;

    // The data point selected last, also while the view is off, so that switching the view on shows its
    // time at once instead of the document's "Select a marker" beside a selected marker.
    private DataPoint? selection;

    public VisualElement? Root { get; private set; }
    public VisualElement? HistoryContainer { get; private set; }
    public Button? HistoryButton { get; private set; }
    public VisualElement? HistorySliderContainer { get; private set; }
    public SliderInt? HistorySlider { get; private set; }
    public VisualElement? Dragger { get; private set; }
    public Label? CurrentTimeLabel { get; private set; }
    public Button? PlayButton { get; private set; }
    public Button? SpeedButton { get; private set; }
    public Button? LoopButton { get; private set; }
    public bool IsActive { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>1, 2 or 4: how many results a second playback shows at <see cref="playbackStepSeconds"/> 1.</summary>
    public int PlaybackSpeed { get; private set; } = 1;

    public bool IsLooping { get; private set; }

    private Coroutine? _playback;

    /// <summary>
    /// Starts playback towards the newest result, from the oldest when the newest is shown; pauses it when
    /// it runs. Only while the history view is on.
    /// </summary>
    public void TogglePlayback()
    {
        if (IsPlaying)
        {
            PausePlayback();
        }
        else if (IsActive && HistorySlider is not null)
        {
            IsPlaying = true;
            PlayButton?.AddToClassList(PlayingClass);
            _playback = StartCoroutine(Play());
        }
    }

    /// <summary>A swipe that started on a marker is a touch of it: playback pauses.</summary>
    public void PauseOnMarkerSwipe(Swipe swipe)
    {
        if (swipe.StartingObject is { } start && start.CompareTag(Visualization.VisTag)) PausePlayback();
    }

    public void PausePlayback()
    {
        if (!IsPlaying) return;
        IsPlaying = false;
        PlayButton?.RemoveFromClassList(PlayingClass);
        if (_playback is not null) StopCoroutine(_playback);
        _playback = null;
    }

    /// <summary>The next speed: 1x, 2x, 4x, then 1x again.</summary>
    public void CycleSpeed()
    {
        PlaybackSpeed = PlaybackSpeeds[(Array.IndexOf(PlaybackSpeeds, PlaybackSpeed) + 1) % PlaybackSpeeds.Length];
        if (SpeedButton is not null) SpeedButton.text = PlaybackSpeed.ToString(System.Globalization.CultureInfo.InvariantCulture) + "x";
    }

    public void ToggleLooping()
    {
        IsLooping = !IsLooping;
        LoopButton?.ToggleInClassList(LoopOnClass);
    }

    /// <summary>How many results the history holds at most: the slider reaches back that far.</summary>
    public void SetHistoryLength(int length)
    {
        if (HistorySlider is null) return;
        // The slider's value only changes here when it no longer fits; the data points are not told.
        isExternalInteraction = true;
        try
        {
            HistorySlider.highValue = Math.Max(HistorySlider.lowValue, length - 1);
        }
        finally
        {
            isExternalInteraction = false;
        }
    }

    public void ToggleHistoryView()
    {
        PausePlayback();
        IsActive = !IsActive;
        TintIcon(IsActive ? selectedIconColor : deselectedIconColor);
        SetShown(HistorySliderContainer, IsActive);
        SetShown(CurrentTimeLabel, IsActive);
        if (HistorySlider is not null) HistorySlider.value = 0;
        PlaceTimeLabel();
        if (IsActive && selection is not null) OnDataPointSelectionChanged(selection);
        historyViewToggled.Invoke(IsActive);
    }

    public void OnDataPointHistorySwiped(int newCount)
    {
        isExternalInteraction = true;
        try
        {
            if (HistorySlider is not null) HistorySlider.value = newCount;
        }
        finally
        {
            isExternalInteraction = false;
        }
    }

    public void OnVisualizationOptionChanged(VisualizationOption currentVisOption)
    {
        PausePlayback();
        if (HistorySlider is not null) HistorySlider.value = 0;
        var timeSeries = currentVisOption.Style.IsTimeSeries;
        if (IsActive && timeSeries)
        {
            StartCoroutine(AnnounceViewAfterRedraw());
            return;
        }

        if (IsActive)
        {
            SetShown(Root, false);
        }
        else
        {
            SetShown(Root, timeSeries);
        }

        // The label is shown on its own while the view is on, so it has to go with the slider.
        SetShown(HistorySliderContainer, false);
        SetShown(CurrentTimeLabel, false);
        TintIcon(deselectedIconColor);
        IsActive = false;
    }

    public void OnDataPointSelectionChanged(DataPoint? selectedDataPoint)
    {
        selection = selectedDataPoint;
        // Only the selected point's time is shown: the previous one no longer writes into the label.
        if (followedDataPoint is not null)
        {
            followedDataPoint.MeasurementResultChanged -= UpdateTimeLabel;
            followedDataPoint = null;
        }

        if (selectedDataPoint is null)
        {
            SetShown(CurrentTimeLabel, false);
            return;
        }

        if (!IsActive)
        {
            return;
        }

        followedDataPoint = selectedDataPoint;
        selectedDataPoint.MeasurementResultChanged += UpdateTimeLabel;
        UpdateTimeLabel(selectedDataPoint.CurrentMeasurementResult);
        SetShown(CurrentTimeLabel, true);
    }

    public void UpdateTimeLabel(MeasurementResult? result)
    {
        if (CurrentTimeLabel is not null) CurrentTimeLabel.text = result?.GetTime() ?? "";
    }

    protected override void OnEnable()
    {
        Root = historyMenuDoc?.rootVisualElement;
        HistoryContainer = Root?.Q("HistoryContainer");
        HistoryButton = HistoryContainer?.Q<Button>("HistoryButton");
        HistorySliderContainer = HistoryContainer?.Q("HistorySliderContainer");
        HistorySlider = HistorySliderContainer?.Q<SliderInt>("Slider");
        Dragger = HistorySlider?.Q(SliderInt.DraggerName);
        CurrentTimeLabel = HistorySliderContainer?.Q<Label>("CurrentTime");
        PlayButton = HistorySliderContainer?.Q<Button>("PlayButton");
        SpeedButton = HistorySliderContainer?.Q<Button>("SpeedButton");
        LoopButton = HistorySliderContainer?.Q<Button>("LoopButton");
        if (HistoryButton is null || HistorySliderContainer is null || HistorySlider is null || CurrentTimeLabel is null)
        {
            Debug.LogError("The history document lacks \"HistoryButton\", \"HistorySliderContainer\", \"Slider\" or \"CurrentTime\".");
            return;
        }

        HistorySliderContainer.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
        HistorySlider.RegisterValueChangedCallback(SliderValueChanged);
        HistorySlider.RegisterCallback<PointerDownEvent>(SetPointerStartedOverSlider);
        HistorySlider.RegisterCallback<PointerUpEvent>(ClearPointerStartedOverSlider);
        HistoryButton.clicked += ToggleHistoryView;
        HistoryButton.RegisterCallback<PointerEnterEvent>(SetPointerOverUI);
        HistorySlider.RegisterCallback<PointerDownEvent>(PauseOnTouch);
        if (PlayButton is not null) PlayButton.clicked += TogglePlayback;
        if (SpeedButton is not null) SpeedButton.clicked += CycleSpeed;
        if (LoopButton is not null) LoopButton.clicked += ToggleLooping;
    }

    protected override void Start()
    {
        SetShown(HistorySliderContainer, false);
        SetShown(Root, false);
    }

    // The handle moves when the panel lays the slider out, a frame after its value changed.
    protected override void LateUpdate()
    {
        if (IsActive) PlaceTimeLabel();
    }

    protected override void OnDisable()
    {
        HistorySlider?.UnregisterValueChangedCallback(SliderValueChanged);
        HistorySliderContainer?.UnregisterCallback<PointerDownEvent>(SetPointerOverUI);
        HistorySlider?.UnregisterCallback<PointerDownEvent>(SetPointerStartedOverSlider);
        HistorySlider?.UnregisterCallback<PointerUpEvent>(ClearPointerStartedOverSlider);
        HistoryButton?.UnregisterCallback<PointerEnterEvent>(SetPointerOverUI);
        if (HistoryButton is not null) HistoryButton.clicked -= ToggleHistoryView;
        HistorySlider?.UnregisterCallback<PointerDownEvent>(PauseOnTouch);
        if (PlayButton is not null) PlayButton.clicked -= TogglePlayback;
        if (SpeedButton is not null) SpeedButton.clicked -= CycleSpeed;
        if (LoopButton is not null) LoopButton.clicked -= ToggleLooping;
        PausePlayback();
        OnDataPointSelectionChanged(null);
    }

    // Each step sets the slider one result newer, which steps every data point as a user's move would.
    // At the newest result a looping playback runs back to the oldest, a result a frame, and goes on.
    private IEnumerator Play()
    {
        var slider = HistorySlider!;
        if (slider.value == slider.lowValue) yield return RewindToOldest(slider);
        while (IsPlaying)
        {
            yield return new WaitForSeconds(playbackStepSeconds / PlaybackSpeed);
            if (slider.value > slider.lowValue)
            {
                slider.value--;
                continue;
            }
            if (!IsLooping)
            {
                PausePlayback();
                yield break;
            }
            yield return RewindToOldest(slider);
        }
    }

    private static IEnumerator RewindToOldest(SliderInt slider)
    {
        while (slider.value < slider.highValue)
        {
            slider.value++;
            yield return null;
        }
    }

    private void PauseOnTouch(PointerDownEvent _) => PausePlayback();



    private void SliderValueChanged(ChangeEvent<int> e)
    {
        if (!isExternalInteraction)
        {
            sliderChanged.Invoke(e.newValue, e.previousValue);
        }

        PlaceTimeLabel();
    }

    // The label's top follows the handle's lower edge; on the horizontal slider it also follows the
    // handle sideways, centred over it and kept inside the control.
    private void PlaceTimeLabel()
    {
        if (Dragger is null || CurrentTimeLabel is null || HistorySlider is null || HistorySliderContainer is null)
        {
            return;
        }

        var handle = Dragger.layout;
        CurrentTimeLabel.style.top = handle.yMax - TimeLabelLift;
        var labelWidth = CurrentTimeLabel.layout.width;
        var centre = HistorySlider.layout.x + handle.x + handle.width / 2f;
        var maxLeft = Math.Max(0f, HistorySliderContainer.layout.width - labelWidth);
        CurrentTimeLabel.style.left = Math.Clamp(centre - labelWidth / 2f, 0f, maxLeft);
    }

    private IEnumerator AnnounceViewAfterRedraw()
    {
        yield return new WaitForSeconds(0.015f);
        historyViewToggled.Invoke(IsActive);
    }

    private void TintIcon(Color tint)
    {
        if (HistoryButton?.Q("Icon") is { } icon) icon.style.backgroundImageTint = tint;
    }

    private static void SetShown(VisualElement? element, bool shown)
    {
        if (element is not null) element.style.visibility = shown ? Visibility.Visible : Visibility.Hidden;
    }

    private static void SetPointerOverUI(EventBase _) => UIInteractionDetection.IsPointerOverUi = true;

    private static void SetPointerStartedOverSlider(PointerDownEvent _) => UIInteractionDetection.HasPointerStartedOverSlider = true;

    private static void ClearPointerStartedOverSlider(PointerUpEvent _) => UIInteractionDetection.HasPointerStartedOverSlider = false;
}
