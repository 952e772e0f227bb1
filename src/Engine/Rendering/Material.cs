namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Surface settings of a renderer: a colour and named float and colour properties (the app fades
/// markers through "_Alpha"). A material is transparent when its effective alpha is below one or when
/// it is marked so, and is then drawn after the opaque ones, back to front.
/// </summary>
public sealed class Material
{
    public const string AlphaProperty = "_Alpha";

    private static readonly int AlphaId = Shader.PropertyToID(AlphaProperty);
    // Made with the first property: most of the many materials of a scene never carry any.
    private Dictionary<int, float>? _floats;
    private Dictionary<string, Color>? _colors;

    public Material() : this(Color.white) { }

    public Material(Color color, string name = "Material")
    {
        this.color = color;
        this.name = name;
    }

    public string name { get; set; }

    public Color color { get; set; }

    /// <summary>Forces the transparent pass even at full alpha (glass-like surfaces, soft-edged sprites).</summary>
    public bool transparent { get; set; }

    /// <summary>
    /// Drawn, as a see-through tint seen from outside only, before the camera image's depth is let go:
    /// the filmed surroundings hide it wherever they are nearer, whether or not occlusion is on. For
    /// overlays that stand for parts of the surroundings themselves (the map's buildings).
    /// </summary>
    public bool occludedBySurroundings { get; set; }

    /// <summary>The colour's alpha times the "_Alpha" property.</summary>
    public float effectiveAlpha => color.a * alphaFactor;

    /// <summary>The "_Alpha" property, 1 when unset; read by renderers every frame without a name lookup.</summary>
    internal float alphaFactor => _floats is not null && _floats.TryGetValue(AlphaId, out float alpha) ? alpha : 1f;

    public bool isTransparent => transparent || effectiveAlpha < 0.999f;

    public bool HasProperty(string property) =>
        _floats?.ContainsKey(Shader.PropertyToID(property)) == true || _colors?.ContainsKey(property) == true;

    public bool HasProperty(int propertyId) =>
        _floats?.ContainsKey(propertyId) == true || _colors?.ContainsKey(Shader.NameOf(propertyId)) == true;

    public void SetFloat(string property, float value) => (_floats ??= new())[Shader.PropertyToID(property)] = value;

    /// <summary>Sets a float by the identifier from <see cref="Shader.PropertyToID"/>, without a name lookup.</summary>
    public void SetFloat(int propertyId, float value)
    {
        Shader.NameOf(propertyId);
        (_floats ??= new())[propertyId] = value;
    }

    public float GetFloat(string property) => GetFloat(property, 0f);

    public float GetFloat(string property, float fallback) =>
        _floats is not null && _floats.TryGetValue(Shader.PropertyToID(property), out var value) ? value : fallback;

    public float GetFloat(int propertyId) => _floats is not null && _floats.TryGetValue(propertyId, out var value) ? value : 0f;

    public void SetColor(string property, Color value)
    {
        if (property == "_Color") color = value;
        else (_colors ??= new())[property] = value;
    }

    public Color GetColor(string property) =>
        property == "_Color" ? color : _colors is not null && _colors.TryGetValue(property, out var value) ? value : Color.clear;

    /// <summary>An independent copy, so a template's material can be varied per instance.</summary>
    public Material Clone()
    {
        var copy = new Material(color, name) { transparent = transparent };
        if (_floats is not null) copy._floats = new Dictionary<int, float>(_floats);
        if (_colors is not null) copy._colors = new Dictionary<string, Color>(_colors);
        return copy;
    }
}
