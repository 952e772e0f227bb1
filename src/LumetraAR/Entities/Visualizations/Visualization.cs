using System.Numerics;
using LumetraAR.Data;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using LumetraAR.Interaction;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// The visible marker of one data point. The kinds (dot, bubble, bar) answer the same operations, so
/// the data points, their manager and the selection never need to know which kind is shown.
/// </summary>
public abstract class Visualization : Behaviour
{
    public const string VisTag = "Vis";
    public const string ValueTypeNotSupportedText = "Value Type not supported by this visualization.";

    /// <summary>Raised by <see cref="Swiped"/> for an upward swipe on a marker.</summary>
    public event Action? SwipedUp;

    /// <summary>Raised by <see cref="Swiped"/> for a downward swipe on a marker.</summary>
    public event Action? SwipedDown;

    /// <summary>Local position of the marker's node; set in the template.</summary>
    public Vector3 offset;

    /// <summary>Multiplier of the scales that each kind names; set in the template.</summary>
    public float scaleFactor = 1f;

    /// <summary>Handed to the time series when the history view opens; set in the template.</summary>
    public TimeSeriesConfig timeSeriesConfiguration;

    /// <summary>The clock shown beside the marker while its data is old; set in the template, built when first needed.</summary>
    public Prefab? staleMarkTemplate;

    /// <summary>Where the clock stands beside <see cref="VisTransform"/>: right and up, in its units; set in the template.</summary>
    public Vector2 staleMarkOffset = new(0.2f, 0.2f);

    public Vector3 Offset
    {
        get => offset;
        set => offset = value;
    }

    public float Scale
    {
        get => scaleFactor;
        set => scaleFactor = value;
    }

    public DataPoint? DataPoint { get; protected set; }

    public VisualizationOption? VisOption { get; set; }

    public Camera? ARCamera { get; protected set; }

    public bool IsSelected { get; protected set; }

    public bool IsSpawned { get; protected set; }

    public Transform? VisTransform { get; protected set; }

    /// <summary>True while the marker is drawn as showing old data: greyed, with a clock beside it.</summary>
    public bool IsStale { get; private set; }

    private GameObject? _staleMark;
    /// <summary>
    /// The node to aim at to pick this marker under the reticule: the middle of what it draws (the node
    /// that carries its position by default).
    /// </summary>
    public virtual Transform AimTransform => VisTransform ?? transform;

    public Vector3 AimPoint => AimTransform.position;

    private Vector3 _facedCamera = new(float.NaN);
    private Vector3 _facedFrom = new(float.NaN);

    public abstract MeasurementType[] AllowedMeasurementTypes { get; set; }

    public abstract void Create(DataPoint dataPoint);

    public abstract void Hover();

    public abstract void Select();

    public abstract void Deselect();

    public virtual void Despawn()
    {
        IsSpawned = false;
        if (DataPoint is not null) DataPoint.MeasurementResultChanged -= OnMeasurementResultChanged;
        Destroy(gameObject);
    }

    public abstract void OnTimeSeriesToggled(bool isActive);

    /// <summary>
    /// Not selected and with nothing of it moving: it can be put away whole and shown again later as it
    /// is. A marker caught in an animation is not, since hiding it would stop the animation half-way.
    /// </summary>
    public bool IsAtRest => !IsSelected && !IsRunningCoroutines;

    /// <summary>Puts the marker away: hidden, and no longer following its data point's results.</summary>
    public void Stow()
    {
        IsSpawned = false;
        if (DataPoint is not null) DataPoint.MeasurementResultChanged -= OnMeasurementResultChanged;
        gameObject.SetActive(false);
    }

    /// <summary>Shows a marker put away by <see cref="Stow"/> again, with its data point's current result.</summary>
    public void Reuse()
    {
        gameObject.SetActive(true);
        if (DataPoint is null) return;
        DataPoint.MeasurementResultChanged += OnMeasurementResultChanged;
        IsSpawned = true;
        OnMeasurementResultChanged(DataPoint.CurrentMeasurementResult);
    }

    /// <summary>
    /// Shows the newest of the refreshed results; an open history column is built anew, so that it and
    /// the data point step through the same list.
    /// </summary>
    public void OnMeasurementResultsUpdated()
    {
        ShowLatestResult();
        if (OpenableSeries?.IsSpawned == true)
        {
            OnTimeSeriesToggled(false);
            OnTimeSeriesToggled(true);
        }
    }

    /// <summary>This kind's history column, if its template has one.</summary>
    protected abstract TimeSeries? OpenableSeries { get; }

    /// <summary>
    /// The definition's result list was replaced (a refresh, older results paged in) and the data point
    /// has kept its place in the history: the marker shows its current result again, and an open history
    /// column is rebuilt around that result at once, without walking the column there step by step.
    /// </summary>
    public void OnMeasurementResultsReplaced()
    {
        if (OpenableSeries?.IsSpawned == true) OpenableSeries.Rebuild();
        else OnMeasurementResultChanged(DataPoint?.CurrentMeasurementResult);
    }

    /// <summary>Draws the marker as showing old data or not: its colours greyed and a clock beside it.</summary>
    public void ShowStale(bool stale)
    {
        if (stale == IsStale) return;
        IsStale = stale;
        if (stale && _staleMark is null && staleMarkTemplate is not null && VisTransform is not null)
        {
            _staleMark = staleMarkTemplate.Instantiate(transform);
            if (_staleMark.GetComponent<StaleMark>() is { } mark)
            {
                mark.anchor = VisTransform;
                mark.offset = staleMarkOffset;
            }
        }
        _staleMark?.SetActive(stale);
        OnStaleChanged();
    }

    /// <summary>Each kind draws its parts again in the look that <see cref="IsStale"/> asks for.</summary>
    protected virtual void OnStaleChanged() { }

    /// <summary>The material as this marker shows it: its grey twin while the data is old.</summary>
    protected Material? AsShown(Material? material) => material is null || !IsStale ? material : StaleLook.Of(material);

    /// <summary>The colour as this marker shows it: grey while the data is old.</summary>
    protected Color AsShown(Color color) => IsStale ? StaleLook.Of(color) : color;

    public abstract void OnMeasurementResultChanged(MeasurementResult? mr);

    public abstract void ApplyStyle();

    /// <summary>
    /// A marker given to a data point that its layer drew until now: its label comes in through the
    /// declutter's fade instead of all at once, as the layer's own drawing fades out.
    /// </summary>
    public void FadeInLabels()
    {
        foreach (var label in GetComponentsInChildren<ScreenLabel>(true))
        {
            if (label.fade is not null) label.fade.alpha = 0f;
        }
    }

    /// <summary>
    /// Steps the history when the swipe started on a marker: up to a newer, down to an older result.
    /// Gestures over the interface count only when they started over the history slider.
    /// </summary>
    public void Swiped(Swipe swipe)
    {
        int step = HistoryStep(swipe);
        if (step > 0) SwipedUp?.Invoke();
        else if (step < 0) SwipedDown?.Invoke();
    }

    /// <summary>
    /// Which way a swipe steps every marker's history, as <see cref="Swiped"/> decides it: 1 to a newer
    /// result, -1 to an older one, 0 not at all. Data points drawn by a layer step by this too.
    /// </summary>
    public static int HistoryStep(Swipe swipe)
    {
        if (UIInteractionDetection.IsPointerOverUi && !UIInteractionDetection.HasPointerStartedOverSlider) return 0;
        if (swipe.StartingObject is null || !swipe.StartingObject.CompareTag(VisTag)) return 0;
        return swipe.Direction.Y > 0f ? 1 : swipe.Direction.Y < 0f ? -1 : 0;
    }

    /// <summary>
    /// Sets <paramref name="layer"/> up to draw this kind from afar as this template's own parts draw it:
    /// its sprites, colours, proportions and the ranges of its details. Called on an instance of the
    /// template that is never created or shown.
    /// </summary>
    public abstract void DescribeLayer(MarkerLayer layer);

    /// <summary>
    /// The layer's entry for <paramref name="dataPoint"/> (all but its position): the body's size, colour
    /// and fill this kind would draw for the current result, greyed with the clock while the data is old,
    /// and invisible when this kind would draw nothing. Called on the same instance as <see cref="DescribeLayer"/>.
    /// </summary>
    public MarkerInstance LayerEntry(DataPoint dataPoint)
    {
        var entry = new MarkerInstance { fade = 255 };
        if (!LayerBody(ShownFraction(dataPoint), ref entry))
        {
            entry.fade = 0;
            return entry;
        }
        if (dataPoint.IsStale)
        {
            entry.color = StaleLook.Of((Color)entry.color);
            entry.flags |= MarkerInstanceFlags.Stale;
        }
        return entry;
    }

    /// <summary>The colour this kind gives a value at <paramref name="fraction"/> of its attribute's range (0 to 1).</summary>
    public abstract Color ValueColor(float fraction);

    /// <summary>Where the data point's current result lies on its attribute's range (0 to 1), or none when it cannot be drawn.</summary>
    public float? ShownFraction(DataPoint dataPoint)
    {
        var definition = dataPoint.MeasurementDefinition;
        var result = dataPoint.CurrentMeasurementResult;
        if (definition is null || result is null || !AllowedMeasurementTypes.Contains(definition.MeasurementType) || !result.HasReadableValue) return null;
        return MarkerValue.Fraction(result, definition.MeasurementType, dataPoint.Attribute);
    }

    /// <summary>The kind's body for a value at <paramref name="fraction"/> (none: no value to draw); false when nothing is drawn.</summary>
    protected abstract bool LayerBody(float? fraction, ref MarkerInstance entry);

    /// <summary>The clock of old data as <see cref="staleMarkTemplate"/> draws it, beside a body whose node is scaled by <paramref name="anchorScale"/> and whose side is <paramref name="bodySize"/>.</summary>
    protected void DescribeStaleMark(MarkerLayer layer, float anchorScale, float bodySize)
    {
        layer.staleOffset = staleMarkOffset * anchorScale / bodySize;
        if (staleMarkTemplate is null) return;
        var mark = staleMarkTemplate.Instantiate(transform);
        var sprites = mark.GetComponents<SpriteRenderer>();
        if (sprites.Length >= 2 && sprites[0].sprite is { } disc && sprites[1].sprite is { } icon)
        {
            (layer.staleDiscSprite, layer.staleDiscSize, layer.staleDiscColor) = (disc.name, disc.size.X, sprites[0].finalColor);
            (layer.staleIconSprite, layer.staleIconSize, layer.staleIconColor) = (icon.name, icon.size.X, sprites[1].finalColor);
        }
        Destroy(mark);
    }

    /// <summary>The shadow under the marker as <paramref name="shadow"/> draws it: its side, fixed and as a share of a body of side <paramref name="bodySize"/>.</summary>
    protected static void DescribeShadow(MarkerLayer layer, SpriteRenderer? shadow, float perBody, float bodySize)
    {
        if (shadow?.sprite is not { } sprite) return;
        layer.shadowSprite = sprite.name;
        float side = sprite.size.X * shadow.transform.localScale.X;
        (layer.shadowSize, layer.shadowSizePerBody) = perBody > 0f ? (0f, sprite.size.X * perBody / bodySize) : (side, 0f);
    }

    protected override void Start() => ARCamera = Camera.main;

    /// <summary>Binds to the data point and shows the results it changes to.</summary>
    protected void Bind(DataPoint dataPoint)
    {
        DataPoint = dataPoint;
        dataPoint.MeasurementResultChanged += OnMeasurementResultChanged;
    }

    /// <summary>
    /// The type of the values to draw, or none (after telling the user) when this kind cannot draw
    /// them or there is no result to draw.
    /// </summary>
    protected MeasurementType? DrawableType(MeasurementResult? mr)
    {
        var definition = DataPoint?.MeasurementDefinition;
        if (definition is null) return null;
        if (!AllowedMeasurementTypes.Contains(definition.MeasurementType))
        {
            NotificationHandler.Add(new Notification(NotificationCategory.Error, ValueTypeNotSupportedText, 5.0f));
            return null;
        }
        return mr is null ? null : definition.MeasurementType;
    }

    /// <summary>The newest result of the definition, shown without changing the data point's current one.</summary>
    protected void ShowLatestResult() =>
        OnMeasurementResultChanged(DataPoint?.MeasurementDefinition?.GetLatestMeasurementResult());

    /// <summary>
    /// Turns the marker's node and the given nodes about the vertical axis to face the camera while it is
    /// nearer than <paramref name="range"/>. Nothing is recomputed while neither the camera nor the marker
    /// moved; otherwise the answer is the camera's new distance.
    /// </summary>
    protected float? FaceCamera(float range, Transform node, Transform? label, Transform? series)
    {
        if (ARCamera is null) return null;
        var camera = ARCamera.transform.position;
        var own = node.position;
        if (camera == _facedCamera && own == _facedFrom) return null;
        _facedCamera = camera;
        _facedFrom = own;
        float distance = Vector3.Distance(camera, own);
        if (distance >= range) return distance;
        FaceHorizontally(node, camera);
        if (label is not null) FaceHorizontally(label, camera);
        if (series is not null) FaceHorizontally(series, camera);
        return distance;
    }

    private static void FaceHorizontally(Transform node, Vector3 cameraPosition)
    {
        var own = node.position;
        node.LookAt(new Vector3(cameraPosition.X, own.Y, cameraPosition.Z), Vector3.UnitY);
    }

    protected static MaterialOption? FirstMaterials(MaterialOption[] options) => options.Length > 0 ? options[0] : null;
}
