using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.UI;
using LumetraAR.Engine.UI.Layout;
using Raylib_cs;

namespace LumetraAR.Desktop.UI;

/// <summary>Draws the wrapped lines of a text element aligned in its content box, following the element's transform.</summary>
internal static class UITextPainter
{
    public static void DrawLines(IReadOnlyList<string> lines, Rect content, ResolvedStyle style, float scroll, Matrix3x2 transform, Color color)
    {
        var fontSize = style.fontSize;
        var bold = style.bold;
        var lineHeight = fontSize * TextLayout.LineHeight;
        var blockHeight = lines.Count * lineHeight;
        var top = style.verticalTextAlign switch
        {
            TextAlignVertical.Middle => content.y + (content.height - blockHeight) / 2f,
            TextAlignVertical.Lower => content.yMax - blockHeight,
            _ => content.y,
        };
        var (pixelSize, angle) = Decompose(transform, fontSize);
        var font = DesktopFonts.Get(pixelSize, bold);
        var spacing = DesktopFonts.Spacing(pixelSize);
        for (var i = 0; i < lines.Count; i++)
        {
            var width = UIPanels.textMeasurer.MeasureWidth(lines[i], fontSize, bold);
            var left = style.textAlign switch
            {
                TextAlignHorizontal.Center => content.x + (content.width - width) / 2f,
                TextAlignHorizontal.Right => content.xMax - width,
                _ => content.x,
            };

            // Glyphs sit a little below the top of their line box; centre them in it.
            var linePosition = new Vector2(left - scroll, top + i * lineHeight + (lineHeight - fontSize) / 2f);
            Raylib.DrawTextPro(font, lines[i], Vector2.Transform(linePosition, transform), Vector2.Zero, angle, pixelSize, spacing, color);
        }
    }

    /// <summary>The pixel size and clockwise angle in degrees that the transform gives text of the given size.</summary>
    public static (float PixelSize, float Angle) Decompose(Matrix3x2 transform, float fontSize)
    {
        var scale = MathF.Sqrt(transform.M11 * transform.M11 + transform.M12 * transform.M12);
        var angle = MathF.Atan2(transform.M12, transform.M11) * 180f / MathF.PI;
        return (fontSize * scale, angle);
    }
}
