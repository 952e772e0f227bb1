/*
 * Maps a whole number in a range to the position of a handle, and pointer positions back to
 * numbers. Range setters, pointer handlers and code callers go through the value property, which
 * uses Assign to clamp and store before it sends a ChangeEvent; SetValueWithoutNotify calls Assign
 * alone. A stored change marks layout dirty, and OnChildrenLaidOut then moves the dragger, so
 * pointer code never positions it directly.
 */
namespace LumetraAR.Engine.UI;

/// <summary>
/// A horizontal slider over whole numbers. Its drag handle is the child named "slider-dragger"; value
/// callbacks run synchronously, and only when the value really changes.
/// </summary>
public class SliderInt : VisualElement
{
    public const string DraggerName = "slider-dragger";
    public const string TrackerName = "slider-tracker";

    private int low;
    private int high = 10;
    private int current;

    public SliderInt()
    {
        AddToClassList("slider-int");
        tracker = new VisualElement { name = TrackerName };
        tracker.AddToClassList(TrackerName);
        tracker.pickingMode = PickingMode.Ignore;
        dragger = new VisualElement { name = DraggerName };
        dragger.AddToClassList(DraggerName);
        Add(tracker);
        Add(dragger);
        RegisterCallback<PointerDownEvent>(OnPointerDown);
        RegisterCallback<PointerMoveEvent>(OnPointerMove);
        RegisterCallback<PointerUpEvent>(_ => ReleasePointer());
    }

    public SliderInt(int lowValue, int highValue)
        : this()
    {
        // The bounds are applied one at a time over the defaults: for (20, 30) the value goes from
        // 0 to 10 while the range is 20..10, then to 20.
        this.lowValue = lowValue;
        this.highValue = highValue;
    }

    public VisualElement dragger { get; }
    public VisualElement tracker { get; }

    public int lowValue
    {
        get => low;
        set
        {
            // The bound is stored first so that reassigning the current value clamps it to the new
            // range and notifies if it moved. Layout is dirtied even for an unchanged value,
            // because the handle's fraction depends on the range.
            low = value;
            this.value = current;
            MarkLayoutDirty();
        }
    }

    public int highValue
    {
        get => high;
        set
        {
            high = value;
            this.value = current;
            MarkLayoutDirty();
        }
    }

    public int value
    {
        get => current;
        set
        {
            var previous = current;
            if (!Assign(value))
            {
                return;
            }

            EventDispatch.Send(new ChangeEvent<int>(previous, current), this);
        }
    }

    public void SetValueWithoutNotify(int newValue) => Assign(newValue);

    public void RegisterValueChangedCallback(EventCallback<ChangeEvent<int>> callback) => RegisterCallback(callback);

    public void UnregisterValueChangedCallback(EventCallback<ChangeEvent<int>> callback) => UnregisterCallback(callback);

    internal override void OnChildrenLaidOut()
    {
        var travel = Math.Max(0f, layout.width - dragger.layout.width);
        var range = high - low;
        // An empty range would divide by zero, so the handle stays at the left. With 180 units of
        // travel, value 5 in 0..10 gives x = 90.
        var fraction = range == 0 ? 0f : (current - low) / (float)range;
        dragger.layout = dragger.layout with { x = travel * fraction };
    }

    private bool Assign(int newValue)
    {
        // Math.Clamp throws when min exceeds max, so the bounds are ordered first; a reversed
        // range such as 10..0 therefore works.
        var clamped = Math.Clamp(newValue, Math.Min(low, high), Math.Max(low, high));
        if (clamped == current)
        {
            return false;
        }

        current = clamped;
        MarkLayoutDirty();
        return true;
    }

    private void OnPointerDown(PointerDownEvent evt)
    {
        CapturePointer();
        SetFromPointer(evt.position.X);
    }

    private void OnPointerMove(PointerMoveEvent evt)
    {
        // Moves count only while this slider holds the capture taken on pointer down, so hovering
        // changes nothing.
        if (panel?.capturedElement == this)
        {
            SetFromPointer(evt.position.X);
        }
    }

    private void SetFromPointer(float panelX)
    {
        var travel = layout.width - dragger.layout.width;
        // Subtracting half the handle centres it under the pointer. For width 200, handle 20 and
        // left edge 50, a pointer at 150 gives 90 of 180, half the range.
        var local = panelX - worldBound.x - dragger.layout.width / 2f;
        var fraction = travel <= 0f ? 0f : Math.Clamp(local / travel, 0f, 1f);
        value = low + (int)MathF.Round(fraction * (high - low));
    }
}
