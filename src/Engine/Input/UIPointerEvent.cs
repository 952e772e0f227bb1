using System.Numerics;

namespace LumetraAR.Engine.Input;

/// <summary>
/// A raw pointer event offered to the UI before the world sees it. <see cref="Position"/> is in screen
/// pixels with y up like every engine screen point; <see cref="PanelPosition"/> is the same point
/// measured from the top-left corner, as UI layouts are.
/// </summary>
public readonly record struct UIPointerEvent(UIPointerEventType Type, Vector2 Position, Vector2 PanelPosition, float WheelDelta = 0f);
