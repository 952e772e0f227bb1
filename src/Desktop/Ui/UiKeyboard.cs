using LumetraAR.Engine.UI;
using Raylib_cs;

namespace LumetraAR.Desktop.Ui;

/// <summary>
/// Hands the window's typed characters and editing keys to the focused text field. The host's input phase
/// calls <see cref="Feed"/> once per frame; while it returns true the keys belong to the field, not to the world.
/// </summary>
public static class UiKeyboard
{
    private static readonly (KeyboardKey Key, UIKey UiKey)[] Keys =
    [
        (KeyboardKey.Backspace, UIKey.Backspace),
        (KeyboardKey.Delete, UIKey.Delete),
        (KeyboardKey.Left, UIKey.Left),
        (KeyboardKey.Right, UIKey.Right),
        (KeyboardKey.Home, UIKey.Home),
        (KeyboardKey.End, UIKey.End),
        (KeyboardKey.Enter, UIKey.Enter),
        (KeyboardKey.KpEnter, UIKey.Enter),
        (KeyboardKey.Escape, UIKey.Escape),
        (KeyboardKey.Tab, UIKey.Tab),
        (KeyboardKey.A, UIKey.A),
        (KeyboardKey.C, UIKey.C),
        (KeyboardKey.V, UIKey.V),
        (KeyboardKey.X, UIKey.X),
    ];

    public static bool Feed()
    {
        if (!UIPanels.hasKeyboardFocus)
        {
            return false;
        }

        var modifiers = Modifiers();
        foreach (var (key, uiKey) in Keys)
        {
            // Letters are editing keys only as shortcuts; typed letters arrive as characters below.
            var isShortcutLetter = uiKey is UIKey.A or UIKey.C or UIKey.V or UIKey.X;
            if ((!isShortcutLetter || modifiers.HasFlag(UIModifiers.Control)) && (Raylib.IsKeyPressed(key) || Raylib.IsKeyPressedRepeat(key)))
            {
                UIPanels.DispatchKey(uiKey, modifiers);
            }
        }

        for (var character = Raylib.GetCharPressed(); character > 0; character = Raylib.GetCharPressed())
        {
            if (!modifiers.HasFlag(UIModifiers.Control) && character <= char.MaxValue)
            {
                UIPanels.DispatchCharacter((char)character);
            }
        }

        return true;
    }

    private static UIModifiers Modifiers()
    {
        var modifiers = UIModifiers.None;
        if (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift))
        {
            modifiers |= UIModifiers.Shift;
        }

        if (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl))
        {
            modifiers |= UIModifiers.Control;
        }

        return modifiers;
    }
}
