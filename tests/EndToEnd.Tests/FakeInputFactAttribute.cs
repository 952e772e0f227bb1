namespace EndToEnd.Tests;

/// <summary>A test that needs a window and input made by the X server: skipped, with the reason, when either cannot be had.</summary>
public sealed class FakeInputFactAttribute : FactAttribute
{
    public FakeInputFactAttribute()
    {
        var display = VirtualDisplay.Instance;
        Skip = display.UnavailableReason ?? FakeInput.UnavailableReason(display.Display!);
    }
}
