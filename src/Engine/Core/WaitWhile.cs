/*
 * Calls the supplied delegate afresh on each keepWaiting read; true prolongs the wait.
 */
namespace LumetraAR.Engine;

public sealed class WaitWhile : CustomYieldInstruction
{
    private readonly Func<bool> _condition;

    public WaitWhile(Func<bool> condition) => _condition = condition;

    public override bool keepWaiting => _condition();
}
