using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.UI;

namespace LumetraAR.Desktop.UI;

/// <summary>Measures with the host's font at the size it will be drawn, so layout wraps text exactly where drawing does.</summary>
internal sealed class RaylibTextMeasurer : ITextMeasurer
{
    public float MeasureWidth(string text, float fontSize, bool bold)
    {
        var scale = UIPainter.PanelScale;
        return text.Length == 0 ? 0f : DesktopFonts.Measure(text, fontSize * scale, bold).X / scale;
    }
}
