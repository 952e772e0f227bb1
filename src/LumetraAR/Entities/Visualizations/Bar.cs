using System.Globalization;
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// A framed pillar whose fill height and colour follow the value. In the history view it tips onto its
/// side and its history stacks above it as horizontal bars.
/// </summary>
public sealed class Bar : Visualization
{
    public const float LabelTurningRange = 10f;
    public const float LabelTurningSpeed = 2.4f;
    public const string ValueFormat = "00.00";
    public static readonly Quaternion LyingRotation = Rotation.Euler(0f, 0f, -90f);

    public MeshRenderer? pillarFillMeshRenderer;
    public MeshRenderer? pillarFrameMeshRenderer;
    public Transform? barFill;
    public BarOptions options = new();
    public BarTimeSeries? barTimeSeries;
    public BoxCollider? barCollider;
    public Transform? canvasRotationAnchor;
    public Transform? visTransform;
    public Canvas? dataDisplay;
    public CanvasGroup? canvasGroup;
    public TextElement? valueTextMesh;

    private Vector3 _origin;
    // The frame's material of the selection state shown, before any greying of old data.
    private Material? _frameMaterial;

    public VisualizationType Type => VisualizationType.bar;

    public BarTimeSeries? TimeSeries => barTimeSeries;

    public BarOptions Options { get; private set; } = new();

    /// <summary>The normalised value last drawn, 0..1.</summary>
    public float BarHeight { get; private set; }

    public Vector3 BarFillScale { get; private set; }

    /// <summary>World position of the marker's node right after <see cref="Create"/>; the bar returns here upright.</summary>
    public Vector3 Origin => _origin;

    /// <summary>The pillar's frame, whose node stands in its middle: what a tap or the reticule picks.</summary>
    public override Transform AimTransform => pillarFrameMeshRenderer?.transform ?? base.AimTransform;

    public override MeasurementType[] AllowedMeasurementTypes { get; set; } = [MeasurementType.Float, MeasurementType.Bool];

    public override void Create(DataPoint dataPoint)
    {
        Options = options.Clone();
        Bind(dataPoint);
        VisTransform = visTransform;
        if (visTransform is not null)
        {
            visTransform.localPosition = offset;
            visTransform.localScale *= scaleFactor;
            _origin = visTransform.position;
        }
        if (dataDisplay is not null) dataDisplay.worldCamera = ARCamera;
        OnMeasurementResultChanged(dataPoint.CurrentMeasurementResult);
        if (barCollider is not null) barCollider.enabled = true;
        IsSpawned = true;
    }

    public override void OnMeasurementResultChanged(MeasurementResult? mr)
    {
        var type = DrawableType(mr);
        if (type is null || mr is null) return;
        if (type == MeasurementType.Float)
        {
            float value = mr.ReadAsFloat();
            SetPillarHeight(value, DataPoint?.Attribute?.Minimum ?? 0f, DataPoint?.Attribute?.Maximum ?? 0f);
            SetDisplayValue(value);
        }
        else if (type == MeasurementType.Bool)
        {
            bool value = mr.ReadAsBool();
            SetPillarHeight(value ? 1f : 0f, 0f, 1f);
            SetDisplayValue(value);
        }
        ColourFill();
    }

    public void SetPillarHeight(float heightValue, float minValue, float maxValue)
    {
        BarHeight = MarkerValue.Fraction(heightValue, minValue, maxValue);
        if (barFill is null) return;
        var scale = barFill.localScale;
        barFill.localScale = BarFillScale = new Vector3(scale.X, BarHeight, scale.Z);
    }

    public void SetDisplayValue(float value)
    {
        if (valueTextMesh is not null)
            valueTextMesh.text = value.ToString(ValueFormat, CultureInfo.InvariantCulture) + (DataPoint?.Attribute?.Unit ?? "");
    }

    public void SetDisplayValue(bool value)
    {
        if (valueTextMesh is not null) valueTextMesh.text = MarkerValue.FlagText(value);
    }

    protected override TimeSeries? OpenableSeries => barTimeSeries;

    /// <summary>The pillar seen from the side: base, fill, frame and cap, in this template's proportions and colours.</summary>
    public override void DescribeLayer(MarkerLayer layer)
    {
        layer.shape = MarkerShape.Bar;
        layer.anchorHeight = offset.Y;
        layer.detailRange = 0f;
        float height = PillarHeight;
        if (height <= 0f) return;
        float scale = (visTransform?.localScale.X ?? 1f) * scaleFactor;
        if (pillarFrameMeshRenderer is { } frame)
        {
            layer.barFrameWidth = frame.transform.localScale.X * scale / height;
            layer.barFrameColor = FirstMaterials(options.materialOptions)?.Deselected.color ?? frame.sharedMaterial?.color ?? Color.white;
        }
        if (pillarFillMeshRenderer is { } fill) layer.barFillWidth = fill.transform.localScale.X * scale / height;
        if (visTransform is not null)
        {
            foreach (var part in visTransform.GetComponentsInChildren<MeshRenderer>(true))
            {
                if (part == pillarFrameMeshRenderer || part == pillarFillMeshRenderer) continue;
                var size = part.transform.localScale * scale / height;
                var color = part.sharedMaterial?.color ?? Color.white;
                // The cap sits on top of the pillar, the base at its foot.
                if (part.transform.localPosition.Y > 0.5f) (layer.barCapWidth, layer.barCapHeight, layer.barCapColor) = (size.X, size.Y, color);
                else (layer.barBaseWidth, layer.barBaseColor) = (size.X, color);
            }
        }
        DescribeStaleMark(layer, scale, height);
    }

    public override Color ValueColor(float fraction) => options.fillGradientDefault.Evaluate(fraction);

    protected override bool LayerBody(float? fraction, ref MarkerInstance entry)
    {
        float f = fraction ?? 0f;
        entry.size = PillarHeight;
        entry.fill = (byte)MathF.Round(f * 255f);
        entry.color = fraction is null ? Color.clear : ValueColor(f);
        return true;
    }

    // The frame's height as drawn: the template's, scaled as Create scales the bar's node.
    private float PillarHeight => (pillarFrameMeshRenderer?.transform.localScale.Y ?? 1f) * (visTransform?.localScale.Y ?? 1f) * scaleFactor;

    /// <summary>A bar has neither drop shadow nor ground line.</summary>
    public override void ApplyStyle() { }

    public override void OnTimeSeriesToggled(bool isActive)
    {
        if (visTransform is null || (isActive && barTimeSeries?.IsSpawned == true)) return;
        RotateVisualization();
        PositionVisualization(new Vector3(-0.5f * visTransform.localScale.Y, 1.45f, 0f));
        if (isActive)
        {
            if (barTimeSeries is not null && DataPoint is not null) barTimeSeries.SpawnSeries(timeSeriesConfiguration, DataPoint);
            // A series that found no results leaves the bar standing where it was made.
            if (barTimeSeries?.IsSpawned != true) ResetRotation();
        }
        else if (barTimeSeries?.IsSpawned == true)
        {
            barTimeSeries.DespawnSeries();
        }
        else
        {
            ResetRotation();
        }
    }

    public override void Hover()
    {
        SetFrameMaterial(FirstMaterials(Options.materialOptions)?.Hovered);
        ShowUserDirectionCanvas();
    }

    public override void Select()
    {
        SetFrameMaterial(FirstMaterials(Options.materialOptions)?.Selected);
        ShowUserDirectionCanvas();
        IsSelected = true;
    }

    public override void Deselect()
    {
        SetFrameMaterial(FirstMaterials(Options.materialOptions)?.Deselected);
        HideAllUserDirectionCanvas();
        IsSelected = false;
    }

    public void RotateVisualization()
    {
        if (visTransform is null) return;
        visTransform.rotation = LyingRotation;
        KeepLabelUpright();
    }

    public void PositionVisualization(Vector3 shift)
    {
        if (visTransform is not null) visTransform.localPosition += shift;
    }

    public void ResetRotation()
    {
        if (visTransform is null) return;
        visTransform.SetPositionAndRotation(_origin, Quaternion.Identity);
        KeepLabelUpright();
    }

    public void ShowUserDirectionCanvas()
    {
        if (canvasGroup is not null) canvasGroup.alpha = 1f;
    }

    public void HideAllUserDirectionCanvas()
    {
        if (canvasGroup is not null) canvasGroup.alpha = 0f;
    }

    protected override void Start()
    {
        base.Start();
        KeepLabelUpright();
    }

    // On enable, paired with the disable below: a bar hidden and shown again keeps listening.
    protected override void OnEnable()
    {
        if (barTimeSeries is null) return;
        barTimeSeries.TimeSeriesBeforeSpawn += RotateVisualization;
        barTimeSeries.TimeSeriesDespawned += ResetRotation;
    }

    protected override void OnDisable()
    {
        if (barTimeSeries is null) return;
        barTimeSeries.TimeSeriesBeforeSpawn -= RotateVisualization;
        barTimeSeries.TimeSeriesDespawned -= ResetRotation;
    }

    // The label turns smoothly towards a nearby user instead of snapping.
    protected override void Update()
    {
        if (ARCamera is null || dataDisplay is null || canvasRotationAnchor is null) return;
        var camera = ARCamera.transform.position;
        if (Vector3.Distance(camera, canvasRotationAnchor.position) > LabelTurningRange) return;
        var label = dataDisplay.transform;
        var towards = new Vector3(camera.X - label.position.X, 0f, camera.Z - label.position.Z);
        if (towards.LengthSquared() < 1e-8f) return;
        var forward = Rotation.RotateTowards(label.forward, Vector3.Normalize(towards) * label.forward.Length(), LabelTurningSpeed * Time.deltaTime, 0f);
        if (forward.LengthSquared() < 1e-8f) return;
        label.rotation = Rotation.LookRotation(forward, Vector3.UnitY);
    }

    // Upright, with its front turned to the user's side: a label that kept the identity rotation would
    // show its back to a user looking north at it, and beyond the turning range it would stay unreadable.
    private void KeepLabelUpright()
    {
        if (dataDisplay is null) return;
        var label = dataDisplay.transform;
        var towards = ARCamera is null ? Vector3.Zero : ARCamera.transform.position - label.position;
        towards.Y = 0f;
        label.rotation = towards.LengthSquared() > 1e-8f ? Rotation.LookRotation(towards, Vector3.UnitY) : Quaternion.Identity;
    }

    private void SetFrameMaterial(Material? material)
    {
        if (material is null) return;
        _frameMaterial = material;
        if (pillarFrameMeshRenderer is not null) pillarFrameMeshRenderer.sharedMaterial = AsShown(material);
    }

    private void ColourFill()
    {
        if (pillarFillMeshRenderer is not null) pillarFillMeshRenderer.material.color = AsShown(Options.fillGradientDefault.Evaluate(BarHeight));
    }

    protected override void OnStaleChanged()
    {
        ColourFill();
        if (pillarFrameMeshRenderer is null) return;
        _frameMaterial ??= pillarFrameMeshRenderer.sharedMaterial;
        pillarFrameMeshRenderer.sharedMaterial = AsShown(_frameMaterial);
    }
}
