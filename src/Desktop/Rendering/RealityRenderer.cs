using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.AR;
using Raylib_cs;
using Camera = LumetraAR.Engine.Rendering.Camera;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Draws the simulated surroundings as the phone camera films them, from the camera's pose: the
/// site's meshes (built once per site), then the sky wherever they leave it open. As the camera background it honours occlusion:
/// while environment depth is on, the site keeps its depth and hides the app's content behind it;
/// otherwise the depth is cleared and the app's content stands over the picture.
/// </summary>
public sealed class RealityRenderer : IDisposable
{
    /// <summary>Where the sun stands over the site: compass bearing and elevation, degrees.</summary>
    private const double SunBearing = 205;
    private const double SunElevation = 38;

    private static readonly Vector3 Haze = new(0.76f, 0.82f, 0.88f);

    private RealityModel? _model;
    private Task<RealitySiteParts>? _parts;
    private Reality? _partsSite;
    private Shader _siteShader;
    private Shader _skyShader;
    private Material _siteMaterial;
    private Texture2D _clouds;
    private bool _loaded;

    /// <summary>Whether the camera films: a running camera manager on it, with the camera permitted.</summary>
    public static bool Films(Camera camera) =>
        camera.GetComponent<ARCameraManager>() is { isActiveAndEnabled: true, permissionGranted: true };

    /// <summary>Starts working out the site's meshes and pictures on a worker, so that the first frame that films need not.</summary>
    public void Prepare(Reality site)
    {
        if (ReferenceEquals(_model?.Site, site) || ReferenceEquals(_partsSite, site)) return;
        _partsSite = site;
        _parts = Task.Run(() => RealitySiteParts.Build(site));
    }

    /// <summary>
    /// The camera image behind the app's scene, when the camera films. A frame that does not
    /// <paramref name="waitForSite"/> leaves the surroundings out while a worker still makes them, as a
    /// phone camera that is still starting shows nothing yet.
    /// </summary>
    /// <returns>Whether the surroundings were drawn, their depth kept for <see cref="LetGoOfDepth"/>.</returns>
    public bool DrawBackground(Camera camera, bool waitForSite = true) => Films(camera) && TryDraw(camera, waitForSite);

    /// <summary>
    /// After what the surroundings hide whatever the settings (see <see cref="Engine.Rendering.Material.occludedBySurroundings"/>):
    /// unless environment depth is asked for, the depth of the surroundings is cleared, so that the
    /// app's content stands over the picture.
    /// </summary>
    public static void LetGoOfDepth()
    {
        if (AROcclusionManager.activeDepthMode != EnvironmentDepthMode.Disabled) return;
        // Colour writes off turn the clear into a depth-only clear.
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>Sky and site from the camera's pose into the current target, depth kept; false while the site is not ready and the caller does not wait.</summary>
    public bool TryDraw(Camera camera, bool waitForSite = true)
    {
        var site = Reality.Current;
        if (!EnsureModel(site, waitForSite)) return false;
        DrawSite(camera, RaylibSpace.Direction(SunDirection(site)));
        return true;
    }

    public void Dispose()
    {
        _model?.Dispose();
        _model = null;
        if (!_loaded) return;
        Raylib.UnloadShader(_siteShader);
        Raylib.UnloadShader(_skyShader);
        Raylib.UnloadTexture(_clouds);
        _loaded = false;
    }

    private bool EnsureModel(Reality site, bool wait)
    {
        if (ReferenceEquals(_model?.Site, site)) return true;
        Prepare(site);
        if (!_parts!.IsCompleted && !wait) return false;
        var parts = _parts.GetAwaiter().GetResult();
        // The shaders compile in a frame of their own: on a software GL each step takes tens of milliseconds.
        if (!_loaded)
        {
            EnsureLoaded(parts.Clouds);
            if (!wait) return false;
        }
        _parts = null;
        _partsSite = null;
        _model?.Dispose();
        _model = new RealityModel(parts);
        return true;
    }

    private void EnsureLoaded(MipChain clouds)
    {
        if (_loaded) return;
        _siteShader = Raylib.LoadShaderFromMemory(RealityShader.SiteVertex, RealityShader.SiteFragment);
        _skyShader = Raylib.LoadShaderFromMemory(RealityShader.SkyVertex, RealityShader.SkyFragment);
        _siteMaterial = Raylib.LoadMaterialDefault();
        _siteMaterial.Shader = _siteShader;
        _clouds = RealityModel.UploadTexture(clouds, repeat: true);
        Set(_siteShader, "haze", Haze);
        Set(_skyShader, "haze", Haze);
        _loaded = true;
    }

    private void DrawSite(Camera camera, Vector3 sun)
    {
        var eye = RaylibSpace.Point(camera.transform.position);
        Set(_siteShader, "eye", eye);
        Set(_siteShader, "sun", sun);
        Set(_skyShader, "eye", eye);
        Set(_skyShader, "sun", sun);
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(SceneRenderer.ToRaylibCamera(camera));
        // Faces are seen from whichever side the camera stands on; the shader turns their normals to it.
        Rlgl.DisableBackfaceCulling();
        _model!.Draw(_siteMaterial);
        DrawSky(camera);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    // The sky is a picture plane just inside the far plane, drawn after the site: the depth test
    // leaves out every pixel the site already covers, which saves most of the sky's shading.
    private void DrawSky(Camera camera)
    {
        var t = camera.transform;
        float distance = camera.farClipPlane * 0.99f;
        float tanHalf = MathF.Tan(camera.fieldOfView * MathF.PI / 360f) * 1.05f;
        var centre = t.position + t.forward * distance;
        var right = t.right * (distance * tanHalf * camera.aspect);
        var up = t.up * (distance * tanHalf);
        Raylib.BeginShaderMode(_skyShader);
        Rlgl.SetTexture(_clouds.Id);
        Rlgl.Begin((int)DrawMode.Quads);
        Rlgl.Color4ub(255, 255, 255, 255);
        foreach (var corner in (ReadOnlySpan<Vector3>)[centre - right - up, centre + right - up, centre + right + up, centre - right + up])
        {
            var p = RaylibSpace.Point(corner);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        Raylib.EndShaderMode();
    }

    private static Vector3 SunDirection(Reality site)
    {
        double elevation = SunElevation * Math.PI / 180.0;
        var level = site.Frame.DirectionOf(SunBearing) * (float)Math.Cos(elevation);
        return Vector3.Normalize(level + new Vector3(0f, (float)Math.Sin(elevation), 0f));
    }

    private static void Set(Shader shader, string name, Vector3 value) =>
        Raylib.SetShaderValue(shader, Raylib.GetShaderLocation(shader, name), value, ShaderUniformDataType.Vec3);
}
