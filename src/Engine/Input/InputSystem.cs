using System.Numerics;

namespace LumetraAR.Engine.Input;

/// <summary>
/// The one door for device input. The desktop host (and tests, through the same methods) feed raw
/// events at any time on the main thread; <see cref="Update"/> delivers them at the start of the
/// frame to the UI first and then to the enabled <see cref="InputActions"/> sets.
/// Screen positions are pixels with the origin at the bottom-left and y up.
/// </summary>
public static class InputSystem
{
    private static readonly List<RawInput> Queue = new();
    private static readonly List<RawInput> Delivering = new();
    private static readonly List<InputActions> Sets = new();
    private static InputActions[] _setSnapshot = Array.Empty<InputActions>();
    private static readonly HashSet<Key> HeldKeys = new();
    private static readonly HashSet<Key> KeysDownThisFrame = new();
    private static readonly PointerTracker Pointer = new();

    /// <summary>A press held this long (seconds) counts as recognised even if the pointer did not move.</summary>
    public static float tapThreshold { get; set; } = 0.2f;

    /// <summary>A press whose pointer moves this far (pixels) counts as recognised at once.</summary>
    public static float dragThreshold { get; set; } = 8f;

    /// <summary>
    /// The UI toolkit's pointer dispatch: gets every pointer event first and answers whether a UI
    /// element took it. A press the UI took turns no camera and scrolls nothing in the world.
    /// </summary>
    public static Func<UiPointerEvent, bool>? UiPointerHandler { get; set; }

    /// <summary>The UI's key dispatch (editing keys for a focused text field); true when the UI used the key.</summary>
    public static Func<Key, bool>? UiKeyHandler { get; set; }

    /// <summary>Typed characters go to the focused UI text field; true when one took the character.</summary>
    public static Func<char, bool>? UiTextHandler { get; set; }

    /// <summary>Seconds of input time, advanced by <see cref="Update"/>.</summary>
    public static double time { get; private set; }

    public static Vector2 pointerPosition => Pointer.Position;
    public static bool isLeftButtonHeld => Pointer.IsHeld;

    /// <summary>True while the press in progress went down on a UI element.</summary>
    public static bool isPressOverUi => Pointer.IsHeld && Pointer.PressOverUi;

    public static bool IsKeyHeld(Key key) => HeldKeys.Contains(key);

    /// <summary>True in the frame a key went down, unless the UI used it.</summary>
    public static bool WasKeyPressedThisFrame(Key key) => KeysDownThisFrame.Contains(key);

    public static void PointerMoved(Vector2 position) => Queue.Add(new RawInput(RawInputKind.PointerMoved, position));
    public static void PointerDown() => Queue.Add(new RawInput(RawInputKind.PointerDown));
    public static void PointerUp() => Queue.Add(new RawInput(RawInputKind.PointerUp));
    public static void KeyDown(Key key) => Queue.Add(new RawInput(RawInputKind.KeyDown, Key: key));
    public static void KeyUp(Key key) => Queue.Add(new RawInput(RawInputKind.KeyUp, Key: key));
    public static void Wheel(float delta) => Queue.Add(new RawInput(RawInputKind.Wheel, Amount: delta));
    public static void Text(char character) => Queue.Add(new RawInput(RawInputKind.Text, Character: character));

    /// <summary>Delivers the queued events; the frame calls this first, with the frame's unscaled time step.</summary>
    public static void Update(float deltaTime)
    {
        time += deltaTime;
        KeysDownThisFrame.Clear();
        // Listeners may queue input while they run; that input waits for the next frame.
        Delivering.Clear();
        Delivering.AddRange(Queue);
        Queue.Clear();
        foreach (var input in Delivering) Deliver(input);
        if (Pointer.PressReachedHoldTime(time, tapThreshold)) RecognisePress();
        var frameDelta = Pointer.TakeFrameDelta();
        ForEachSet(set => set.EndOfInput(time, frameDelta, Pointer, MoveVector()));
    }

    /// <summary>Makes every frame start by delivering the queued input; call after the engine boots.</summary>
    public static void AttachToFrame() => FrameHooks.InputPhase = () => Update(Time.unscaledDeltaTime);

    /// <summary>Forgets all state, queued events, hooks and sets; for tests and a fresh boot.</summary>
    public static void Reset()
    {
        Queue.Clear();
        Sets.Clear();
        HeldKeys.Clear();
        KeysDownThisFrame.Clear();
        Pointer.Reset();
        UiPointerHandler = null;
        UiKeyHandler = null;
        UiTextHandler = null;
        tapThreshold = 0.2f;
        dragThreshold = 8f;
        time = 0;
    }

    internal static void Register(InputActions set)
    {
        if (!Sets.Contains(set)) Sets.Add(set);
    }

    internal static void Unregister(InputActions set) => Sets.Remove(set);

    private static void Deliver(RawInput input)
    {
        switch (input.Kind)
        {
            case RawInputKind.PointerMoved: DeliverMove(input.Position); break;
            case RawInputKind.PointerDown: DeliverDown(); break;
            case RawInputKind.PointerUp: DeliverUp(); break;
            case RawInputKind.KeyDown: DeliverKeyDown(input.Key); break;
            case RawInputKind.KeyUp: HeldKeys.Remove(input.Key); break;
            case RawInputKind.Wheel: DeliverWheel(input.Amount); break;
            case RawInputKind.Text: UiTextHandler?.Invoke(input.Character); break;
        }
    }

    private static void DeliverMove(Vector2 position)
    {
        if (position == Pointer.Position && Pointer.HasPosition) return;
        Pointer.MoveTo(position);
        OfferToUi(UiPointerEventType.Move);
        ForEachSet(set => set.PointerMoved(time, Pointer));
        if (Pointer.MovedPastDragThreshold(dragThreshold)) RecognisePress();
    }

    private static void DeliverDown()
    {
        if (Pointer.IsHeld) return;
        bool overUi = OfferToUi(UiPointerEventType.Down);
        Pointer.Press(time, overUi);
        ForEachSet(set => set.PressStarted(time, Pointer));
    }

    private static void DeliverUp()
    {
        if (!Pointer.IsHeld) return;
        OfferToUi(UiPointerEventType.Up);
        // A quick tap is recognised at its release, so every press passes through performed with its
        // true position before it ends and listeners never see an end without a start point.
        if (!Pointer.PressRecognised) RecognisePress();
        Pointer.Release();
        ForEachSet(set => set.PressEnded(time, Pointer));
    }

    private static void RecognisePress()
    {
        Pointer.MarkRecognised();
        ForEachSet(set => set.PressRecognised(time, Pointer));
    }

    private static void DeliverKeyDown(Key key)
    {
        if (UiKeyHandler?.Invoke(key) == true) return;
        HeldKeys.Add(key);
        KeysDownThisFrame.Add(key);
    }

    private static void DeliverWheel(float delta)
    {
        if (delta == 0f || OfferToUi(UiPointerEventType.Wheel, delta)) return;
        ForEachSet(set => set.Scrolled(time, delta, Pointer));
    }

    private static bool OfferToUi(UiPointerEventType type, float wheel = 0f)
    {
        if (UiPointerHandler is null) return false;
        var position = Pointer.Position;
        var panel = new Vector2(position.X, Rendering.Screen.height - position.Y);
        return UiPointerHandler(new UiPointerEvent(type, position, panel, wheel));
    }

    private static Vector2 MoveVector()
    {
        float x = Axis(Key.D, Key.RightArrow) - Axis(Key.A, Key.LeftArrow);
        float y = Axis(Key.W, Key.UpArrow) - Axis(Key.S, Key.DownArrow);
        var move = new Vector2(x, y);
        return move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
    }

    private static float Axis(Key key, Key alternative) => HeldKeys.Contains(key) || HeldKeys.Contains(alternative) ? 1f : 0f;

    // Listeners may enable or disable sets while they run; walk a snapshot.
    private static void ForEachSet(Action<InputActions> deliver)
    {
        int count = Sets.Count;
        if (count == 0) return;
        if (_setSnapshot.Length < count) _setSnapshot = new InputActions[count];
        Sets.CopyTo(_setSnapshot);
        for (int i = 0; i < count; i++) deliver(_setSnapshot[i]);
    }
}
