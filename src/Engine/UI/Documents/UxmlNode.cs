namespace LumetraAR.Engine.UI.Documents;

/// <summary>
/// One element of a read document, with its attributes already checked and turned into setters, so that
/// instantiating a template many times repeats no parsing and no warnings.
/// </summary>
internal sealed class UxmlNode(Func<VisualElement> create)
{
    public Func<VisualElement> Create { get; } = create;
    public List<Action<VisualElement>> Setters { get; } = [];
    public List<StyleSheet> StyleSheets { get; } = [];
    public List<UxmlNode> Children { get; } = [];

    public VisualElement Build()
    {
        var element = Create();
        foreach (var setter in Setters)
        {
            setter(element);
        }

        foreach (var sheet in StyleSheets)
        {
            element.AddStyleSheet(sheet);
        }

        foreach (var child in Children)
        {
            element.Add(child.Build());
        }

        return element;
    }
}
