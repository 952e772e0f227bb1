/*
 * Keeps the latest frames' update and render milliseconds in two lists that grow and shrink
 * together, so one index means the same frame in both, and works out medians on demand.
 */
namespace LumetraAR.Desktop.Hosting;

/// <summary>Recent per-frame timings in milliseconds, for the overlay and the benchmark.</summary>
public sealed class FrameTimes
{
    private readonly int _capacity;
    private readonly List<double> _update = new();
    private readonly List<double> _render = new();

    public FrameTimes(int capacity) => _capacity = capacity;

    public double LastUpdate => _update.Count > 0 ? _update[^1] : 0;
    public double LastRender => _render.Count > 0 ? _render[^1] : 0;

    public void Add(double updateMs, double renderMs)
    {
        if (_update.Count == _capacity)
        {
            _update.RemoveAt(0);
            _render.RemoveAt(0);
        }
        _update.Add(updateMs);
        _render.Add(renderMs);
    }

    public double MedianUpdate => Median(_update);
    public double MedianRender => Median(_render);
    /// <summary>
    /// Adds each frame's pair before taking the median: updates 1, 2, 9 with renders 9, 1, 1 give
    /// sums 10, 3, 10 and so 10, not 2 + 1.
    /// </summary>
    public double MedianFrame => Median(_update.Zip(_render, (u, r) => u + r).ToList());

    public static double Median(IReadOnlyList<double> values)
    {
        if (values.Count == 0) return 0;
        var sorted = values.OrderBy(v => v).ToArray();
        int mid = sorted.Length / 2;
        // An even count averages the middle two: 1, 2, 4, 9 gives 3.
        return sorted.Length % 2 == 1 ? sorted[mid] : (sorted[mid - 1] + sorted[mid]) / 2;
    }
}
