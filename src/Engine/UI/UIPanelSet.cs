using System.Collections.Concurrent;
using System.Numerics;
using LumetraAR.Engine.Input;

namespace LumetraAR.Engine.UI;

/// <summary>
/// An engine's panels on screen and their entry for input: pointer and keyboard events arrive here
/// through the input system, and the platform draws <see cref="panels"/> in order. Screen positions are
/// window pixels from the top-left corner.
/// </summary>
internal sealed class UIPanelSet
{
    private static readonly Dictionary<Key, UIKey> EditingKeys = new()
    {
        [Key.Backspace] = UIKey.Backspace,
        [Key.Delete] = UIKey.Delete,
        [Key.LeftArrow] = UIKey.Left,
        [Key.RightArrow] = UIKey.Right,
        [Key.Home] = UIKey.Home,
        [Key.End] = UIKey.End,
        [Key.Enter] = UIKey.Enter,
        [Key.Escape] = UIKey.Escape,
        [Key.Tab] = UIKey.Tab,
    };

    private readonly Engine _engine;
    private readonly List<UIPanel> Registered = [];
    private UIPanel? pressedPanel;
    private ITextMeasurer measurer = new ApproximateTextMeasurer();

    public UIPanelSet(Engine engine) => _engine = engine;

    /// <summary>The images made in code, by name (style sheets name them as <c>url(name)</c>).</summary>
    public ConcurrentDictionary<string, ImageAsset> Images { get; } = new(StringComparer.Ordinal);

    /// <summary>Measures text for layout; the host sets one that knows its font, and every panel is laid out anew.</summary>
    public ITextMeasurer textMeasurer
    {
        get => measurer;
        set
        {
            measurer = value;
            measurerVersion++;
            foreach (var panel in Registered)
            {
                panel.RequestLayout();
            }
        }
    }

    /// <summary>Counts changes of <see cref="textMeasurer"/>, so that cached line breaks know when they are stale.</summary>
    public int measurerVersion { get; private set; }

    public IClipboard clipboard { get; set; } = new InMemoryClipboard();

    /// <summary>The held modifier keys as the host reads them, for selecting with Shift and the Ctrl shortcuts.</summary>
    public Func<UIModifiers> modifierSource { get; set; } = () => UIModifiers.None;
    public Vector2 screenSize { get; private set; } = UIPanel.ReferenceResolution;
    public VisualElement? focusedElement { get; private set; }

    /// <summary>True while a text field has the keyboard; the host then keeps typed keys away from the world.</summary>
    public bool hasKeyboardFocus => focusedElement is not null;

    /// <summary>The shown panels, back to front.</summary>
    public IReadOnlyList<UIPanel> panels => Registered;

    public void Register(UIPanel panel)
    {
        AttachToInput();
        if (!Registered.Contains(panel))
        {
            Registered.Add(panel);
            panel.SetScreenSize(screenSize.X, screenSize.Y);
            SortPanels();
        }
    }

    public void Unregister(UIPanel panel)
    {
        Registered.Remove(panel);
        if (focusedElement?.panel == panel)
        {
            SetFocus(null);
        }

        if (pressedPanel == panel)
        {
            pressedPanel = null;
        }
    }

    public void SetScreenSize(float width, float height)
    {
        screenSize = new Vector2(width, height);
        foreach (var panel in Registered)
        {
            panel.SetScreenSize(width, height);
        }
    }

    /// <summary>
    /// Delivers a pointer event; returns true when a UI element took it, in which case the host must not pass
    /// it on to the world. A release goes to the panel that took the press.
    /// </summary>
    public bool DispatchPointer(PointerEventKind kind, Vector2 screenPosition, int button = 0)
    {
        SortPanels();
        return kind switch
        {
            PointerEventKind.Down => PointerDown(screenPosition, button),
            PointerEventKind.Up => PointerUp(screenPosition, button),
            _ => PointerMove(screenPosition, button),
        };
    }

    /// <summary>Whether a UI element that takes pointer events lies under the screen position, e.g. to keep the wheel from the world.</summary>
    public bool IsPointerOverUI(Vector2 screenPosition) =>
        Registered.Any(panel => panel.Pick(panel.ScreenToPanel(screenPosition)) is not null);

    /// <summary>Delivers a key press to the focused element; returns whether one took it.</summary>
    public bool DispatchKey(UIKey key, UIModifiers modifiers = UIModifiers.None) =>
        SendKey(new KeyDownEvent { keyCode = key, modifiers = modifiers });

    /// <summary>Delivers a typed character to the focused element; returns whether one took it.</summary>
    public bool DispatchCharacter(char character) =>
        SendKey(new KeyDownEvent { character = character });

    internal void SetFocus(VisualElement? element)
    {
        if (focusedElement == element)
        {
            return;
        }

        var previous = focusedElement;
        focusedElement = element;
        previous?.OnFocusChanged(false);
        element?.OnFocusChanged(true);
    }

    private bool PointerDown(Vector2 screenPosition, int button)
    {
        pressedPanel = null;
        foreach (var panel in TopFirst())
        {
            var position = panel.ScreenToPanel(screenPosition);
            if (panel.Pick(position) is not null)
            {
                pressedPanel = panel;
                return panel.DispatchPointer(PointerEventKind.Down, position, button);
            }
        }

        SetFocus(null);
        return false;
    }

    private bool PointerUp(Vector2 screenPosition, int button)
    {
        var panel = pressedPanel ?? TopFirst().FirstOrDefault(p => p.Pick(p.ScreenToPanel(screenPosition)) is not null);
        pressedPanel = null;
        return panel is not null && panel.DispatchPointer(PointerEventKind.Up, panel.ScreenToPanel(screenPosition), button);
    }

    private bool PointerMove(Vector2 screenPosition, int button)
    {
        var taken = false;
        foreach (var panel in TopFirst())
        {
            var position = panel.ScreenToPanel(screenPosition);
            var owns = panel.capturedElement is not null || (!taken && panel.Pick(position) is not null);
            if (owns)
            {
                taken |= panel.DispatchPointer(PointerEventKind.Move, position, button);
            }
            else
            {
                panel.ClearHover(position);
            }
        }

        return taken;
    }

    private bool SendKey(KeyDownEvent evt)
    {
        if (focusedElement is null)
        {
            return false;
        }

        EventDispatch.Send(evt, focusedElement);
        return true;
    }

    private IEnumerable<UIPanel> TopFirst() => Enumerable.Reverse(Registered.ToList());

    private void SortPanels()
    {
        var ordered = Registered.Select((panel, index) => (panel, index))
            .OrderBy(entry => entry.panel.sortingOrder).ThenBy(entry => entry.index)
            .Select(entry => entry.panel).ToList();
        Registered.Clear();
        Registered.AddRange(ordered);
    }

    // The UI joins the input system once a panel is shown: it sees every pointer event first and claims
    // the ones that land on an element, and while a text field has the focus it takes the keys, so that
    // typing never moves the camera.
    private void AttachToInput()
    {
        var input = _engine.Input;
        input.UIPointerHandler ??= OnPointer;
        input.UIKeyHandler ??= OnKey;
        input.UITextHandler ??= DispatchCharacter;
    }

    private bool OnPointer(UIPointerEvent pointer)
    {
        SetScreenSize(_engine.screenWidth, _engine.screenHeight);
        return pointer.Type switch
        {
            UIPointerEventType.Down => DispatchPointer(PointerEventKind.Down, pointer.PanelPosition),
            UIPointerEventType.Up => DispatchPointer(PointerEventKind.Up, pointer.PanelPosition),
            UIPointerEventType.Move => DispatchPointer(PointerEventKind.Move, pointer.PanelPosition),
            _ => IsPointerOverUI(pointer.PanelPosition),
        };
    }

    private bool OnKey(Key key)
    {
        if (!hasKeyboardFocus)
        {
            return false;
        }

        if (EditingKeys.TryGetValue(key, out var uiKey))
        {
            DispatchKey(uiKey, modifierSource());
        }

        return true;
    }
}
