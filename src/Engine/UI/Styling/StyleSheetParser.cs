/*
 * Turns style sheet text into rules that the resolver can apply. The text is read twice:
 * DeclarationScanner records the declarations as written when the object is created, and Parse
 * lets ExCSS interpret the same text. ConvertRule then joins the two, taking values from ExCSS and
 * line numbers from the scan, and warns about written declarations that ExCSS did not keep.
 * Unsupported selectors cost the whole rule, while a bad or unknown declaration costs only itself;
 * both end in a warning rather than an exception. Inline styles take the same path, wrapped in a
 * rule of their own.
 */
using ExCSS;
using LumetraAR.Engine.UI.Documents;

namespace LumetraAR.Engine.UI.Styling;

/// <summary>Reads a sheet with ExCSS and converts its rules into the toolkit's selectors and values.</summary>
internal sealed class StyleSheetParser(string text, string fileName, int lineOffset = 0)
{
    private const string FontWeightProperty = "font-weight";

    // The border shorthand always yields line styles, which the toolkit does not draw; they are no mistake of the author.
    private static readonly HashSet<string> Ignored = new(StringComparer.OrdinalIgnoreCase)
    {
        "border-top-style", "border-right-style", "border-bottom-style", "border-left-style",
    };

    private readonly List<ScannedBlock> blocks = new DeclarationScanner(text).Scan();

    public StyleSheet Parse()
    {
        // Unknown declarations are kept so that AddDeclarations can name them in a warning, and so
        // that properties only this toolkit knows get through.
        var parser = new StylesheetParser(includeUnknownDeclarations: true);
        var sheet = parser.Parse(text);
        var rules = new List<StyleRule>();
        foreach (var rule in sheet.StyleRules.OfType<ExCSS.StyleRule>())
        {
            // Passing the count of rules accepted so far numbers them without gaps; a rejected
            // rule uses up no number.
            if (ConvertRule(rule, rules.Count) is { } converted)
            {
                rules.Add(converted);
            }
        }

        return new StyleSheet(fileName, rules);
    }

    /// <summary>Parses the text of an inline <c>style</c> attribute, reporting problems at the given line.</summary>
    public static List<StyleDeclaration> ParseInline(string style, string fileName, int line)
    {
        var sheet = new StyleSheetParser($"*{{{style}}}", fileName, line - 1).Parse();
        return sheet.rules.SelectMany(rule => rule.Declarations).ToList();
    }

    private StyleRule? ConvertRule(ExCSS.StyleRule rule, int order)
    {
        var range = rule.StylesheetText?.Range.Start;
        var line = (range?.Line ?? 1) + lineOffset;
        // Without a position from ExCSS the search starts at 0 and finds the first block of the
        // sheet.
        var scanned = FindBlock(range?.Position ?? 0);
        var selectors = SelectorConverter.Convert(rule.Selector, out var problem);
        if (selectors is null)
        {
            UILog.Warning(fileName, line, $"selector '{rule.SelectorText}' is not supported ({problem}); rule ignored");
            return null;
        }

        var properties = rule.Style.ToList();
        ReportDropped(scanned, properties);
        var declarations = new List<StyleDeclaration>();
        foreach (var property in properties)
        {
            var declarationLine = LineOf(scanned, property.Name) + lineOffset ?? line;
            AddDeclarations(declarations, property.Name, property.Value, declarationLine);
        }

        return new StyleRule(selectors, declarations, order, line);
    }

    private void AddDeclarations(List<StyleDeclaration> declarations, string name, string value, int line)
    {
        // Has to come before the table lookup, which does not know these names and would warn
        // about each border shorthand.
        if (Ignored.Contains(name))
        {
            return;
        }

        // Handled apart because the general keyword parser refuses text that begins with a digit,
        // such as "700".
        if (name.Equals(FontWeightProperty, StringComparison.OrdinalIgnoreCase))
        {
            AddFontWeight(declarations, value, line);
            return;
        }

        if (!StylePropertyTable.TryGet(name, out var info))
        {
            UILog.Warning(fileName, line, $"unknown property '{name}' ignored");
            return;
        }

        // Only the first of two radii is used, so "10px 20px" becomes "10px". The range test needs
        // the four corner ids to stay next to each other in the enum, with nothing else between
        // them.
        var text = info.Id is >= StylePropertyId.BorderTopLeftRadius and <= StylePropertyId.BorderBottomLeftRadius
            ? value.Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? value
            : value;
        if (StyleValueParser.Parse(info, text) is { } parsed)
        {
            declarations.Add(new StyleDeclaration(info.Id, parsed, line));
        }
        else
        {
            UILog.Warning(fileName, line, $"bad value '{value}' for '{name}' ignored");
        }
    }

    // The toolkit draws two weights: 600 and above, or "bold", is bold.
    private void AddFontWeight(List<StyleDeclaration> declarations, string value, int line)
    {
        var text = value.Trim().ToLowerInvariant();
        // Null marks text that is neither a known word nor a number: "550" gives false, "heavy"
        // gives null and leads to the warning.
        bool? bold = text switch
        {
            "bold" or "bolder" => true,
            "normal" or "lighter" => false,
            _ => StyleValueParser.ParseNumber(text) is { } weight ? weight >= 600f : null,
        };
        if (bold is null)
        {
            UILog.Warning(fileName, line, $"bad value '{value}' for '{FontWeightProperty}' ignored");
            return;
        }

        declarations.Add(new StyleDeclaration(StylePropertyId.FontWeight, StyleValue.FromKeyword(bold.Value ? FontWeight.Bold : FontWeight.Normal), line));
    }

    /// <summary>Declarations that the parser dropped because their value did not fit a known property.</summary>
    private void ReportDropped(ScannedBlock? scanned, List<IProperty> kept)
    {
        foreach (var declaration in scanned?.Declarations ?? [])
        {
            // A written declaration counts as kept when at least one surviving property could have
            // come from it, so a shorthand is judged by its longhands.
            if (!kept.Any(property => Expands(declaration.Name, property.Name)))
            {
                UILog.Warning(fileName, declaration.Line + lineOffset, $"bad value '{declaration.Value}' for '{declaration.Name}' ignored");
            }
        }
    }

    /// <summary>
    /// A rule starts at its selector, so the first brace from there on belongs to its block, with
    /// one character of slack. Null means no block was found: nothing is then reported as dropped,
    /// and lines fall back to the rule's.
    /// </summary>
    private ScannedBlock? FindBlock(int ruleStart) =>
        blocks.FirstOrDefault(block => block.BraceOffset >= Math.Max(0, ruleStart - 1));

    private static int? LineOf(ScannedBlock? scanned, string longhand)
    {
        var declarations = scanned?.Declarations ?? [];
        // The longhand written out is preferred; otherwise the last shorthand that could have
        // produced it gives the line.
        var exact = declarations.LastOrDefault(d => d.Name.Equals(longhand, StringComparison.OrdinalIgnoreCase));
        return (exact ?? declarations.LastOrDefault(d => Expands(d.Name, longhand)))?.Line;
    }

    /// <summary>
    /// Whether a written declaration yields the given property: the same name, or a shorthand whose words
    /// appear in the longhand in order and start it ("border-radius" yields "border-top-left-radius").
    /// </summary>
    private static bool Expands(string written, string longhand)
    {
        if (written.Equals(longhand, StringComparison.OrdinalIgnoreCase))
        {
            return true;
        }

        var shortWords = written.Split('-', StringSplitOptions.RemoveEmptyEntries);
        var longWords = longhand.Split('-', StringSplitOptions.RemoveEmptyEntries);
        // Comparing the first words keeps "color" from passing as a shorthand of
        // "background-color".
        if (shortWords.Length == 0 || longWords.Length == 0 || !shortWords[0].Equals(longWords[0], StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        // Counts the short words found in order. For "border-color" and "border-left-width" only
        // "border" is found, so next ends at 1 of 2 and the answer is false.
        var next = 0;
        foreach (var word in longWords)
        {
            if (next < shortWords.Length && word.Equals(shortWords[next], StringComparison.OrdinalIgnoreCase))
            {
                next++;
            }
        }

        return next == shortWords.Length;
    }
}
