namespace LumetraAR.Engine.Rendering;

/// <summary>Pixel layouts of raw image bytes, 8 bits per channel.</summary>
public enum TextureFormat
{
    RGB24,
    RGBA32,
}
