using LumetraAR.Engine.Rendering;

namespace LumetraAR.Engine;

/// <summary>
/// What the game loop runs a frame through: a window and its devices, or no window at all. The loop
/// asks, in order, <see cref="BeginFrame"/>, <see cref="PollInput"/>, then runs the engine's frame, which
/// calls <see cref="Render"/> after LateUpdate, then <see cref="EndFrame"/>; it ends when
/// <see cref="ShouldStop"/> or the app quits, and then calls <see cref="Stop"/>.
/// </summary>
public interface IPlatform
{
    /// <summary>Starts a frame; the seconds it steps the clock by.</summary>
    float BeginFrame();

    /// <summary>Feeds the input that arrived since the last frame into <see cref="Input.InputSystem"/>.</summary>
    void PollInput();

    /// <summary>Draws the frame from <paramref name="view"/>.</summary>
    void Render(RenderView view);

    /// <summary>Ends the frame (and waits out the rest of its share of time, where the platform paces frames).</summary>
    void EndFrame();

    /// <summary>True once the platform wants the loop to end: the window closed, the frames asked for ran.</summary>
    bool ShouldStop { get; }

    /// <summary>The loop has ended.</summary>
    void Stop();

    /// <summary>
    /// What <paramref name="camera"/> sees, honouring its culling mask (<paramref name="realityOnly"/>: the
    /// surroundings alone, as the phone camera films them), as <paramref name="width"/> x
    /// <paramref name="height"/> RGBA pixels, top row first; null where the platform draws nothing.
    /// </summary>
    byte[]? Capture(Camera camera, int width, int height, bool realityOnly);
}
