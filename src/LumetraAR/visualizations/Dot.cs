/*
 * Shows one data point's result as text on a marker that sheds its parts as the camera moves away.
 * Create comes first and runs once: it binds the data point, scales and places the parts and
 * writes the first result; until it has set IsSpawned, the fixed update does nothing. Later
 * results rewrite the texts, while hovering and selecting change material, label opacity and
 * scale. The camera distance and the open history both decide whether the ground line is drawn, so
 * the code that switches it for one also checks the other's flag.
 */
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Utils;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// The plainest marker: a camera-facing disc of fixed size with a ground line to a drop shadow and a
/// label with name, value and time. Selecting it grows it by 35 percent; deselecting shrinks it back.
/// </summary>
public sealed class Dot : Visualization
{
    public const float SelectionGrowth = 1.35f;
    public const float GroundLineWidth = 0.0075f;
    /// <summary>
    /// Negative, so the line starts three quarters of the disc's height below its centre.
    /// </summary>
    public const float GroundLineTopFactor = -0.75f;
    public const float LineMoveDuration = 0.1f;
    public const float CameraFacingRange = 50f;

    public SpriteRenderer? spriteRenderer;
    public DotOptions options = new();
    public DotTimeSeries? dotTimeSeries;
    public GameObject? dropShadow;
    public Transform? visTransform;
    public Transform? timeSeriesTransform;
    public LineRenderer? groundLine;
    public Canvas? dataDisplay;
    public CanvasGroup? dataDisplayGroup;
    public TextElement? idTextMesh;
    public TextElement? valueTextMesh;
    public TextElement? dateTextMesh;
    public ImageElement? boolIcon;
    public Sprite[] boolIcons = [];
    public Color32 boolTrueColor = new(80, 200, 120, 255);
    public Color32 boolFalseColor = new(230, 90, 90, 255);
    public AnimationCurve animationCurveSelect = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public AnimationCurve animationCurveDeselect = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
    public float animationTimeOnSelect = 0.2f;
    public float animationTimeOnDeselect = 0.2f;

    /// <summary>
    /// Beyond this distance the dot is drawn as its disc alone: its outline, shadow, ground line and label
    /// would be a few pixels each, and leaving them out keeps thousands of dots smooth.
    /// </summary>
    public float detailRange = 35f;

    /// <summary>
    /// Beyond this distance the label's parts leave too: its value would be a few faded pixels on a dark
    /// patch, and the crowd of such patches costs more to draw than all the discs.
    /// </summary>
    public float labelRange = 25f;

    /// <summary>
    /// The parts shown only within <see cref="detailRange"/>, besides the ground line; those of the label
    /// (its canvas elements) only within <see cref="labelRange"/>.
    /// </summary>
    public Renderer[] detailRenderers = [];

    private Coroutine? _animationRoutine;
    /// <summary>
    /// The scale at which the latest animation ends, kept so that an interrupted one can jump
    /// there.
    /// </summary>
    private Vector3 _animationTarget;
    private Coroutine? _moveLineRoutine;
    /// <summary>
    /// Both flags hold what was last applied to the renderers. They start true, so the parts must
    /// start enabled: a first call for a near dot changes nothing.
    /// </summary>
    private bool _showsDetail = true;
    private bool _showsLabel = true;
    private bool _historyShown;

    public VisualizationType Type => VisualizationType.dot;

    public DotTimeSeries? TimeSeries => dotTimeSeries;

    public DotOptions Options { get; private set; } = new();

    /// <summary>
    /// A further type also needs a branch in OnMeasurementResultChanged, which would otherwise
    /// write its time next to the previous value.
    /// </summary>
    public override MeasurementType[] AllowedMeasurementTypes { get; set; } = [MeasurementType.Float, MeasurementType.Bool];

    public override void Create(DataPoint dataPoint)
    {
        Options = options.Clone();
        Bind(dataPoint);
        VisTransform = visTransform;
        if (dataDisplay is not null) dataDisplay.worldCamera = ARCamera;
        // The factors multiply the scale already present, so a second call on the same instance
        // would scale the parts twice.
        if (visTransform is not null) visTransform.localScale *= scaleFactor;
        if (dropShadow is not null) dropShadow.transform.localScale *= scaleFactor;
        if (dataDisplay is not null) dataDisplay.transform.localScale *= scaleFactor;
        if (visTransform is not null) visTransform.localPosition = offset;
        if (dataDisplay is not null) dataDisplay.transform.localPosition = offset;
        if (groundLine is not null)
        {
            // Read only after the disc has its scale and offset, because the top is computed from
            // both. Without a drop shadow the line ends at the local origin.
            groundLine.SetPosition(0, GroundLineTop());
            groundLine.SetPosition(1, dropShadow?.transform.localPosition ?? Vector3.Zero);
            groundLine.startWidth = groundLine.endWidth = GroundLineWidth;
        }
        if (idTextMesh is not null) idTextMesh.text = dataPoint.MeasurementDefinition?.MeasurementDefinitionInformation.Name?.ToUpperInvariant() ?? "";
        OnMeasurementResultChanged(dataPoint.CurrentMeasurementResult);
        IsSpawned = true;
    }

    public override void OnMeasurementResultChanged(MeasurementResult? mr)
    {
        var type = DrawableType(mr);
        // A missing or undrawable result leaves the previous value and time standing.
        if (type is null || mr is null) return;
        if (boolIcon is not null) boolIcon.enabled = false;
        if (type == MeasurementType.Bool)
        {
            bool value = mr.ReadAsBool();
            SetValueText(MarkerValue.FlagText(value));
            if (boolIcon is not null)
            {
                boolIcon.color = value ? boolTrueColor : boolFalseColor;
                // Index 0 is the sprite for false and 1 the one for true, so a shorter array
                // leaves the sprite alone.
                if (boolIcons.Length > 1) boolIcon.sprite = boolIcons[value ? 1 : 0];
            }
        }
        else if (type == MeasurementType.Float)
        {
            SetValueText(MarkerValue.NumberText(mr.ReadAsFloat(), DataPoint?.Attribute));
        }
        if (dateTextMesh is not null) dateTextMesh.text = mr.GetTime();
    }

    protected override TimeSeries? OpenableSeries => dotTimeSeries;

    public override void ApplyStyle()
    {
        // This switches whole objects on or off, whereas distance and history switch only the line
        // renderer's enabled flag, so neither undoes the other.
        dropShadow?.SetActive(VisualizationStyle.HasDropShadow);
        groundLine?.gameObject.SetActive(VisualizationStyle.HasGroundLine);
    }

    public override void OnTimeSeriesToggled(bool isActive)
    {
        // A series that is already open is not spawned a second time.
        if (isActive && dotTimeSeries?.IsSpawned == true) return;
        _historyShown = isActive;
        // Closing the history brings the line back only if the dot is near enough to show detail.
        if (groundLine is not null) groundLine.enabled = !isActive && _showsDetail;
        if (dotTimeSeries is null || DataPoint is null) return;
        if (isActive) dotTimeSeries.SpawnSeries(timeSeriesConfiguration, DataPoint);
        else dotTimeSeries.DespawnSeries();
    }

    public override void Hover()
    {
        SetMaterial(FirstMaterials(Options.materialOptions)?.Hovered);
        SetLabelOpacity(1f);
    }

    public override void Select()
    {
        if (visTransform is null) return;
        // Must precede the reading of the scale, which would otherwise be a value from the middle
        // of an animation.
        CompleteAnimation();
        _animationTarget = visTransform.localScale * SelectionGrowth;
        _animationRoutine = StartCoroutine(LerperHelper.TransformLerpOnCurve(visTransform, TransformValue.Scale,
            visTransform.localScale, _animationTarget, animationTimeOnSelect, animationCurveSelect, OnScaleChanged));
        SetMaterial(FirstMaterials(Options.materialOptions)?.Selected);
        SetLabelOpacity(1f);
        IsSelected = true;
    }

    public override void Deselect()
    {
        // Only a selected dot has grown, so only it is shrunk; material and label are reset either
        // way. From scale 1, selecting aims at 1.35. If deselected at 1.2, the dot first jumps to
        // 1.35 and then aims at 1.35 / 1.35 = 1; dividing 1.2 would have left it at about 0.89.
        if (IsSelected && visTransform is not null)
        {
            CompleteAnimation();
            _animationTarget = visTransform.localScale / SelectionGrowth;
            _animationRoutine = StartCoroutine(LerperHelper.TransformLerpOnCurve(visTransform, TransformValue.Scale,
                visTransform.localScale, _animationTarget, animationTimeOnDeselect, animationCurveDeselect, OnScaleChanged));
        }
        SetMaterial(FirstMaterials(Options.materialOptions)?.Deselected);
        SetLabelOpacity(0f);
        IsSelected = false;
    }

    protected override void FixedUpdate()
    {
        if (!IsSpawned || visTransform is null) return;
        // With the default ranges, a dot at 30 keeps its outline and shadow but loses its label,
        // and at exactly 35 it loses both. When no distance comes back, the parts stay as they
        // are.
        if (FaceCamera(CameraFacingRange, visTransform, dataDisplay?.transform, timeSeriesTransform) is { } distance)
            ShowDetail(distance < detailRange, distance < labelRange);
    }

    private void ShowDetail(bool detail, bool label)
    {
        // Runs on fixed updates, so the renderers are touched only when a range boundary has been
        // crossed.
        if (detail == _showsDetail && label == _showsLabel) return;
        _showsDetail = detail;
        _showsLabel = label;
        foreach (var renderer in detailRenderers) renderer.enabled = renderer is CanvasElement ? label : detail;
        if (groundLine is not null) groundLine.enabled = detail && !_historyShown;
    }

    // An interrupted grow or shrink is completed at once, so quick select-deselect cycles never drift.
    private void CompleteAnimation()
    {
        if (_animationRoutine is null || visTransform is null) return;
        StopCoroutine(_animationRoutine);
        visTransform.localScale = _animationTarget;
    }

    private void OnScaleChanged()
    {
        if (groundLine is null) return;
        // Two moves running together would both write point 0, so the older one is stopped before
        // the line heads for the disc's present lower end.
        if (_moveLineRoutine is not null) StopCoroutine(_moveLineRoutine);
        _moveLineRoutine = StartCoroutine(LinePointMotion.MoveLinePointTo(groundLine, 0, GroundLineTop(), LineMoveDuration));
    }

    private Vector3 GroundLineTop()
    {
        var local = visTransform?.localPosition ?? Vector3.Zero;
        float height = spriteRenderer?.bounds.size.Y ?? 0f;
        // With the disc at Y 1 and a height of 0.4, the line starts at 1 - 0.75 * 0.4 = 0.7.
        // Without a sprite renderer the height counts as 0 and the line starts at the centre.
        return local with { Y = local.Y + GroundLineTopFactor * height };
    }

    private void SetValueText(string text)
    {
        if (valueTextMesh is null) return;
        valueTextMesh.text = text;
        var color = valueTextMesh.color;
        color.a = 1f;
        valueTextMesh.color = color;
    }

    private void SetMaterial(Material? material)
    {
        // A state without a material of its own keeps the one in use.
        if (spriteRenderer is not null && material is not null) spriteRenderer.sharedMaterial = material;
    }

    private void SetLabelOpacity(float alpha)
    {
        if (dataDisplayGroup is not null) dataDisplayGroup.alpha = alpha;
    }
}
