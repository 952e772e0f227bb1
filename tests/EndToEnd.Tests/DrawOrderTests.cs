using LumetraAR.Desktop.Rendering;

namespace EndToEnd.Tests;

public sealed class DrawOrderTests
{
    // Many items at a few depths, so that most of them tie on depth, with negative depths and both zeros:
    // farthest first, then lower sorting order, then the kind, then the order queued.
    [Fact]
    public void QueuedItemsSortFarthestFirstThenBySortingOrderKindAndQueueOrder()
    {
        var random = new Random(7);
        float[] depths = [40f, 12.5f, 12.5f, 0f, -0f, -3f, float.Epsilon, 1e6f];
        var items = new DrawItem[500];
        var keys = new ulong[items.Length];
        for (int i = 0; i < items.Length; i++)
        {
            float depth = depths[random.Next(depths.Length)];
            items[i] = new DrawItem(null!, (DrawKind)random.Next(5), depth, random.Next(-2, 3) * 1_000_000, default, 0, 0);
            keys[i] = DrawOrder.Key(depth, i);
        }

        DrawOrder.Sort(keys, items);

        var expected = Enumerable.Range(0, items.Length)
            .OrderByDescending(i => items[i].Depth).ThenBy(i => items[i].SortingOrder).ThenBy(i => items[i].Kind).ThenBy(i => i);
        Assert.Equal(expected, keys.Select(DrawOrder.IndexOf));
    }
}
