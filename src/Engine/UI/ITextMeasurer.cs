namespace LumetraAR.Engine.UI;

/// <summary>Measures text in the font the host draws with, so that layout and drawing wrap text alike.</summary>
public interface ITextMeasurer
{
    /// <summary>The advance width of one line of text at the given font size, in the same units as the size.</summary>
    float MeasureWidth(string text, float fontSize, bool bold);
}
