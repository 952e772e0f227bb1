/*
 * Checks when coroutines resume and what ends them, by having small iterators write the frame
 * number of each step into a list. StartCoroutine runs a routine up to its first yield at once, so
 * one started before any step logs frame 0, and later steps come from the engine's frames. A Probe
 * component owns the routines, and ending, disabling or destroying it is what the stop tests vary.
 * The expected strings, such as "1@5", read as step 1 reached in frame 5.
 */
using System.Collections;
using LumetraAR.Engine;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Core;

public class CoroutineTests
{
    /// <summary>
    /// Logs before each yield and once after the last, so with no yields it logs only the end and
    /// finishes within StartCoroutine.
    /// </summary>
    private static IEnumerator Routine(List<string> log, params object?[] yields)
    {
        for (int i = 0; i < yields.Length; i++)
        {
            log.Add($"{i}@{Time.frameCount}");
            yield return yields[i];
        }
        log.Add($"end@{Time.frameCount}");
    }

    /// <summary>
    /// The routine starts after one step, in frame 1. Null gives frame 2; 0.1 s is six frames of
    /// about 1/60 s, so 1 + 6 = 7; frame 1 has already ended, so the next end of frame is that of
    /// frame 2; an empty nested routine costs no frame.
    /// </summary>
    public static TheoryData<string, object?, string> Yields => new()
    {
        { "null resumes the next frame", null, "end@2" },
        { "seconds of scaled time", new WaitForSeconds(0.1f), "end@7" },
        { "end of the frame it waits in", new WaitForEndOfFrame(), "end@2" },
        { "a nested routine runs inline", Nested(), "end@1" },
    };

    private static IEnumerator Nested()
    {
        yield break;
    }

    [Theory]
    [MemberData(nameof(Yields))]
    public void EveryYieldKindResumesWhereItShould(string why, object? yielded, string expectedEnd)
    {
        using var engine = new HeadlessEngine();
        var host = new GameObject("host").AddComponent<Probe>();
        var log = new List<string>();
        engine.Step();
        host.StartCoroutine(Routine(log, yielded));
        // Reaches frame 11, past the latest expected end in frame 7.
        engine.RunFrames(10);
        Assert.True(log.Contains(expectedEnd), $"{why}: {string.Join(", ", log)}");
    }

    [Fact]
    public void AReusedWaitObjectWaitsAfreshEachTime()
    {
        using var engine = new HeadlessEngine();
        var host = new GameObject("host").AddComponent<Probe>();
        var wait = new WaitForSeconds(0.5f);
        var log = new List<string>();
        host.StartCoroutine(Routine(log, wait, wait));
        engine.RunFrames(100, 0.1f);
        // Each 0.5 s wait takes five frames of 0.1 s. If the shared object kept its used-up time,
        // the second wait would end before frame 10.
        Assert.Equal(new[] { "0@0", "1@5", "end@10" }, log);
    }

    [Fact]
    public void StopCoroutineEndsItAndStoppingAnEndedOneDoesNothing()
    {
        using var engine = new HeadlessEngine();
        var host = new GameObject("host").AddComponent<Probe>();
        var log = new List<string>();
        var running = host.StartCoroutine(Routine(log, null, null, null));
        engine.Step();
        host.StopCoroutine(running);
        engine.RunFrames(5);
        Assert.Equal(new[] { "0@0", "1@1" }, log);
        // The handle outlives its routine, so stopping it again must be harmless and leave IsDone
        // true.
        host.StopCoroutine(running);
        Assert.True(running.IsDone);
    }

    [Fact]
    public void DisablingOrDestroyingTheOwnerStopsItsCoroutines()
    {
        using var engine = new HeadlessEngine();
        var a = new GameObject("a").AddComponent<Probe>();
        var b = new GameObject("b").AddComponent<Probe>();
        var logA = new List<string>();
        var logB = new List<string>();
        a.StartCoroutine(Routine(logA, null, null));
        b.StartCoroutine(Routine(logB, null, null));
        // Takes effect at once: a's routine never gets its step in frame 1.
        a.enabled = false;
        EngineObject.Destroy(b.gameObject);
        engine.RunFrames(5);
        Assert.Equal(new[] { "0@0" }, logA);
        // Destruction waits for the end of the frame, so b's routine still had its step in frame 1.
        Assert.Equal(new[] { "0@0", "1@1" }, logB);
    }

    [Fact]
    public void AThrowingStepEndsOnlyThatCoroutine()
    {
        using var engine = new HeadlessEngine();
        using var capture = new LogCapture();
        var host = new GameObject("host").AddComponent<Probe>();
        var log = new List<string>();
        host.StartCoroutine(Failing());
        host.StartCoroutine(Routine(log, null, null));
        engine.RunFrames(4);
        // The other routine throws in frame 1, so reaching the end in frame 2 shows that this one
        // outlived it.
        Assert.Contains("end@2", log);
        Assert.True(capture.Contains(LogType.Error, "coroutine on 'host' failed"));

        static IEnumerator Failing()
        {
            // Yields first so that the exception comes from a step inside a frame and not from
            // within StartCoroutine.
            yield return null;
            throw new InvalidOperationException("bad step");
        }
    }

    [Fact]
    public void StoppingAllStopsTheOnesStillRunningAfterOthersFinishedFailedOrWereStopped()
    {
        using var engine = new HeadlessEngine();
        var host = new GameObject("host").AddComponent<Probe>();
        var log = new List<string>();
        // Sets up each way a routine can leave the owner's set before StopAllCoroutines: this one
        // finishes at once, the next throws on its first step, and the third is stopped twice. Two
        // remain running, one of them past a finished nested routine.
        host.StartCoroutine(Routine(log));
        host.StartCoroutine(Throws());
        var stopped = host.StartCoroutine(Forever(log, "stopped"));
        host.StopCoroutine(stopped);
        host.StopCoroutine(stopped);
        var nested = host.StartCoroutine(Outer(log));
        var running = host.StartCoroutine(Forever(log, "running"));
        engine.RunFrames(2);
        Assert.Contains("running@2", log);

        host.StopAllCoroutines();
        engine.RunFrames(2);

        Assert.DoesNotContain("running@3", log);
        // Its only line comes from the step made inside StartCoroutine, before it was stopped.
        Assert.Single(log, line => line.StartsWith("stopped@"));
        Assert.True(running.IsDone && nested.IsDone && stopped.IsDone);
        Assert.Single(log, line => line.StartsWith("inner@"));
    }

    private static IEnumerator Throws()
    {
        throw new InvalidOperationException("a routine that fails at once");
#pragma warning disable CS0162
        // Never reached, but a yield makes the method an iterator, so the throw waits for the
        // first step instead of happening when Throws() is called.
        yield break;
#pragma warning restore CS0162
    }

    private static IEnumerator Forever(List<string> log, string name)
    {
        while (true)
        {
            log.Add($"{name}@{Time.frameCount}");
            yield return null;
        }
    }

    /// <summary>
    /// Keeps running after its nested routine has finished, so the stop has to deal with an outer
    /// routine whose inner one is already gone.
    /// </summary>
    private static IEnumerator Outer(List<string> log)
    {
        yield return Inner(log);
        while (true) yield return null;
    }

    private static IEnumerator Inner(List<string> log)
    {
        log.Add($"inner@{Time.frameCount}");
        yield break;
    }
}
