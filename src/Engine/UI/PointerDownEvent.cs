/*
 * A pointer event that adds no data to its base.
 */
namespace LumetraAR.Engine.UI;

public sealed class PointerDownEvent : PointerEventBase;
