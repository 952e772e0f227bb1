using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using Raylib_cs;
using Camera = LumetraAR.Engine.Rendering.Camera;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Draws what a camera sees: every visible renderer on a layer in the camera's culling mask, opaque
/// ones first with depth writes, then the marker layers, then the transparent ones (sprites, labels, images, faded meshes and
/// lines) from back to front without depth writes so that they blend over what lies behind them.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Text lines this few pixels high cannot be read; labels fade out towards this size.</summary>
    private const float UnreadableLinePixels = 4f;

    private readonly PrimitiveMeshes _meshes = new();
    private readonly QuadStream _stream = new();
    private readonly LabelCache _labels = new();
    private readonly MarkerLayerRenderer _layers = new();
    private readonly List<Renderer> _opaque = new();
    private readonly List<(MeshRenderer Mesh, float Depth)> _underSurroundings = new();
    private DrawItem[] _transparent = new DrawItem[256];
    private ulong[] _order = new ulong[256];
    private int _transparentCount;
    private StagedQuad[] _quads = new StagedQuad[256];
    private int _quadCount;
    private string? _spriteName;
    private AtlasRegion _spriteRegion;
    private Vector3[] _linePoints = new Vector3[16];
    private Vector3 _cameraPosition;
    private Vector3 _cameraForward;
    private Vector3 _cameraRight;
    private Vector3 _cameraUp;
    private float _tanHalfHeight;
    private float _tanHalfWidth;
    private float _pixelHeight;

    /// <summary>Renderers drawn in the last frame; shown by the frame-time overlay.</summary>
    public int LastDrawCount { get; private set; }

    public int LabelImageCount => _labels.ImageCount;

    private RenderView? _view;

    /// <param name="letGoOfSurroundings">
    /// Called between the meshes that the filmed surroundings hide whatever the settings and the rest of
    /// the scene: there the surroundings' depth is given up unless occlusion keeps it.
    /// </param>
    public void Render(RenderView view, Camera camera, Action? letGoOfSurroundings = null)
    {
        _view = view;
        var t = camera.transform;
        (_cameraPosition, _cameraForward, _cameraRight, _cameraUp) = (t.position, t.forward, t.right, t.up);
        _tanHalfHeight = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        _tanHalfWidth = _tanHalfHeight * camera.aspect;
        _pixelHeight = camera.pixelHeight;
        _spriteName = null;
        Collect(camera);
        PrepareLabels();
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(ToRaylibCamera(camera));
        DrawUnderSurroundings();
        if (letGoOfSurroundings is not null)
        {
            Raylib.EndMode3D();
            letGoOfSurroundings();
            Raylib.BeginMode3D(ToRaylibCamera(camera));
        }
        DrawOpaque();
        // The layers' markers write depth, so the scene's own markers in front blend over them.
        _layers.Draw(view, camera, _stream);
        DrawTransparent();
        Raylib.EndMode3D();
        _labels.Sweep();
        _meshes.EndFrame();
        LastDrawCount = _opaque.Count + _underSurroundings.Count + _transparentCount;
        // The queue lets go of its renderers, so that a scene unloaded meanwhile is not kept alive by it.
        Array.Clear(_transparent, 0, _transparentCount);
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _stream.Dispose();
        _layers.Dispose();
    }

    internal static Camera3D ToRaylibCamera(Camera camera)
    {
        var t = camera.transform;
        return new Camera3D
        {
            Position = RaylibSpace.Point(t.position),
            Target = RaylibSpace.Point(t.position + t.forward),
            Up = RaylibSpace.Direction(t.up),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
    }

    private void Collect(Camera camera)
    {
        _opaque.Clear();
        _underSurroundings.Clear();
        _transparentCount = 0;
        _quadCount = 0;
        var all = _view!.Renderers;
        for (int i = 0; i < all.Count; i++)
        {
            var renderer = all[i];
            if (!renderer.isVisible) continue;
            var go = renderer.gameObject;
            if (!camera.ShowsLayer(go.layer)) continue;
            Classify(renderer, camera);
        }
        DrawOrder.Sort(_order.AsSpan(0, _transparentCount), _transparent.AsSpan(0, _transparentCount));
    }

    private void Classify(Renderer renderer, Camera camera)
    {
        switch (renderer)
        {
            case MeshRenderer mesh when mesh.filter is not null:
                if (!InView(mesh.bounds, camera, out float meshDepth)) return;
                if (mesh.sharedMaterial?.occludedBySurroundings == true) _underSurroundings.Add((mesh, meshDepth));
                else if (mesh.sharedMaterial?.isTransparent == true) Queue(mesh, DrawKind.Mesh, meshDepth, _quadCount);
                else _opaque.Add(mesh);
                break;
            case LineRenderer line when line.positionCount >= 2:
                if (!InView(line.bounds, camera, out float lineDepth)) return;
                if (line.ColorAt(0f).a < 0.999f || line.ColorAt(1f).a < 0.999f || line.sharedMaterial?.isTransparent == true)
                {
                    int first = _quadCount;
                    StageLine(line);
                    Queue(line, DrawKind.Line, lineDepth, first);
                }
                else
                {
                    _opaque.Add(line);
                }

                break;
            case SpriteRenderer sprite when sprite.sprite is not null:
                QueueIfInView(sprite, DrawKind.Sprite, sprite.pictureExtent, camera);
                break;
            case TextElement text when text.text.Length > 0:
                QueueIfInView(text, DrawKind.Text, text.fontSize * MathF.Max(1, text.text.Length), camera);
                break;
            case ImageElement image when image.sprite is not null:
                QueueIfInView(image, DrawKind.Image, MathF.Max(image.size.X, image.size.Y), camera);
                break;
        }
    }

    // The view test comes first: it reads only the renderer's cached position and scale, while the canvas
    // and colour checks look further, which is worth doing only for what is in view. Pictures get their
    // quad here, while their objects are at hand; the drawing order visits them all over memory.
    private void QueueIfInView(Renderer renderer, DrawKind kind, float localSize, Camera camera)
    {
        if (!InFrustum(_view!.PositionOf(renderer), localSize * _view!.PictureScaleOf(renderer), camera, out float depth)) return;
        var color = SeenColor(renderer, depth);
        if (color.a <= 0f) return;
        int first = _quadCount;
        switch (renderer)
        {
            case SpriteRenderer sprite:
                ref var quad = ref StageQuad(SpriteRegion(sprite.sprite!), RaylibSpace.Color(color));
                sprite.TryGetWorldCorners(quad.Corners);
                quad.FlipX = sprite.flipX;
                quad.FlipY = sprite.flipY;
                break;
            case ImageElement image:
                image.GetWorldCorners(StageQuad(SpriteRegion(image.sprite!), RaylibSpace.Color(color)).Corners);
                break;
        }
        // A label's quad waits for its image, made once all are known; see PrepareLabels.
        Queue(renderer, kind, CanvasDepth(renderer, depth), first, color);
    }

    // The parts of one canvas sort as one picture, by their sorting order, at the canvas's depth: a
    // label's backdrop stays behind its texts however the label leans towards the camera.
    private float CanvasDepth(Renderer renderer, float depth) =>
        renderer is CanvasElement { canvas: { } canvas } ? Vector3.Dot(canvas.transform.position - _cameraPosition, _cameraForward) : depth;

    // The colour is worked out once, here, canvas groups' fades included.
    private Engine.Color SeenColor(Renderer renderer, float depth) => renderer switch
    {
        SpriteRenderer sprite => sprite.finalColor,
        CanvasElement { isShown: false } => default,
        TextElement text => ReadableColor(text, depth),
        CanvasElement element => element.finalColor,
        _ => Engine.Color.white,
    };

    /// <summary>Queues a renderer whose quads, if it has any, were staged from <paramref name="firstQuad"/> on.</summary>
    private void Queue(Renderer renderer, DrawKind kind, float depth, int firstQuad, Engine.Color color = default)
    {
        int order = renderer is CanvasElement element ? (element.canvas?.sortingOrder ?? 0) + renderer.sortingOrder : renderer.sortingOrder;
        int index = _transparentCount++;
        if (index == _transparent.Length)
        {
            Array.Resize(ref _transparent, index * 2);
            Array.Resize(ref _order, index * 2);
        }
        _transparent[index] = new DrawItem(renderer, kind, depth, order, color, firstQuad, _quadCount - firstQuad);
        _order[index] = DrawOrder.Key(depth, index);
    }

    private ref StagedQuad StageQuad(AtlasRegion region, Raylib_cs.Color color, bool flat = false)
    {
        if (_quadCount == _quads.Length) Array.Resize(ref _quads, _quadCount * 2);
        ref var quad = ref _quads[_quadCount++];
        quad = new StagedQuad { Region = region, From = color, To = color, Flat = flat };
        return ref quad;
    }

    private bool InView(Bounds bounds, Camera camera, out float depth) =>
        InFrustum(bounds.center, bounds.extents.Length(), camera, out depth);

    // A sphere test against the view pyramid: loose at the corners, never drops anything visible.
    private bool InFrustum(Vector3 centre, float radius, Camera camera, out float depth)
    {
        var offset = centre - _cameraPosition;
        depth = Vector3.Dot(offset, _cameraForward);
        if (depth + radius < camera.nearClipPlane || depth - radius > camera.farClipPlane) return false;
        float slack = radius * 1.5f;
        float reach = MathF.Max(depth, 0f);
        return MathF.Abs(Vector3.Dot(offset, _cameraRight)) <= reach * _tanHalfWidth + slack
            && MathF.Abs(Vector3.Dot(offset, _cameraUp)) <= reach * _tanHalfHeight + slack;
    }

    // Label images are made before 3D drawing starts, so atlas uploads never race queued quads; each
    // label's quad is staged with its image, which also gives the label its measured size.
    private void PrepareLabels()
    {
        for (int i = 0; i < _transparentCount; i++)
        {
            ref var item = ref _transparent[i];
            if (item.Kind != DrawKind.Text) continue;
            var text = (TextElement)item.Renderer;
            _labels.Prepare(text, ScreenLinePixels(text, item.Depth));
            item = item with { FirstQuad = _quadCount, QuadCount = 1 };
            text.GetWorldCorners(StageQuad(_labels.Current(text), RaylibSpace.Color(item.Color)).Corners);
        }
    }

    // Text a few pixels high cannot be read and only glitters; it fades out as it gets that small, and
    // unreadable or hidden labels come out fully transparent, left out before their images are made or sorted.
    private Engine.Color ReadableColor(TextElement text, float depth)
    {
        float pixels = ScreenLinePixels(text, depth);
        if (pixels <= UnreadableLinePixels) return default;
        var color = text.finalColor;
        color.a *= Math.Clamp((pixels - UnreadableLinePixels) / UnreadableLinePixels, 0f, 1f);
        return color;
    }

    // The depth is that of the element's origin along the view.
    private float ScreenLinePixels(TextElement text, float depth)
    {
        float worldLine = text.fontSize * MathF.Abs(_view!.LossyScaleOf(text).Y);
        return worldLine / (MathF.Max(depth, 0.01f) * _tanHalfHeight) * _pixelHeight / 2f;
    }

    // Solid meshes keep back-face culling; flat quads and line ribbons are seen from both sides.
    private void DrawOpaque()
    {
        foreach (var renderer in _opaque)
        {
            if (IsSolidMesh(renderer)) DrawOne(renderer);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var renderer in _opaque)
        {
            if (!IsSolidMesh(renderer)) DrawOne(renderer);
        }
        _stream.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    // The scene's own meshes are seen from both sides: the map's blocks are walked into.
    // Tints over the surroundings, back to front, tested against the surroundings' depth and writing
    // none. Only the faces turned to the camera are drawn: one layer of tint from outside, and nothing
    // around a camera that stands inside.
    private void DrawUnderSurroundings()
    {
        if (_underSurroundings.Count == 0) return;
        _underSurroundings.Sort((a, b) => b.Depth.CompareTo(a.Depth));
        Rlgl.DisableDepthMask();
        foreach (var (mesh, _) in _underSurroundings) DrawMesh(mesh);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    private static bool IsSolidMesh(Renderer renderer) =>
        renderer is MeshRenderer { filter: { mesh: not PrimitiveType.Quad, sharedMesh: null } };

    private void DrawTransparent()
    {
        if (_transparentCount == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _transparentCount; i++)
        {
            ref readonly var item = ref _transparent[DrawOrder.IndexOf(_order[i])];
            if (item.Kind == DrawKind.Mesh) DrawMesh((MeshRenderer)item.Renderer);
            for (int q = item.FirstQuad, end = q + item.QuadCount; q < end; q++) _stream.Add(in _quads[q]);
        }
        _stream.Flush();
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private void DrawOne(Renderer renderer)
    {
        switch (renderer)
        {
            case MeshRenderer mesh: DrawMesh(mesh); break;
            case LineRenderer line: DrawLine(line); break;
        }
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var material = renderer.sharedMaterial;
        var color = material?.color ?? Engine.Color.white;
        color.a = (material?.effectiveAlpha ?? 1f) * _view!.GroupAlphaOf(renderer);
        var primitive = renderer.filter!.mesh;
        var matrix = renderer.transform.localToWorldMatrix;
        if (renderer.filter.sharedMesh is { } own)
        {
            _stream.Flush();
            Rlgl.DrawRenderBatchActive();
            _meshes.Draw(own, matrix, RaylibSpace.Color(color));
            return;
        }
        if (primitive == PrimitiveType.Quad)
        {
            Span<Vector3> corners = stackalloc Vector3[4];
            PicturePlane.WorldCorners(new Vector2(-0.5f), new Vector2(0.5f), matrix, corners);
            var c = RaylibSpace.Color(color);
            _stream.AddFlat(corners, c, c);
            return;
        }
        // Meshes draw outside the quad stream and the vertex batch; flush both first so that blending keeps its order.
        _stream.Flush();
        Rlgl.DrawRenderBatchActive();
        _meshes.Draw(primitive, matrix, RaylibSpace.Color(color));
    }

    // Markers show the same few pictures over and over, the far discs one after another, so the last
    // one looked up is kept; the names of one picture are mostly the same string.
    private AtlasRegion SpriteRegion(Sprite sprite)
    {
        var name = sprite.name;
        if (!ReferenceEquals(name, _spriteName))
        {
            _spriteRegion = SpriteLibrary.Get(name);
            _spriteName = name;
        }
        return _spriteRegion;
    }

    // Opaque lines are drawn as they are staged.
    private void DrawLine(LineRenderer line)
    {
        int first = _quadCount;
        StageLine(line);
        for (int q = first; q < _quadCount; q++) _stream.Add(in _quads[q]);
        _quadCount = first;
    }

    private void StageLine(LineRenderer line)
    {
        int count = line.GetWorldPositions(ref _linePoints);
        int segments = line.loop ? count : count - 1;
        for (int i = 0; i < segments; i++)
        {
            float f0 = (float)i / segments, f1 = (float)(i + 1) / segments;
            var a = _linePoints[i];
            var b = _linePoints[(i + 1) % count];
            var side = RibbonSide(a, b);
            var (widthA, colorA) = VisibleWidth(a, line.WidthAt(f0), line.ColorAt(f0));
            var (widthB, colorB) = VisibleWidth(b, line.WidthAt(f1), line.ColorAt(f1));
            ref var quad = ref StageQuad(default, RaylibSpace.Color(colorA), flat: true);
            quad.To = RaylibSpace.Color(colorB);
            quad.Corners[0] = a - side * (widthA / 2f);
            quad.Corners[1] = b - side * (widthB / 2f);
            quad.Corners[2] = b + side * (widthB / 2f);
            quad.Corners[3] = a + side * (widthA / 2f);
        }
    }

    // A ribbon thinner than a pixel breaks up into dashes; far lines are widened to two pixels
    // and faded by as much, so they stay whole and keep the brightness their true width would give.
    private (float Width, Engine.Color Color) VisibleWidth(Vector3 point, float width, Engine.Color color)
    {
        const float MinimumPixels = 2f;
        float depth = MathF.Max(Vector3.Dot(point - _cameraPosition, _cameraForward), 0.01f);
        float minimum = MinimumPixels * depth * 2f * _tanHalfHeight / _pixelHeight;
        if (width >= minimum) return (width, color);
        color.a *= MathF.Max(width, 0f) / minimum;
        return (minimum, color);
    }

    // The ribbon lies across the line and across the view, so it shows its full width from any side.
    private Vector3 RibbonSide(Vector3 a, Vector3 b)
    {
        var along = b - a;
        var toCamera = _cameraPosition - (a + b) / 2f;
        var side = Vector3.Cross(along, toCamera);
        if (side.LengthSquared() < 1e-12f) side = Vector3.Cross(along, Vector3.UnitY);
        if (side.LengthSquared() < 1e-12f) side = Vector3.UnitX;
        return Vector3.Normalize(side);
    }
}
