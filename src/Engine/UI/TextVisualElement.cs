using System.Numerics;
using LumetraAR.Engine.UI.Layout;

namespace LumetraAR.Engine.UI;

/// <summary>Base of the elements that show a line or paragraph of text.</summary>
public abstract class TextVisualElement : VisualElement
{
    private string currentText = string.Empty;
    private (string Text, TextFont Font, float Width, bool Wrap, int Measurer) cachedKey;
    private List<string>? cachedLines;

    public string text
    {
        get => currentText;
        set
        {
            var newText = value ?? string.Empty;
            if (newText != currentText)
            {
                currentText = newText;
                MarkLayoutDirty();
            }
        }
    }

    /// <summary>The text as drawn; a password field shows its mask instead.</summary>
    public virtual string displayText => currentText;

    /// <summary>The size and weight the text is measured and drawn with.</summary>
    public TextFont font => new(resolvedStyle.fontSize, resolvedStyle.bold);

    /// <summary>The lines of <see cref="displayText"/> wrapped to the given content width with the panel's measurer.</summary>
    public IReadOnlyList<string> GetLines(float contentWidth)
    {
        var key = (displayText, font, contentWidth, resolvedStyle.whiteSpace == WhiteSpace.Normal, UIPanels.measurerVersion);
        if (cachedLines is null || key != cachedKey)
        {
            cachedLines = TextLayout.Wrap(key.Item1, key.Item2, key.Item3, key.Item4, UIPanels.textMeasurer);
            cachedKey = key;
        }

        return cachedLines;
    }

    internal override Vector2? MeasureContent(float availableWidth)
    {
        var lines = GetLines(availableWidth);
        var size = TextLayout.Measure(lines, font, UIPanels.textMeasurer);
        return new Vector2(size.X, Math.Max(size.Y, resolvedStyle.fontSize * TextLayout.LineHeight));
    }
}
