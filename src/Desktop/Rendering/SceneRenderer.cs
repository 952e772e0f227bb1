using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine;
using LumetraAR.Engine.Rendering;
using Raylib_cs;
using Camera = LumetraAR.Engine.Rendering.Camera;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Draws what a camera sees: every visible renderer on a layer in the camera's culling mask, opaque
/// ones first with depth writes, then the transparent ones (sprites, labels, images, faded meshes and
/// lines) from back to front without depth writes so that they blend over what lies behind them.
/// </summary>
public sealed class SceneRenderer : IDisposable
{
    /// <summary>Text lines this few pixels high cannot be read; labels fade out towards this size.</summary>
    private const float UnreadableLinePixels = 4f;

    private readonly PrimitiveMeshes _meshes = new();
    private readonly QuadStream _stream = new();
    private readonly LabelCache _labels = new();
    private readonly List<Renderer> _opaque = new();
    private readonly List<DrawItem> _transparent = new();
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

    public void Render(Camera camera)
    {
        var t = camera.transform;
        (_cameraPosition, _cameraForward, _cameraRight, _cameraUp) = (t.position, t.forward, t.right, t.up);
        _tanHalfHeight = MathF.Tan(camera.fieldOfView * MathF.PI / 360f);
        _tanHalfWidth = _tanHalfHeight * camera.aspect;
        _pixelHeight = camera.pixelHeight;
        Collect(camera);
        PrepareLabels();
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(ToRaylibCamera(camera));
        DrawOpaque();
        DrawTransparent();
        Raylib.EndMode3D();
        _labels.Sweep();
        LastDrawCount = _opaque.Count + _transparent.Count;
    }

    public void Dispose()
    {
        _meshes.Dispose();
        _stream.Dispose();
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
        _transparent.Clear();
        var all = RenderRegistry.AllRenderers;
        for (int i = 0; i < all.Count; i++)
        {
            var renderer = all[i];
            if (!renderer.isVisible) continue;
            var go = renderer.gameObject;
            if (!camera.ShowsLayer(go.layer)) continue;
            Classify(renderer, camera, i);
        }
        _transparent.Sort();
    }

    private void Classify(Renderer renderer, Camera camera, int sequence)
    {
        switch (renderer)
        {
            case MeshRenderer mesh when mesh.filter is not null:
                if (!InView(mesh.bounds, camera, out float meshDepth)) return;
                if (mesh.sharedMaterial?.isTransparent == true) Queue(mesh, DrawKind.Mesh, meshDepth, sequence);
                else _opaque.Add(mesh);
                break;
            case LineRenderer line when line.positionCount >= 2:
                if (!InView(line.bounds, camera, out float lineDepth)) return;
                if (line.ColorAt(0f).a < 0.999f || line.ColorAt(1f).a < 0.999f || line.sharedMaterial?.isTransparent == true)
                    Queue(line, DrawKind.Line, lineDepth, sequence);
                else _opaque.Add(line);
                break;
            case SpriteRenderer sprite when sprite.sprite is not null:
                QueueIfInView(sprite, DrawKind.Sprite, MathF.Max(sprite.sprite.size.X, sprite.sprite.size.Y), camera, sequence);
                break;
            case TextElement text when text.text.Length > 0:
                QueueIfInView(text, DrawKind.Text, text.fontSize * MathF.Max(1, text.text.Length), camera, sequence);
                break;
            case ImageElement image when image.sprite is not null:
                QueueIfInView(image, DrawKind.Image, MathF.Max(image.size.X, image.size.Y), camera, sequence);
                break;
        }
    }

    // The view test comes first: it reads only cached world values, while the canvas, colour and size
    // checks walk up the hierarchy, which is worth doing only for what is in view.
    private void QueueIfInView(Renderer renderer, DrawKind kind, float localSize, Camera camera, int sequence)
    {
        var matrix = renderer.transform.localToWorldMatrix;
        float scale = MathF.Sqrt(MathF.Max(
            matrix.M11 * matrix.M11 + matrix.M12 * matrix.M12 + matrix.M13 * matrix.M13,
            matrix.M21 * matrix.M21 + matrix.M22 * matrix.M22 + matrix.M23 * matrix.M23));
        if (!InFrustum(matrix.Translation, localSize * scale, camera, out float depth)) return;
        var color = SeenColor(renderer);
        if (color.a > 0f) Queue(renderer, kind, depth, sequence, color);
    }

    // The colour is worked out once, here: it walks up the hierarchy for the canvas groups' fades.
    private Engine.Color SeenColor(Renderer renderer) => renderer switch
    {
        SpriteRenderer sprite => sprite.finalColor,
        CanvasElement { isShown: false } => default,
        TextElement text => ReadableColor(text),
        CanvasElement element => element.finalColor,
        _ => Engine.Color.white,
    };

    private void Queue(Renderer renderer, DrawKind kind, float depth, int sequence, Engine.Color color = default)
    {
        int order = renderer is CanvasElement element ? (element.canvas?.sortingOrder ?? 0) + renderer.sortingOrder : renderer.sortingOrder;
        _transparent.Add(new DrawItem(renderer, kind, depth, order, sequence, color));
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

    // Label images are made before 3D drawing starts, so atlas uploads never race queued quads.
    private void PrepareLabels()
    {
        foreach (var item in _transparent)
        {
            if (item.Renderer is TextElement text) _labels.Prepare(text, ScreenLinePixels(text));
        }
    }

    // Text a few pixels high cannot be read and only glitters; it fades out as it gets that small, and
    // unreadable or hidden labels come out fully transparent, left out before their images are made or sorted.
    private Engine.Color ReadableColor(TextElement text)
    {
        float pixels = ScreenLinePixels(text);
        if (pixels <= UnreadableLinePixels) return default;
        var color = text.finalColor;
        color.a *= Math.Clamp((pixels - UnreadableLinePixels) / UnreadableLinePixels, 0f, 1f);
        return color;
    }

    private float ScreenLinePixels(TextElement text)
    {
        float depth = MathF.Max(Vector3.Dot(text.transform.position - _cameraPosition, _cameraForward), 0.01f);
        float worldLine = text.fontSize * MathF.Abs(text.transform.lossyScale.Y);
        return worldLine / (depth * _tanHalfHeight) * _pixelHeight / 2f;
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

    private static bool IsSolidMesh(Renderer renderer) =>
        renderer is MeshRenderer { filter.mesh: not PrimitiveType.Quad };

    private void DrawTransparent()
    {
        if (_transparent.Count == 0) return;
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        foreach (var item in _transparent) DrawQueued(item);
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

    private void DrawQueued(DrawItem item)
    {
        switch (item.Renderer)
        {
            case SpriteRenderer sprite: DrawSprite(sprite, item.Color); break;
            case TextElement text: DrawText(text, item.Color); break;
            case ImageElement image: DrawImage(image, item.Color); break;
            default: DrawOne(item.Renderer); break;
        }
    }

    private void DrawMesh(MeshRenderer renderer)
    {
        var material = renderer.sharedMaterial;
        var color = material?.color ?? Engine.Color.white;
        color.a = (material?.effectiveAlpha ?? 1f) * CanvasGroup.AlphaAbove(renderer.transform);
        var primitive = renderer.filter!.mesh;
        var matrix = renderer.transform.localToWorldMatrix;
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

    private void DrawSprite(SpriteRenderer renderer, Engine.Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        if (!renderer.TryGetWorldCorners(corners)) return;
        _stream.Add(SpriteLibrary.Get(renderer.sprite!.name), corners, RaylibSpace.Color(color), renderer.flipX, renderer.flipY);
    }

    private void DrawText(TextElement element, Engine.Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        _stream.Add(_labels.Current(element), corners, RaylibSpace.Color(color));
    }

    private void DrawImage(ImageElement element, Engine.Color color)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        element.GetWorldCorners(corners);
        _stream.Add(SpriteLibrary.Get(element.sprite!.name), corners, RaylibSpace.Color(color));
    }

    private void DrawLine(LineRenderer line)
    {
        int count = line.GetWorldPositions(ref _linePoints);
        int segments = line.loop ? count : count - 1;
        Span<Vector3> corners = stackalloc Vector3[4];
        for (int i = 0; i < segments; i++)
        {
            float f0 = (float)i / segments, f1 = (float)(i + 1) / segments;
            var a = _linePoints[i];
            var b = _linePoints[(i + 1) % count];
            var side = RibbonSide(a, b);
            var (widthA, colorA) = VisibleWidth(a, line.WidthAt(f0), line.ColorAt(f0));
            var (widthB, colorB) = VisibleWidth(b, line.WidthAt(f1), line.ColorAt(f1));
            corners[0] = a - side * (widthA / 2f);
            corners[1] = b - side * (widthB / 2f);
            corners[2] = b + side * (widthB / 2f);
            corners[3] = a + side * (widthA / 2f);
            _stream.AddFlat(corners, RaylibSpace.Color(colorA), RaylibSpace.Color(colorB));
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
