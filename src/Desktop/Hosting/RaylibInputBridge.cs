using System.Numerics;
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

    /// <summary>Feeds this frame's events; the UI's hooks in the input system decide which of them reach the world.</summary>
    public static void Poll()
    {
        var mouse = Raylib.GetMousePosition();
        InputSystem.PointerMoved(new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y));
        if (Raylib.IsMouseButtonPressed(MouseButton.Left)) InputSystem.PointerDown();
        if (Raylib.IsMouseButtonReleased(MouseButton.Left)) InputSystem.PointerUp();
        float wheel = Raylib.GetMouseWheelMove();
        if (wheel != 0f) InputSystem.Wheel(wheel);
        PollKeys();
        PollText();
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
