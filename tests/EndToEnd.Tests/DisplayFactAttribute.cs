namespace EndToEnd.Tests;

/// <summary>A test that needs a window: skipped, with the reason, when no display can be had.</summary>
public sealed class DisplayFactAttribute : FactAttribute
{
    public DisplayFactAttribute()
    {
        var reason = VirtualDisplay.Instance.UnavailableReason;
        if (reason is not null) Skip = reason;
    }
}
