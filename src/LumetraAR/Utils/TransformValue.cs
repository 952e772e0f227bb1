namespace LumetraAR.Utils;

/// <summary>The local property of a node that an interpolation drives.</summary>
public enum TransformValue
{
    Position = 0,
    Scale = 1,
    /// <summary>The local rotation, given as Euler angles.</summary>
    Rotation = 2,
}
