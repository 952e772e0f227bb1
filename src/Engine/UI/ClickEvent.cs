/*
 * Gives clicks their own event type, so callbacks can be registered for them alone.
 */
namespace LumetraAR.Engine.UI;

public sealed class ClickEvent : PointerEventBase;
