using System.Globalization;
using System.Numerics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Entities.Visualizations;

/// <summary>
/// The mark of far, dense data points drawn as one: a disc in the colour their kind gives their average
/// value, with their number on it and the range of their values beneath. Marks are kept and reused by
/// the layers as clusters come and go; a tap on one (its collider is tagged "Cluster") lists its members.
/// </summary>
public sealed class ClusterMark : Behaviour
{
    public const string ClusterTag = "Cluster";

    public SpriteRenderer? disc;
    public TextElement? countText;
    public TextElement? rangeText;

    private MarkerLayers? _owner;
    private Color _color;

    /// <summary>The cell of the layers' pyramid the mark stands for.</summary>
    public long Key { get; private set; }

    /// <summary>The number of data points the mark stands for.</summary>
    public int Count { get; private set; }

    /// <summary>The range of values written under the mark.</summary>
    public string RangeText => rangeText?.text ?? "";

    /// <summary>The data points the mark stands for now, with their range of values; none for a mark put away.</summary>
    public MarkerCluster? Cluster => isActiveAndEnabled ? _owner?.ClusterOf(this) : null;

    /// <summary>Takes the mark into use for another cell.</summary>
    public void Show(MarkerLayers owner, long key, int count, string range, Color color)
    {
        (_owner, Key) = (owner, key);
        Count = -1;
        Refresh(count, range, color);
    }

    /// <summary>Writes the number, the range and the colour anew where they changed; a kept mark's texts stay as they are.</summary>
    public void Refresh(int count, string range, Color color)
    {
        if (count != Count && countText is not null) countText.text = count.ToString("N0", CultureInfo.InvariantCulture);
        Count = count;
        if (rangeText is not null && rangeText.text != range) rangeText.text = range;
        if (color != _color && disc is not null) disc.color = color;
        _color = color;
    }

    /// <summary>Stands the mark at <paramref name="centre"/> (its parent's space), <paramref name="side"/> metres across, facing <paramref name="eye"/>.</summary>
    public void Place(Vector3 centre, float side, Vector3 eye)
    {
        transform.localPosition = centre;
        transform.localScale = new Vector3(side);
        var towards = eye - transform.position;
        towards.Y = 0f;
        if (towards.LengthSquared() > 1e-6f) transform.rotation = Rotation.LookRotation(Vector3.Normalize(towards), Vector3.UnitY);
    }
}
