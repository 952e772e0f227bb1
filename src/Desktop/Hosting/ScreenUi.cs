namespace LumetraAR.Desktop.Hosting;

/// <summary>
/// The screen-space UI panels of the toolkit, painted over the 3D scene and the reticule. The
/// toolkit's painter lives in the Ui folder; this is the one call site the frame uses.
/// </summary>
public static class ScreenUi
{
    /// <summary>The painter for the panels; the UI toolkit sets it when it starts.</summary>
    public static Action? Painter { get; set; }

    public static void Draw() => Painter?.Invoke();
}
