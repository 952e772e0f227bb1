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

    /// <summary>Starts listening for every button and key change once the window is open.</summary>
    public static void Open() => _raw = X11RawInput.TryOpen();

    public static void Close()
    {
        _raw?.Dispose();
        _raw = null;
        _ownTopLevel = 0;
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
        var mouse = Raylib.GetMousePosition();
        InputSystem.PointerMoved(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
        if (_raw is null) PollWindowLibrary();
        else PollServerEvents(_raw);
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

    // Each press and release counts, in the order the server saw them. The server's events are newer
    // than the window library's pointer position, so the pointer is asked for again. A press counts
    // only over the window, and not through another window lying over it; a key press only while the
    // window has the keyboard. A release always counts, so that a drag leaving the window, or a key
    // let go elsewhere, still ends. Held editing keys repeat as the window library reports them.
    private static void PollServerEvents(X11RawInput raw)
    {
        var changes = raw.TakeChanges();
        bool overWindow = changes.Any(change => !change.IsKey) && PointerOverWindow(raw);
        bool focused = Raylib.IsWindowFocused();
        foreach (var change in changes)
        {
            if (!change.IsKey)
            {
                if (!change.Pressed) InputSystem.PointerUp();
                else if (overWindow) InputSystem.PointerDown();
                continue;
            }
            int index = Array.FindIndex(Keys, k => k.KeySymbol == change.KeySymbol);
            if (index < 0) continue;
            var (native, _, key) = Keys[index];
            if (change.Pressed && focused && Held.Add(native)) PressKey(native, key);
            else if (!change.Pressed && Held.Remove(native) && key is { } released) InputSystem.KeyUp(released);
        }
        foreach (var (native, _, key) in Keys)
        {
            if (key is { } repeated && Held.Contains(native) && Raylib.IsKeyPressedRepeat(native)) InputSystem.KeyDown(repeated);
        }
    }

    private static void PressKey(KeyboardKey native, Key? key)
    {
        PressedThisFrame[native] = HeldModifiers();
        if (key is { } pressed) InputSystem.KeyDown(pressed);
    }

    private static bool PointerOverWindow(X11RawInput raw)
    {
        var (x, y, topLevel) = raw.Pointer();
        var origin = Raylib.GetWindowPosition();
        var local = new Vector2(x - origin.X, y - origin.Y);
        bool inside = local.X >= 0 && local.Y >= 0 && local.X < Raylib.GetScreenWidth() && local.Y < Raylib.GetScreenHeight();
        // While the window library agrees the cursor is over the window, the top-level window under it is ours.
        if (inside && Raylib.IsCursorOnScreen()) _ownTopLevel = topLevel;
        if (inside) InputSystem.PointerMoved(new Vector2(local.X, Raylib.GetScreenHeight() - local.Y));
        return inside && (_ownTopLevel == 0 || topLevel == _ownTopLevel);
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
