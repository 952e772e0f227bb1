/*
 * Covers input scripts from text to running app. Parsing must refuse a bad step by line number,
 * and loading must refuse unsuitable files by name without hanging or reading them whole. Feeding
 * a parsed script frame by frame to a headless engine shows how long keys are held and when the
 * script is done. A last test runs the real app to see that a finished script ends it.
 */
using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Testing;

namespace EndToEnd.Tests;

public sealed class InputScriptTests
{
    [Theory]
    [InlineData("wait ten", 1)]
    [InlineData("click", 1)]
    [InlineData("# a walk\n\nclick btnLogin\ndrag Slider 40", 4)]
    [InlineData("key Hyper", 1)]
    [InlineData("wait 5\nhold W 0", 2)]
    [InlineData("fly away", 1)]
    [InlineData("wait 5\nwait -5", 2)]
    [InlineData("until Card -1", 1)]
    [InlineData("hold W 2000000000", 1)]
    [InlineData("wait 99999999999999999999", 1)]
    public void ALineThatIsNoStepIsRefusedByItsNumber(string script, int line)
    {
        var failure = Assert.Throws<FormatException>(() => InputScript.Parse(script));
        Assert.Contains($"Line {line} ", failure.Message);
    }

    [Fact]
    public void AWellFormedScriptIsTakenAndAMissingFileIsToldAboutByName()
    {
        var script = InputScript.Parse("wait 3\nuntil ProjectName 100\nclick 10 20\npress Demo account\ndrag SwipeArea 0 -200\ndrag 100 400 -250 0\nkey Escape\nhold W 80\ntype abc def\nshot /tmp/x.png");
        Assert.False(script.IsDone);

        Assert.False(InputScript.TryLoad("/nonexistent/walk.txt", out var none, out var error));
        Assert.Null(none);
        Assert.Contains("/nonexistent/walk.txt", error);
    }

    [Fact]
    public async Task AScriptFileThatIsNoRegularFileOrTooLargeIsRefusedAtOnceByName()
    {
        using var folder = new TemporaryFolder();
        Directory.CreateDirectory(folder.Path);
        string large = Path.Combine(folder.Path, "large.txt");
        // Each line is 7 bytes, and the division rounds down before one is added, so the file
        // always exceeds the cap. With a cap of 100, 15 lines would make 105 bytes.
        File.WriteAllText(large, string.Concat(Enumerable.Repeat("wait 1\n", (int)(InputScript.MaxFileBytes / 7 + 1))));
        foreach (var (label, path) in HostileFiles.All(folder.Path, "walk.txt").Append(("larger than the cap", large)))
        {
            // Loading runs on a pool thread so that a read blocked on a pipe fails after 20
            // seconds instead of hanging the test. The allocation counter belongs to the current
            // thread, so both readings are taken inside the same delegate.
            var (loaded, error, allocated) = await Task.Run(() =>
            {
                long before = GC.GetAllocatedBytesForCurrentThread();
                bool ok = InputScript.TryLoad(path, out _, out string reason);
                return (ok, reason, GC.GetAllocatedBytesForCurrentThread() - before);
            }).WaitAsync(TimeSpan.FromSeconds(20));
            Assert.False(loaded, label);
            Assert.StartsWith($"The input script \"{path}\" cannot be used: {path} ", error);
            // Bounds the memory spent on a refusal, which an endless or oversized file would
            // otherwise drive up.
            Assert.True(allocated < 4 * InputScript.MaxFileBytes, $"{label}: {allocated:N0} bytes allocated");
        }
    }

    [Fact]
    public void AWaitOfNoFramesEndsTheScriptAndALongHoldCostsACountNotAFrameEach()
    {
        using var engine = new HeadlessEngine();
        // No step here takes a screenshot, so no frame to draw one is needed.
        var waits = InputScript.Parse("wait 0");
        waits.Feed(null!);
        Assert.True(waits.IsDone);

        // The measurement spans parsing the longest allowed hold and 1000 frames of it, so
        // expanding the hold into an entry per frame would show up as memory.
        long before = GC.GetAllocatedBytesForCurrentThread();
        var hold = InputScript.Parse($"hold W {InputScript.MaxFrames}\nwait 0");
        var held = new List<bool>();
        for (int frame = 0; frame < 1000; frame++)
        {
            // Feed comes before Step so that the key state read afterwards already includes this
            // frame's input.
            hold.Feed(null!);
            engine.Step();
            held.Add(InputSystem.IsKeyHeld(Key.W));
        }
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1_000_000);
        Assert.All(held, Assert.True);
        Assert.False(hold.IsDone);

        var short3 = InputScript.Parse("hold W 3\nwait 0");
        held.Clear();
        for (int frame = 0; frame < 6; frame++)
        {
            short3.Feed(null!);
            engine.Step();
            held.Add(InputSystem.IsKeyHeld(Key.W));
        }
        // A hold of 3 covers exactly frames 0 to 2; the key is up from frame 3 on, and the script
        // is done by the end.
        Assert.Equal([true, true, true, false, false, false], held);
        Assert.True(short3.IsDone);
    }

    [DisplayFact]
    public void ARunWhoseScriptEndsWithAWaitOfNoFramesExits()
    {
        using var data = new TemporaryFolder();
        Directory.CreateDirectory(data.Path);
        string script = Path.Combine(data.Path, "walk.txt");
        File.WriteAllText(script, "wait 3\nhold W 5\nwait 0\n");
        var environment = new Dictionary<string, string?> { ["DISPLAY"] = VirtualDisplay.Instance.Display, ["LUMETRA_DATA_DIR"] = data.Path };
        var run = DesktopApp.Run(environment, "--scene", "gallery", "--input-script", script);
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Errors}");
    }
}
