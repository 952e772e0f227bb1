using System.Numerics;
using LumetraAR.Data;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// Data points drawn as one cluster mark, as the user tapped it: which they are, where the mark stands,
/// and the range of the values they show (NaN without values).
/// </summary>
public sealed class MarkerCluster(IReadOnlyList<DataPoint> members, Vector3 position, float minValue, float maxValue, DataAttribute? attribute, bool flags)
{
    public IReadOnlyList<DataPoint> Members { get; } = members;

    public int Count => Members.Count;

    /// <summary>Where the mark stands, in world space.</summary>
    public Vector3 Position { get; } = position;

    public float MinValue { get; } = minValue;

    public float MaxValue { get; } = maxValue;

    public DataAttribute? Attribute { get; } = attribute;

    /// <summary>True when the values are flags (true or false) rather than numbers.</summary>
    public bool HasFlags { get; } = flags;

    /// <summary>The range of the values as the mark writes it, for instance "15.2 – 24.9°C".</summary>
    public string RangeText => MarkerValue.RangeText(MinValue, MaxValue, float.IsNaN(MinValue) ? 0 : Count, Attribute, HasFlags);
}
