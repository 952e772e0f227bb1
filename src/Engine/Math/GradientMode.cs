namespace LumetraAR.Engine;

/// <summary>How a <see cref="Gradient"/> fills the room between its keys.</summary>
public enum GradientMode
{
    /// <summary>Linear blend between the neighbouring keys.</summary>
    Blend,
    /// <summary>The colour of the next key at or after the evaluated time: bands of solid colour.</summary>
    Fixed,
}
