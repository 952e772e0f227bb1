using System.Numerics;
using LumetraAR.Engine.UI.Layout;
using LumetraAR.Engine.UI.Styling;

namespace LumetraAR.Engine.UI;

/// <summary>
/// A tree of elements laid out in reference units: the panel is 2340 units high and as wide as the window's
/// proportions allow, so screens keep the phone's layout in any window. Style and layout are recomputed
/// only when something changed.
/// </summary>
public sealed class UIPanel
{
    public static readonly Vector2 ReferenceResolution = new(1080f, 2340f);

    private readonly StyleResolver styleResolver = new();
    private readonly HashSet<VisualElement> animating = [];
    private readonly List<VisualElement> hoverChain = [];
    private bool styleRequested = true;
    private bool layoutRequested = true;
    private VisualElement? pressedElement;

    public UIPanel(string name = "panel")
    {
        this.name = name;
        visualTree = new VisualElement { name = name };
        visualTree.pickingMode = PickingMode.Ignore;
        visualTree.AttachAsRoot(this);
        SetScreenSize(ReferenceResolution.X, ReferenceResolution.Y);
    }

    public string name { get; }
    public VisualElement visualTree { get; }

    /// <summary>Panels with a higher order are drawn later and receive pointer events first.</summary>
    public int sortingOrder { get; set; }

    /// <summary>Screen pixels per panel unit.</summary>
    public float scale { get; private set; } = 1f;

    /// <summary>The panel's size in reference units.</summary>
    public Vector2 size { get; private set; }

    public IList<StyleSheet> themeSheets { get; } = [DefaultTheme.Sheet];

    /// <summary>How often the layout was computed; a frame with nothing changed adds nothing.</summary>
    public int layoutPassCount { get; private set; }

    public VisualElement? capturedElement { get; private set; }

    public void SetScreenSize(float screenWidth, float screenHeight)
    {
        var newScale = Math.Max(1f, screenHeight) / ReferenceResolution.Y;
        var newSize = new Vector2(Math.Max(1f, screenWidth) / newScale, ReferenceResolution.Y);
        if (newScale != scale || newSize != size)
        {
            scale = newScale;
            size = newSize;
            RequestLayout();
        }
    }

    public Vector2 ScreenToPanel(Vector2 screenPosition) => screenPosition / scale;

    public Vector2 PanelToScreen(Vector2 panelPosition) => panelPosition * scale;

    /// <summary>Advances transitions by the given time, then brings style and layout up to date.</summary>
    public void Update(float deltaTime)
    {
        AdvanceTransitions(deltaTime);
        EnsureUpToDate();
    }

    /// <summary>Recomputes style and layout if anything changed since the last call; otherwise does nothing.</summary>
    public void EnsureUpToDate()
    {
        if (styleRequested)
        {
            styleRequested = false;
            layoutRequested |= styleResolver.Update(visualTree, themeSheets.ToList(), animating);
        }

        if (layoutRequested)
        {
            layoutRequested = false;
            layoutPassCount++;
            LayoutEngine.Layout(visualTree, size);
        }
    }

    /// <summary>The topmost element under the position (panel units) that takes pointer events.</summary>
    public VisualElement? Pick(Vector2 position)
    {
        EnsureUpToDate();
        return Pick(visualTree, position);
    }

    /// <summary>Delivers a pointer event at a panel position; returns whether an element of this panel took it.</summary>
    public bool DispatchPointer(PointerEventKind kind, Vector2 position, int button = 0)
    {
        var picked = Pick(position);
        switch (kind)
        {
            case PointerEventKind.Down:
                return PointerDown(picked, position, button);
            case PointerEventKind.Up:
                return PointerUp(picked, position, button);
            default:
                UpdateHover(picked, position);
                var moveTarget = capturedElement ?? picked;
                if (moveTarget is not null)
                {
                    EventDispatch.Send(new PointerMoveEvent { position = position, button = button }, moveTarget);
                }

                return moveTarget is not null;
        }
    }

    /// <summary>Clears the hover state, for when the pointer moved onto another panel or left the window.</summary>
    public void ClearHover(Vector2 position) => UpdateHover(null, position);

    internal void SetCapture(VisualElement? element) => capturedElement = element;

    internal void RequestStyleUpdate() => styleRequested = true;

    internal void RequestLayout() => layoutRequested = true;

    internal void OnElementDetached(VisualElement element)
    {
        // A transition cut short by leaving the panel ends at its target, or the element would keep the
        // half-way value when it comes back.
        animating.Remove(element);
        foreach (var transition in element.transitions ?? [])
        {
            element.resolvedStyle.Values[(int)transition.Property] = transition.To;
        }

        element.transitions?.Clear();
        hoverChain.Remove(element);
        if (capturedElement == element)
        {
            capturedElement = null;
        }

        if (pressedElement == element)
        {
            pressedElement = null;
        }

        if (element.focused)
        {
            UIPanels.SetFocus(null);
        }
    }

    private bool PointerDown(VisualElement? picked, Vector2 position, int button)
    {
        pressedElement = picked;
        UIPanels.SetFocus(FocusableAncestor(picked));
        if (picked is null)
        {
            return false;
        }

        EventDispatch.Send(new PointerDownEvent { position = position, button = button }, picked);
        return true;
    }

    private bool PointerUp(VisualElement? picked, Vector2 position, int button)
    {
        var target = capturedElement ?? picked;
        var pressed = pressedElement;
        pressedElement = null;
        if (target is not null)
        {
            EventDispatch.Send(new PointerUpEvent { position = position, button = button }, target);
        }

        capturedElement = null;
        if (pressed is not null && picked is not null && CommonAncestor(pressed, picked) is { } clickTarget)
        {
            EventDispatch.Send(new ClickEvent { position = position, button = button }, clickTarget);
        }

        return target is not null || pressed is not null;
    }

    private void UpdateHover(VisualElement? picked, Vector2 position)
    {
        var chain = new List<VisualElement>();
        for (var element = picked; element is not null; element = element.parent)
        {
            chain.Add(element);
        }

        foreach (var left in hoverChain.Where(element => !chain.Contains(element)).ToList())
        {
            left.SetHovered(false);
            EventDispatch.Send(new PointerLeaveEvent { position = position }, left);
        }

        foreach (var entered in chain.Where(element => !hoverChain.Contains(element)).Reverse().ToList())
        {
            entered.SetHovered(true);
            EventDispatch.Send(new PointerEnterEvent { position = position }, entered);
        }

        hoverChain.Clear();
        hoverChain.AddRange(chain);
    }

    private void AdvanceTransitions(float deltaTime)
    {
        if (animating.Count == 0)
        {
            return;
        }

        foreach (var element in animating.ToList())
        {
            var transitions = element.transitions!;
            foreach (var transition in transitions)
            {
                element.resolvedStyle.Values[(int)transition.Property] = transition.Advance(deltaTime);
                layoutRequested |= StylePropertyTable.Get(transition.Property).AffectsLayout;
            }

            transitions.RemoveAll(transition => transition.Finished);
            if (transitions.Count == 0)
            {
                animating.Remove(element);
            }
        }
    }

    private static VisualElement? Pick(VisualElement element, Vector2 position)
    {
        var style = element.resolvedStyle;
        if (style.display == DisplayStyle.None)
        {
            return null;
        }

        for (var i = element.childCount - 1; i >= 0; i--)
        {
            if (Pick(element[i], position) is { } hit)
            {
                return hit;
            }
        }

        var takesPointer = style.pickingMode == PickingMode.Position && style.visibility == Visibility.Visible;
        return takesPointer && element.worldBound.Contains(position) ? element : null;
    }

    private static VisualElement? FocusableAncestor(VisualElement? element)
    {
        for (; element is not null; element = element.parent)
        {
            if (element.focusable)
            {
                return element;
            }
        }

        return null;
    }

    private static VisualElement? CommonAncestor(VisualElement a, VisualElement b)
    {
        for (var candidate = a; candidate is not null; candidate = candidate.parent)
        {
            if (candidate.Contains(b))
            {
                return candidate;
            }
        }

        return null;
    }
}
