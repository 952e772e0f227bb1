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
    public const float GroundLineTopFactor = -0.75f;
    public const float LineMoveDuration = 0.1f;
    public const float CameraFacingRange = 50f;

    public SpriteRenderer? spriteRenderer;
    public DotOptions options = new();
    public DotTimeSeries? dotTimeSeries;
    public Transform? visTransform;
    public Transform? timeSeriesTransform;

    /// <summary>
    /// The templates of the drop shadow and of the ground line from the disc down to it. Like the label,
    /// they are built the first time the dot comes within <see cref="detailRange"/> or they are asked for.
    /// </summary>
    public Prefab? dropShadowTemplate;
    public Prefab? groundLineTemplate;

    /// <summary>
    /// The template of the floating label (name, value, time). The label is built the first time it is
    /// needed, when the dot comes within <see cref="labelRange"/> or its parts are asked for: of
    /// thousands of dots few are near enough to show one, and a label is most of a dot's objects.
    /// </summary>
    public Prefab? labelTemplate;
    public Sprite[] boolIcons = [];
    public Color32 boolTrueColor = new(80, 200, 120, 255);
    public Color32 boolFalseColor = new(230, 90, 90, 255);
    // Made when first used: most of thousands of dots are never selected.
    private AnimationCurve? _animationCurveSelect;
    private AnimationCurve? _animationCurveDeselect;

    public AnimationCurve animationCurveSelect
    {
        get => _animationCurveSelect ??= AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        set => _animationCurveSelect = value;
    }

    public AnimationCurve animationCurveDeselect
    {
        get => _animationCurveDeselect ??= AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);
        set => _animationCurveDeselect = value;
    }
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
    /// The template's parts shown only within <see cref="detailRange"/> (the outline); the shadow and
    /// the ground line, built later, follow the same range, and the label <see cref="labelRange"/>.
    /// </summary>
    public Renderer[] detailRenderers = [];

    private MarkerLabel? _label;
    // The material of the selection state shown, before any greying of old data.
    private Material? _stateMaterial;
    private GameObject? _dropShadow;
    private LineRenderer? _groundLine;
    private bool _detailsBuilt;
    private bool _styleShadow = true;
    private bool _styleGroundLine = true;
    private string _idText = "";
    private string _valueText = "";
    private string _dateText = "";
    private Color32? _boolIconColor;
    private Sprite? _boolIconSprite;
    private float _labelAlpha = 1f;
    private bool _created;
    private Coroutine? _animationRoutine;
    private Vector3 _animationTarget;
    private Coroutine? _moveLineRoutine;
    // Until the camera's distance is first known the outline, shadow and ground line are not drawn either.
    private bool _showsDetail;
    // Until the camera's distance is first known the label is neither built nor drawn.
    private bool _showsLabel;
    private bool _historyShown;

    /// <summary>The label, built from <see cref="labelTemplate"/> on first use.</summary>
    public MarkerLabel? Label => _label ??= BuildLabel();

    public GameObject? dropShadow
    {
        get
        {
            BuildDetails();
            return _dropShadow;
        }
    }

    public LineRenderer? groundLine
    {
        get
        {
            BuildDetails();
            return _groundLine;
        }
    }

    public Canvas? dataDisplay => Label?.canvas;
    public CanvasGroup? dataDisplayGroup => Label?.group;
    public TextElement? idTextMesh => Label?.idText;
    public TextElement? valueTextMesh => Label?.valueText;
    public TextElement? dateTextMesh => Label?.dateText;
    public ImageElement? boolIcon => Label?.boolIcon;

    public VisualizationType Type => VisualizationType.dot;

    public DotTimeSeries? TimeSeries => dotTimeSeries;

    public DotOptions Options { get; private set; } = new();

    public override MeasurementType[] AllowedMeasurementTypes { get; set; } = [MeasurementType.Float, MeasurementType.Bool];

    public override void Create(DataPoint dataPoint)
    {
        Options = options.Clone();
        Bind(dataPoint);
        VisTransform = visTransform;
        if (visTransform is not null) visTransform.localScale *= scaleFactor;
        if (visTransform is not null) visTransform.localPosition = offset;
        _created = true;
        if (_label is not null) PlaceLabel(_label);
        if (_detailsBuilt) PlaceDetails();
        _idText = dataPoint.MeasurementDefinition?.MeasurementDefinitionInformation.Name?.ToUpperInvariant() ?? "";
        if (_label?.idText is { } id) id.text = _idText;
        OnMeasurementResultChanged(dataPoint.CurrentMeasurementResult);
        IsSpawned = true;
    }

    public override void OnMeasurementResultChanged(MeasurementResult? mr)
    {
        var type = DrawableType(mr);
        if (type is null || mr is null) return;
        if (type == MeasurementType.Bool)
        {
            bool value = mr.ReadAsBool();
            _valueText = MarkerValue.FlagText(value);
            _boolIconColor = value ? boolTrueColor : boolFalseColor;
            if (boolIcons.Length > 1) _boolIconSprite = boolIcons[value ? 1 : 0];
        }
        else if (type == MeasurementType.Float)
        {
            _valueText = MarkerValue.NumberText(mr.ReadAsFloat(), DataPoint?.Attribute);
        }
        _dateText = mr.GetTime();
        if (_label is not null) ShowValues(_label);
    }

    protected override TimeSeries? OpenableSeries => dotTimeSeries;

    /// <summary>The disc of <see cref="spriteRenderer"/> with the outline, the drop shadow and the ground line within <see cref="detailRange"/>.</summary>
    public override void DescribeLayer(MarkerLayer layer)
    {
        float body = BodySize;
        layer.shape = MarkerShape.Disc;
        layer.anchorHeight = offset.Y;
        layer.bodySprite = spriteRenderer?.sprite?.name ?? "circle";
        layer.detailRange = detailRange;
        if (detailRenderers.OfType<SpriteRenderer>().FirstOrDefault() is { sprite: { } ring } outline)
        {
            (layer.outlineSprite, layer.outlineScale, layer.outlineColor) = (ring.name, ring.size.X * scaleFactor / body, outline.finalColor);
        }
        DescribeShadow(layer, dropShadow?.GetComponent<SpriteRenderer>(), 0f, body);
        layer.shadowSize *= scaleFactor;
        (layer.groundLineTop, layer.groundLineWidth) = (GroundLineTopFactor, GroundLineWidth);
        if (groundLine is { } line) layer.groundLineColor = line.startColor;
        DescribeStaleMark(layer, scaleFactor, body);
    }

    /// <summary>Every value gets the same disc: a dot tells its value by its label alone.</summary>
    public override Color ValueColor(float fraction) => DeselectedColor;

    protected override bool LayerBody(float? fraction, ref MarkerInstance entry)
    {
        entry.size = BodySize;
        entry.color = DeselectedColor;
        return true;
    }

    // The disc's side as drawn: the sprite's, scaled as Create scales the node.
    private float BodySize => (spriteRenderer?.sprite?.size.X ?? 0f) * (visTransform?.localScale.X ?? 1f) * scaleFactor;

    private Color DeselectedColor
    {
        get
        {
            var tint = spriteRenderer?.color ?? Color.white;
            var material = FirstMaterials(options.materialOptions)?.Deselected ?? spriteRenderer?.sharedMaterial;
            return material is null ? tint : tint * material.color;
        }
    }

    public override void ApplyStyle()
    {
        _styleShadow = VisualizationStyle.HasDropShadow;
        _styleGroundLine = VisualizationStyle.HasGroundLine;
        _dropShadow?.SetActive(_styleShadow);
        _groundLine?.gameObject.SetActive(_styleGroundLine);
    }

    public override void OnTimeSeriesToggled(bool isActive)
    {
        if (isActive && dotTimeSeries?.IsSpawned == true) return;
        _historyShown = isActive;
        if (_groundLine is not null) _groundLine.enabled = !isActive && _showsDetail;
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
        if (FaceCamera(CameraFacingRange, visTransform, _label?.transform, timeSeriesTransform) is { } distance)
            ShowDetail(distance < detailRange, distance < labelRange);
    }

    private void ShowDetail(bool detail, bool label)
    {
        if (detail == _showsDetail && label == _showsLabel) return;
        _showsDetail = detail;
        _showsLabel = label;
        if (detail) BuildDetails();
        foreach (var renderer in detailRenderers) renderer.enabled = detail;
        ShowDetails();
        if (label) Label?.Show(true);
        else _label?.Show(false);
    }

    private void BuildDetails()
    {
        if (_detailsBuilt) return;
        _detailsBuilt = true;
        _dropShadow = dropShadowTemplate?.Instantiate(transform);
        _groundLine = groundLineTemplate?.Instantiate(transform).GetComponent<LineRenderer>();
        _dropShadow?.SetActive(_styleShadow);
        _groundLine?.gameObject.SetActive(_styleGroundLine);
        if (_created) PlaceDetails();
        ShowDetails();
    }

    private void PlaceDetails()
    {
        if (_dropShadow is not null) _dropShadow.transform.localScale *= scaleFactor;
        if (_groundLine is null) return;
        _groundLine.SetPosition(0, GroundLineTop());
        _groundLine.SetPosition(1, _dropShadow?.transform.localPosition ?? Vector3.Zero);
        _groundLine.startWidth = _groundLine.endWidth = GroundLineWidth;
    }

    private void ShowDetails()
    {
        if (_dropShadow?.GetComponent<SpriteRenderer>() is { } shadow) shadow.enabled = _showsDetail;
        if (_groundLine is not null) _groundLine.enabled = _showsDetail && !_historyShown;
    }

    private MarkerLabel? BuildLabel()
    {
        if (labelTemplate is null) return null;
        var label = labelTemplate.Instantiate(transform).GetComponent<MarkerLabel>();
        if (label is null) return null;
        if (label.canvas is not null) label.canvas.worldCamera = ARCamera;
        if (_created) PlaceLabel(label);
        // It turns with the disc from now on; until then it takes the disc's facing.
        if (visTransform is not null) label.transform.rotation = visTransform.rotation;
        ShowValues(label);
        if (label.group is not null) label.group.alpha = _labelAlpha;
        label.Show(_showsLabel);
        return label;
    }

    private void PlaceLabel(MarkerLabel label)
    {
        label.transform.localScale *= scaleFactor;
        label.transform.localPosition = offset;
    }

    private void ShowValues(MarkerLabel label)
    {
        if (label.idText is not null) label.idText.text = _idText;
        if (label.valueText is not null)
        {
            label.valueText.text = _valueText;
            var color = label.valueText.color;
            color.a = 1f;
            label.valueText.color = color;
        }
        if (label.dateText is not null) label.dateText.text = _dateText;
        if (label.boolIcon is not null)
        {
            label.boolIcon.enabled = false;
            if (_boolIconColor is { } color) label.boolIcon.color = color;
            if (_boolIconSprite is not null) label.boolIcon.sprite = _boolIconSprite;
        }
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
        if (_groundLine is null) return;
        if (_moveLineRoutine is not null) StopCoroutine(_moveLineRoutine);
        _moveLineRoutine = StartCoroutine(LinePointMotion.MoveLinePointTo(_groundLine, 0, GroundLineTop(), LineMoveDuration));
    }

    private Vector3 GroundLineTop()
    {
        var local = visTransform?.localPosition ?? Vector3.Zero;
        float height = spriteRenderer?.bounds.size.Y ?? 0f;
        return local with { Y = local.Y + GroundLineTopFactor * height };
    }

    private void SetMaterial(Material? material)
    {
        if (material is null) return;
        _stateMaterial = material;
        if (spriteRenderer is not null) spriteRenderer.sharedMaterial = AsShown(material);
    }

    protected override void OnStaleChanged()
    {
        if (spriteRenderer is null) return;
        _stateMaterial ??= spriteRenderer.sharedMaterial;
        spriteRenderer.sharedMaterial = AsShown(_stateMaterial);
    }

    private void SetLabelOpacity(float alpha)
    {
        _labelAlpha = alpha;
        if (_label?.group is not null) _label.group.alpha = alpha;
    }
}
