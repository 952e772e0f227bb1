using System.Numerics;

namespace LumetraAR.Engine.UI;

/// <summary>A pointer event; positions are in panel units, y pointing down.</summary>
public abstract class PointerEventBase : EventBase
{
    public Vector2 position { get; internal set; }
    public int button { get; internal set; }

    /// <summary>The position relative to the current target's top-left corner.</summary>
    public Vector2 localPosition => currentTarget is null ? position : position - currentTarget.worldBound.position;
}
