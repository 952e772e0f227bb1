/*
 * Checks that ConnectWhileEnabled subscribes and unsubscribes a behaviour as it is enabled,
 * disabled, deactivated and destroyed. Each test raises a static event at chosen moments, counts
 * what the listener heard and ends by checking that the event has no handlers left.
 */
using LumetraAR.Engine.Testing;

namespace LumetraAR.Engine.Tests.Core;

/// <summary>A scene connects a behaviour to a program event for as long as the behaviour is enabled.</summary>
public class ProgramEventConnectionTests
{
    private sealed class Listener : Behaviour
    {
        public int heard;
        public void Hear() => heard++;
    }

    /// <summary>
    /// Static, so both tests share it: they must not run at the same time, and a handler left by
    /// one would break the other's null check.
    /// </summary>
    private static event Action? Announced;

    [Fact]
    public void TheConnectionFollowsEnableDisableAndDestruction()
    {
        using var engine = new HeadlessEngine();
        var prefab = new Prefab("listener", go =>
        {
            var built = go.AddComponent<Listener>();
            built.ConnectWhileEnabled(() => Announced += built.Hear, () => Announced -= built.Hear);
            // Built but not woken yet: nothing is connected until the template is done.
            Announced?.Invoke();
        });
        var listener = prefab.Instantiate().GetComponent<Listener>()!;
        Assert.Equal(0, listener.heard);

        Announced?.Invoke();
        listener.enabled = false;
        Announced?.Invoke();
        listener.enabled = true;
        Announced?.Invoke();
        listener.gameObject.SetActive(false);
        Announced?.Invoke();
        listener.gameObject.SetActive(true);
        // The listener is active and connected again here, so destruction itself has to disconnect
        // it; the step carries the destruction out.
        EngineObject.Destroy(listener.gameObject);
        engine.Step();
        Announced?.Invoke();

        // Of the five calls after Instantiate, only the first and third find it enabled and
        // active.
        Assert.Equal(2, listener.heard);
        Assert.Null(Announced);
    }

    [Fact]
    public void ABehaviourThatRunsAlreadyIsConnectedAtOnce()
    {
        using var engine = new HeadlessEngine();
        var listener = new GameObject("late").AddComponent<Listener>();

        // The component is already enabled, so no later enabling would trigger the connection; it
        // must happen within this call.
        listener.ConnectWhileEnabled(() => Announced += listener.Hear, () => Announced -= listener.Hear);
        Announced?.Invoke();
        listener.enabled = false;

        Assert.Equal(1, listener.heard);
        Assert.Null(Announced);
    }
}
