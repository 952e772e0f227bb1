using System.Numerics;
using LumetraAR.Desktop.Hosting.X11;
using LumetraAR.Engine.Input;
using LumetraAR.Engine.UI;
using Raylib_cs;

namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// Turns the window's mouse and keyboard into the raw events of <see cref="InputSystem"/>, once a
/// frame, and tells the host which of its own keys (and the text fields' shortcuts) went down.
/// </summary>
public static class RaylibInputBridge
{
    /// <summary>The keys the app and the host know, by the X key symbol of their key cap.</summary>
    private static readonly (KeyboardKey Native, uint KeySymbol, Key? Engine)[] Keys =
    {
        (KeyboardKey.W, 0x77, Key.W), (KeyboardKey.A, 0x61, Key.A), (KeyboardKey.S, 0x73, Key.S), (KeyboardKey.D, 0x64, Key.D),
        (KeyboardKey.Up, 0xFF52, Key.UpArrow), (KeyboardKey.Down, 0xFF54, Key.DownArrow),
        (KeyboardKey.Left, 0xFF51, Key.LeftArrow), (KeyboardKey.Right, 0xFF53, Key.RightArrow),
        (KeyboardKey.Escape, 0xFF1B, Key.Escape), (KeyboardKey.Enter, 0xFF0D, Key.Enter), (KeyboardKey.KpEnter, 0xFF8D, Key.Enter),
        (KeyboardKey.Tab, 0xFF09, Key.Tab), (KeyboardKey.Backspace, 0xFF08, Key.Backspace), (KeyboardKey.Delete, 0xFFFF, Key.Delete),
        (KeyboardKey.Home, 0xFF50, Key.Home), (KeyboardKey.End, 0xFF57, Key.End), (KeyboardKey.Space, 0x20, Key.Space),
        (KeyboardKey.F3, 0xFFC0, null), (KeyboardKey.F11, 0xFFC8, null), (KeyboardKey.F12, 0xFFC9, null),
        (KeyboardKey.C, 0x63, null), (KeyboardKey.V, 0x76, null), (KeyboardKey.X, 0x78, null),
        (KeyboardKey.LeftControl, 0xFFE3, null), (KeyboardKey.RightControl, 0xFFE4, null),
        (KeyboardKey.LeftShift, 0xFFE1, null), (KeyboardKey.RightShift, 0xFFE2, null),
    };

    private static readonly Dictionary<KeyboardKey, UIModifiers> PressedThisFrame = new();
    private static readonly HashSet<KeyboardKey> Held = new();
    private static X11RawInput? _raw;
    private static nint _ownTopLevel;
    private static (Vector2 Position, bool OverWindow) _lastPointer;

    /// <summary>Starts listening for every button and key change once the window is open.</summary>
    public static void Open()
    {
        _raw = X11RawInput.TryOpen();
        if (_raw is not null) _lastPointer = PointerNow(_raw);
    }

    public static void Close()
    {
        _raw?.Dispose();
        _raw = null;
        _ownTopLevel = 0;
        _lastPointer = default;
        PressedThisFrame.Clear();
        Held.Clear();
    }

    /// <summary>Whether the key went down since the last poll, however briefly.</summary>
    public static bool WasPressed(KeyboardKey key) => PressedThisFrame.ContainsKey(key);

    /// <summary>Whether the key went down since the last poll with these modifiers held at that moment.</summary>
    public static bool WasPressedWith(KeyboardKey key, UIModifiers modifiers) =>
        PressedThisFrame.TryGetValue(key, out var held) && held.HasFlag(modifiers);

    /// <summary>The modifiers held now.</summary>
    public static UIModifiers HeldModifiers()
    {
        var modifiers = UIModifiers.None;
        if (IsDown(KeyboardKey.LeftShift) || IsDown(KeyboardKey.RightShift)) modifiers |= UIModifiers.Shift;
        if (IsDown(KeyboardKey.LeftControl) || IsDown(KeyboardKey.RightControl)) modifiers |= UIModifiers.Control;
        return modifiers;
    }

    /// <summary>Feeds this frame's events; the UI's hooks in the input system decide which of them reach the world.</summary>
    public static void Poll()
    {
        PressedThisFrame.Clear();
        if (_raw is null)
        {
            var mouse = Raylib.GetMousePosition();
            InputSystem.PointerMoved(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
            PollWindowLibrary();
        }
        else
        {
            PollServerEvents(_raw);
        }
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) InputSystem.Wheel(wheel);
        PollText();
    }

    private static bool IsDown(KeyboardKey key) => _raw is null ? Raylib.IsKeyDown(key) : Held.Contains(key);

    // Without the server's events: the window library's once-a-frame view, which loses what begins and
    // ends between two frames.
    private static void PollWindowLibrary()
    {
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) InputSystem.PointerDown();
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) InputSystem.PointerUp();
        foreach (var (native, _, key) in Keys)
        {
            if (Raylib.IsKeyPressed(native)) PressKey(native, key);
            else if (key is { } repeated && Raylib.IsKeyPressedRepeat(native)) InputSystem.KeyDown(repeated);
            if (Raylib.IsKeyReleased(native) && key is { } released) InputSystem.KeyUp(released);
        }
    }

    // Each press and release counts, in the order the server saw them. A press counts only over the
    // window, and not through another window lying over it; a key press only while the window has the
    // keyboard. A release always counts, so that a drag leaving the window, or a key let go elsewhere,
    // still ends. Held editing keys repeat as the window library reports them.
    private static void PollServerEvents(X11RawInput raw)
    {
        var changes = raw.TakeChanges();
        var now = PointerNow(raw);
        bool movedSincePoll = false;
        bool focused = Raylib.IsWindowFocused();
        foreach (var change in changes)
        {
            switch (change.Kind)
            {
                case X11RawKind.Motion:
                    movedSincePoll = true;
                    break;
                case X11RawKind.Button when change.Pressed:
                    // The server names no place for a raw press. Pressed before any move of this frame,
                    // it went down where the pointer was at the last frame: a flick that moves right
                    // after its press starts there, not where it has got to by now.
                    var at = movedSincePoll ? now : _lastPointer;
                    InputSystem.PointerMoved(at.Position);
                    if (at.OverWindow) InputSystem.PointerDown();
                    break;
                case X11RawKind.Button:
                    InputSystem.PointerUp();
                    break;
                case X11RawKind.Key:
                    TakeKey(change, focused);
                    break;
            }
        }
        InputSystem.PointerMoved(now.Position);
        _lastPointer = now;
        foreach (var (native, _, key) in Keys)
        {
            if (key is { } repeated && Held.Contains(native) && Raylib.IsKeyPressedRepeat(native)) InputSystem.KeyDown(repeated);
        }
    }

    private static void TakeKey(X11RawChange change, bool focused)
    {
        int index = Array.FindIndex(Keys, k => k.KeySymbol == change.KeySymbol);
        if (index < 0) return;
        var (native, _, key) = Keys[index];
        if (change.Pressed && focused && Held.Add(native)) PressKey(native, key);
        else if (!change.Pressed && Held.Remove(native) && key is { } released) InputSystem.KeyUp(released);
    }

    private static void PressKey(KeyboardKey native, Key? key)
    {
        PressedThisFrame[native] = HeldModifiers();
        if (key is { } pressed) InputSystem.KeyDown(pressed);
    }

    // Where the pointer is on the window (engine screen points, y up), and whether a press there is the
    // window's: over it, and not over another window lying on top.
    private static (Vector2 Position, bool OverWindow) PointerNow(X11RawInput raw)
    {
        var (x, y, topLevel) = raw.Pointer();
        var origin = Raylib.GetWindowPosition();
        var local = new Vector2(x - origin.X, y - origin.Y);
        bool inside = local.X >= 0 && local.Y >= 0 && local.X < Raylib.GetScreenWidth() && local.Y < Raylib.GetScreenHeight();
        // While the window library agrees the cursor is over the window, the top-level window under it is ours.
        if (inside && Raylib.IsCursorOnScreen()) _ownTopLevel = topLevel;
        return (new Vector2(local.X, Raylib.GetScreenHeight() - local.Y), inside && (_ownTopLevel == 0 || topLevel == _ownTopLevel));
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
