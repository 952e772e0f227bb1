using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine.Testing;

/// <summary>
/// A platform without a window on a virtual clock: each frame steps the clock by what the test asks,
/// input comes only from the test (through <see cref="Input.InputSystem"/>), and nothing is drawn
/// unless the test gives a renderer.
/// </summary>
public sealed class VirtualClockPlatform : IPlatform
{
    /// <summary>The step of the next frame, seconds.</summary>
    public float NextStep { get; set; } = HeadlessEngine.DefaultStep;

    /// <summary>Draws each frame, where a test renders.</summary>
    public Action<RenderView>? Renderer { get; set; }

    /// <summary>Captures camera pictures, where a test draws them.</summary>
    public Func<Camera, int, int, bool, byte[]?>? Capturer { get; set; }

    public bool ShouldStop => false;

    public float BeginFrame() => NextStep;

    public void PollInput() { }

    public void Render(RenderView view) => Renderer?.Invoke(view);

    public void EndFrame() { }

    public void Stop() { }

    public byte[]? Capture(Camera camera, int width, int height, bool realityOnly) => Capturer?.Invoke(camera, width, height, realityOnly);
}
