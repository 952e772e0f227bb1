/*
 * Checks that state reached through static members such as Time, InputSystem and Debug belongs to
 * the engine current for the calling code. The first test dirties one engine, disposes it and
 * reads a second; the next runs two engines on two threads in lockstep at their start and end; the
 * last follows a thread started under an engine, then looks at what remains once that engine is
 * disposed. A value kept in a plain static field would leak between these engines and show up
 * here.
 */
using LumetraAR.Engine.AR;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;
using LumetraAR.Engine.UI;

namespace LumetraAR.Engine.Tests.Core;

/// <summary>Each engine owns its state: a new one is clean, and two at once on two threads never meet.</summary>
public class EngineInstanceTests
{
    [Fact]
    public void ANewEngineStartsCleanAfterAnotherChangedEverything()
    {
        // The block disposes the first engine before the second is made, so the two never overlap
        // in this test.
        using (var first = new HeadlessEngine())
        {
            new GameObject("Camera") { tag = Camera.MainCameraTag }.AddComponent<Camera>();
            new GameObject("Marker").AddComponent<BoxCollider>();
            Time.fixedDeltaTime = 0.1f;
            InputSystem.tapThreshold = 5f;
            InputSystem.KeyDown(Key.W);
            Compass.enabled = false;
            Handheld.Vibrate();
            Permissions.RequestUserPermission("android.permission.ACCESS_FINE_LOCATION");
            Application.targetFrameRate = 15;
            UIPanels.Register(new UIPanel());
            first.RunFrames(3);
            Application.Quit();
        }

        using var second = new HeadlessEngine();
        Assert.Null(Camera.main);
        // The ray runs from z = -5 through the origin along +Z, so a box collider left there would
        // be hit.
        Assert.False(LumetraAR.Engine.Physics.Raycast(new Ray(new System.Numerics.Vector3(0, 0, -5), System.Numerics.Vector3.UnitZ), out _));
        Assert.Equal((0, 0f, 0.02f), (Time.frameCount, Time.time, Time.fixedDeltaTime));
        Assert.Equal(0.2f, InputSystem.tapThreshold);
        // Gives the input system a frame before the held keys are read, so that a leftover press
        // has had its chance to show.
        second.Step();
        Assert.False(InputSystem.IsKeyHeld(Key.W));
        Assert.True(Compass.enabled);
        Assert.Equal(0, Handheld.vibrationCount);
        Assert.Empty(Permissions.requests);
        Assert.Equal(-1, Application.targetFrameRate);
        Assert.Empty(UIPanels.panels);
        Assert.False(Application.QuitRequested);
    }

    [Fact]
    public void EnginesOnTwoThreadsAtOnceEachSeeOnlyTheirOwn()
    {
        // Both threads meet twice: once with both engines built and neither stepped, and again
        // after all stepping, so neither engine is disposed while the other still runs.
        using var bothRunning = new Barrier(2);
        (int Frames, int Colliders, string[] Log) RunOn(int frames, int colliders)
        {
            // Made on the thread that uses it, so the static calls below find this engine.
            using var engine = new HeadlessEngine();
            using var log = new LogCapture();
            for (int i = 0; i < colliders; i++) new GameObject($"c{i}").AddComponent<SphereCollider>();
            bothRunning.SignalAndWait();
            for (int i = 0; i < frames; i++)
            {
                engine.Step();
                Debug.Log($"frame {Time.frameCount} of {frames}");
            }
            bothRunning.SignalAndWait();
            return (Time.frameCount, engine.Engine.Colliders.All.Count, log.Lines(LogType.Log).ToArray());
        }

        (int Frames, int Colliders, string[] Log) a = (0, 0, []), b = (0, 0, []);
        var threads = new[] { new Thread(() => a = RunOn(40, 3)), new Thread(() => b = RunOn(25, 7)) };
        foreach (var thread in threads) thread.Start();
        // The results are written by the threads, so they may be read only after both joins.
        foreach (var thread in threads) thread.Join();

        // The frame and collider counts differ between the threads, so a shared counter or
        // registry could not give both pairs: 40 and 3 on one, 25 and 7 on the other.
        Assert.Equal((40, 25), (a.Frames, b.Frames));
        Assert.Equal((3, 7), (a.Colliders, b.Colliders));
        Assert.All(a.Log, line => Assert.EndsWith("of 40", line));
        Assert.All(b.Log, line => Assert.EndsWith("of 25", line));
        Assert.Equal((40, 25), (a.Log.Length, b.Log.Length));
    }

    [Fact]
    public void WorkStartedByAnEnginesCodeLogsToThatEngineAndNoEngineMeansTheConsole()
    {
        using var engine = new HeadlessEngine();
        using var log = new LogCapture();
        // This thread makes no engine of its own, so the warning can reach the capture only
        // through the engine current where the thread was started.
        var thread = new Thread(() => Debug.LogWarning("from a thread the engine's code started"));
        thread.Start();
        thread.Join();

        Assert.True(log.Contains(LogType.Warning, "from a thread the engine's code started"));
        // The using declaration disposes the engine again at the end of the test, so a second
        // Dispose has to be harmless.
        engine.Dispose();
        Assert.Null(Engine.Current);
        Debug.Log("no engine runs here, so this goes to the console and nowhere else");
        // Unlike logging, which still works without an engine, reading the time has no fallback
        // and throws.
        Assert.Throws<InvalidOperationException>(() => Time.frameCount);
    }
}
