using System.Runtime.CompilerServices;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// Keeps the large pixel buffers of the camera pipeline for the next frame. A camera frame and its
/// conversions are hundreds of kilobytes each, five times a second while the QR reader watches: made
/// new each time they went to the large-object heap, whose budget they used up in seconds, and each
/// time it ran out the collector started a full (background) collection, one or two a second. Only
/// buffers this pool handed out are taken back, and each only once, so an array that someone else
/// still holds can never be given out twice.
/// </summary>
public static class PixelBufferPool
{
    private const int KeptPerLength = 4;

    private static readonly EngineLocal<Buffers> Pool = new(() => new Buffers());

    /// <summary>A buffer of exactly <paramref name="length"/> bytes; its content is whatever it held before.</summary>
    public static byte[] Rent(int length)
    {
        var pool = Pool.ValueIfRunning;
        if (pool is null) return new byte[length];
        lock (pool)
        {
            if (pool.Free.TryGetValue(length, out var free) && free.Count > 0)
            {
                var buffer = free.Pop();
                pool.Lent.Add(buffer, Lent);
                return buffer;
            }
        }
        var made = new byte[length];
        lock (pool) pool.Lent.Add(made, Lent);
        return made;
    }

    /// <summary>Takes back a buffer from <see cref="Rent"/> once its holder is done; any other array is left alone.</summary>
    public static void Return(byte[]? buffer)
    {
        if (buffer is null || Pool.ValueIfRunning is not { } pool) return;
        lock (pool)
        {
            if (!pool.Lent.Remove(buffer)) return;
            if (!pool.Free.TryGetValue(buffer.Length, out var free)) pool.Free[buffer.Length] = free = new Stack<byte[]>();
            if (free.Count < KeptPerLength) free.Push(buffer);
        }
    }

    private static readonly object Lent = new();

    private sealed class Buffers
    {
        public readonly Dictionary<int, Stack<byte[]>> Free = new();
        public readonly ConditionalWeakTable<byte[], object> Lent = new();
    }
}
