using System.Collections;

namespace LumetraAR.Engine;

/// <summary>The handle of a running coroutine; yielding it waits until that coroutine has ended.</summary>
public sealed class Coroutine : YieldInstruction
{
    private readonly Stack<IEnumerator> _stack = new();

    internal Coroutine(Behaviour owner, IEnumerator? routine)
    {
        Owner = owner;
        if (routine is not null) _stack.Push(routine);
        else IsDone = true;
    }

    public bool IsDone { get; private set; }

    internal Behaviour Owner { get; }
    internal CoroutineWait Wait { get; private set; }
    internal int WaitFrame { get; private set; }
    internal float ResumeAt { get; private set; }
    internal object? WaitTarget { get; private set; }

    internal static Coroutine Finished(Behaviour owner) => new(owner, null);

    internal void Stop() => IsDone = true;

    /// <summary>Runs the routine up to its next yield and records what it waits for.</summary>
    internal void Step()
    {
        while (!IsDone && _stack.Count > 0)
        {
            var top = _stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                IsDone = true;
                Firewall.Report(e, Owner, "coroutine");
                return;
            }
            if (IsDone) return;
            if (!moved)
            {
                _stack.Pop();
                continue;
            }
            if (top.Current is IEnumerator nested)
            {
                _stack.Push(nested);
                continue;
            }
            BeginWait(top.Current);
            return;
        }
        IsDone = true;
    }

    private void BeginWait(object? yielded)
    {
        WaitFrame = Time.frameCount;
        WaitTarget = yielded;
        (Wait, ResumeAt) = yielded switch
        {
            WaitForSeconds w => (CoroutineWait.ScaledTime, Time.time + w.Seconds),
            WaitForSecondsRealtime w => (CoroutineWait.RealTime, Time.realtimeSinceStartup + w.Seconds),
            WaitForEndOfFrame => (CoroutineWait.EndOfFrame, 0f),
            WaitForFixedUpdate => (CoroutineWait.FixedUpdate, 0f),
            CustomYieldInstruction => (CoroutineWait.Custom, 0f),
            Coroutine => (CoroutineWait.OtherCoroutine, 0f),
            Task => (CoroutineWait.Task, 0f),
            _ => (CoroutineWait.NextFrame, 0f),
        };
    }
}
