using LumetraAR.Engine.UI;
using Raylib_cs;

namespace LumetraAR.Desktop.Ui;

/// <summary>
/// The window's modifier keys and the Ctrl shortcuts of text fields (select all, copy, cut, paste). Typed
/// characters and editing keys reach the focused field through the input system; these letters are not
/// among its keys, so they are read here.
/// </summary>
internal static class UiKeyboard
{
    private static readonly (KeyboardKey Key, UIKey UiKey)[] Shortcuts =
    [
        (KeyboardKey.A, UIKey.A),
        (KeyboardKey.C, UIKey.C),
        (KeyboardKey.V, UIKey.V),
        (KeyboardKey.X, UIKey.X),
    ];

    public static UIModifiers Modifiers()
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

    public static void PollShortcuts()
    {
        var modifiers = Modifiers();
        if (!UIPanels.hasKeyboardFocus || !modifiers.HasFlag(UIModifiers.Control))
        {
            return;
        }

        foreach (var (key, uiKey) in Shortcuts)
        {
            if (Raylib.IsKeyPressed(key))
            {
                UIPanels.DispatchKey(uiKey, modifiers);
            }
        }
    }
}
