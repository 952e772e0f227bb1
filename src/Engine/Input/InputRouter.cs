using System.Numerics;

namespace LumetraAR.Engine.Input;

/// <summary>
/// An engine's device input: raw events queued by the platform (and by tests, through the same entry
/// points of <see cref="InputSystem"/>), delivered at the start of each frame to the UI first and then
/// to the enabled <see cref="InputActions"/> sets. Screen positions are pixels with the origin at the
/// bottom-left and y up.
/// </summary>
internal sealed class InputRouter
{
    private readonly Engine _engine;
    private readonly List<RawInput> Queue = new();
    private readonly List<RawInput> Delivering = new();
    private readonly List<InputActions> Sets = new();
    private InputActions[] _setSnapshot = Array.Empty<InputActions>();
    private readonly HashSet<Key> HeldKeys = new();
    private readonly HashSet<Key> KeysDownThisFrame = new();
    private readonly PointerTracker Pointer = new();

    public InputRouter(Engine engine) => _engine = engine;

    /// <summary>A press held this long (seconds) counts as recognised even if the pointer did not move.</summary>
    public float tapThreshold { get; set; } = 0.2f;

    /// <summary>A press whose pointer moves this far (pixels) counts as recognised at once.</summary>
    public float dragThreshold { get; set; } = 8f;

    /// <summary>
    /// The UI toolkit's pointer dispatch: gets every pointer event first and answers whether a UI
    /// element took it. A press the UI took turns no camera and scrolls nothing in the world.
    /// </summary>
    public Func<UIPointerEvent, bool>? UIPointerHandler { get; set; }

    /// <summary>The UI's key dispatch (editing keys for a focused text field); true when the UI used the key.</summary>
    public Func<Key, bool>? UIKeyHandler { get; set; }

    /// <summary>Typed characters go to the focused UI text field; true when one took the character.</summary>
    public Func<char, bool>? UITextHandler { get; set; }

    /// <summary>Seconds of input time, advanced by <see cref="Update"/>.</summary>
    public double time { get; private set; }

    public Vector2 pointerPosition => Pointer.Position;
    public bool isLeftButtonHeld => Pointer.IsHeld;

    /// <summary>True while the press in progress went down on a UI element.</summary>
    public bool isPressOverUI => Pointer.IsHeld && Pointer.PressOverUI;

    public bool IsKeyHeld(Key key) => HeldKeys.Contains(key);

    /// <summary>True in the frame a key went down, unless the UI used it.</summary>
    public bool WasKeyPressedThisFrame(Key key) => KeysDownThisFrame.Contains(key);

    public void PointerMoved(Vector2 position) => Queue.Add(new RawInput(RawInputKind.PointerMoved, position));
    public void PointerDown() => Queue.Add(new RawInput(RawInputKind.PointerDown));
    public void PointerUp() => Queue.Add(new RawInput(RawInputKind.PointerUp));
    public void KeyDown(Key key) => Queue.Add(new RawInput(RawInputKind.KeyDown, Key: key));
    public void KeyUp(Key key) => Queue.Add(new RawInput(RawInputKind.KeyUp, Key: key));
    public void Wheel(float delta) => Queue.Add(new RawInput(RawInputKind.Wheel, Amount: delta));
    public void Text(char character) => Queue.Add(new RawInput(RawInputKind.Text, Character: character));

    /// <summary>Delivers the queued events, advancing input time by <paramref name="deltaTime"/>.</summary>
    private void Update(float deltaTime)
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

    /// <summary>The frame's first step: delivers the queued events with the frame's time step.</summary>
    public void DeliverFrame() => Update(_engine.Clock.frameDeltaTime);

    internal void Register(InputActions set)
    {
        if (!Sets.Contains(set)) Sets.Add(set);
    }

    internal void Unregister(InputActions set) => Sets.Remove(set);

    private void Deliver(RawInput input)
    {
        switch (input.Kind)
        {
            case RawInputKind.PointerMoved: DeliverMove(input.Position); break;
            case RawInputKind.PointerDown: DeliverDown(); break;
            case RawInputKind.PointerUp: DeliverUp(); break;
            case RawInputKind.KeyDown: DeliverKeyDown(input.Key); break;
            case RawInputKind.KeyUp: HeldKeys.Remove(input.Key); break;
            case RawInputKind.Wheel: DeliverWheel(input.Amount); break;
            case RawInputKind.Text: UITextHandler?.Invoke(input.Character); break;
        }
    }

    private void DeliverMove(Vector2 position)
    {
        if (position == Pointer.Position && Pointer.HasPosition) return;
        Pointer.MoveTo(position);
        OfferToUI(UIPointerEventType.Move);
        ForEachSet(set => set.PointerMoved(time, Pointer));
        if (Pointer.MovedPastDragThreshold(dragThreshold)) RecognisePress();
    }

    private void DeliverDown()
    {
        if (Pointer.IsHeld) return;
        bool overUI = OfferToUI(UIPointerEventType.Down);
        Pointer.Press(time, overUI);
        ForEachSet(set => set.PressStarted(time, Pointer));
    }

    private void DeliverUp()
    {
        if (!Pointer.IsHeld) return;
        OfferToUI(UIPointerEventType.Up);
        // A quick tap is recognised at its release, so every press passes through performed with its
        // true position before it ends and listeners never see an end without a start point.
        if (!Pointer.PressRecognised) RecognisePress();
        Pointer.Release();
        ForEachSet(set => set.PressEnded(time, Pointer));
    }

    private void RecognisePress()
    {
        Pointer.MarkRecognised();
        ForEachSet(set => set.PressRecognised(time, Pointer));
    }

    private void DeliverKeyDown(Key key)
    {
        if (UIKeyHandler?.Invoke(key) == true) return;
        HeldKeys.Add(key);
        KeysDownThisFrame.Add(key);
    }

    private void DeliverWheel(float delta)
    {
        if (delta == 0f || OfferToUI(UIPointerEventType.Wheel, delta)) return;
        ForEachSet(set => set.Scrolled(time, delta, Pointer));
    }

    private bool OfferToUI(UIPointerEventType type, float wheel = 0f)
    {
        if (UIPointerHandler is null) return false;
        var position = Pointer.Position;
        var panel = new Vector2(position.X, _engine.screenHeight - position.Y);
        return UIPointerHandler(new UIPointerEvent(type, position, panel, wheel));
    }

    private Vector2 MoveVector()
    {
        float x = Axis(Key.D, Key.RightArrow) - Axis(Key.A, Key.LeftArrow);
        float y = Axis(Key.W, Key.UpArrow) - Axis(Key.S, Key.DownArrow);
        var move = new Vector2(x, y);
        return move.LengthSquared() > 1f ? Vector2.Normalize(move) : move;
    }

    private float Axis(Key key, Key alternative) => HeldKeys.Contains(key) || HeldKeys.Contains(alternative) ? 1f : 0f;

    // Listeners may enable or disable sets while they run; walk a snapshot.
    private void ForEachSet(Action<InputActions> deliver)
    {
        int count = Sets.Count;
        if (count == 0) return;
        if (_setSnapshot.Length < count) _setSnapshot = new InputActions[count];
        Sets.CopyTo(_setSnapshot);
        for (int i = 0; i < count; i++) deliver(_setSnapshot[i]);
    }
}
