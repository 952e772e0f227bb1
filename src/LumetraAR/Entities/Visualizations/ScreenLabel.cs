using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// The readable part of a marker's label: a node under the label that holds its texts and backdrop.
/// Its backdrop is fitted around the texts, so no text runs out of its box; <see cref="LabelDeclutter"/>
/// grows the node when the label would read smaller than the readable minimum and fades it when nearer
/// or chosen labels take its place on the screen. The label's own node, scale and fade stay the marker's.
/// </summary>
public sealed class ScreenLabel : Behaviour
{
    // Each engine has its own: labels of an engine that was closed are never laid out in a new one.
    private static readonly EngineLocal<List<ScreenLabel>> Registered = new(() => []);

    /// <summary>The texts of the label, the smallest of which must stay readable.</summary>
    public TextElement[] texts = [];

    /// <summary>The box behind the texts, fitted around them; none for a label drawn straight over its marker.</summary>
    public ImageElement? backdrop;

    /// <summary>Room between the texts and the edge of the box, in the node's units.</summary>
    public Vector2 padding = new(0.04f, 0.03f);

    /// <summary>The fade of this node alone, which only the declutter sets.</summary>
    public CanvasGroup? fade;

    private Vector3 _baseScale = Vector3.One;
    private int _registered = -1;
    private CanvasGroup? _markerFade;
    private float _smallestLocalLine;
    private Visualization? _owner;
    private (Vector2 Min, Vector2 Max) _box;
    private (string Text, Vector2 Size)[] _fitted = [];

    /// <summary>The labels that may be shown now; the declutter walks them every frame.</summary>
    public static IReadOnlyList<ScreenLabel> All => Registered.Value;

    /// <summary>The marker whose label this is.</summary>
    public Visualization? Owner => _owner ??= GetComponentInParent<Visualization>();

    /// <summary>How much the node is grown beyond its own size to stay readable; 1 when it reads well as it is.</summary>
    public float Growth { get; private set; } = 1f;

    /// <summary>The fade the declutter is taking the label to: 1 shown, 0 given way.</summary>
    public float TargetAlpha { get; set; } = 1f;

    /// <summary>The box around the texts on the node's picture plane, as last fitted.</summary>
    public (Vector2 Min, Vector2 Max) Box => _box;

    /// <summary>True when the marker draws the label now: its texts are on and its own fade lets them through.</summary>
    public bool IsDrawn => texts.Length > 0 && texts[0].isVisible && (_markerFade is null || _markerFade.alpha > 0f);

    /// <summary>The line height, in world units at the node's own size, of the label's smallest text.</summary>
    public float SmallestLine()
    {
        var parentScale = transform.parent?.lossyScale.Y ?? 1f;
        return _smallestLocalLine * MathF.Abs(_baseScale.Y * parentScale);
    }

    /// <summary>Grows the node by <paramref name="growth"/> over its own size (1 or more).</summary>
    public void Grow(float growth)
    {
        growth = MathF.Max(1f, growth);
        if (growth == Growth) return;
        Growth = growth;
        transform.localScale = _baseScale * growth;
    }

    /// <summary>Fits the backdrop around the texts as they now measure, and returns the box they take.</summary>
    public (Vector2 Min, Vector2 Max) Fit()
    {
        if (!Changed()) return _box;
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var text in texts)
        {
            if (text.text.Length == 0) continue;
            var local = text.transform.localPosition;
            var centre = new Vector2(-local.X, local.Y);
            var (low, high) = text.PictureRect();
            min = Vector2.Min(min, centre + low);
            max = Vector2.Max(max, centre + high);
        }
        if (!float.IsFinite(min.X)) return _box = default;
        if (backdrop is null) return _box = (min, max);
        backdrop.size = max - min + padding * 2f;
        backdrop.transform.localPosition = PicturePlane.ToLocal((min + max) / 2f);
        var backdropCentre = (min + max) / 2f;
        return _box = (backdropCentre - backdrop.size / 2f, backdropCentre + backdrop.size / 2f);
    }

    // The marker fades its label through the group on the label's own node; the node above this one.
    protected override void Awake()
    {
        _baseScale = transform.localScale;
        _markerFade = transform.parent?.GetComponent<CanvasGroup>();
    }

    // Thousands of labels come and go with a change of kind: each knows its place in the list, and the
    // last one takes the place of one that leaves.
    protected override void OnEnable()
    {
        var labels = Registered.Value;
        _registered = labels.Count;
        labels.Add(this);
    }

    protected override void OnDisable()
    {
        var labels = Registered.ValueIfRunning;
        if (_registered < 0 || labels is null || _registered >= labels.Count || labels[_registered] != this)
        {
            _registered = -1;
            return;
        }
        var last = labels[^1];
        labels[_registered] = last;
        last._registered = _registered;
        labels.RemoveAt(labels.Count - 1);
        _registered = -1;
    }

    // A fit is redone only when a text or its measured size changed: labels of thousands of markers stay put.
    private bool Changed()
    {
        if (_fitted.Length != texts.Length) _fitted = new (string, Vector2)[texts.Length];
        bool changed = false;
        for (int i = 0; i < texts.Length; i++)
        {
            var now = (texts[i].text, texts[i].size);
            if (now == _fitted[i]) continue;
            _fitted[i] = now;
            changed = true;
        }
        if (changed) _smallestLocalLine = SmallestLocalLine();
        return changed;
    }

    private float SmallestLocalLine()
    {
        float smallest = float.PositiveInfinity;
        foreach (var text in texts)
        {
            if (text.text.Length > 0) smallest = MathF.Min(smallest, text.fontSize * MathF.Abs(text.transform.localScale.Y));
        }
        return float.IsFinite(smallest) ? smallest : 0f;
    }
}
