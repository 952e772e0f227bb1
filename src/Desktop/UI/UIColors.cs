using EngineColor = LumetraAR.Engine.Color;
using RayColor = Raylib_cs.Color;

namespace LumetraAR.Desktop.UI;

/// <summary>Engine colours to Raylib's, with the opacity of the element and its ancestors applied.</summary>
internal static class UIColors
{
    public static RayColor ToRaylib(EngineColor color, float opacity) => new(
        ToByte(color.r),
        ToByte(color.g),
        ToByte(color.b),
        ToByte(color.a * opacity));

    public static bool IsVisible(EngineColor color, float opacity) => color.a * opacity > 0.002f;

    private static byte ToByte(float channel) => (byte)Math.Clamp(MathF.Round(channel * 255f), 0f, 255f);
}
