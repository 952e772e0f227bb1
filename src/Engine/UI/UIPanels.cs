using System.Numerics;

namespace LumetraAR.Engine.UI;

/// <summary>
/// The current engine's panels on screen and their entry for input: the platform draws
/// <see cref="panels"/> in order. Screen positions are window pixels from the top-left corner. Where no
/// engine runs (a panel built on its own), text is measured approximately and nothing has the focus.
/// </summary>
public static class UIPanels
{
    private static readonly ITextMeasurer Approximate = new ApproximateTextMeasurer();

    private static UIPanelSet Set => Engine.Running.Panels;

    /// <summary>Measures text for layout; the platform sets one that knows its font, and every panel is laid out anew.</summary>
    public static ITextMeasurer textMeasurer
    {
        get => Engine.Current?.Panels.textMeasurer ?? Approximate;
        set => Set.textMeasurer = value;
    }

    /// <summary>Counts changes of <see cref="textMeasurer"/>, so that cached line breaks know when they are stale.</summary>
    public static int measurerVersion => Engine.Current?.Panels.measurerVersion ?? 0;

    public static IClipboard clipboard
    {
        get => Set.clipboard;
        set => Set.clipboard = value;
    }

    /// <summary>The held modifier keys as the platform reads them, for selecting with Shift and the Ctrl shortcuts.</summary>
    public static Func<UIModifiers> modifierSource
    {
        get => Set.modifierSource;
        set => Set.modifierSource = value;
    }

    public static Vector2 screenSize => Set.screenSize;
    public static VisualElement? focusedElement => Engine.Current?.Panels.focusedElement;

    /// <summary>True while a text field has the keyboard; the platform then keeps typed keys away from the world.</summary>
    public static bool hasKeyboardFocus => focusedElement is not null;

    /// <summary>The shown panels, back to front.</summary>
    public static IReadOnlyList<UIPanel> panels => Set.panels;

    public static void Register(UIPanel panel) => Set.Register(panel);

    public static void Unregister(UIPanel panel) => Set.Unregister(panel);

    public static void SetScreenSize(float width, float height) => Set.SetScreenSize(width, height);

    /// <summary>
    /// Delivers a pointer event; returns true when a UI element took it, in which case it must not be passed
    /// on to the world. A release goes to the panel that took the press.
    /// </summary>
    public static bool DispatchPointer(PointerEventKind kind, Vector2 screenPosition, int button = 0) =>
        Set.DispatchPointer(kind, screenPosition, button);

    /// <summary>Whether a UI element that takes pointer events lies under the screen position, e.g. to keep the wheel from the world.</summary>
    public static bool IsPointerOverUI(Vector2 screenPosition) => Set.IsPointerOverUI(screenPosition);

    /// <summary>Delivers a key press to the focused element; returns whether one took it.</summary>
    public static bool DispatchKey(UIKey key, UIModifiers modifiers = UIModifiers.None) => Set.DispatchKey(key, modifiers);

    /// <summary>Delivers a typed character to the focused element; returns whether one took it.</summary>
    public static bool DispatchCharacter(char character) => Set.DispatchCharacter(character);

    internal static void SetFocus(VisualElement? element) => Engine.Current?.Panels.SetFocus(element);
}
