/*
 * Draws one data point's value as a camera-facing sprite whose scale follows the value. Create
 * binds the point and passes its current result to OnMeasurementResultChanged, which writes the
 * texts and calls SetBubbleSize; from there OnBubbleSizeChanged places the ground line, the label
 * and the label line around the new size. The sprite's enabled flag is shared state: off means
 * that no size has been shown yet. Hover, Select and Deselect swap the material and the label's
 * opacity, while DescribeLayer, ValueColor and LayerBody give the marker layer the same look as
 * data.
 */
using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Utils;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// A camera-facing bubble whose size runs from <see cref="MinScale"/> to <see cref="MaxScale"/> with the
/// value. A bubble too small to carry its label lifts the label above it, joined by a line while selected.
/// </summary>
public sealed class Bubble : Visualization
{
    public const float AnimationDuration = 0.1f;
    public const float DropShadowFactor = 0.4f;
    public const float LineWidth = 0.0075f;
    public const float CameraFacingRange = 50f;

    public SpriteRenderer? spriteRenderer;
    public BubbleOptions options = new();
    public BubbleTimeSeries? bubbleTimeSeries;
    public GameObject? dropShadow;
    public Transform? visTransform;
    public Transform? timeSeriesTransform;
    public LineRenderer? groundLine;
    public LineRenderer? labelLine;
    public Canvas? dataDisplay;
    public CanvasGroup? dataDisplayGroup;
    public TextElement? idTextMesh;
    public TextElement? valueTextMesh;
    public TextElement? dateTextMesh;
    /// <summary>
    /// The scale at fraction 1, with minScale at fraction 0; SetBubbleSize and LayerBody both run
    /// between the two.
    /// </summary>
    public float maxScale = 1f;
    public float minScale = 0.2f;
    public AnimationCurve curve = AnimationCurve.EaseInOut(0f, 0f, 1f, 1f);

    // The material of the selection state shown, before any greying of old data.
    private Material? _stateMaterial;
    /// <summary>
    /// Not cleared when the routine ends, so SetBubbleSize asks IsDone to tell a running one from a
    /// finished one.
    /// </summary>
    private Coroutine? _scaleRoutine;
    /// <summary>
    /// One handle for each moving part, so restarting one move leaves the others running.
    /// </summary>
    private Coroutine? _groundLineRoutine;
    private Coroutine? _labelRoutine;
    private Coroutine? _labelLineRoutineLower;
    private Coroutine? _labelLineRoutineUpper;

    public VisualizationType Type => VisualizationType.bubble;

    public BubbleTimeSeries? TimeSeries => bubbleTimeSeries;

    /// <summary>
    /// The clone made in Create, from which Hover, Select and Deselect take their materials. Until
    /// Create has run it holds no materials, and SetMaterial then changes nothing.
    /// </summary>
    public BubbleOptions Options { get; private set; } = new();

    public float MaxScale => maxScale;

    public float MinScale => minScale;

    /// <summary>The uniform scale last computed.</summary>
    public float BubbleSize { get; private set; }

    /// <summary>The label's local position after <see cref="Create"/>.</summary>
    public Vector3 DisplayOrigin { get; private set; }

    public override MeasurementType[] AllowedMeasurementTypes { get; set; } = [MeasurementType.Float, MeasurementType.Bool];

    public override void Create(DataPoint dataPoint)
    {
        Bind(dataPoint);
        Options = options.Clone();
        // SetBubbleSize takes a disabled sprite as the sign of a first value, so this has to come
        // before the first result is passed on.
        if (spriteRenderer is not null) spriteRenderer.enabled = false;
        VisTransform = visTransform;
        if (visTransform is not null) visTransform.localPosition = offset;
        if (dataDisplay is not null)
        {
            dataDisplay.worldCamera = ARCamera;
            // Multiplied in place, so a second Create on the same object would scale the label
            // again. OnBubbleSizeChanged compares this scale with the bubble's to decide where the
            // label goes.
            dataDisplay.transform.localScale *= scaleFactor;
            dataDisplay.transform.localPosition = offset;
            DisplayOrigin = offset;
        }
        if (idTextMesh is not null) idTextMesh.text = dataPoint.MeasurementDefinition?.MeasurementDefinitionInformation.Name?.ToUpperInvariant() ?? "";
        // Comes after DisplayOrigin is set, because the first size already places the label
        // relative to it.
        OnMeasurementResultChanged(dataPoint.CurrentMeasurementResult);
        if (groundLine is not null)
        {
            groundLine.startWidth = groundLine.endWidth = LineWidth;
            // Point 1 is the fixed lower end at the drop shadow, or the local origin without one;
            // point 0 follows the bubble in OnBubbleSizeChanged.
            groundLine.SetPosition(1, dropShadow?.transform.localPosition ?? Vector3.Zero);
        }
        if (labelLine is not null) labelLine.startWidth = labelLine.endWidth = LineWidth;
        IsSpawned = true;
    }

    public override void OnMeasurementResultChanged(MeasurementResult? mr)
    {
        var type = DrawableType(mr);
        // A result that can't be drawn leaves the last texts and size standing; if it is the first
        // one, the sprite stays hidden.
        if (type is null || mr is null) return;
        if (valueTextMesh is not null)
        {
            valueTextMesh.text = type == MeasurementType.Bool
                ? MarkerValue.FlagText(mr.ReadAsBool())
                : MarkerValue.NumberText(mr.ReadAsFloat(), DataPoint?.Attribute);
        }
        if (dateTextMesh is not null) dateTextMesh.text = mr.GetTime();
        // The result is already reduced to a fraction here, hence the range 0 to 1.
        SetBubbleSize(MarkerValue.Fraction(mr, type.Value, DataPoint?.Attribute), 0f, 1f, minScale, maxScale);
    }

    /// <summary>
    /// Sizes the bubble by where <paramref name="value"/> lies between <paramref name="minR"/> and
    /// <paramref name="maxR"/>: the first value at once, later ones animated over 0.1 s.
    /// </summary>
    public void SetBubbleSize(float value, float minR, float maxR, float min, float max)
    {
        // With sizes from 0.2 to 1, a fraction of 0.25 gives 0.8 * 0.25 + 0.2 = 0.4.
        BubbleSize = (max - min) * MarkerValue.Fraction(value, minR, maxR) + min;
        var size = new Vector3(BubbleSize);
        if (visTransform is not null && spriteRenderer is not null)
        {
            if (!spriteRenderer.enabled)
            {
                visTransform.localScale = size;
                spriteRenderer.enabled = true;
                OnBubbleSizeChanged();
            }
            else if (_scaleRoutine?.IsDone != false && visTransform.localScale == size)
            {
                // Already this size (the same value shown again): nothing to animate, but the lines and
                // the label are placed as after any change, since the selection may have changed since.
                OnBubbleSizeChanged(animate: false);
            }
            else
            {
                if (_scaleRoutine is not null)
                {
                    StopCoroutine(_scaleRoutine);
                    visTransform.localScale = size;
                }
                _scaleRoutine = StartCoroutine(LerperHelper.TransformLerpOnCurve(visTransform, TransformValue.Scale,
                    visTransform.localScale, size, AnimationDuration, curve, OnBubbleSizeChanged));
            }
        }
        // The shadow takes its size at once, without a routine: a bubble of 0.5 gets a shadow
        // scale of 0.2.
        if (dropShadow is not null) dropShadow.transform.localScale = new Vector3(DropShadowFactor * BubbleSize);
    }

    protected override TimeSeries? OpenableSeries => bubbleTimeSeries;

    /// <summary>The bubble's disc with its outline and shine, its drop shadow and its ground line; each entry sized by its value.</summary>
    public override void DescribeLayer(MarkerLayer layer)
    {
        // The width of the main sprite, by which the sizes and places of the other sprites are
        // divided below; 1 when there is no sprite.
        float body = spriteRenderer?.sprite?.size.X ?? 1f;
        layer.shape = MarkerShape.Disc;
        layer.anchorHeight = offset.Y;
        layer.bodySprite = spriteRenderer?.sprite?.name ?? "circle";
        layer.detailRange = float.PositiveInfinity;
        if (visTransform is not null)
        {
            foreach (var part in visTransform.GetComponentsInChildren<SpriteRenderer>(true))
            {
                if (part == spriteRenderer || part.sprite is not { } sprite) continue;
                // A further sprite on the bubble's own node is taken for the outline, one on a
                // child for the shine; of several, the last one found wins.
                if (part.transform == visTransform)
                {
                    (layer.outlineSprite, layer.outlineScale, layer.outlineColor) = (sprite.name, sprite.size.X / body, part.finalColor);
                }
                else
                {
                    var at = part.transform.localPosition;
                    (layer.shineSprite, layer.shineScale, layer.shineColor) = (sprite.name, sprite.size.X / body, part.finalColor);
                    // In body widths with x mirrored: a shine at (0.1, 0.2) on a body 2 wide gives
                    // (-0.05, 0.1).
                    layer.shineCentre = new Vector2(-at.X, at.Y) / body;
                }
            }
        }
        DescribeShadow(layer, dropShadow?.GetComponent<SpriteRenderer>(), DropShadowFactor, body);
        (layer.groundLineTop, layer.groundLineWidth) = (-0.75f, LineWidth);
        if (groundLine is not null) layer.groundLineColor = groundLine.startColor;
        // The clock stands beside the bubble's node, whose scale is the bubble's size.
        DescribeStaleMark(layer, 1f, 1f);
    }

    /// <summary>
    /// The fraction is ignored, since a bubble shows its value by size and not by colour.
    /// </summary>
    public override Color ValueColor(float fraction) => DeselectedColor;

    protected override bool LayerBody(float? fraction, ref MarkerInstance entry)
    {
        // Without a value the bubble is never shown, as its sprite stays off until the first size.
        if (fraction is not { } f) return false;
        // The same formula as in SetBubbleSize, times the sprite's width, so layer and full bubble
        // agree: fraction 0.5 between 0.2 and 1 gives 0.6 widths.
        entry.size = ((maxScale - minScale) * f + minScale) * (spriteRenderer?.sprite?.size.X ?? 1f);
        entry.color = DeselectedColor;
        return true;
    }

    /// <summary>
    /// Reads the options field rather than the Options clone, so the colour is also right before
    /// Create has run. The sprite's tint multiplies the material's colour and stands alone if there
    /// is no material.
    /// </summary>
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
        dropShadow?.SetActive(VisualizationStyle.HasDropShadow);
        // Switches the line's game object, whereas OnTimeSeriesToggled switches its renderer; the
        // line shows only when both are on, so neither undoes the other.
        groundLine?.gameObject.SetActive(VisualizationStyle.HasGroundLine);
    }

    public override void OnTimeSeriesToggled(bool isActive)
    {
        // Opening a series that already stands does nothing, which keeps it from being spawned a
        // second time.
        if (isActive && bubbleTimeSeries?.IsSpawned == true) return;
        if (isActive)
        {
            if (groundLine is not null) groundLine.enabled = false;
            if (labelLine is not null) labelLine.enabled = false;
            if (bubbleTimeSeries is not null && DataPoint is not null) bubbleTimeSeries.SpawnSeries(timeSeriesConfiguration, DataPoint);
            return;
        }
        bubbleTimeSeries?.DespawnSeries();
        if (labelLine is not null) labelLine.enabled = true;
        if (groundLine is not null) groundLine.enabled = true;
    }

    /// <summary>
    /// Leaves IsSelected as it is, so hovering alone shows the label without asking for a label
    /// line.
    /// </summary>
    public override void Hover()
    {
        SetMaterial(FirstMaterials(Options.materialOptions)?.Hovered);
        SetLabelOpacity(1f);
    }

    public override void Select()
    {
        SetMaterial(FirstMaterials(Options.materialOptions)?.Selected);
        SetLabelOpacity(1f);
        // Read by OnBubbleSizeChanged, which draws the label line of a small bubble only while
        // this is set.
        IsSelected = true;
    }

    public override void Deselect()
    {
        SetMaterial(FirstMaterials(Options.materialOptions)?.Deselected);
        // The label only turns transparent; OnBubbleSizeChanged goes on placing it, so it stands
        // right when shown again.
        SetLabelOpacity(0f);
        IsSelected = false;
    }

    protected override void FixedUpdate()
    {
        // Create sets IsSpawned as its last step, so a bubble still being set up isn't turned.
        if (IsSpawned && visTransform is not null) _ = FaceCamera(CameraFacingRange, visTransform, dataDisplay?.transform, timeSeriesTransform);
    }

    /// <summary>
    /// The form without parameters serves as the callback handed to the scale routine.
    /// </summary>
    private void OnBubbleSizeChanged() => OnBubbleSizeChanged(animate: true);

    // Places the ground line, the label and, on a selected small bubble, the label line for the
    // bubble's height; animated after a change of size, at once when the size stayed.
    private void OnBubbleSizeChanged(bool animate)
    {
        if (visTransform is null) return;
        var local = visTransform.localPosition;
        // Without a sprite renderer the height is 0 and the ground line ends at the bubble's
        // centre.
        float height = spriteRenderer?.bounds.size.Y ?? 0f;
        // The 0.75 matches groundLineTop in DescribeLayer; change both together, or the line jumps
        // between layer and full bubble.
        if (groundLine is not null) MovePoint(ref _groundLineRoutine, groundLine, 0, local with { Y = local.Y - 0.75f * height }, animate);
        // An open series leaves the label where it is, but the ground line has already been moved
        // and fits once the series closes.
        if (bubbleTimeSeries?.IsSpawned == true || dataDisplay is null) return;
        var label = dataDisplay.transform;
        // The label fits when the bubble's scale reaches its own: a label at 0.5 stays on a bubble
        // of 0.6 and is lifted off one of 0.4.
        if (label.localScale.Y <= visTransform.localScale.Y)
        {
            if (labelLine is not null) labelLine.enabled = false;
            MoveLabel(label, DisplayOrigin, animate);
            return;
        }
        // Half the height plus a gap: a bubble 0.4 high lifts the label 0.2 + 0.2 = 0.4 above its
        // origin.
        MoveLabel(label, DisplayOrigin with { Y = DisplayOrigin.Y + 0.5f * height + 0.2f }, animate);
        if (!IsSelected || labelLine is null) return;
        labelLine.enabled = true;
        MovePoint(ref _labelLineRoutineLower, labelLine, 0, local with { Y = local.Y + 0.75f * height }, animate);
        // Ends 0.1 below the lifted label's position, so the line doesn't run into its middle.
        MovePoint(ref _labelLineRoutineUpper, labelLine, 1, DisplayOrigin with { Y = DisplayOrigin.Y + 0.5f * height + 0.1f }, animate);
    }

    private void MovePoint(ref Coroutine? handle, LineRenderer line, int index, Vector3 target, bool animate)
    {
        if (animate)
        {
            Restart(ref handle, LinePointMotion.MoveLinePointTo(line, index, target, AnimationDuration));
            return;
        }
        // A move still running would overwrite the point set below, so it is stopped first.
        StopCoroutine(handle);
        handle = null;
        line.SetPosition(index, target);
    }

    private void MoveLabel(Transform label, Vector3 target, bool animate)
    {
        if (animate)
        {
            Restart(ref _labelRoutine, LerperHelper.TransformLerp(label, TransformValue.Position, label.localPosition, target, AnimationDuration, null));
            return;
        }
        // As in MovePoint, a running move has to end before the label is placed directly.
        StopCoroutine(_labelRoutine);
        _labelRoutine = null;
        label.localPosition = target;
    }

    // A new move of the same part replaces the one still running, so two never pull it apart.
    private void Restart(ref Coroutine? handle, System.Collections.IEnumerator routine)
    {
        if (handle is not null) StopCoroutine(handle);
        handle = StartCoroutine(routine);
    }

    private void SetMaterial(Material? material)
    {
        // A state without a material keeps the present look.
        if (material is null) return;
        // Remembered before AsShown is applied, so OnStaleChanged can derive the look anew from
        // the plain material.
        _stateMaterial = material;
        if (spriteRenderer is not null) spriteRenderer.sharedMaterial = AsShown(material);
    }

    protected override void OnStaleChanged()
    {
        if (spriteRenderer is null) return;
        // If no state has been set yet, the sprite's present material becomes the base. It must be
        // taken before the assignment below, or the greyed look would be kept as the plain one.
        _stateMaterial ??= spriteRenderer.sharedMaterial;
        spriteRenderer.sharedMaterial = AsShown(_stateMaterial);
    }

    private void SetLabelOpacity(float alpha)
    {
        if (dataDisplayGroup is not null) dataDisplayGroup.alpha = alpha;
    }
}
