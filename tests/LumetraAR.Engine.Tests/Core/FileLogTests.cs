/*
 * Checks the engine's log file: rolling over to a ".1" file at a size cap, and which lines are
 * written. Each test turns the file on, writes through Debug, turns it off and only then reads the
 * folder. xUnit builds a new instance per test, so each has its own engine and temporary folder.
 */
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Core;

public sealed class FileLogTests : IDisposable
{
    private readonly HeadlessEngine _engine = new();
    private readonly string _folder = Directory.CreateTempSubdirectory("lumetra-log-").FullName;

    private string LogFile => Path.Combine(_folder, "lumetra-ar.log");

    [Fact]
    public void A_full_log_from_an_earlier_start_is_moved_aside_once()
    {
        File.WriteAllText(LogFile + ".1", "older");
        File.WriteAllText(LogFile, new string('x', 2000));

        Log.EnableFile(LogFile, maxBytes: 1000);
        Debug.Log("after the start");
        Log.DisableFile();

        // 2000 bytes exceed the cap of 1000, so the old log replaced "older", and the new line did
        // not go into it.
        Assert.Equal(2000, new FileInfo(LogFile + ".1").Length);
        Assert.Contains("after the start", File.ReadAllText(LogFile));
    }

    [Fact]
    public void A_long_run_keeps_the_log_within_twice_its_cap()
    {
        Log.EnableFile(LogFile, maxBytes: 1000);
        for (int i = 0; i < 200; i++)
            Debug.Log($"line {i} " + new string('y', 50));
        Log.DisableFile();

        Assert.InRange(new FileInfo(LogFile).Length, 1, 1100);
        // A file is moved aside once it has reached the cap, so it can exceed 1000 bytes by up to
        // one line. The 200 lines come to over 11,000 bytes, so it rolls repeatedly and only two
        // files remain.
        Assert.InRange(new FileInfo(LogFile + ".1").Length, 1000, 1100);
        Assert.Contains("line 199", File.ReadAllText(LogFile));
        Assert.Equal(["lumetra-ar.log", "lumetra-ar.log.1"], Directory.GetFiles(_folder).Select(Path.GetFileName).Order());
    }

    [Fact]
    public void Debug_lines_reach_the_file_only_when_asked_for()
    {
        Log.EnableFile(LogFile);
        Debug.LogDebug("chatter before");
        Debug.Log("information");
        Debug.ShowDebugLines(inConsole: false, inFile: true);
        Debug.LogDebug("chatter after");
        Log.DisableFile();

        var text = File.ReadAllText(LogFile);
        Assert.DoesNotContain("chatter before", text);
        Assert.Contains("[info] information", text);
        Assert.Contains("[debug] chatter after", text);
    }

    private EngineLog Log => _engine.Engine.Log;

    public void Dispose()
    {
        // The engine goes first, so that it no longer uses the folder when it is deleted.
        _engine.Dispose();
        Directory.Delete(_folder, recursive: true);
    }
}
