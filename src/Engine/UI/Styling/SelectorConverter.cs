/*
 * Translates a parsed selector tree into the engine's own selectors. `Convert` splits a comma list
 * into alternatives, `ConvertComplex` splits each into parts joined by combinators, and
 * `AddToPart` records the simple selectors on a part. The first unsupported piece stops
 * everything: its description travels back through `problem`, and the result is null.
 */
using ExCSS;

namespace LumetraAR.Engine.UI.Styling;

/// <summary>Converts ExCSS selectors into the supported subset: type, class, id, :hover, descendant and child.</summary>
internal static class SelectorConverter
{
    /// <summary>
    /// One bad alternative rejects the whole list, so `.a, .b:focus` yields null even though `.a`
    /// is supported. On success `problem` is empty.
    /// </summary>
    public static List<StyleSelector>? Convert(ISelector selector, out string problem)
    {
        problem = string.Empty;
        var result = new List<StyleSelector>();
        var alternatives = selector is ListSelector list ? list.ToList() : [selector];
        foreach (var alternative in alternatives)
        {
            var parts = ConvertComplex(alternative, ref problem);
            if (parts is null)
            {
                return null;
            }

            result.Add(new StyleSelector(parts));
        }

        return result;
    }

    private static List<SelectorPart>? ConvertComplex(ISelector selector, ref string problem)
    {
        // A selector without combinators is not wrapped in a `ComplexSelector`, so it becomes a
        // single part.
        if (selector is not ComplexSelector complex)
        {
            var single = new SelectorPart();
            return AddToPart(single, selector, ref problem) ? [single] : null;
        }

        var parts = new List<SelectorPart>();
        // The first part has nothing on its left, so this starting value is only a placeholder for
        // it.
        var combinator = SelectorCombinator.Descendant;
        foreach (var link in complex)
        {
            var part = new SelectorPart { Combinator = combinator };
            if (!AddToPart(part, link.Selector, ref problem))
            {
                return null;
            }

            parts.Add(part);
            // The delimiter stands after its selector, whereas a part stores its relation to the
            // left, so the value is carried over to the next part. In `.a > .b`, the `>` comes
            // with `.a` and is stored on `.b`. The last link has no delimiter.
            switch (link.Delimiter)
            {
                case ">":
                    combinator = SelectorCombinator.Child;
                    break;
                case null or " " or "":
                    combinator = SelectorCombinator.Descendant;
                    break;
                default:
                    // Sibling combinators such as `+` and `~` end here.
                    problem = $"combinator '{link.Delimiter}'";
                    return null;
            }
        }

        return parts;
    }

    /// <summary>
    /// Fills the given part in place and calls itself for compounds, so `.a.b:hover` ends up as two
    /// classes and the hover flag on one part. After a false result the part may be half filled,
    /// and the callers discard it.
    /// </summary>
    private static bool AddToPart(SelectorPart part, ISelector selector, ref string problem)
    {
        switch (selector)
        {
            case CompoundSelector compound:
                foreach (var inner in compound)
                {
                    if (!AddToPart(part, inner, ref problem))
                    {
                        return false;
                    }
                }

                return true;
            case AllSelector:
                // `*` adds no condition, so the part matches any element unless other selectors in
                // the compound narrow it.
                return true;
            case TypeSelector type:
                part.TypeName = type.Name;
                return true;
            case ClassSelector className:
                part.Classes.Add(className.Class);
                return true;
            case IdSelector id:
                part.Id = id.Id;
                return true;
            // Hover is the only pseudo-class accepted; others, such as `:focus`, fall through to
            // the default case and are named in `problem`.
            case PseudoClassSelector { Class: "hover" }:
                part.Hover = true;
                return true;
            default:
                problem = $"'{selector.Text}'";
                return false;
        }
    }
}
