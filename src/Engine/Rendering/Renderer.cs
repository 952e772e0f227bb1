namespace LumetraAR.Engine.Rendering;

/// <summary>Base of everything the host draws: the flag, the material and the world bounds.</summary>
public abstract class Renderer : Component
{
    private Material? _material;
    private bool _ownsMaterial;

    protected Renderer()
    {
        RenderRegistry.Add(this);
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
            RenderRegistry.EnabledChanged(this);
        }
    }

    internal override void OnHierarchyActiveChanged(bool active) => RenderRegistry.EnabledChanged(this);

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

    internal override void DestroyNow()
    {
        if (IsDestroyed) return;
        base.DestroyNow();
        RenderRegistry.Destroyed(this);
    }
}
