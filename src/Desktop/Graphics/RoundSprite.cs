namespace LumetraAR.Desktop.Graphics;

/// <summary>
/// A round sprite as figures, in the sprite's own units (its side is 1, its middle at 0.5): a disc of
/// <see cref="Radius"/>, or a ring of that radius and <see cref="Thickness"/>; its edge one pixel wide,
/// or fading over <see cref="Softness"/>; in grey <see cref="Grey"/> at opacity <see cref="Alpha"/>. The
/// atlas paints them from these figures, and shaders that draw many of them draw them from the same.
/// </summary>
public readonly record struct RoundSprite(float Radius, float Thickness = 0f, float Softness = 0f, byte Grey = 255, byte Alpha = 255);
