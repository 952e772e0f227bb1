namespace LumetraAR.Engine.UI;

/// <summary>A key press or a typed character, sent to the focused element.</summary>
public sealed class KeyDownEvent : EventBase
{
    public UIKey keyCode { get; internal set; }
    public char character { get; internal set; }
    public UIModifiers modifiers { get; internal set; }

    public bool shiftKey => modifiers.HasFlag(UIModifiers.Shift);
    public bool ctrlKey => modifiers.HasFlag(UIModifiers.Control);
}
