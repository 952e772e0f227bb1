namespace LumetraAR.Engine.Input;

/// <summary>
/// The scene's input actions: while this component is enabled its <see cref="actions"/> receive input;
/// when its scene goes away the listeners that the scene connected go with it.
/// </summary>
public sealed class PlayerInput : Behaviour
{
    public InputActions actions { get; } = new();

    protected override void OnEnable() => actions.Enable();

    protected override void OnDisable() => actions.Disable();

    protected override void OnDestroy() => actions.ClearListeners();
}
