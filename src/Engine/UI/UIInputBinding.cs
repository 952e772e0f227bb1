using LumetraAR.Engine.Input;
using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.UI;

/// <summary>
/// Connects the toolkit to the input system once a panel is shown: the UI sees every pointer event first
/// and claims the ones that land on an element, and while a text field has the focus it takes the keys,
/// so that typing never moves the camera.
/// </summary>
internal static class UIInputBinding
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

    public static void EnsureAttached()
    {
        InputSystem.UiPointerHandler ??= OnPointer;
        InputSystem.UiKeyHandler ??= OnKey;
        InputSystem.UiTextHandler ??= UIPanels.DispatchCharacter;
    }

    private static bool OnPointer(UiPointerEvent pointer)
    {
        UIPanels.SetScreenSize(Screen.width, Screen.height);
        return pointer.Type switch
        {
            UiPointerEventType.Down => UIPanels.DispatchPointer(PointerEventKind.Down, pointer.PanelPosition),
            UiPointerEventType.Up => UIPanels.DispatchPointer(PointerEventKind.Up, pointer.PanelPosition),
            UiPointerEventType.Move => UIPanels.DispatchPointer(PointerEventKind.Move, pointer.PanelPosition),
            _ => UIPanels.IsPointerOverUi(pointer.PanelPosition),
        };
    }

    private static bool OnKey(Key key)
    {
        if (!UIPanels.hasKeyboardFocus)
        {
            return false;
        }

        if (EditingKeys.TryGetValue(key, out var uiKey))
        {
            UIPanels.DispatchKey(uiKey, UIPanels.modifierSource());
        }

        return true;
    }
}
