using System.Diagnostics;
using System.Runtime.InteropServices;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// Hands the native heap's free memory back to the system every half minute. The software GL driver
/// (Mesa's llvmpipe, as under Xvfb) allocates and frees some twenty thousand blocks a second on its
/// rasteriser threads; glibc keeps what they free in those threads' arenas, so over a long session the
/// working set crept up by about a megabyte a minute while the memory in use stayed flat. Trimming
/// returns it; it runs on a worker, since it walks every arena.
/// </summary>
public sealed class NativeHeapTrimmer
{
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(30);
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private readonly bool _available = OperatingSystem.IsLinux();
    private TimeSpan _next = Period;
    private Task _trimming = Task.CompletedTask;

    /// <summary>Called once a frame; starts a trim on a worker when the period has passed and the last one is done.</summary>
    public void Tick()
    {
        if (!_available || _clock.Elapsed < _next || !_trimming.IsCompleted) return;
        _next = _clock.Elapsed + Period;
        _trimming = Task.Run(Trim);
    }

    private void Trim()
    {
        try
        {
            malloc_trim(0);
        }
        catch (Exception e) when (e is EntryPointNotFoundException or DllNotFoundException)
        {
            // A C library without it (musl) has nothing to give back this way.
            _next = TimeSpan.MaxValue;
        }
    }

    [DllImport("libc")]
    private static extern int malloc_trim(nuint pad);
}
