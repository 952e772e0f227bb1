namespace LumetraAR.Engine.Rendering;

/// <summary>The named layers of the app; layers 0-31 without a name can still be used by number.</summary>
public static class LayerMask
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int Markers = 7;
    public const int Buildings = 8;
    public const int Environment = 9;

    private static readonly Dictionary<string, int> Layers = new(StringComparer.Ordinal)
    {
        ["Default"] = Default,
        ["TransparentFX"] = 1,
        ["Ignore Raycast"] = IgnoreRaycast,
        ["Water"] = 4,
        ["UI"] = 5,
        ["Markers"] = Markers,
        ["Buildings"] = Buildings,
        ["Environment"] = Environment,
    };

    /// <summary>The layer number of a name, or -1 for a name no layer has.</summary>
    public static int NameToLayer(string layerName) => Layers.TryGetValue(layerName, out int layer) ? layer : -1;

    /// <summary>The name of a layer number, or "" for an unnamed layer.</summary>
    public static string LayerToName(int layer)
    {
        foreach (var (name, number) in Layers)
        {
            if (number == layer) return name;
        }
        return "";
    }

    /// <summary>The mask with the bits of the named layers; unknown names add nothing.</summary>
    public static int GetMask(params string[] layerNames)
    {
        int mask = 0;
        foreach (var name in layerNames)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return mask;
    }
}
