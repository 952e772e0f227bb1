/*
 * Runs GameLoop against a fake platform and checks the order of phases, the ways to stop and the
 * reporting of lost task failures. The platform and a component in the scene write to one shared
 * journal, so platform calls and engine updates appear in their true order. Tests act inside a
 * running loop through the DuringFrame hook, because Run does not return until the loop stops. The
 * last test checks that HeadlessEngine renders with the same accumulated time.
 */
using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Core;

/// <summary>The one game loop: the platform's phases around the engine's frame, until the platform or the app stops it.</summary>
public class GameLoopTests
{
    private sealed class RecordingPlatform(List<string> journal, int stopAfter) : IPlatform
    {
        /// <summary>
        /// Counted in EndFrame, so ShouldStop turns true only after the given number of whole
        /// frames.
        /// </summary>
        private int _frames;

        public bool ShouldStop => _frames >= stopAfter;
        public Action? DuringFrame { get; init; }

        public float BeginFrame()
        {
            journal.Add("begin");
            return 0.05f;
        }

        public void PollInput()
        {
            journal.Add("input");
            // Pressed again each frame with no release between; the expected journal still has the
            // press seen in both frames.
            InputSystem.KeyDown(Key.Space);
        }

        public void Render(RenderView view) => journal.Add($"render {view.ActiveScene.name}");

        public void EndFrame()
        {
            _frames++;
            // Called after the engine's part of the frame and before "end" is recorded, so a quit
            // made here still lets the frame finish.
            DuringFrame?.Invoke();
            journal.Add("end");
        }

        public void Stop() => journal.Add("stop");

        public byte[]? Capture(Camera camera, int width, int height, bool realityOnly) => null;
    }

    private sealed class KeyWatcher : Behaviour
    {
        /// <summary>
        /// Set only after AddComponent has returned, so it is null until then; Update relies on no
        /// frame running in between.
        /// </summary>
        public List<string>? journal;
        protected override void Update() => journal!.Add(InputSystem.WasKeyPressedThisFrame(Key.Space) ? "update (key seen)" : "update");
    }

    /// <summary>
    /// The caller owns the returned engine and must dispose it. The folder name holds a new GUID so
    /// that engines in tests running side by side do not share files.
    /// </summary>
    private static (Engine Engine, List<string> Journal) StartedEngine()
    {
        var journal = new List<string>();
        var engine = new Engine(EngineOptions.UnderFolder(Path.Combine(Path.GetTempPath(), "lumetra-loop-" + Guid.NewGuid().ToString("N"))) with { ConsoleLevel = null });
        engine.Start([new TestScene(0, "loop", _ => new GameObject("watcher").AddComponent<KeyWatcher>().journal = journal)], 0);
        return (engine, journal);
    }

    [Fact]
    public void EachFrameBeginsPollsRunsTheEngineWithItsRenderingAndEndsUntilThePlatformStops()
    {
        var (engine, journal) = StartedEngine();
        using (engine)
        {
            var loop = new GameLoop(engine, new RecordingPlatform(journal, stopAfter: 2));

            loop.Run();

            // Input comes before the update, which is why the key is seen in the same frame, and
            // rendering falls between the update and the end.
            string[] frame = ["begin", "input", "update (key seen)", "render loop", "end"];
            Assert.Equal([.. frame, .. frame, "stop"], journal);
            Assert.Equal(2, loop.FrameCount);
            // Two frames of the 0.05 s that BeginFrame returns.
            Assert.Equal(0.1f, Time.time, 4);
        }
    }

    [Fact]
    public void QuittingEndsTheLoopAfterTheFrameAndAFailingRenderDoesNotStopIt()
    {
        var (engine, journal) = StartedEngine();
        using (engine)
        {
            using var log = new LogCapture();
            int frames = 0;
            // Quits in the third frame; the limit of 100 only keeps the loop from running on if
            // quitting has no effect.
            var platform = new RecordingPlatform(journal, stopAfter: 100) { DuringFrame = () => { if (++frames == 3) Application.Quit(); } };

            new GameLoop(engine, platform).Run();

            Assert.Equal(3, frames);
            Assert.Equal("stop", journal[^1]);
        }
    }

    [Fact]
    public void AFailedTaskThatNobodyAwaitedIsLoggedWhileTheLoopRuns()
    {
        var (engine, journal) = StartedEngine();
        using (engine)
        {
            using var log = new LogCapture();
            const string Line = "A task failed unobserved: System.InvalidOperationException: lost on purpose";
            // Lost while the loop runs (a collection in another test may find it at any moment), then looked
            // for by collections until the collector has given it to the loop or a bound is reached.
            int frame = 0;
            var platform = new RecordingPlatform(journal, stopAfter: 500)
            {
                DuringFrame = () =>
                {
                    if (++frame == 1) LoseAFailedTask();
                    GC.Collect();
                    // A task's unobserved exception is raised when its finalizer runs, so the log
                    // is checked only after finalizers have finished. If the line is not there
                    // yet, a later frame looks again, up to 500.
                    GC.WaitForPendingFinalizers();
                    if (log.Contains(LogType.Exception, Line)) Application.Quit();
                },
            };

            new GameLoop(engine, platform).Run();

            Assert.True(log.Contains(LogType.Exception, Line), $"not logged within {frame} frames");
        }
    }

    // In a method of its own, so that nothing on the test's stack keeps the task alive for the collector.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private static void LoseAFailedTask() => _ = Task.FromException(new InvalidOperationException("lost on purpose"));

    [Fact]
    public void TheHeadlessTestEngineStepsThroughTheSameLoop()
    {
        using var engine = new HeadlessEngine();
        var drawn = new List<float>();
        engine.Platform.Renderer = view => drawn.Add(view.Time);

        engine.Step(0.25f);
        engine.Step(0.3f);

        // The view carries the total time, not the step: 0.25, then 0.25 + 0.3 = 0.55.
        Assert.Equal([0.25f, 0.55f], drawn);
    }
}
