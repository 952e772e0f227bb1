using System.Numerics;

namespace LumetraAR.Engine.UI;

/// <summary>
/// The panels on screen and the host's entry for input: the host feeds pointer and keyboard events here
/// and draws <see cref="panels"/> in order. Screen positions are window pixels from the top-left corner.
/// </summary>
public static class UIPanels
{
    private static readonly List<UIPanel> Registered = [];
    private static UIPanel? pressedPanel;
    private static ITextMeasurer measurer = new ApproximateTextMeasurer();

    /// <summary>Measures text for layout; the host sets one that knows its font, and every panel is laid out anew.</summary>
    public static ITextMeasurer textMeasurer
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
    public static int measurerVersion { get; private set; }

    public static IClipboard clipboard { get; set; } = new InMemoryClipboard();

    /// <summary>The held modifier keys as the host reads them, for selecting with Shift and the Ctrl shortcuts.</summary>
    public static Func<UIModifiers> modifierSource { get; set; } = () => UIModifiers.None;
    public static Vector2 screenSize { get; private set; } = UIPanel.ReferenceResolution;
    public static VisualElement? focusedElement { get; private set; }

    /// <summary>True while a text field has the keyboard; the host then keeps typed keys away from the world.</summary>
    public static bool hasKeyboardFocus => focusedElement is not null;

    /// <summary>The shown panels, back to front.</summary>
    public static IReadOnlyList<UIPanel> panels => Registered;

    public static void Register(UIPanel panel)
    {
        UIInputBinding.EnsureAttached();
        if (!Registered.Contains(panel))
        {
            Registered.Add(panel);
            panel.SetScreenSize(screenSize.X, screenSize.Y);
            SortPanels();
        }
    }

    public static void Unregister(UIPanel panel)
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

    public static void SetScreenSize(float width, float height)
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
    public static bool DispatchPointer(PointerEventKind kind, Vector2 screenPosition, int button = 0)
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
    public static bool IsPointerOverUi(Vector2 screenPosition) =>
        Registered.Any(panel => panel.Pick(panel.ScreenToPanel(screenPosition)) is not null);

    /// <summary>Delivers a key press to the focused element; returns whether one took it.</summary>
    public static bool DispatchKey(UIKey key, UIModifiers modifiers = UIModifiers.None) =>
        SendKey(new KeyDownEvent { keyCode = key, modifiers = modifiers });

    /// <summary>Delivers a typed character to the focused element; returns whether one took it.</summary>
    public static bool DispatchCharacter(char character) =>
        SendKey(new KeyDownEvent { character = character });

    internal static void SetFocus(VisualElement? element)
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

    private static bool PointerDown(Vector2 screenPosition, int button)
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

    private static bool PointerUp(Vector2 screenPosition, int button)
    {
        var panel = pressedPanel ?? TopFirst().FirstOrDefault(p => p.Pick(p.ScreenToPanel(screenPosition)) is not null);
        pressedPanel = null;
        return panel is not null && panel.DispatchPointer(PointerEventKind.Up, panel.ScreenToPanel(screenPosition), button);
    }

    private static bool PointerMove(Vector2 screenPosition, int button)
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

    private static bool SendKey(KeyDownEvent evt)
    {
        if (focusedElement is null)
        {
            return false;
        }

        EventDispatch.Send(evt, focusedElement);
        return true;
    }

    private static IEnumerable<UIPanel> TopFirst() => Enumerable.Reverse(Registered.ToList());

    private static void SortPanels()
    {
        var ordered = Registered.Select((panel, index) => (panel, index))
            .OrderBy(entry => entry.panel.sortingOrder).ThenBy(entry => entry.index)
            .Select(entry => entry.panel).ToList();
        Registered.Clear();
        Registered.AddRange(ordered);
    }
}
