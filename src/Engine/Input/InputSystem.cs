using System.Numerics;

namespace LumetraAR.Engine.Input;

/// <summary>
/// The one door for device input of the current engine. The platform (and tests, through the same
/// methods) feed raw events at any time on the main thread; the frame delivers them at its start to the
/// UI first and then to the enabled <see cref="InputActions"/> sets. Screen positions are pixels with
/// the origin at the bottom-left and y up.
/// </summary>
public static class InputSystem
{
    private static InputRouter Router => Engine.Running.Input;

    /// <summary>A press held this long (seconds) counts as recognised even if the pointer did not move.</summary>
    public static float tapThreshold
    {
        get => Router.tapThreshold;
        set => Router.tapThreshold = value;
    }

    /// <summary>A press whose pointer moves this far (pixels) counts as recognised at once.</summary>
    public static float dragThreshold
    {
        get => Router.dragThreshold;
        set => Router.dragThreshold = value;
    }

    /// <summary>
    /// The UI toolkit's pointer dispatch: gets every pointer event first and answers whether a UI
    /// element took it. A press the UI took turns no camera and scrolls nothing in the world.
    /// </summary>
    public static Func<UIPointerEvent, bool>? UIPointerHandler
    {
        get => Router.UIPointerHandler;
        set => Router.UIPointerHandler = value;
    }

    /// <summary>The UI's key dispatch (editing keys for a focused text field); true when the UI used the key.</summary>
    public static Func<Key, bool>? UIKeyHandler
    {
        get => Router.UIKeyHandler;
        set => Router.UIKeyHandler = value;
    }

    /// <summary>Typed characters go to the focused UI text field; true when one took the character.</summary>
    public static Func<char, bool>? UITextHandler
    {
        get => Router.UITextHandler;
        set => Router.UITextHandler = value;
    }

    /// <summary>Seconds of input time, advanced by each frame.</summary>
    public static double time => Router.time;

    public static Vector2 pointerPosition => Router.pointerPosition;
    public static bool isLeftButtonHeld => Router.isLeftButtonHeld;

    /// <summary>True while the press in progress went down on a UI element.</summary>
    public static bool isPressOverUI => Router.isPressOverUI;

    public static bool IsKeyHeld(Key key) => Router.IsKeyHeld(key);

    /// <summary>True in the frame a key went down, unless the UI used it.</summary>
    public static bool WasKeyPressedThisFrame(Key key) => Router.WasKeyPressedThisFrame(key);

    public static void PointerMoved(Vector2 position) => Router.PointerMoved(position);
    public static void PointerDown() => Router.PointerDown();
    public static void PointerUp() => Router.PointerUp();
    public static void KeyDown(Key key) => Router.KeyDown(key);
    public static void KeyUp(Key key) => Router.KeyUp(key);
    public static void Wheel(float delta) => Router.Wheel(delta);
    public static void Text(char character) => Router.Text(character);
}
