/*
 * Turns a document's XML into a tree of UxmlNode factories and setters, wrapped in a
 * VisualTreeAsset. Load reads the text and catches cycles, Compile checks the root, then
 * CompileChildren and CompileElement recurse in document order. A template goes back through Load
 * with the same loading set, so that set spans the whole chain of nested documents. Structural
 * mistakes throw UIDocumentException, while unknown attributes and values that do not parse as a
 * bool, integer or keyword are logged and skipped.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;
using LumetraAR.Engine.UI.Styling;

namespace LumetraAR.Engine.UI.Documents;

/// <summary>Reads a document into nodes; checks tags and attributes once, loading the templates and sheets it names.</summary>
internal sealed class UxmlCompiler(string fileName, IUIAssetSource source, HashSet<string> loading)
{
    /// <summary>The toolkit's XML namespace; a document's elements are in it or in none.</summary>
    public const string Namespace = "urn:lumetra-ar:ui";

    /// <summary>
    /// Filled as Template elements are met, so a Template must come before the Instance that names
    /// it. Names belong to this document: those declared inside a loaded template are not visible
    /// here.
    /// </summary>
    private readonly Dictionary<string, VisualTreeAsset> templates = new(StringComparer.Ordinal);

    private static readonly Dictionary<string, Func<VisualElement>> Factories = new(StringComparer.Ordinal)
    {
        ["VisualElement"] = () => new VisualElement(),
        ["Label"] = () => new Label(),
        ["Button"] = () => new Button(),
        ["TextField"] = () => new TextField(),
        ["SliderInt"] = () => new SliderInt(),
        ["Image"] = () => new Image(),
    };

    public static VisualTreeAsset Load(IUIAssetSource source, string path, HashSet<string> loading)
    {
        var text = source.ReadText(path) ?? throw new UIDocumentException(path, 0, "the document does not exist");
        // Add fails when the path is still being compiled further up the chain: a.uxml naming
        // b.uxml naming a.uxml stops here. The throw sits outside the try, so the outer call's
        // entry stays in place.
        if (!loading.Add(path))
        {
            throw new UIDocumentException(path, 0, "the document includes itself through its templates");
        }

        try
        {
            return new UxmlCompiler(path, source, loading).Compile(text);
        }
        finally
        {
            // Only documents in progress count, so two siblings may use the same template; without
            // the removal the second would look like a cycle.
            loading.Remove(path);
        }
    }

    public VisualTreeAsset Compile(string text)
    {
        XDocument document;
        try
        {
            // Without SetLineInfo, LineOf would give 0 for every node.
            document = XDocument.Parse(text, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            throw new UIDocumentException(fileName, e.LineNumber, $"not well-formed XML: {e.Message}", e);
        }

        // Root cannot be null here, since text without a root element already failed to parse.
        var top = document.Root!;
        if (top.Name.LocalName != "UXML" || !IsToolkitNamespace(top.Name.NamespaceName))
        {
            throw new UIDocumentException(fileName, LineOf(top), $"the root element must be <UXML> in the toolkit's namespace '{Namespace}', not <{top.Name}>");
        }

        var root = new UxmlNode(() => new TemplateContainer(fileName));
        CompileChildren(top, root);
        return new VisualTreeAsset(fileName, root);
    }

    private void CompileChildren(XElement parent, UxmlNode node)
    {
        // Template and Style add no child node: one fills the document-wide dictionary, the other
        // attaches its sheet to the enclosing node.
        foreach (var child in parent.Elements())
        {
            switch (child.Name.LocalName)
            {
                case "Template":
                    DeclareTemplate(child);
                    break;
                case "Style":
                    node.StyleSheets.Add(LoadStyleSheet(child));
                    break;
                default:
                    node.Children.Add(CompileElement(child));
                    break;
            }
        }
    }

    private UxmlNode CompileElement(XElement element)
    {
        var tag = element.Name.LocalName;
        UxmlNode node;
        if (tag == "Instance")
        {
            var template = Required(element, "template");
            var asset = templates.GetValueOrDefault(template)
                ?? throw new UIDocumentException(fileName, LineOf(element), $"<Instance> names the undeclared template '{template}'");
            // Passed as a delegate, so the template is instantiated anew each time this node
            // creates its element.
            node = new UxmlNode(asset.Instantiate);
        }
        else if (IsToolkitNamespace(element.Name.NamespaceName) && Factories.TryGetValue(tag, out var factory))
        {
            node = new UxmlNode(factory);
        }
        else
        {
            throw new UIDocumentException(fileName, LineOf(element), $"unknown element <{tag}>");
        }

        // Created only so that its type can decide which attributes apply; the setters act on
        // elements created later by the same factory, which is why their casts hold.
        var probe = node.Create();
        // The template attribute was already read for an Instance and would otherwise be reported
        // as unknown.
        foreach (var attribute in element.Attributes().Where(a => !a.IsNamespaceDeclaration && a.Name.LocalName != "template"))
        {
            if (CompileAttribute(probe, attribute) is { } setter)
            {
                node.Setters.Add(setter);
            }
        }

        CompileChildren(element, node);
        return node;
    }

    /// <summary>
    /// Values are parsed here and captured by the returned setter, so a bad one is reported at
    /// compile time rather than per instance. Null means nothing to set.
    /// </summary>
    private Action<VisualElement>? CompileAttribute(VisualElement probe, XAttribute attribute)
    {
        var value = attribute.Value;
        var line = LineOf(attribute);
        switch (attribute.Name.LocalName)
        {
            case "name":
                return e => e.name = value;
            case "class":
                var classes = value.Split(' ', StringSplitOptions.RemoveEmptyEntries);
                return e => Array.ForEach(classes, e.AddToClassList);
            case "style":
                var declarations = StyleSheetParser.ParseInline(value, fileName, line);
                return e => declarations.ForEach(d => e.style.Set(d.Property, d.Value));
            case "picking-mode":
                return Keyword<PickingMode>(attribute, mode => e => e.pickingMode = mode);
            case "focusable":
                return Bool(attribute, flag => e => e.focusable = flag);
        }

        return probe switch
        {
            TextField => TextFieldAttribute(attribute),
            SliderInt => SliderAttribute(attribute),
            TextVisualElement when attribute.Name.LocalName == "text" => e => ((TextVisualElement)e).text = value,
            _ => Unknown(attribute),
        };
    }

    private Action<VisualElement>? TextFieldAttribute(XAttribute attribute) => attribute.Name.LocalName switch
    {
        "text" or "value" => e => ((TextField)e).SetValueWithoutNotify(attribute.Value),
        "password" or "is-password-field" => Bool(attribute, flag => e => ((TextField)e).isPasswordField = flag),
        "readonly" or "is-read-only" => Bool(attribute, flag => e => ((TextField)e).isReadOnly = flag),
        "max-length" => Int(attribute, length => e => ((TextField)e).maxLength = length),
        "mask-character" when attribute.Value.Length == 1 => e => ((TextField)e).maskChar = attribute.Value[0],
        _ => Unknown(attribute),
    };

    private Action<VisualElement>? SliderAttribute(XAttribute attribute) => attribute.Name.LocalName switch
    {
        "low-value" => Int(attribute, number => e => ((SliderInt)e).lowValue = number),
        "high-value" => Int(attribute, number => e => ((SliderInt)e).highValue = number),
        "value" => Int(attribute, number => e => ((SliderInt)e).SetValueWithoutNotify(number)),
        _ => Unknown(attribute),
    };

    private Action<VisualElement>? Unknown(XAttribute attribute)
    {
        UILog.Warning(fileName, LineOf(attribute), $"unknown attribute '{attribute.Name.LocalName}' on <{attribute.Parent!.Name.LocalName}> ignored");
        return null;
    }

    /// <summary>
    /// TryParse accepts "True" or "false" in any case, but "1" and "yes" end in BadValue.
    /// </summary>
    private Action<VisualElement>? Bool(XAttribute attribute, Func<bool, Action<VisualElement>> setter) =>
        bool.TryParse(attribute.Value, out var flag) ? setter(flag) : BadValue(attribute);

    /// <summary>
    /// A sign and surrounding spaces are accepted; "1.5" or a number beyond the int range is a bad
    /// value.
    /// </summary>
    private Action<VisualElement>? Int(XAttribute attribute, Func<int, Action<VisualElement>> setter) =>
        int.TryParse(attribute.Value, NumberStyles.Integer, CultureInfo.InvariantCulture, out var number) ? setter(number) : BadValue(attribute);

    private Action<VisualElement>? Keyword<TEnum>(XAttribute attribute, Func<TEnum, Action<VisualElement>> setter) where TEnum : struct, Enum =>
        StyleValueParser.ParseKeyword<TEnum>(attribute.Value) is { } keyword ? setter(keyword) : BadValue(attribute);

    private Action<VisualElement>? BadValue(XAttribute attribute)
    {
        UILog.Warning(fileName, LineOf(attribute), $"bad value '{attribute.Value}' for attribute '{attribute.Name.LocalName}' ignored");
        return null;
    }

    private void DeclareTemplate(XElement element)
    {
        var name = Required(element, "name");
        var path = UIAssetPath.Resolve(fileName, Required(element, "src"));
        try
        {
            // A repeated name replaces the earlier template for the Instances that follow; nodes
            // already compiled keep theirs.
            templates[name] = Load(source, path, loading);
        }
        catch (UIDocumentException e) when (e.fileName == path && e.line == 0)
        {
            throw new UIDocumentException(fileName, LineOf(element), $"template '{name}': {e.Message}", e);
        }
    }

    private StyleSheet LoadStyleSheet(XElement element)
    {
        var path = UIAssetPath.Resolve(fileName, Required(element, "src"));
        var text = source.ReadText(path)
            ?? throw new UIDocumentException(fileName, LineOf(element), $"the style sheet '{path}' does not exist");
        return StyleSheet.Parse(text, path);
    }

    /// <summary>
    /// An empty attribute is refused just like an absent one.
    /// </summary>
    private string Required(XElement element, string attribute) =>
        element.Attribute(attribute)?.Value is { Length: > 0 } value
            ? value
            : throw new UIDocumentException(fileName, LineOf(element), $"<{element.Name.LocalName}> needs the attribute '{attribute}'");

    /// <summary>
    /// Gives 0 when no position is known.
    /// </summary>
    private static int LineOf(XObject node) => node is IXmlLineInfo info && info.HasLineInfo() ? info.LineNumber : 0;

    /// <summary>
    /// An element without any namespace is accepted as well, so plain &lt;UXML&gt; works without an
    /// xmlns.
    /// </summary>
    private static bool IsToolkitNamespace(string name) => name.Length == 0 || name == Namespace;
}
