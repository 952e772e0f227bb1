using LumetraAR.Engine.UI.Documents;

namespace LumetraAR.Engine.UI;

/// <summary>
/// A read *.uxml document: element names as tags, attributes for name, class, text, inline style and
/// widget settings, <c>&lt;Style src&gt;</c> for sheets and <c>&lt;Template&gt;</c>/<c>&lt;Instance&gt;</c> for reuse.
/// </summary>
public sealed class VisualTreeAsset
{
    private readonly UxmlNode root;

    internal VisualTreeAsset(string fileName, UxmlNode root)
    {
        this.fileName = fileName;
        this.root = root;
    }

    public string fileName { get; }

    /// <summary>Reads a document; a broken one throws <see cref="UIDocumentException"/> naming the file and line.</summary>
    public static VisualTreeAsset Parse(string uxml, string fileName, IUIAssetSource? source = null) =>
        new UxmlCompiler(fileName, source ?? new InMemoryUIAssets(), []).Compile(uxml);

    /// <summary>Reads the document at <paramref name="path"/> from the source, with the templates and sheets it names.</summary>
    public static VisualTreeAsset Load(IUIAssetSource source, string path) => UxmlCompiler.Load(source, path, []);

    /// <summary>Builds a fresh element tree under a new container.</summary>
    public TemplateContainer Instantiate()
    {
        var container = new TemplateContainer(fileName);
        CloneTree(container);
        return container;
    }

    /// <summary>Builds a fresh element tree into <paramref name="target"/>.</summary>
    public void CloneTree(VisualElement target)
    {
        foreach (var setter in root.Setters)
        {
            setter(target);
        }

        foreach (var sheet in root.StyleSheets)
        {
            target.AddStyleSheet(sheet);
        }

        foreach (var child in root.Children)
        {
            target.Add(child.Build());
        }
    }
}
