/*
 * Keeps started coroutines in one list and steps, in starting order, those whose recorded wait is
 * over. The after-update and end-of-frame passes share Resume and differ only in their readiness
 * test. Stopping merely marks a coroutine done; RemoveFinished drops it, and must run outside a
 * pass because removal shifts the indexes.
 */
using System.Collections;

namespace LumetraAR.Engine;

/// <summary>Resumes coroutines at their points of the frame.</summary>
internal sealed class CoroutineScheduler
{
    private readonly List<Coroutine> _running = new();

    public Coroutine Start(Behaviour owner, IEnumerator routine)
    {
        var coroutine = new Coroutine(owner, routine);
        // Listed before its first step, so that a StopAll called from inside the routine finds it.
        _running.Add(coroutine);
        coroutine.Step();
        return coroutine;
    }

    public void StopAll(Behaviour owner)
    {
        if (owner.LiveCoroutines == 0) return;
        foreach (var c in _running)
            if (ReferenceEquals(c.Owner, owner)) c.Stop();
    }

    public void ResumeAfterUpdate() => Resume(IsReadyAfterUpdate);

    public void ResumeAtEndOfFrame() => Resume(c => c.Wait == CoroutineWait.EndOfFrame);

    public void RemoveFinished() => _running.RemoveAll(c => c.IsDone);

    public void Clear() => _running.Clear();

    private void Resume(Func<Coroutine, bool> ready)
    {
        // Routines started during the pass lie beyond this count; they have already run to their
        // first yield.
        int count = _running.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _running[i];
            if (c.IsDone || !IsReady(c, ready)) continue;
            c.Step();
        }
    }

    private static bool IsReady(Coroutine c, Func<Coroutine, bool> ready)
    {
        try
        {
            return ready(c);
        }
        catch (Exception e)
        {
            c.Stop();
            Firewall.Report(e, c.Owner, "coroutine wait condition");
            return false;
        }
    }

    private static bool IsReadyAfterUpdate(Coroutine c)
    {
        // A routine that yielded in frame 7 is ready in frame 8 at the earliest.
        if (c.WaitFrame >= Time.frameCount) return false;
        return c.Wait switch
        {
            CoroutineWait.NextFrame => true,
            CoroutineWait.ScaledTime => Time.time >= c.ResumeAt,
            CoroutineWait.OtherCoroutine => ((Coroutine)c.WaitTarget!).IsDone,
            CoroutineWait.Task => ((Task)c.WaitTarget!).IsCompleted,
            _ => false,
        };
    }
}
