using System.Diagnostics;
using System.Globalization;
using LumetraAR.Desktop.Graphics;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// Writes one line of the process's memory every ten seconds of a run (--memory-log FILE): the working
/// set and its anonymous (heap) part, the managed heap, the collections of each generation so far, the
/// threads, and what the renderer holds in native memory (atlas pages of 16 MB each, label images), so
/// that a long session shows what grows and whether it levels off.
/// </summary>
public sealed class MemoryLog : IDisposable
{
    public const string Header = "seconds,frames,working_set_mb,anonymous_mb,managed_heap_mb,gen0,gen1,gen2,threads,atlas_pages,label_images";
    private static readonly TimeSpan Period = TimeSpan.FromSeconds(10);

    private readonly StreamWriter _file;
    private readonly Stopwatch _clock = Stopwatch.StartNew();
    private TimeSpan _next = TimeSpan.Zero;

    public MemoryLog(string path)
    {
        _file = new StreamWriter(path, append: false) { AutoFlush = true };
        _file.WriteLine(Header);
    }

    /// <summary>Called once a frame; writes a line when the period has passed.</summary>
    public void Sample(int frames, int labelImages)
    {
        var now = _clock.Elapsed;
        if (now < _next) return;
        _next += Period;
        using var process = Process.GetCurrentProcess();
        double Mb(long bytes) => bytes / (1024.0 * 1024.0);
        _file.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{now.TotalSeconds:0},{frames},{Mb(process.WorkingSet64):0.0},{Mb(AnonymousBytes()):0.0},{Mb(GC.GetTotalMemory(false)):0.0}," +
            $"{GC.CollectionCount(0)},{GC.CollectionCount(1)},{GC.CollectionCount(2)},{process.Threads.Count},{WorldAtlas.PageCount},{labelImages}"));
    }

    public void Dispose() => _file.Dispose();

    // The resident pages that no file backs: the native heaps, the managed heap, the GL driver's buffers.
    private static long AnonymousBytes()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith("RssAnon:", StringComparison.Ordinal)) continue;
            var kilobytes = line["RssAnon:".Length..].Trim().Split(' ')[0];
            return long.Parse(kilobytes, CultureInfo.InvariantCulture) * 1024;
        }
        return 0;
    }
}
