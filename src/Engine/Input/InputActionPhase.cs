namespace LumetraAR.Engine.Input;

/// <summary>Where an action stands: waiting for input, started, performed (recognised), canceled (ended).</summary>
public enum InputActionPhase
{
    Waiting,
    Started,
    Performed,
    Canceled,
}
