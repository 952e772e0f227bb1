namespace EndToEnd.Tests;

/// <summary>A test that needs a window and input made by the X server: skipped, with the reason, when either cannot be had.</summary>
public sealed class FakeInputFactAttribute : FactAttribute
{
    // Asked once per process: the runner makes these attributes on several threads at once, and Xlib
    // connections opened and closed side by side corrupt the native heap now and then.
    private static readonly Lazy<string?> Reason = new(() =>
        VirtualDisplay.Instance.UnavailableReason ?? FakeInput.UnavailableReason(VirtualDisplay.Instance.Display!));

    public FakeInputFactAttribute() => Skip = Reason.Value;
}
