using LumetraAR.Engine.UI.Styling;

namespace LumetraAR.Engine.UI;

/// <summary>A parsed style sheet. Sheets apply to the subtree of the element they are attached to.</summary>
public sealed class StyleSheet
{
    internal StyleSheet(string fileName, IReadOnlyList<StyleRule> rules)
    {
        this.fileName = fileName;
        this.rules = rules;
    }

    public string fileName { get; }
    internal IReadOnlyList<StyleRule> rules { get; }

    /// <summary>
    /// Parses a sheet. Unknown properties, bad values and unsupported selectors are logged as warnings
    /// naming the file and line, and left out; the rest of the sheet still applies.
    /// </summary>
    public static StyleSheet Parse(string text, string fileName) => new StyleSheetParser(text, fileName).Parse();
}
