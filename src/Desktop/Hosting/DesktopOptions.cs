namespace LumetraAR.Desktop.Hosting;

/// <summary>The command line of the desktop app, already checked.</summary>
public sealed record DesktopOptions
{
    public bool Headless { get; init; }
    public int? Frames { get; init; }
    public string? Screenshot { get; init; }
    public string? Scene { get; init; }
    public int? Bench { get; init; }
    public int BenchFrames { get; init; } = 300;
    public bool Offline { get; init; }
    public Uri? Backend { get; init; }
    public bool Help { get; init; }
}
