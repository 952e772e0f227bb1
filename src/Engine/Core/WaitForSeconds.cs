namespace LumetraAR.Engine;

/// <summary>Waits for a span of scaled time. The same object may be yielded again and again.</summary>
public sealed class WaitForSeconds : YieldInstruction
{
    public WaitForSeconds(float seconds) => Seconds = seconds;

    public float Seconds { get; }
}
