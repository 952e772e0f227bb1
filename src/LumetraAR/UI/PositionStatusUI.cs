using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Entities;
using LumetraAR.Interaction;

namespace LumetraAR.UI;

/// <summary>
/// The position status chip in the top row: where the position comes from and how good it is (the
/// phone's GPS accuracy, the positioning device's RTK fix, or a surveyed point), and two marks for
/// north alignment and floor calibration. The warnings about the position and the compass (201 and
/// 300) show on it until they no longer hold. A tap opens lines that say what each part means and
/// what to do.
/// </summary>
public sealed class PositionStatusUI : Behaviour
{
    public const string OpenClass = "position-status--open";
    public const string GoodClass = "position-status--good";
    public const string WarningClass = "position-status--warning";
    public const string ErrorClass = "position-status--error";
    public const string IconOnClass = "status-icon--on";

    /// <summary>The coded conditions the chip carries: the first fix's accuracy and the compass's reliability.</summary>
    public const int InaccurateFixWarning = 201;
    public const int UnreliableCompassError = NorthAlignmentCalibrator.ReliabilityErrorCode;

    public UIDocument? statusDocument;
    public GeoLocationManager? geoLocation;
    public PinveraLocalizationHandler? device;
    public NorthAlignmentCalibrator? northAlignment;
    public GroundLevelCalibrator? groundLevel;

    private readonly Dictionary<int, ErrorHandler.Error> warnings = [];
    private string? deviceFix;
    private int calibrationsAtCompassError;
    private PositionStatus? shown;
    private (PositionSource, float, string?, bool, bool, int) shownKey;

    public VisualElement? Root { get; private set; }
    public Button? StatusButton { get; private set; }
    public PositionStatus Status { get; private set; } = new(PositionSource.None, 0f, null, false, false, []);
    public bool IsOpen => Root?.ClassListContains(OpenClass) == true;

    public void Toggle(bool open)
    {
        Root?.EnableInClassList(OpenClass, open);
        shown = null;
    }

    /// <summary>Works out the status from the placement's parts now; the frame does this every update.</summary>
    public void Refresh()
    {
        DropPassedWarnings();
        var source = Source();
        float accuracy = geoLocation?.BestGPSAccuracy ?? 0f;
        bool north = northAlignment?.IsAligned == true, floor = groundLevel?.HasCalibrated == true;
        // Most frames change nothing, and then nothing is built.
        var key = (source, source == PositionSource.Phone ? MathF.Round(accuracy) : 0f, deviceFix, north, floor, WarningCodes());
        if (shown is not null && key == shownKey) return;
        shownKey = key;
        Status = new PositionStatus(source, accuracy, deviceFix, north, floor, [.. warnings.Values.OrderBy(w => w.ErrorCode)]);
        shown = Status;
        Show(Status);
    }

    protected override void OnEnable()
    {
        Root = statusDocument?.rootVisualElement.Q("status-layer");
        StatusButton = Root?.Q<Button>("PositionStatusButton");
        if (Root is null || StatusButton is null)
        {
            Debug.LogError("The position status document lacks \"status-layer\" or \"PositionStatusButton\".");
            return;
        }
        StatusButton.clicked += OnClicked;
        StatusButton.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
        Root.Q("status-panel")?.RegisterCallback<PointerDownEvent>(SetPointerOverUI);
    }

    protected override void OnDisable()
    {
        if (StatusButton is not null) StatusButton.clicked -= OnClicked;
        StatusButton?.UnregisterCallback<PointerDownEvent>(SetPointerOverUI);
    }

    protected override void Update() => Refresh();

    private void OnClicked() => Toggle(!IsOpen);

    /// <summary>The positioning device announced a position: its fix is the chip's from now on.</summary>
    public void OnDevicePosition(object? sender, PinveraLocPositionUpdatedEventArgs e) => deviceFix = e.GpsFixState;

    /// <summary>The catalogue raised an error: the poor first fix and the unreliable compass stay on the chip until they pass.</summary>
    public void OnErrorReceived(object? sender, ErrorReceivedEventArgs e)
    {
        if (e.Error.ErrorCode is not (InaccurateFixWarning or UnreliableCompassError)) return;
        warnings[e.Error.ErrorCode] = e.Error;
        if (e.Error.ErrorCode == UnreliableCompassError) calibrationsAtCompassError = northAlignment?.CompletedCalibrations ?? 0;
    }

    // A poor first fix stops mattering once the map stands on a good enough one; an unreliable compass
    // once a later alignment had a reliable one throughout.
    private void DropPassedWarnings()
    {
        if (warnings.ContainsKey(InaccurateFixWarning) && geoLocation is { } geo
            && (geo.BestGPSAccuracy <= GeoLocationManager.InitialAccuracyLimit || geo.HasUsedFixedPositioning))
        {
            warnings.Remove(InaccurateFixWarning);
        }
        if (warnings.ContainsKey(UnreliableCompassError) && northAlignment is { } north
            && north.CompletedCalibrations > calibrationsAtCompassError && north.WasCompassReliable)
        {
            warnings.Remove(UnreliableCompassError);
        }
    }

    private PositionSource Source()
    {
        if (geoLocation?.HasUsedFixedPositioning == true) return PositionSource.Code;
        if (device is { HasMqttConnection: true }) return PositionSource.Device;
        return geoLocation?.HasInitialLocationData == true ? PositionSource.Phone : PositionSource.None;
    }

    // The two codes the chip carries, as one number that tells which of them hold.
    private int WarningCodes() =>
        (warnings.ContainsKey(InaccurateFixWarning) ? 1 : 0) | (warnings.ContainsKey(UnreliableCompassError) ? 2 : 0);

    private void Show(PositionStatus status)
    {
        if (Root is null) return;
        if (Root.Q<Label>("status-text") is { } text) text.text = status.PositionText;
        Root.EnableInClassList(GoodClass, status.IsPositionGood && status.Warnings.Count == 0);
        Root.EnableInClassList(ErrorClass, status.Warnings.Any(w => w.Type == ErrorType.Error));
        Root.EnableInClassList(WarningClass, status.Warnings.Count > 0 && !Root.ClassListContains(ErrorClass));
        Root.Q("status-north")?.EnableInClassList(IconOnClass, status.NorthAligned);
        Root.Q("status-floor")?.EnableInClassList(IconOnClass, status.FloorCalibrated);
        if (Root.Q("status-lines") is not { } lines) return;
        lines.Clear();
        var explanation = status.Explanation();
        for (int i = 0; i < explanation.Count; i++)
        {
            var line = new Label(explanation[i]) { pickingMode = PickingMode.Ignore };
            line.AddToClassList("status-line");
            // The warnings follow the three parts, in the colour of their type.
            int warning = i - (explanation.Count - status.Warnings.Count);
            if (warning >= 0) line.AddToClassList(status.Warnings[warning].Type == ErrorType.Error ? "status-line--error" : "status-line--warning");
            lines.Add(line);
        }
    }

    private static void SetPointerOverUI(PointerDownEvent _) => UIInteractionDetection.IsPointerOverUi = true;
}
