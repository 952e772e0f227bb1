namespace LumetraAR.Engine.UI.Styling;

/// <summary>One compound of a selector: an optional type, id, classes and the hover state.</summary>
internal sealed class SelectorPart
{
    public string? TypeName { get; set; }
    public string? Id { get; set; }
    public List<string> Classes { get; } = [];
    public bool Hover { get; set; }

    /// <summary>How this part relates to the part on its left.</summary>
    public SelectorCombinator Combinator { get; set; }

    public int Specificity => (Id is null ? 0 : 10000) + (Classes.Count + (Hover ? 1 : 0)) * 100 + (TypeName is null ? 0 : 1);

    public bool Matches(VisualElement element)
    {
        if (TypeName is not null && !string.Equals(TypeName, element.typeName, StringComparison.Ordinal))
        {
            return false;
        }

        if (Id is not null && !string.Equals(Id, element.name, StringComparison.Ordinal))
        {
            return false;
        }

        if (Hover && !element.isHovered)
        {
            return false;
        }

        foreach (var className in Classes)
        {
            if (!element.ClassListContains(className))
            {
                return false;
            }
        }

        return true;
    }
}
