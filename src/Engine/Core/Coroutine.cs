using System.Collections;

namespace LumetraAR.Engine;

/// <summary>The handle of a running coroutine; yielding it waits until that coroutine has ended.</summary>
public sealed class Coroutine : YieldInstruction
{
    // The routine running now, and the ones that yielded it, innermost last; most routines never nest,
    // so the stack is made with the first nested one.
    private IEnumerator? _top;
    private Stack<IEnumerator>? _outer;

    internal Coroutine(Behaviour owner, IEnumerator? routine)
    {
        Owner = owner;
        _top = routine;
        if (routine is null) IsDone = true;
        else owner.LiveCoroutines++;
    }

    public bool IsDone { get; private set; }

    internal Behaviour Owner { get; }
    internal CoroutineWait Wait { get; private set; }
    internal int WaitFrame { get; private set; }
    internal float ResumeAt { get; private set; }
    internal object? WaitTarget { get; private set; }

    internal static Coroutine Finished(Behaviour owner) => new(owner, null);

    internal void Stop() => Finish();

    // The owner counts its unfinished routines, so that stopping those of a behaviour that has none
    // (most of thousands of destroyed markers) looks at none.
    private void Finish()
    {
        if (IsDone) return;
        IsDone = true;
        Owner.LiveCoroutines--;
    }

    /// <summary>Runs the routine up to its next yield and records what it waits for.</summary>
    internal void Step()
    {
        while (!IsDone && _top is not null)
        {
            var top = _top;
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Finish();
                Firewall.Report(e, Owner, "coroutine");
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _top = _outer is { Count: > 0 } ? _outer.Pop() : null;
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                (_outer ??= new Stack<IEnumerator>()).Push(top);
                _top = nested;
                continue;
            }
            BeginWait(top.Current);
            return;
        }
        Finish();
    }

    private void BeginWait(object? yielded)
    {
        WaitFrame = Time.frameCount;
        WaitTarget = yielded;
        (Wait, ResumeAt) = yielded switch
        {
            WaitForSeconds w => (CoroutineWait.ScaledTime, Time.time + w.Seconds),
            WaitForEndOfFrame => (CoroutineWait.EndOfFrame, 0f),
            Coroutine => (CoroutineWait.OtherCoroutine, 0f),
            Task => (CoroutineWait.Task, 0f),
            _ => (CoroutineWait.NextFrame, 0f),
        };
    }
}
