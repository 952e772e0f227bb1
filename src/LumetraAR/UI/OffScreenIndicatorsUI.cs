using System.Globalization;
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.UI;
using LumetraAR.Interaction;

namespace LumetraAR.UI;

/// <summary>
/// Draws the hints of <see cref="OffScreenIndicators"/>: a round button on the edge of the free part of
/// the view for each group of data points out of sight, its arrow pointing their way, with the nearest
/// distance and their number; a group inside the view but too far to see gets a pin where it stands.
/// A tap on one asks for a turn towards its nearest data point. The free part of the view follows the
/// information card, which covers more of it the higher it stands.
/// </summary>
public sealed class OffScreenIndicatorsUI : Behaviour
{
    public const string AheadClass = "edge-indicator--ahead";
    public const string SingleCountClass = "indicator-count--single";
    public const string TipShownClass = "view-tip--shown";

    /// <summary>Panel units from the top of the screen that the top buttons and the history row take.</summary>
    public const float TopBand = 400f;

    /// <summary>Panel units from the bottom that the card and the selector above it take, per card height.</summary>
    public const float CollapsedCardBand = 600f;
    public const float ShortCardBand = 1290f;

    /// <summary>Panel units between a hint and the edge of the free part of the view.</summary>
    public const float Margin = 16f;

    public OffScreenIndicators? indicators;
    public UIDocument? indicatorsDocument;
    public VisualTreeAsset? indicatorTemplate;

    /// <summary>The user tapped a hint: the hint, whose nearest data point's marker the view is to turn to.</summary>
    public SceneEvent<EdgeIndicator> indicatorTapped = new();

    private readonly List<Shown> _shown = [];
    private VisualElement? _layer;
    private Label? _tip;
    private bool _hidden;

    public VisualElement? Layer => _layer;

    /// <summary>The line that repeats the tip in the view while no data point can be seen.</summary>
    public Label? Tip => _tip;

    /// <summary>The hint buttons in use this frame, in the order of the model's groups.</summary>
    public IEnumerable<Button> IndicatorButtons => _shown.Where(s => s.InUse).Select(s => s.Button);

    /// <summary>The card's height decides how much of the view is free; full screen, nothing is.</summary>
    public void OnInfoCardStateChanged(InfoCardState state)
    {
        _hidden = state == InfoCardState.Fullscreen;
        if (_layer is not null) _layer.style.display = _hidden ? DisplayStyle.None : DisplayStyle.Flex;
        if (indicators is null) return;
        float band = state == InfoCardState.Short ? ShortCardBand : CollapsedCardBand;
        indicators.viewAreaMin = indicators.viewAreaMin with { Y = band / UIPanel.ReferenceResolution.Y };
        indicators.viewAreaMax = indicators.viewAreaMax with { Y = 1f - TopBand / UIPanel.ReferenceResolution.Y };
    }

    /// <summary>Brings the buttons in line with the model's groups; connected to its update.</summary>
    public void ShowIndicators()
    {
        if (_layer is null || indicators is null || _hidden) return;
        _tip?.EnableInClassList(TipShownClass, indicators.IsTipRaised);
        var groups = indicators.Indicators;
        for (int i = 0; i < groups.Count; i++)
        {
            if (i == _shown.Count && Build() is { } built) _shown.Add(built);
            if (i < _shown.Count) Show(_shown[i], groups[i]);
        }
        for (int i = groups.Count; i < _shown.Count; i++) Hide(_shown[i]);
    }

    protected override void OnEnable()
    {
        _layer = indicatorsDocument?.rootVisualElement.Q("indicator-layer");
        if (_layer is null) Debug.LogError("The indicator document lacks \"indicator-layer\"; no hint to data points out of sight is shown.");
        _tip = _layer?.Q<Label>("view-tip");
        if (_tip is not null) _tip.text = ErrorHandler.GetError(OffScreenIndicators.NoDataPointsInViewTip).ErrorMessage;
        OnInfoCardStateChanged(InfoCardState.Collapsed);
    }

    private Shown? Build()
    {
        var button = indicatorTemplate?.Instantiate().Q<Button>("edge-indicator");
        if (button is null || _layer is null)
        {
            Debug.LogError("The indicator template lacks its button \"edge-indicator\".");
            return null;
        }
        var shown = new Shown(button, button.Q("indicator-arrow")!, button.Q<Label>("indicator-distance")!, button.Q<Label>("indicator-count")!);
        button.RegisterCallback<PointerDownEvent>(_ => UIInteractionDetection.IsPointerOverUi = true);
        button.clicked += () => indicatorTapped.Invoke(shown.Hint);
        _layer.Add(button);
        return shown;
    }

    private void Show(Shown shown, EdgeIndicator group)
    {
        var panel = _layer!.panel?.size ?? UIPanel.ReferenceResolution;
        var button = shown.Button;
        if (!shown.InUse) button.style.display = DisplayStyle.Flex;
        shown.InUse = true;
        shown.Hint = group;
        float half = (button.layout.width > 0f ? button.layout.width : 168f) / 2f;
        var centre = new Vector2(group.ViewportPoint.X * panel.X, (1f - group.ViewportPoint.Y) * panel.Y);
        float left = indicators!.viewAreaMin.X * panel.X + half + Margin, right = indicators.viewAreaMax.X * panel.X - half - Margin;
        float top = (1f - indicators.viewAreaMax.Y) * panel.Y + half + Margin, bottom = (1f - indicators.viewAreaMin.Y) * panel.Y - half - Margin;
        centre = new Vector2(Math.Clamp(centre.X, left, Math.Max(left, right)), Math.Clamp(centre.Y, top, Math.Max(top, bottom)));
        SetIfChanged(ref shown.Left, MathF.Round(centre.X - half), v => button.style.left = v);
        SetIfChanged(ref shown.Top, MathF.Round(centre.Y - half), v => button.style.top = v);
        // The arrow is drawn pointing up; the screen's y runs down, so a turn to the right is a positive angle.
        float degrees = group.IsAhead ? 0f : MathF.Round(MathF.Atan2(group.Direction.X, group.Direction.Y) * 180f / MathF.PI);
        SetIfChanged(ref shown.Rotation, degrees, v => shown.Arrow.style.rotate = v);
        button.EnableInClassList(AheadClass, group.IsAhead);
        // Texts are made only when what they say changes: a still view builds no strings.
        float metres = group.NearestDistance < 999.5f ? MathF.Round(group.NearestDistance) : MathF.Round(group.NearestDistance / 100f) * 100f;
        SetIfChanged(ref shown.Metres, metres, _ => shown.Distance.text = DistanceText.Format(group.NearestDistance));
        SetIfChanged(ref shown.Counted, group.Count, count =>
        {
            shown.Count.text = ((int)count).ToString(CultureInfo.InvariantCulture);
            shown.Count.EnableInClassList(SingleCountClass, count == 1f);
        });
    }

    private static void Hide(Shown shown)
    {
        if (!shown.InUse) return;
        shown.InUse = false;
        shown.Button.style.display = DisplayStyle.None;
    }

    // An unchanged position sets no style, so a still view costs the panel no layout.
    private static void SetIfChanged(ref float current, float value, Action<float> apply)
    {
        if (current == value) return;
        current = value;
        apply(value);
    }

    private sealed class Shown(Button button, VisualElement arrow, Label distance, Label count)
    {
        public Button Button { get; } = button;
        public VisualElement Arrow { get; } = arrow;
        public Label Distance { get; } = distance;
        public Label Count { get; } = count;
        public bool InUse;
        public EdgeIndicator Hint;
        public float Left = float.NaN;
        public float Top = float.NaN;
        public float Rotation = float.NaN;
        public float Metres = float.NaN;
        public float Counted = float.NaN;
    }
}
