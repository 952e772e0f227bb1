namespace LumetraAR.Engine.UI;

/// <summary>A fixed-pitch estimate for runs without a font (tests, headless runs): every character is 0.5 em wide.</summary>
public sealed class ApproximateTextMeasurer : ITextMeasurer
{
    public const float CharacterWidthPerEm = 0.5f;

    public float MeasureWidth(string text, float fontSize, bool bold) => text.Length * fontSize * CharacterWidthPerEm;
}
