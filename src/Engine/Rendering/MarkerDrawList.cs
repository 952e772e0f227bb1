namespace LumetraAR.Engine.Rendering;

/// <summary>
/// The markers of a layer to draw in one way this frame, by their index in the layer, in the order they
/// are to be drawn. Rebuilt every frame from what is in view; the array grows and is kept.
/// </summary>
public sealed class MarkerDrawList
{
    private int[] _items = new int[256];

    public int Count { get; private set; }

    public ReadOnlySpan<int> Items => _items.AsSpan(0, Count);

    /// <summary>The array behind <see cref="Items"/>, for sorting in place.</summary>
    internal int[] Buffer => _items;

    public void Clear() => Count = 0;

    public void Add(int index)
    {
        if (Count == _items.Length) Array.Resize(ref _items, Count * 2);
        _items[Count++] = index;
    }

    /// <summary>Puts the items in the order of <paramref name="keys"/>, one key an item, smallest first.</summary>
    public void SortBy(float[] keys)
    {
        if (keys.Length < Count) throw new ArgumentException("Every item needs a key.", nameof(keys));
        Array.Sort(keys, _items, 0, Count);
    }
}
