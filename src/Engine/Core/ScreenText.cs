using System.Numerics;

namespace LumetraAR.Engine;

/// <summary>
/// A diagnostic text label of the screen-space overlay, such as the log book. Data only: the host draws
/// every active one over the scene, after the UI panels, while its diagnostics view is shown.
/// </summary>
public sealed class ScreenText : Behaviour
{
    public string text { get; set; } = "";

    /// <summary>Top-left corner as a fraction of the screen, from the top-left.</summary>
    public Vector2 anchor { get; set; } = new(0.02f, 0.02f);

    /// <summary>Font size in pixels of the 1080 x 2340 reference screen; scaled with the window height.</summary>
    public float fontSize { get; set; } = 28f;

    public Color color { get; set; } = Color.white;

    /// <summary>A translucent backdrop behind the text keeps it readable over any camera image.</summary>
    public bool backdrop { get; set; } = true;

    /// <summary>The current engine's labels to draw this frame, in the order they were shown.</summary>
    public static IReadOnlyList<ScreenText> All => Engine.Running.Renderers.ScreenTexts;

    protected override void OnEnable() => gameObject.engine.Renderers.ScreenTexts.Add(this);

    protected override void OnDisable() => gameObject.engine.Renderers.ScreenTexts.Remove(this);
}
