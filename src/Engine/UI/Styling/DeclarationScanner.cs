/*
 * Walks the sheet text once, character by character, and records each block with the declarations
 * directly inside it. `Scan` tracks where the current piece began and hands it to `AddDeclaration`
 * at a semicolon or closing brace, while the stack tells which block is innermost. Position and
 * line are shared state that must move together, so they change only through `Advance`. An
 * instance serves one text and one scan.
 */
using System.Text.RegularExpressions;

namespace LumetraAR.Engine.UI.Styling;

/// <summary>
/// Finds the declarations of every block with their line numbers. The sheet parser reports no positions for
/// declarations and silently drops the ones it cannot read, so this light scan is what lets warnings name
/// the line and lets dropped declarations be reported at all.
/// </summary>
internal sealed partial class DeclarationScanner(string text)
{
    private readonly List<ScannedBlock> blocks = [];
    private readonly Stack<ScannedBlock?> open = new();
    private int position;
    private int line = 1;

    public List<ScannedBlock> Scan()
    {
        var start = 0;
        var startLine = 1;
        var parenDepth = 0;
        while (position < text.Length)
        {
            var c = text[position];
            // Comments and strings are passed over whole, so braces, semicolons and parentheses
            // inside them have no effect.
            if (SkipCommentOrString())
            {
                continue;
            }

            switch (c)
            {
                case '(':
                    parenDepth++;
                    break;
                case ')':
                    // Held at zero so that a stray `)` cannot make the depth negative and keep
                    // later declarations from ending.
                    parenDepth = Math.Max(0, parenDepth - 1);
                    break;
                case '{':
                    var block = new ScannedBlock(position, []);
                    blocks.Add(block);
                    open.Push(block);
                    // Starting again after the brace discards the selector text in front of it.
                    start = position + 1;
                    startLine = line;
                    break;
                // A semicolon within parentheses does not end a declaration, as in
                // `url(data:image/png;base64,...)`.
                case ';' or '}' when parenDepth == 0:
                    // Must come before the pop, so that a last declaration without a semicolon
                    // still goes to the block being closed.
                    AddDeclaration(text[start..position], startLine);
                    if (c == '}' && open.Count > 0)
                    {
                        open.Pop();
                    }

                    start = position + 1;
                    startLine = line;
                    break;
            }

            Advance();
        }

        return blocks;
    }

    private void AddDeclaration(string source, int sourceLine)
    {
        var colon = source.IndexOf(':');
        if (open.Count == 0 || open.Peek() is not { } block || colon < 0)
        {
            return;
        }

        var leading = source[..colon];
        var name = CommentPattern().Replace(leading, string.Empty).Trim().ToLowerInvariant();
        var nameLine = sourceLine + leading.Count(ch => ch == '\n');
        block.Declarations.Add(new ScannedDeclaration(name, source[(colon + 1)..].Trim(), nameLine));
    }

    private bool SkipCommentOrString()
    {
        if (text[position] == '/' && position + 1 < text.Length && text[position + 1] == '*')
        {
            var end = text.IndexOf("*/", position + 2, StringComparison.Ordinal);
            // An unclosed comment runs to the end of the text, which ends the scan; an unclosed
            // string does the same.
            AdvanceTo(end < 0 ? text.Length : end + 2);
            return true;
        }

        if (text[position] is '"' or '\'')
        {
            var quote = text[position];
            var end = text.IndexOf(quote, position + 1);
            AdvanceTo(end < 0 ? text.Length : end + 1);
            return true;
        }

        return false;
    }

    private void AdvanceTo(int end)
    {
        // Steps one character at a time so that line breaks inside the skipped text are counted.
        while (position < end)
        {
            Advance();
        }
    }

    private void Advance()
    {
        if (text[position] == '\n')
        {
            line++;
        }

        position++;
    }

    [GeneratedRegex(@"/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex CommentPattern();
}
