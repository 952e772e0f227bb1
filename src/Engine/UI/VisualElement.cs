using System.Numerics;
using LumetraAR.Engine.UI.Styling;

namespace LumetraAR.Engine.UI;

/// <summary>
/// A node of the retained UI tree: a box that is styled by sheets and its inline style, laid out by the
/// panel, drawn by the host and receives pointer and keyboard events.
/// </summary>
public class VisualElement
{
    private readonly List<VisualElement> children = [];
    private readonly List<string> classes = [];
    private readonly List<StyleSheet> attachedSheets = [];
    private CallbackRegistry? callbacks;
    private string elementName = string.Empty;
    private bool hovered;

    public VisualElement()
    {
        style = new InlineStyle(this);
    }

    public string name
    {
        get => elementName;
        set
        {
            elementName = value ?? string.Empty;
            MarkStyleDirty();
        }
    }

    /// <summary>The name that type selectors match, e.g. "Label".</summary>
    public virtual string typeName => GetType().Name;

    public InlineStyle style { get; }
    public ResolvedStyle resolvedStyle { get; } = new();
    public VisualElement? parent { get; private set; }
    public UIPanel? panel { get; private set; }
    public int childCount => children.Count;
    public VisualElement this[int index] => children[index];
    public IReadOnlyList<VisualElement> Children() => children;
    public IReadOnlyList<StyleSheet> styleSheets => attachedSheets;
    public object? userData { get; set; }

    /// <summary>Whether a pointer press gives this element the keyboard focus.</summary>
    public bool focusable { get; set; }

    public bool focused => UIPanels.focusedElement == this;

    public const string DisabledClass = "disabled";

    /// <summary>Whether the element itself takes part in interaction; see <see cref="SetEnabled"/>.</summary>
    public bool enabledSelf { get; private set; } = true;

    /// <summary>Enabled itself and under enabled ancestors only.</summary>
    public bool enabledInHierarchy => enabledSelf && (parent?.enabledInHierarchy ?? true);

    /// <summary>A disabled button ignores clicks; the class "disabled" lets style sheets grey it out.</summary>
    public void SetEnabled(bool value)
    {
        enabledSelf = value;
        EnableInClassList(DisabledClass, !value);
    }

    /// <summary>The box relative to the parent's top-left corner, in panel units; valid after the panel's layout.</summary>
    public Rect layout { get; internal set; }

    /// <summary>The box in panel coordinates.</summary>
    public Rect worldBound => parent is null ? layout : layout.Offset(parent.worldBound.x, parent.worldBound.y);

    public PickingMode pickingMode
    {
        get => resolvedStyle.pickingMode;
        set => style.pickingMode = value;
    }

    public bool visible
    {
        get => resolvedStyle.visibility == Visibility.Visible;
        set => style.visibility = value ? Visibility.Visible : Visibility.Hidden;
    }

    /// <summary>Whether the pointer rests on this element or on one inside it.</summary>
    public bool isHovered => hovered;
    internal bool styleDirty { get; set; } = true;
    internal bool hasResolvedStyle { get; set; }
    internal StyleValue[] computedValues { get; } = StylePropertyTable.All.Select(info => info.Initial).ToArray();
    internal List<ActiveTransition>? transitions { get; set; }

    public IEnumerable<string> GetClasses() => classes;

    public bool ClassListContains(string className) => classes.Contains(className);

    public void AddToClassList(string className)
    {
        if (!string.IsNullOrEmpty(className) && !classes.Contains(className))
        {
            classes.Add(className);
            MarkStyleDirty();
        }
    }

    public void RemoveFromClassList(string className)
    {
        if (classes.Remove(className))
        {
            MarkStyleDirty();
        }
    }

    public void ToggleInClassList(string className) => EnableInClassList(className, !ClassListContains(className));

    public void EnableInClassList(string className, bool enable)
    {
        if (enable)
        {
            AddToClassList(className);
        }
        else
        {
            RemoveFromClassList(className);
        }
    }

    public void AddStyleSheet(StyleSheet sheet)
    {
        attachedSheets.Add(sheet);
        MarkStyleDirty();
    }

    public void Add(VisualElement child) => Insert(children.Count, child);

    public void Insert(int index, VisualElement child)
    {
        ArgumentNullException.ThrowIfNull(child);
        if (child == this || IsDescendantOf(child))
        {
            throw new InvalidOperationException($"Cannot add '{child.name}' inside itself.");
        }

        child.RemoveFromHierarchy();
        children.Insert(Math.Clamp(index, 0, children.Count), child);
        child.parent = this;
        child.AttachTo(panel);
        child.MarkStyleDirty();
        MarkLayoutDirty();
    }

    public void Remove(VisualElement child)
    {
        if (child.parent != this)
        {
            throw new ArgumentException($"'{child.name}' is not a child of '{name}'.", nameof(child));
        }

        children.Remove(child);
        child.parent = null;
        child.AttachTo(null);
        MarkLayoutDirty();
    }

    public void RemoveFromHierarchy() => parent?.Remove(this);

    public void Clear()
    {
        foreach (var child in children.ToArray())
        {
            Remove(child);
        }
    }

    public bool Contains(VisualElement element) => element == this || element.IsDescendantOf(this);

    /// <summary>The first element of type <typeparamref name="T"/> in this subtree (this element included) with the given name and class.</summary>
    public T? Q<T>(string? name = null, string? className = null) where T : VisualElement =>
        Query<T>(name, className).FirstOrDefault();

    public VisualElement? Q(string? name = null, string? className = null) => Q<VisualElement>(name, className);

    public IEnumerable<T> Query<T>(string? name = null, string? className = null) where T : VisualElement
    {
        if (this is T match && (name is null || match.name == name) && (className is null || ClassListContains(className)))
        {
            yield return match;
        }

        foreach (var child in children)
        {
            foreach (var found in child.Query<T>(name, className))
            {
                yield return found;
            }
        }
    }

    public void RegisterCallback<TEvent>(EventCallback<TEvent> callback) where TEvent : EventBase =>
        (callbacks ??= new CallbackRegistry()).Add(callback);

    public void UnregisterCallback<TEvent>(EventCallback<TEvent> callback) where TEvent : EventBase =>
        callbacks?.Remove(callback);

    public void Focus()
    {
        if (focusable)
        {
            UIPanels.SetFocus(this);
        }
    }

    public void Blur()
    {
        if (focused)
        {
            UIPanels.SetFocus(null);
        }
    }

    /// <summary>Sends pointer moves and the release to this element until <see cref="ReleasePointer"/>, wherever the pointer goes.</summary>
    public void CapturePointer() => panel?.SetCapture(this);

    public void ReleasePointer()
    {
        if (panel?.capturedElement == this)
        {
            panel.SetCapture(null);
        }
    }

    /// <summary>Whether the element and all its ancestors take part in layout (none of them has <c>display: none</c>).</summary>
    public bool IsDisplayed()
    {
        for (var element = this; element is not null; element = element.parent)
        {
            if (element.resolvedStyle.display == DisplayStyle.None)
            {
                return false;
            }
        }

        return true;
    }

    public override string ToString() => $"{typeName}#{name}";

    /// <summary>The content size of a leaf with text or an image; null for boxes that size by their children.</summary>
    internal virtual Vector2? MeasureContent(float availableWidth) => null;

    /// <summary>Called after the element's children have their boxes, for widgets that place parts themselves.</summary>
    internal virtual void OnChildrenLaidOut()
    {
    }

    internal virtual void OnFocusChanged(bool hasFocus)
    {
    }

    internal void InvokeCallbacks(EventBase evt) => callbacks?.Invoke(evt);

    internal void SetHovered(bool value)
    {
        if (hovered != value)
        {
            hovered = value;
            MarkStyleDirty();
        }
    }

    internal void MarkStyleDirty()
    {
        styleDirty = true;
        panel?.RequestStyleUpdate();
    }

    internal void MarkLayoutDirty() => panel?.RequestLayout();

    private bool IsDescendantOf(VisualElement ancestor)
    {
        for (var current = parent; current is not null; current = current.parent)
        {
            if (current == ancestor)
            {
                return true;
            }
        }

        return false;
    }

    private void AttachTo(UIPanel? newPanel)
    {
        if (panel == newPanel)
        {
            return;
        }

        panel?.OnElementDetached(this);
        panel = newPanel;
        foreach (var child in children)
        {
            child.AttachTo(newPanel);
        }
    }

    internal void AttachAsRoot(UIPanel rootPanel) => AttachTo(rootPanel);
}
