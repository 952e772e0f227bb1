using LumetraAR.Desktop.Hosting;
using LumetraAR.Engine.UI;
using Raylib_cs;

namespace LumetraAR.Desktop.UI;

/// <summary>
/// The window's modifier keys and the Ctrl shortcuts of text fields (select all, copy, cut, paste). Typed
/// characters and editing keys reach the focused field through the input system; these letters are not
/// among its keys, so they are read here.
/// </summary>
internal static class UIKeyboard
{
    private static readonly (KeyboardKey Key, UIKey UIShortcutKey)[] Shortcuts =
    [
        (KeyboardKey.A, UIKey.A),
        (KeyboardKey.C, UIKey.C),
        (KeyboardKey.V, UIKey.V),
        (KeyboardKey.X, UIKey.X),
    ];

    public static UIModifiers Modifiers() => RaylibInputBridge.HeldModifiers();

    // Read from the presses of this frame with the modifiers held at each, so that a quick Ctrl+V whose
    // keys all went down and up between two frames still pastes.
    public static void PollShortcuts()
    {
        if (!UIPanels.hasKeyboardFocus)
        {
            return;
        }

        foreach (var (key, uiKey) in Shortcuts)
        {
            if (RaylibInputBridge.WasPressedWith(key, UIModifiers.Control))
            {
                UIPanels.DispatchKey(uiKey, Modifiers() | UIModifiers.Control);
            }
        }
    }
}
