using System.Numerics;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// A label on a world-space canvas, front along +z (see <see cref="PicturePlane"/>). <see cref="fontSize"/>
/// is the line height in the object's local units; lines are split at '\n', aligned about the object's
/// origin as the reader sees it (left alignment starts there and runs to the reader's right) and centred on it vertically.
/// </summary>
public sealed class TextElement : CanvasElement
{
    private string _text = "";

    public string text
    {
        get => _text;
        set => _text = value ?? "";
    }

    public float fontSize { get; set; } = 0.25f;
    public bool bold { get; set; }
    public TextAlignment alignment { get; set; } = TextAlignment.Center;

    /// <summary>Width and height of the text in local units, as last measured by the host; an estimate before.</summary>
    public Vector2 size
    {
        get => measuredSize ?? EstimateSize();
    }

    /// <summary>Set by the host when it lays the text out with the real font.</summary>
    public Vector2? measuredSize { get; set; }

    public override (Vector2 Min, Vector2 Max) PictureRect()
    {
        var s = size;
        float left = alignment switch
        {
            TextAlignment.Left => 0f,
            TextAlignment.Right => -s.X,
            _ => -s.X / 2f,
        };
        return (new Vector2(left, -s.Y / 2f), new Vector2(left + s.X, s.Y / 2f));
    }

    // Average glyph of a sans-serif font is a little over half as wide as the line is high. Asked for
    // every frame by layouts of many labels, so it counts without splitting the text.
    private Vector2 EstimateSize()
    {
        int lines = 1, longest = 0, current = 0;
        foreach (char c in _text)
        {
            if (c == '\n')
            {
                lines++;
                current = 0;
                continue;
            }
            longest = Math.Max(longest, ++current);
        }
        return new Vector2(longest * fontSize * 0.55f, lines * fontSize);
    }
}
