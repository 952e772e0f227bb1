namespace LumetraAR.Desktop.Graphics;

/// <summary>An 8-bit RGBA colour for painting sprites; kept separate from the engine's colour types so the art needs no engine.</summary>
public readonly record struct ColorBytes(byte R, byte G, byte B, byte A = 255)
{
    public static readonly ColorBytes White = new(255, 255, 255);
}
