using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>Base of everything the host draws: the flag, the material and the world bounds.</summary>
public abstract class Renderer : Component
{
    private readonly RenderRegistry _registry;
    private Material? _material;
    private bool _ownsMaterial;

    protected Renderer()
    {
        _registry = Engine.Running.Renderers;
        _registry.Add(this);
    }

    private bool _enabled = true;

    /// <summary>A disabled renderer leaves the list the host walks each frame, so hidden parts cost nothing to draw.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            _registry.EnabledChanged(this);
        }
    }

    internal override void OnHierarchyActiveChanged(bool active) => _registry.EnabledChanged(this);

    /// <summary>The renderer's place in the registry's list of enabled renderers, or -1.</summary>
    internal int RegistryIndex { get; set; } = -1;

    /// <summary>
    /// The renderer's own material: on first use a copy of the shared one (or a new white one), so
    /// that tinting one object leaves the others that share the material alone.
    /// </summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _material = _material?.Clone() ?? new Material();
                _ownsMaterial = true;
            }
            return _material!;
        }
        set
        {
            _material = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>The material as assigned, possibly shared with other renderers; null until one is set or used.</summary>
    public Material? sharedMaterial
    {
        get => _material;
        set
        {
            _material = value;
            _ownsMaterial = false;
        }
    }

    /// <summary>Drawing order among transparent objects at the same distance; higher draws later (on top).</summary>
    public int sortingOrder { get; set; }

    public abstract Bounds bounds { get; }

    /// <summary>True when the renderer should appear: enabled, on an active object, not destroyed.</summary>
    public bool isVisible => enabled && !IsDestroyed && gameObject.activeInHierarchy;

    private Transform? _transform;
    private int _hierarchyVersion = -1;
    private int _groupGeneration = -1;
    private GameObject? _groupObject;
    private CanvasGroup? _group;
    private Transform? _groupsFurtherUp;
    private Vector3 _position;
    private Vector3 _lossyScale;
    private float _pictureScale;

    /// <summary>The object's transform, kept: a component never moves to another object.</summary>
    internal Transform cachedTransform => _transform ??= transform;

    /// <summary>The product of the canvas groups' alphas above the renderer, as <see cref="CanvasGroup.AlphaAbove"/>.</summary>
    /// <remarks>Where the groups sit is remembered until the hierarchy changes, so most renderers, with none above, never walk it.</remarks>
    internal float groupAlpha
    {
        get
        {
            RefreshHierarchy();
            if (_groupObject is null) return 1f;
            if (_group is null || _group.IsDestroyed) _group = _groupObject.GetComponent<CanvasGroup>();
            float alpha = _group?.alpha ?? 1f;
            return _groupsFurtherUp is null ? alpha : alpha * CanvasGroup.AlphaAbove(_groupsFurtherUp);
        }
    }

    /// <summary>The object's world position, read again only after its transform changed.</summary>
    internal Vector3 cachedPosition
    {
        get { RefreshHierarchy(); return _position; }
    }

    /// <summary><see cref="Transform.lossyScale"/>, without walking up the hierarchy while it stays as it is.</summary>
    internal Vector3 cachedLossyScale
    {
        get { RefreshHierarchy(); return _lossyScale; }
    }

    /// <summary>How much the transform enlarges what lies in the object's x-y plane (a picture): the longer of those two axes in world space.</summary>
    internal float pictureScale
    {
        get { RefreshHierarchy(); return _pictureScale; }
    }

    private void RefreshHierarchy()
    {
        var t = cachedTransform;
        if (t.version == _hierarchyVersion && _registry.CanvasGroupGeneration == _groupGeneration) return;
        _hierarchyVersion = t.version;
        _groupGeneration = _registry.CanvasGroupGeneration;
        _lossyScale = t.lossyScale;
        var m = t.localToWorldMatrix;
        _position = m.Translation;
        _pictureScale = MathF.Sqrt(MathF.Max(
            m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23));
        _groupObject = null;
        _group = null;
        _groupsFurtherUp = null;
        for (var up = t; up is not null; up = up.parent)
        {
            if (!up.gameObject.HasHadCanvasGroup) continue;
            if (_groupObject is null)
            {
                _groupObject = up.gameObject;
            }
            else
            {
                _groupsFurtherUp = up;
                break;
            }
        }
    }

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        base.DestroyNow();
        _registry.Destroyed(this);
    }
}
