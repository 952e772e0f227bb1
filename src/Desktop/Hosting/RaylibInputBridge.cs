using System.Numerics;
using LumetraAR.Desktop.Hosting.X11;
using LumetraAR.Engine.Input;
using Raylib_cs;

namespace LumetraAR.Desktop.Hosting;

/// <summary>Turns Raylib's mouse and keyboard state into the raw events of <see cref="InputSystem"/>, once a frame.</summary>
public static class RaylibInputBridge
{
    private static readonly (KeyboardKey Native, Key Engine)[] Keys =
    {
        (KeyboardKey.W, Key.W), (KeyboardKey.A, Key.A), (KeyboardKey.S, Key.S), (KeyboardKey.D, Key.D),
        (KeyboardKey.Up, Key.UpArrow), (KeyboardKey.Down, Key.DownArrow), (KeyboardKey.Left, Key.LeftArrow), (KeyboardKey.Right, Key.RightArrow),
        (KeyboardKey.Escape, Key.Escape), (KeyboardKey.Enter, Key.Enter), (KeyboardKey.KpEnter, Key.Enter), (KeyboardKey.Tab, Key.Tab),
        (KeyboardKey.Backspace, Key.Backspace), (KeyboardKey.Delete, Key.Delete), (KeyboardKey.Home, Key.Home), (KeyboardKey.End, Key.End),
        (KeyboardKey.Space, Key.Space),
    };

    private static X11ButtonEvents? _buttons;
    private static nint _ownTopLevel;

    /// <summary>Starts listening for every button change once the window is open.</summary>
    public static void Open() => _buttons = X11ButtonEvents.TryOpen();

    public static void Close()
    {
        _buttons?.Dispose();
        _buttons = null;
        _ownTopLevel = 0;
    }

    /// <summary>Feeds this frame's events; the UI's hooks in the input system decide which of them reach the world.</summary>
    public static void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        InputSystem.PointerMoved(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
        PollLeftButton();
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) InputSystem.Wheel(wheel);
        PollKeys();
        PollText();
    }

    // Raylib sees the button once a frame and loses a click that begins and ends between two frames;
    // where the X server's own events can be read, each press and release counts. The server's events
    // are newer than Raylib's pointer position, so the pointer is asked for again. A press counts only
    // over the window, and not through another window lying over it; a release always counts, so
    // that a drag leaving the window still ends.
    private static void PollLeftButton()
    {
        if (_buttons is null)
        {
            if (Raylib.IsMouseButtonPressed(MouseButton.Left)) InputSystem.PointerDown();
            if (Raylib.IsMouseButtonReleased(MouseButton.Left)) InputSystem.PointerUp();
            return;
        }
        var changes = _buttons.TakeLeftButtonChanges();
        if (changes.Count == 0) return;
        var (x, y, topLevel) = _buttons.Pointer();
        var origin = Raylib.GetWindowPosition();
        var local = new Vector2(x - origin.X, y - origin.Y);
        bool inside = local.X >= 0 && local.Y >= 0 && local.X < Raylib.GetScreenWidth() && local.Y < Raylib.GetScreenHeight();
        // While Raylib agrees the cursor is over the window, the top-level window under it is ours.
        if (inside && Raylib.IsCursorOnScreen()) _ownTopLevel = topLevel;
        bool overWindow = inside && (_ownTopLevel == 0 || topLevel == _ownTopLevel);
        if (inside) InputSystem.PointerMoved(new Vector2(local.X, Raylib.GetScreenHeight() - local.Y));
        foreach (bool pressed in changes)
        {
            if (!pressed) InputSystem.PointerUp();
            else if (overWindow) InputSystem.PointerDown();
        }
    }

    private static void PollKeys()
    {
        foreach (var (native, key) in Keys)
        {
            // Held editing keys repeat like in any text field; movement keys only report their edges.
            if (Raylib.IsKeyPressed(native) || Raylib.IsKeyPressedRepeat(native)) InputSystem.KeyDown(key);
            if (Raylib.IsKeyReleased(native)) InputSystem.KeyUp(key);
        }
    }

    private static void PollText()
    {
        for (int codepoint = Raylib.GetCharPressed(); codepoint > 0; codepoint = Raylib.GetCharPressed())
        {
            if (!System.Text.Rune.IsValid(codepoint)) continue;
            foreach (char unit in new System.Text.Rune(codepoint).ToString()) InputSystem.Text(unit);
        }
    }
}
