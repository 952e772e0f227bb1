namespace LumetraAR.Engine;

/// <summary>Waits, checked once a frame, for as long as <see cref="keepWaiting"/> says so.</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}
