using System.Numerics;
using LumetraAR.Engine.AR;
using LumetraAR.Engine.UI;

namespace LumetraAR.Engine.Rendering;

/// <summary>
/// What a platform draws a frame from, read-only: the engine's camera and its shown renderers with the
/// world data they keep for drawing, the UI panels, the screen labels and the simulated surroundings.
/// </summary>
public sealed class RenderView
{
    private readonly Engine _engine;

    internal RenderView(Engine engine) => _engine = engine;

    /// <summary>The first enabled camera on an active object tagged "MainCamera", or null.</summary>
    public Camera? MainCamera => Camera.MainOf(_engine);

    /// <summary>Every cameras of the engine, enabled or not.</summary>
    public IReadOnlyList<Camera> Cameras => _engine.Renderers.AllCameras;

    /// <summary>The renderers that are enabled on active objects, in the order they last joined.</summary>
    public IReadOnlyList<Renderer> Renderers => _engine.Renderers.AllRenderers;

    /// <summary>Every marker layer of the engine; the host draws those on active objects.</summary>
    public IReadOnlyList<MarkerLayer> MarkerLayers => _engine.Renderers.AllLayers;

    /// <summary>The UI panels on screen, back to front.</summary>
    public IReadOnlyList<UIPanel> Panels => _engine.Panels.panels;

    /// <summary>The diagnostic screen labels shown, in the order they were shown.</summary>
    public IReadOnlyList<ScreenText> ScreenTexts => _engine.Renderers.ScreenTexts;

    public Scene ActiveScene => _engine.Scenes.Active;

    /// <summary>The surroundings the phone films.</summary>
    public Reality Site => _engine.Phone.Site;

    /// <summary>The environment depth the scene is drawn with.</summary>
    public EnvironmentDepthMode DepthMode => AROcclusionManager.DepthModeOf(_engine);

    public int ScreenWidth => _engine.screenWidth;
    public int ScreenHeight => _engine.screenHeight;

    /// <summary>Game time of the frame, for what the platform animates (the vibration pulse).</summary>
    public float Time => _engine.Clock.time;

    /// <summary>Game time of the last vibration; negative before the first.</summary>
    public float LastVibrationTime => _engine.Phone.Vibration.lastVibrationTime;

    /// <summary>The renderer's world position, read again only after its transform changed.</summary>
    public Vector3 PositionOf(Renderer renderer) => renderer.cachedPosition;

    /// <summary>The renderer's world scale, without walking up the hierarchy while it stays as it is.</summary>
    public Vector3 LossyScaleOf(Renderer renderer) => renderer.cachedLossyScale;

    /// <summary>How much the transform enlarges what lies in the object's x-y plane (a picture).</summary>
    public float PictureScaleOf(Renderer renderer) => renderer.pictureScale;

    /// <summary>The product of the canvas groups' alphas above the renderer.</summary>
    public float GroupAlphaOf(Renderer renderer) => renderer.groupAlpha;
}
