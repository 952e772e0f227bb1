using LumetraAR.Engine.Rendering;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// One renderer queued for the transparent pass: what it is sorted by; for pictures and text the colour
/// it is drawn in; the quads staged for it (none for a mesh, which is drawn from the renderer).
/// </summary>
public readonly record struct DrawItem(Renderer Renderer, DrawKind Kind, float Depth, int SortingOrder, Engine.Color Color, int FirstQuad, int QuadCount);

/// <summary>
/// The back-to-front order of queued items: farthest first; then lower sorting order; then the kind;
/// then the order found, for a stable picture. Items are sorted as plain numbers, depth and place in
/// the queue, so sorting thousands moves no references and calls no comparer; only the few at exactly
/// the same depth (a disc and its outline, a backdrop and its text) are then put in order by the rest.
/// </summary>
public static class DrawOrder
{
    /// <summary>The number to sort the item at <paramref name="index"/> by.</summary>
    public static ulong Key(float depth, int index) => (ulong)Descending(depth) << 32 | (uint)index;

    public static int IndexOf(ulong key) => (int)(uint)key;

    /// <summary>Sorts the keys of <paramref name="items"/> into drawing order.</summary>
    public static void Sort(Span<ulong> keys, ReadOnlySpan<DrawItem> items)
    {
        keys.Sort();
        for (int start = 0; start < keys.Length;)
        {
            int end = start + 1;
            while (end < keys.Length && keys[end] >> 32 == keys[start] >> 32) end++;
            if (end - start > 1) SortTies(keys[start..end], items);
            start = end;
        }
    }

    // Ties are a handful at a time: an insertion sort by sorting order, kind and index.
    private static void SortTies(Span<ulong> keys, ReadOnlySpan<DrawItem> items)
    {
        for (int i = 1; i < keys.Length; i++)
        {
            ulong key = keys[i];
            int j = i - 1;
            while (j >= 0 && DrawsAfter(items, keys[j], key))
            {
                keys[j + 1] = keys[j];
                j--;
            }
            keys[j + 1] = key;
        }
    }

    private static bool DrawsAfter(ReadOnlySpan<DrawItem> items, ulong a, ulong b)
    {
        ref readonly var x = ref items[IndexOf(a)];
        ref readonly var y = ref items[IndexOf(b)];
        if (x.SortingOrder != y.SortingOrder) return x.SortingOrder > y.SortingOrder;
        if (x.Kind != y.Kind) return x.Kind > y.Kind;
        return IndexOf(a) > IndexOf(b);
    }

    // Flips the float's bits so that larger depths give smaller unsigned numbers (negative zero counts as zero).
    private static uint Descending(float depth)
    {
        uint bits = BitConverter.SingleToUInt32Bits(depth + 0f);
        uint ascending = (bits & 0x8000_0000u) != 0 ? ~bits : bits | 0x8000_0000u;
        return ~ascending;
    }
}
