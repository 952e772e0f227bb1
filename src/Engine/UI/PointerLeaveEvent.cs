namespace LumetraAR.Engine.UI;

/// <summary>Sent to each element that the pointer crosses into or out of; it does not bubble.</summary>
public sealed class PointerLeaveEvent : PointerEventBase
{
    public override bool bubbles => false;
}
