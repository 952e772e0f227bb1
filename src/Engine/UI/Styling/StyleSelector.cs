namespace LumetraAR.Engine.UI.Styling;

/// <summary>A complex selector: compounds joined by descendant and child combinators, matched right to left.</summary>
internal sealed class StyleSelector
{
    public StyleSelector(IReadOnlyList<SelectorPart> parts)
    {
        Parts = parts;
        Specificity = parts.Sum(part => part.Specificity);
    }

    public IReadOnlyList<SelectorPart> Parts { get; }

    /// <summary>Ids weigh 10000, classes and pseudo-classes 100, types 1, as CSS orders them.</summary>
    public int Specificity { get; }

    public bool Matches(VisualElement element) => MatchesFrom(Parts.Count - 1, element);

    private bool MatchesFrom(int index, VisualElement element)
    {
        if (!Parts[index].Matches(element))
        {
            return false;
        }

        if (index == 0)
        {
            return true;
        }

        var ancestor = element.parent;
        if (Parts[index].Combinator == SelectorCombinator.Child)
        {
            return ancestor is not null && MatchesFrom(index - 1, ancestor);
        }

        for (; ancestor is not null; ancestor = ancestor.parent)
        {
            if (MatchesFrom(index - 1, ancestor))
            {
                return true;
            }
        }

        return false;
    }
}
