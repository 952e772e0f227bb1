using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.UI;

/// <summary>
/// Shows a document on its own panel while enabled. The tree is built on first use of
/// <see cref="rootVisualElement"/>, so components may query it in their Awake whatever the order of creation.
/// A document that cannot be read is logged and shown as an error text in place of the screen.
/// </summary>
public sealed class UIDocument : Behaviour
{
    public const string ErrorClass = "ui-document-error";

    private UIPanel? documentPanel;
    private TemplateContainer? root;
    private IUIAssetSource? source;
    private string path = string.Empty;
    private VisualTreeAsset? asset;

    /// <summary>Where the document is read from; set in the scene together with <see cref="documentPath"/>.</summary>
    public IUIAssetSource? assetSource
    {
        get => source;
        set
        {
            source = value;
            Refill();
        }
    }

    public string documentPath
    {
        get => path;
        set
        {
            path = value ?? string.Empty;
            asset = null;
            Refill();
        }
    }

    /// <summary>A document already read; wins over <see cref="documentPath"/>.</summary>
    public VisualTreeAsset? visualTreeAsset
    {
        get => asset;
        set
        {
            asset = value;
            Refill();
        }
    }

    /// <summary>Documents with a higher order are drawn over lower ones and take pointer events first.</summary>
    public int sortingOrder
    {
        get => panel.sortingOrder;
        set => panel.sortingOrder = value;
    }

    public UIPanel panel => documentPanel ??= new UIPanel(gameObject.name);

    public VisualElement rootVisualElement => root ?? Build();

    protected override void OnEnable()
    {
        _ = rootVisualElement;
        UIPanels.Register(panel);
    }

    protected override void LateUpdate()
    {
        UIPanels.SetScreenSize(Screen.width, Screen.height);
        panel.Update(Time.deltaTime);
    }

    protected override void OnDisable() => UIPanels.Unregister(panel);

    private TemplateContainer Build()
    {
        root = new TemplateContainer(path);
        root.style.position = Position.Absolute;
        root.style.left = root.style.top = root.style.right = root.style.bottom = 0f;
        panel.visualTree.Add(root);
        Fill(root);
        return root;
    }

    // Scene builders set the fields after the component is created; a tree already built is built anew.
    private void Refill()
    {
        if (root is not null)
        {
            root.RemoveFromHierarchy();
            Build();
        }
    }

    private void Fill(TemplateContainer container)
    {
        try
        {
            ReadAsset()?.CloneTree(container);
        }
        catch (UIDocumentException e)
        {
            container.Clear();
            Debug.LogError($"UI document of '{gameObject.name}' cannot be shown: {e.Message}");
            container.Add(ErrorText(e.Message));
        }
    }

    private VisualTreeAsset? ReadAsset()
    {
        if (asset is not null || path.Length == 0 || source is null)
        {
            return asset;
        }

        return asset = VisualTreeAsset.Load(source, path);
    }

    private static Label ErrorText(string message)
    {
        var label = new Label("This screen could not be loaded.\n" + message) { name = ErrorClass };
        label.AddToClassList(ErrorClass);
        label.style.color = new Color(1f, 0.35f, 0.3f);
        label.style.backgroundColor = new Color(0f, 0f, 0f, 0.75f);
        label.style.fontSize = 36f;
        label.style.paddingLeft = label.style.paddingRight = label.style.paddingTop = label.style.paddingBottom = 32f;
        label.style.marginTop = 200f;
        return label;
    }
}
