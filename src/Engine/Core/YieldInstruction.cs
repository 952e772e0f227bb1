namespace LumetraAR.Engine;

/// <summary>Base of the objects a coroutine yields to wait for something.</summary>
public abstract class YieldInstruction
{
}
