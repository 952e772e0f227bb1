using System.Diagnostics;
using System.Runtime.InteropServices;

namespace EndToEnd.Tests;

/// <summary>
/// The X display the windowed tests draw on: the session's own when DISPLAY is set, otherwise a
/// private Xvfb server started for the test run and stopped with it.
/// </summary>
public sealed class VirtualDisplay : IDisposable
{
    public const string XvfbPath = "/usr/bin/Xvfb";

    private static readonly Lazy<VirtualDisplay> Shared = new(() => new VirtualDisplay());
    private readonly Process? _server;

    private VirtualDisplay(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    private VirtualDisplay()
    {
        var existing = Environment.GetEnvironmentVariable("DISPLAY");
        if (!string.IsNullOrEmpty(existing))
        {
            Display = existing;
            return;
        }
        if (!File.Exists(XvfbPath))
        {
            UnavailableReason = $"No DISPLAY is set and Xvfb is not installed at {XvfbPath} (install the xvfb package).";
            return;
        }
        (_server, Display) = StartXvfb();
        if (Display is null) UnavailableReason = "Xvfb was found but did not start a display.";
        else AppDomain.CurrentDomain.ProcessExit += (_, _) => Dispose();
    }

    public static VirtualDisplay Instance => Shared.Value;

    /// <summary>A server of the test's own, started with <paramref name="options"/>; dispose it at the end of the test.</summary>
    public static VirtualDisplay StartPrivate(params string[] options)
    {
        var (server, display) = StartXvfb(string.Join(' ', options));
        return new VirtualDisplay(server ?? throw new InvalidOperationException("Xvfb did not start a display."), display!);
    }

    public string? Display { get; }

    public string? UnavailableReason { get; }

    // A polite SIGTERM lets Xvfb remove its lock file and socket; a killed server leaves them behind.
    public void Dispose()
    {
        if (_server is null || _server.HasExited) return;
        Terminate(_server.Id, 15);
        if (!_server.WaitForExit(5000)) _server.Kill(true);
    }

    [DllImport("libc", EntryPoint = "kill", SetLastError = true)]
    private static extern int Terminate(int pid, int signal);

    // The server chooses a free display number itself and names it once it accepts clients. Picking a
    // number here by its lock file races with other test runs on the machine: the loser's server fails,
    // the winner's socket makes it look started, and the loser's windows die with the winner's run.
    // Left to its default, the server resets whenever its last client leaves: when a test closes its
    // window and the next one opens at once (or the app's display check hangs up just before its
    // window connects), the new connection is dropped by that reset, and the window library, having
    // no display, goes on into GL start-up and crashes the process. The run's display never needs a reset.
    private static (Process?, string?) StartXvfb(string options = "")
    {
        // A test host that is ended without running its exit handlers would leave the server behind,
        // one more display taken on every run; a small watcher stops it once this process is gone.
        string script =
            $"{XvfbPath} -displayfd 1 -noreset {options} -screen 0 1280x1400x24 -nolisten tcp & x=$!; trap 'kill $x' TERM EXIT; " +
            $"while kill -0 {Environment.ProcessId} 2>/dev/null && kill -0 $x 2>/dev/null; do sleep 1; done";
        var start = new ProcessStartInfo("/bin/sh") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add("-c");
        start.ArgumentList.Add(script);
        var server = Process.Start(start)!;
        server.ErrorDataReceived += (_, _) => { };
        server.BeginErrorReadLine();
        var announced = server.StandardOutput.ReadLineAsync();
        if (announced.Wait(TimeSpan.FromSeconds(10)) && int.TryParse(announced.Result, out int number)) return (server, $":{number}");
        if (!server.HasExited) server.Kill(true);
        return (null, null);
    }
}
