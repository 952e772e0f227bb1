/*
 * Turns text into lines, and lines into a size. `Wrap` cuts at line breaks and then, when a finite
 * width applies, at spaces; `Measure` takes the resulting list, so both need the same font and
 * measurer for their widths to agree.
 */
using System.Numerics;

namespace LumetraAR.Engine.UI.Layout;

/// <summary>Breaks text into lines at spaces to fit a width; shared by layout and drawing.</summary>
public static class TextLayout
{
    /// <summary>Line height as a multiple of the font size.</summary>
    public const float LineHeight = 1.25f;

    public static List<string> Wrap(string text, TextFont font, float maxWidth, bool wrap, ITextMeasurer measurer)
    {
        var lines = new List<string>();
        foreach (var paragraph in text.Replace("\r\n", "\n").Split('\n'))
        {
            // A NaN or infinite width means no limit, so only explicit line breaks split the text.
            if (!wrap || float.IsNaN(maxWidth) || float.IsInfinity(maxWidth))
            {
                lines.Add(paragraph);
                continue;
            }

            WrapParagraph(paragraph, font, maxWidth, measurer, lines);
        }

        return lines;
    }

    public static Vector2 Measure(IReadOnlyList<string> lines, TextFont font, ITextMeasurer measurer)
    {
        var width = 0f;
        foreach (var line in lines)
        {
            width = Math.Max(width, measurer.MeasureWidth(line, font.Size, font.Bold));
        }

        // Three lines at size 40 are 3 * 40 * 1.25 = 150 high.
        return new Vector2(width, lines.Count * font.Size * LineHeight);
    }

    private static void WrapParagraph(string paragraph, TextFont font, float maxWidth, ITextMeasurer measurer, List<string> lines)
    {
        var current = string.Empty;
        foreach (var word in paragraph.Split(' '))
        {
            var candidate = current.Length == 0 ? word : current + " " + word;
            // A line's first word is accepted unmeasured, so a word wider than the limit stays
            // whole; the 0.01 keeps rounding from breaking text that just fits.
            if (current.Length > 0 && measurer.MeasureWidth(candidate, font.Size, font.Bold) > maxWidth + 0.01f)
            {
                lines.Add(current);
                current = word;
            }
            else
            {
                current = candidate;
            }
        }

        // Runs for an empty paragraph too, so a blank line keeps its height.
        lines.Add(current);
    }
}
