/*
 * Draws marker layers with its own shader programs and raw OpenGL calls, or as plain quads where
 * those calls are unavailable. Draw is the way in: it loads the entry points on first use, drops
 * buffers of vanished layers, then sends each visible layer to DrawLayer or DrawThroughStream.
 * DrawLayer uploads changed markers and one joined index list, binds both as buffer textures, and
 * issues the draws, each reading its own stretch of the list through an offset. LayerBuffers
 * tracks what the graphics card already holds for a layer, and Program caches uniform locations.
 * Calls need the GL context current and the camera's matrices already set in Rlgl, since Prepare
 * reads them from there.
 */
using System.Numerics;
using LumetraAR.Desktop.Graphics;
using LumetraAR.Engine.Rendering;
using Raylib_cs;
using Camera = LumetraAR.Engine.Rendering.Camera;
using EngineColor = LumetraAR.Engine.Color;
using Shader = Raylib_cs.Shader;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Draws the engine's marker layers. Each layer's markers live on the graphics card as a buffer texture
/// that is copied again only block by block where markers changed; every frame only the draw lists (a
/// few bytes a marker in view) go up, and each list is one call: the far markers as point sprites, then
/// the shadows and ground lines, then the nearer markers as camera-facing quads from far to near. Points
/// and quads write depth, so the scene's own markers drawn later in front blend over them and those
/// behind are hidden. Where the platform's GL lacks what this needs, the markers go through the quad
/// stream as plain quads instead.
/// </summary>
internal sealed unsafe class MarkerLayerRenderer : IDisposable
{
    // The light of the scene's lit boxes (see PrimitiveMeshes), in the engine's space.
    private static readonly Vector3 LightDirection = Vector3.Normalize(new Vector3(-0.35f, -1f, 0.55f));

    /// <summary>
    /// Keyed by object identity, so that the entry of a destroyed layer can still be found and
    /// removed whatever equality the layer type defines.
    /// </summary>
    private readonly Dictionary<MarkerLayer, LayerBuffers> _buffers = new(ReferenceEqualityComparer.Instance);
    /// <summary>
    /// Scratch list for Forget, kept between frames to spare an allocation and left empty after
    /// each use.
    /// </summary>
    private readonly List<MarkerLayer> _gone = [];
    /// <summary>
    /// Null before Load and also after a failed one; from then on null is what selects the quad
    /// stream.
    /// </summary>
    private GlEntryPoints? _gl;
    /// <summary>
    /// Kept apart from _gl because a null _gl may mean a load that failed. Without this flag the
    /// lookup and its warning would repeat each frame.
    /// </summary>
    private bool _loaded;
    // The programs made so far, one for each way of drawing and each look of a kind that needs its own.
    private readonly Dictionary<string, Program> _programs = new();
    /// <summary>
    /// Holds no vertex attributes: the draws supply just vertex and instance numbers. It exists
    /// because a core-profile context refuses to draw with no vertex array bound.
    /// </summary>
    private uint _vertexArray;
    /// <summary>
    /// Staging space on the CPU for the joined draw list; entries past the current total are
    /// leftovers from earlier layers.
    /// </summary>
    private uint[] _list = new uint[1024];

    public void Draw(RenderView view, Camera camera, QuadStream stream)
    {
        if (!_loaded) Load();
        Forget(view);
        foreach (var layer in view.MarkerLayers)
        {
            if (!layer || !layer.gameObject.activeInHierarchy || !camera.ShowsLayer(layer.gameObject.layer)) continue;
            // Details do not count here: a layer whose Points and Bodies are both empty is skipped
            // even if it has details listed.
            if (layer.Points.Count + layer.Bodies.Count == 0) continue;
            if (_gl is null) DrawThroughStream(layer, camera, stream);
            else DrawLayer(layer, camera);
        }
    }

    public void Dispose()
    {
        // Buffers, programs and the vertex array are created only when the entry points loaded, so
        // without them there is nothing to free. The context must still be current for the
        // deletes.
        if (_gl is null) return;
        foreach (var buffers in _buffers.Values) buffers.Delete(_gl);
        _buffers.Clear();
        foreach (var program in _programs.Values) program.Unload();
        _programs.Clear();
        uint array = _vertexArray;
        if (array != 0) _gl.DeleteVertexArrays(1, &array);
    }

    private void Load()
    {
        // Set before the attempt, so a failure is final and is not tried again.
        _loaded = true;
        _gl = GlEntryPoints.TryLoad(out var missing);
        if (_gl is null)
        {
            HostLog.Warning($"The graphics driver offers no {missing}; far markers are drawn as plain quads.");
            return;
        }
        uint array;
        _gl.GenVertexArrays(1, &array);
        _vertexArray = array;
        // Lets the vertex shader choose the size of each point; without it GL would use one fixed
        // size for all of them. It stays enabled for the life of the context.
        _gl.Enable(GlEntryPoints.ProgramPointSize);
    }

    // The buffers of layers that are gone are let go.
    private void Forget(RenderView view)
    {
        if (_gl is null || _buffers.Count == 0) return;
        foreach (var layer in _buffers.Keys)
        {
            // Gathered first and removed in a second loop, so the dictionary is not changed while
            // its keys are walked. An inactive layer that the view still lists keeps its buffers
            // and needs no full copy when shown again.
            if (!layer || !view.MarkerLayers.Contains(layer)) _gone.Add(layer);
        }
        foreach (var layer in _gone)
        {
            _buffers[layer].Delete(_gl);
            _buffers.Remove(layer);
        }
        _gone.Clear();
    }

    private void DrawLayer(MarkerLayer layer, Camera camera)
    {
        var gl = _gl!;
        // Sends out what Raylib has batched so far, before the raw calls below change the state
        // those earlier draws rely on and would otherwise overtake them.
        Rlgl.DrawRenderBatchActive();
        if (!_buffers.TryGetValue(layer, out var buffers)) _buffers[layer] = buffers = new LayerBuffers(gl);
        buffers.Upload(gl, layer);
        // These counts also place the draws in the joined list. With 3 points, 2 details and 4
        // bodies the offsets are 0, 3 and 5, in the order UploadLists writes them.
        int points = layer.Points.Count, details = layer.Details.Count, bodies = layer.Bodies.Count;
        UploadLists(gl, buffers, layer);

        gl.BindVertexArray(_vertexArray);
        // Must follow both uploads: when they remake a buffer, Attach leaves the instance unit
        // with no buffer texture bound.
        BindTextures(gl, buffers, layer);
        // The quads are then visible whichever way their corners wind on screen.
        Rlgl.DisableBackfaceCulling();
        Rlgl.EnableDepthMask();
        if (points > 0)
        {
            Prepare(BodyProgram(layer, points: true), layer, camera, 0, isPoint: true);
            gl.DrawArrays(GlEntryPoints.Points, 0, points);
        }
        if (details > 0)
        {
            var program = DetailProgram(layer);
            Prepare(program, layer, camera, points, isPoint: false);
            if (layer.shadowSprite is not null)
            {
                // Shadows are tested against depth but do not write it, so overlapping shadows do
                // not cut each other out. Writing is turned on again at once for the ground lines
                // and bodies.
                Rlgl.DisableDepthMask();
                // One program draws both details: part 0 is the shadow, part 1 the ground line.
                // Set works here because Prepare left this program in use.
                program.Set("part", 0);
                // Four vertices make a two-triangle strip, repeated once per detail.
                gl.DrawArraysInstanced(GlEntryPoints.TriangleStrip, 0, 4, details);
                Rlgl.EnableDepthMask();
            }
            if (layer.groundLineWidth > 0f)
            {
                program.Set("part", 1);
                gl.DrawArraysInstanced(GlEntryPoints.TriangleStrip, 0, 4, details);
            }
        }
        if (bodies > 0)
        {
            Prepare(BodyProgram(layer, points: false), layer, camera, points + details, isPoint: false);
            gl.DrawArraysInstanced(GlEntryPoints.TriangleStrip, 0, 4, bodies);
        }
        Unbind(gl);
        // Culling goes back on for the draws that follow, which expect Raylib's usual state.
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// The key names whatever shapes the shader source. A bar's source depends only on points or
    /// quads, so bar layers share programs; a disc's also depends on three sprite names. A null
    /// sprite adds an empty piece to the key, so a disc without an outline gets a program of its
    /// own.
    /// </summary>
    private Program BodyProgram(MarkerLayer layer, bool points)
    {
        string vertex = points ? MarkerLayerShader.PointVertex : MarkerLayerShader.QuadVertex;
        return layer.shape == MarkerShape.Bar
            ? ProgramOf($"bar {points}", vertex, () => MarkerLayerShader.BarFragment(points))
            : ProgramOf($"disc {points} {layer.bodySprite} {layer.outlineSprite} {layer.shineSprite}", vertex,
                () => MarkerLayerShader.DiscFragment(layer.bodySprite, layer.outlineSprite, layer.shineSprite, points));
    }

    private Program DetailProgram(MarkerLayer layer) =>
        ProgramOf($"detail {layer.shadowSprite}", MarkerLayerShader.DetailVertex, () => MarkerLayerShader.DetailFragment(layer.shadowSprite));

    /// <summary>
    /// The fragment source comes as a function so that it is built only on a miss. On a hit neither
    /// source is compared, so the key must cover everything that changes them. Programs stay until
    /// Dispose.
    /// </summary>
    private Program ProgramOf(string key, string vertex, Func<string> fragment)
    {
        if (!_programs.TryGetValue(key, out var program)) _programs[key] = program = new Program(vertex, fragment());
        return program;
    }

    /// <summary>
    /// Joins the three lists into one array and uploads it in a single call. The order here must
    /// match the offsets DrawLayer passes to Prepare.
    /// </summary>
    private void UploadLists(GlEntryPoints gl, LayerBuffers buffers, MarkerLayer layer)
    {
        int total = layer.Points.Count + layer.Details.Count + layer.Bodies.Count;
        // Grows to at least double: from 1024, a total of 1500 gives 2048 and a total of 5000
        // gives 5000. Old contents need no copying because the array is refilled from the start
        // each time.
        if (_list.Length < total) _list = new uint[Math.Max(total, _list.Length * 2)];
        int at = 0;
        foreach (var list in new[] { layer.Points, layer.Details, layer.Bodies })
        {
            foreach (int index in list.Items) _list[at++] = (uint)index;
        }
        fixed (uint* data = _list) buffers.UploadList(gl, data, total);
    }

    private static void BindTextures(GlEntryPoints gl, LayerBuffers buffers, MarkerLayer layer)
    {
        // This is the one atlas page bound for the layer, so the texture coordinates Prepare sets
        // for the other sprites are read on the body sprite's page.
        var atlas = SpriteLibrary.Get(layer.bodySprite).Texture;
        Rlgl.ActiveTextureSlot(MarkerLayerShader.AtlasUnit);
        Rlgl.EnableTexture(atlas.Id);
        gl.ActiveTexture(GlEntryPoints.Texture0 + MarkerLayerShader.InstanceUnit);
        gl.BindTexture(GlEntryPoints.TextureBuffer, buffers.InstanceTexture);
        gl.ActiveTexture(GlEntryPoints.Texture0 + MarkerLayerShader.ListUnit);
        gl.BindTexture(GlEntryPoints.TextureBuffer, buffers.ListTexture);
        // Unit 0 is made active again because later texture calls act on whichever unit is active.
        gl.ActiveTexture(GlEntryPoints.Texture0);
    }

    private static void Unbind(GlEntryPoints gl)
    {
        // Texture bindings belong to a unit, so each unit has to be made active before its buffer
        // texture can be cleared.
        foreach (int unit in new[] { MarkerLayerShader.ListUnit, MarkerLayerShader.InstanceUnit })
        {
            gl.ActiveTexture(GlEntryPoints.Texture0 + (uint)unit);
            gl.BindTexture(GlEntryPoints.TextureBuffer, 0);
        }
        gl.ActiveTexture(GlEntryPoints.Texture0);
        Rlgl.DisableTexture();
        // Leaves the array unbound, so later attribute calls elsewhere cannot write into it.
        gl.BindVertexArray(0);
        Rlgl.DisableShader();
    }

    // Every uniform a program may read; those it does not are left out by the compiler and ignored here.
    private static void Prepare(Program program, MarkerLayer layer, Camera camera, int listOffset, bool isPoint)
    {
        // Uniform calls act on the program in use, so this must come before the Set calls.
        program.Use();
        // A sampler uniform takes the number of a texture unit, not a texture name; these must be
        // the units BindTextures fills.
        program.Set("instances", MarkerLayerShader.InstanceUnit);
        program.Set("drawList", MarkerLayerShader.ListUnit);
        program.Set("atlas", MarkerLayerShader.AtlasUnit);
        // Where this draw's stretch of the joined list begins; vertex and instance numbers start
        // at 0 in each draw.
        program.Set("listOffset", listOffset);
        // Raylib's matrices follow the column-vector convention, so projection stands on the left.
        // The engine's matrix below follows the row-vector one, with its translation in the fourth
        // row.
        program.SetMatrix("mvp", Rlgl.GetMatrixProjection() * Rlgl.GetMatrixModelview());
        var model = layer.transform.localToWorldMatrix;
        // The rows are the images of the layer's axes, and modelT is its origin: a local point (x,
        // y, z) lands at x * modelX + y * modelY + z * modelZ + modelT.
        program.Set("modelX", new Vector3(model.M11, model.M12, model.M13));
        program.Set("modelY", new Vector3(model.M21, model.M22, model.M23));
        program.Set("modelZ", new Vector3(model.M31, model.M32, model.M33));
        program.Set("modelT", new Vector3(model.M41, model.M42, model.M43));
        var t = camera.transform;
        program.Set("eye", t.position);
        program.Set("viewForward", t.forward);
        // The screen height in pixels of one unit seen at distance 1. Dividing by 360 rather than
        // 180 halves the angle while turning it to radians: 1080 pixels at 60 degrees give 1080 /
        // (2 * 0.577), about 935, hence about 93 at distance 10.
        program.Set("pixelsPerUnit", camera.pixelHeight / (2f * MathF.Tan(camera.fieldOfView * MathF.PI / 360f)));
        program.Set("anchorHeight", layer.anchorHeight);
        program.Set("lightDirection", LightDirection);
        // Far discs, drawn as points, show their body alone.
        var (min, max) = isPoint && layer.shape == MarkerShape.Disc ? (new Vector2(-0.5f), new Vector2(0.5f)) : Extent(layer);
        program.Set("extentMin", min);
        program.Set("extentMax", max);
        program.Set("staleOffset", layer.staleOffset);
        program.Set("staleDiscSize", layer.staleDiscSize);
        program.Set("staleIconSize", layer.staleIconSize);
        program.Set("staleDiscUv", Uv(layer.staleDiscSprite));
        program.Set("staleIconUv", Uv(layer.staleIconSprite));
        program.Set("staleDiscColor", layer.staleDiscColor);
        program.Set("staleIconColor", layer.staleIconColor);

        program.Set("bodyUv", Uv(layer.bodySprite));
        // A missing sprite has no region to look up, so its coordinates are left unset.
        if (layer.outlineSprite is { } outline) program.Set("outlineUv", Uv(outline));
        program.Set("outlineScale", layer.outlineScale);
        program.Set("outlineColor", layer.outlineColor);
        // An infinite range, or one that is not a number, becomes the largest finite float, which
        // keeps infinities out of the shader's arithmetic.
        program.Set("detailRange", float.IsFinite(layer.detailRange) ? layer.detailRange : float.MaxValue);
        if (layer.shineSprite is { } shine) program.Set("shineUv", Uv(shine));
        program.Set("shineCentre", layer.shineCentre);
        // The floor keeps a zero or negative scale from reaching the shader.
        program.Set("shineScale", MathF.Max(layer.shineScale, 1e-4f));
        program.Set("shineColor", layer.shineColor);

        program.Set("frameWidth", layer.barFrameWidth);
        program.Set("fillWidth", layer.barFillWidth);
        program.Set("capWidth", layer.barCapWidth);
        program.Set("baseWidth", layer.barBaseWidth);
        program.Set("capHeight", layer.barCapHeight);
        program.Set("frameColor", layer.barFrameColor);
        program.Set("capColor", layer.barCapColor);
        program.Set("baseColor", layer.barBaseColor);

        if (layer.shadowSprite is { } shadow) program.Set("shadowUv", Uv(shadow));
        program.Set("shadowSize", layer.shadowSize);
        program.Set("shadowSizePerBody", layer.shadowSizePerBody);
        program.Set("groundLineTop", layer.groundLineTop);
        program.Set("groundLineWidth", layer.groundLineWidth);
        program.Set("groundLineColor", layer.groundLineColor);
    }

    /// <summary>The part of the picture a marker's quad covers, in shares of its body's size: x to the reader's right, y up from the anchor.</summary>
    public static (Vector2 Min, Vector2 Max) Extent(MarkerLayer layer)
    {
        if (layer.shape == MarkerShape.Bar)
        {
            // The widest of base, cap and frame sets the width; the fill does not widen the quad.
            // Widths of 0.3, 0.2 and 0.25 with a cap height of 0.1 give (-0.15, 0) to (0.15, 1.1),
            // standing on the anchor.
            float half = MathF.Max(MathF.Max(layer.barBaseWidth, layer.barCapWidth), layer.barFrameWidth) / 2f;
            return (new Vector2(-half, 0f), new Vector2(half, 1f + layer.barCapHeight));
        }
        // Half the body's size, widened to a square that holds the outline and shine. An outline
        // scale of 1.2 needs 0.6; a shine at (0.2, -0.3) with scale 0.5 needs 0.3 + 0.25 = 0.55,
        // so the result is 0.6.
        float extent = 0.5f;
        if (layer.outlineSprite is not null) extent = MathF.Max(extent, layer.outlineScale / 2f);
        if (layer.shineSprite is not null)
            extent = MathF.Max(extent, MathF.Max(MathF.Abs(layer.shineCentre.X), MathF.Abs(layer.shineCentre.Y)) + layer.shineScale / 2f);
        return (new Vector2(-extent), new Vector2(extent));
    }

    // Texture coordinates of a sprite: its left, top, right and bottom on its atlas page.
    private static Vector4 Uv(string sprite)
    {
        var region = SpriteLibrary.Get(sprite);
        return new Vector4(region.UvMin.X, region.UvMin.Y, region.UvMax.X, region.UvMax.Y);
    }

    // Without buffer textures: each marker in view as a plain camera-facing quad of its body sprite.
    private static void DrawThroughStream(MarkerLayer layer, Camera camera, QuadStream stream)
    {
        var eye = camera.transform.position;
        // Bars have no sprite of their own here, so they are tinted rectangles cut from the white
        // one.
        var region = SpriteLibrary.Get(layer.shape == MarkerShape.Bar ? "white" : layer.bodySprite);
        // Allocated once outside the loops, since stack space taken inside them would not be given
        // back until the method returns.
        Span<Vector3> corners = stackalloc Vector3[4];
        var model = layer.transform.localToWorldMatrix;
        // Points come before bodies so that the far markers are laid down first. Details are left
        // out, so this path shows no shadows or ground lines.
        foreach (var list in new[] { layer.Points, layer.Bodies })
        {
            foreach (int index in list.Items)
            {
                var marker = layer[index];
                // The anchor height is added after the transform, so it is in world units and
                // straight up, unaffected by the layer's scale or rotation.
                var anchor = Vector3.Transform(marker.position, model) + new Vector3(0f, layer.anchorHeight, 0f);
                var toEye = eye - anchor;
                // Dropping the height difference lets the quad turn about the vertical axis only,
                // so markers stay upright when seen from above.
                toEye.Y = 0f;
                // With the eye directly above or below the anchor there is no horizontal
                // direction, and normalising a zero vector would give NaN; a fixed direction is
                // used instead.
                var facing = toEye.LengthSquared() > 1e-8f ? Vector3.Normalize(toEye) : -Vector3.UnitZ;
                // A quarter turn of facing in the ground plane: for facing (0, 0, -1) it gives (1,
                // 0, 0).
                var right = new Vector3(-facing.Z, 0f, facing.X);
                // A bar rises from its anchor and a disc is centred on it. For size 2, a bar with
                // frame width 0.2 is 0.4 wide and spans heights 0 to 2; a disc is 2 wide and spans
                // -1 to 1.
                var (width, low, high) = layer.shape == MarkerShape.Bar
                    ? (marker.size * layer.barFrameWidth, 0f, marker.size)
                    : (marker.size, -marker.size / 2f, marker.size / 2f);
                corners[0] = anchor - right * (width / 2f) + Vector3.UnitY * low;
                corners[1] = anchor + right * (width / 2f) + Vector3.UnitY * low;
                corners[2] = anchor + right * (width / 2f) + Vector3.UnitY * high;
                corners[3] = anchor - right * (width / 2f) + Vector3.UnitY * high;
                var color = (EngineColor)marker.color;
                // Fade runs from 0 to 255 and scales the colour's own alpha: 255 leaves it
                // unchanged, 51 gives a fifth of it.
                color.a *= marker.fade / 255f;
                stream.Add(region, corners, RaylibSpace.Color(color));
            }
        }
        // Both queues are emptied here, so this layer's quads are drawn before anything queued
        // after them.
        stream.Flush();
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>A compiled program and the places of its uniforms, looked up once.</summary>
    private sealed class Program
    {
        private readonly Shader _shader;
        private readonly Dictionary<string, int> _locations = new();

        public Program(string vertex, string fragment) => _shader = Raylib.LoadShaderFromMemory(vertex, fragment);

        public void Use() => Rlgl.EnableShader(_shader.Id);

        public void Unload() => Raylib.UnloadShader(_shader);

        public void Set(string name, int value) => SetValue(name, &value, ShaderUniformDataType.Int);

        public void Set(string name, float value) => SetValue(name, &value, ShaderUniformDataType.Float);

        public void Set(string name, Vector2 value) => SetValue(name, &value, ShaderUniformDataType.Vec2);

        public void Set(string name, Vector3 value) => SetValue(name, &value, ShaderUniformDataType.Vec3);

        public void Set(string name, Vector4 value) => SetValue(name, &value, ShaderUniformDataType.Vec4);

        /// <summary>
        /// Passed in the order r, g, b, a, matching the components of a vec4.
        /// </summary>
        public void Set(string name, EngineColor value) => Set(name, new Vector4(value.r, value.g, value.b, value.a));

        public void SetMatrix(string name, Matrix4x4 value)
        {
            int location = Location(name);
            if (location >= 0) Rlgl.SetUniformMatrix(location, value);
        }

        /// <summary>
        /// Writes to whichever program is in use, so Use must have been called on this one. The
        /// pointer refers to the caller's parameter and is valid only during the call.
        /// </summary>
        private void SetValue(string name, void* value, ShaderUniformDataType type)
        {
            int location = Location(name);
            if (location >= 0) Rlgl.SetUniform(location, value, (int)type, 1);
        }

        private int Location(string name)
        {
            // A location of -1, for a name the program lacks, is cached too, so the driver is
            // asked about each name once per program.
            if (!_locations.TryGetValue(name, out int location)) _locations[name] = location = Raylib.GetShaderLocation(_shader, name);
            return location;
        }
    }

    /// <summary>A layer's markers and draw lists on the graphics card, and which of its blocks they hold as they are now.</summary>
    private sealed class LayerBuffers
    {
        private readonly uint _instances, _list;
        /// <summary>
        /// The generation of the last full copy. Capacity starts at 0, so the first Upload of a
        /// layer with markers takes the full path whatever its generation is.
        /// </summary>
        private int _generation = -1;
        private int _capacity;
        private int _listCapacity;
        /// <summary>
        /// The version of each block as last sent to the card, indexed by block number.
        /// </summary>
        private int[] _copied = [];

        /// <summary>
        /// Reserves names only; storage is made, and the textures tied to it, in the first uploads.
        /// </summary>
        public LayerBuffers(GlEntryPoints gl)
        {
            uint* names = stackalloc uint[2];
            gl.GenBuffers(2, names);
            (_instances, _list) = (names[0], names[1]);
            gl.GenTextures(2, names);
            (InstanceTexture, ListTexture) = (names[0], names[1]);
        }

        public uint InstanceTexture { get; }

        public uint ListTexture { get; }

        /// <summary>Copies the blocks that changed since the last copy; everything when the buffer was made anew.</summary>
        public void Upload(GlEntryPoints gl, MarkerLayer layer)
        {
            var instances = layer.Instances;
            var versions = layer.BlockVersions;
            gl.BindBuffer(GlEntryPoints.TextureBuffer, _instances);
            fixed (MarkerInstance* data = instances)
            {
                // A new generation or too small a buffer calls for a full copy. Otherwise blocks
                // are compared one by one, which relies on the layer keeping its block count
                // within that of the last full copy while its generation stays the same.
                if (layer.Generation != _generation || instances.Length > _capacity)
                {
                    _generation = layer.Generation;
                    // At least one slot, so that an empty layer still gets a buffer with storage
                    // to attach.
                    _capacity = Math.Max(instances.Length, 1);
                    // A null pointer reserves the storage without filling it. The cast comes
                    // before the multiplication so that the byte count is worked out pointer-wide.
                    gl.BufferData(GlEntryPoints.TextureBuffer, (nint)_capacity * MarkerInstance.SizeInBytes, null, GlEntryPoints.DynamicDraw);
                    if (instances.Length > 0) gl.BufferSubData(GlEntryPoints.TextureBuffer, 0, (nint)instances.Length * MarkerInstance.SizeInBytes, data);
                    Attach(gl, InstanceTexture, GlEntryPoints.Rgba32UnsignedInt, _instances);
                    // A copy of its own, because these numbers must stay as they were at upload
                    // for later changes to show up in the comparison.
                    _copied = versions.ToArray();
                }
                else
                {
                    for (int block = 0; block < versions.Length; block++)
                    {
                        if (versions[block] == _copied[block]) continue;
                        _copied[block] = versions[block];
                        int first = block * MarkerLayer.BlockSize;
                        // The last block may be short: were the block size 256, 600 markers would
                        // leave block 2 starting at 512 with 88 to copy.
                        int count = Math.Min(MarkerLayer.BlockSize, instances.Length - first);
                        gl.BufferSubData(GlEntryPoints.TextureBuffer, (nint)first * MarkerInstance.SizeInBytes,
                            (nint)count * MarkerInstance.SizeInBytes, data + first);
                    }
                }
            }
            gl.BindBuffer(GlEntryPoints.TextureBuffer, 0);
        }

        public void UploadList(GlEntryPoints gl, uint* items, int count)
        {
            gl.BindBuffer(GlEntryPoints.TextureBuffer, _list);
            if (count > _listCapacity)
            {
                // Doubling keeps a slowly growing list from remaking its buffer each frame: going
                // from 100 to 120 entries reserves 200.
                _listCapacity = Math.Max(count, _listCapacity * 2);
                gl.BufferData(GlEntryPoints.TextureBuffer, (nint)_listCapacity * sizeof(uint), null, GlEntryPoints.DynamicDraw);
                Attach(gl, ListTexture, GlEntryPoints.R32UnsignedInt, _list);
                gl.BindBuffer(GlEntryPoints.TextureBuffer, _list);
            }
            // Overwrites the first count entries alone; older ones beyond them stay but are not
            // read, since the draws are bounded by the list counts.
            gl.BufferSubData(GlEntryPoints.TextureBuffer, 0, (nint)count * sizeof(uint), items);
            gl.BindBuffer(GlEntryPoints.TextureBuffer, 0);
        }

        /// <summary>
        /// The names are dead afterwards, so callers must also drop this object from the
        /// dictionary, as Forget and Dispose do.
        /// </summary>
        public void Delete(GlEntryPoints gl)
        {
            uint* names = stackalloc uint[2];
            (names[0], names[1]) = (_instances, _list);
            gl.DeleteBuffers(2, names);
            (names[0], names[1]) = (InstanceTexture, ListTexture);
            gl.DeleteTextures(2, names);
        }

        /// <summary>
        /// Ties a buffer to the texture through which shaders read it, with the format setting the
        /// texel: four unsigned 32-bit integers for markers, one for list entries. It borrows the
        /// instance unit so that the bindings of unit 0 are not disturbed.
        /// </summary>
        private static void Attach(GlEntryPoints gl, uint texture, uint format, uint buffer)
        {
            gl.ActiveTexture(GlEntryPoints.Texture0 + MarkerLayerShader.InstanceUnit);
            gl.BindTexture(GlEntryPoints.TextureBuffer, texture);
            gl.TexBuffer(GlEntryPoints.TextureBuffer, format, buffer);
            gl.BindTexture(GlEntryPoints.TextureBuffer, 0);
            gl.ActiveTexture(GlEntryPoints.Texture0);
        }
    }
}
