using BenchmarkDotNet.Running;

namespace LumetraAR.Benchmarks;

public static class Program
{
    /// <summary>BenchmarkDotNet's switcher, or with "startup" first the whole-process start-up runs, with "refresh-bytes" the bytes of a refresh.</summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "startup") return StartupRuns.Run(args[1..]);
        if (args.Length > 0 && args[0] == "refresh-bytes") return RefreshBytesRuns.Run(args[1..]);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
