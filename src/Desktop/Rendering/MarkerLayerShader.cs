using System.Globalization;
using LumetraAR.Desktop.Graphics;

namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// The programs that draw a marker layer from its retained buffer: each vertex finds its marker through
/// the frame's draw list (a buffer texture of indices) and reads it from the layer's buffer texture, two
/// texels a marker. Quads face the camera about the vertical, as the markers' own nodes turn; points are
/// sized in the vertex shader; the fragment shaders put the kind's parts together as its template
/// draws them (the sprites of the atlas, the bar's flat parts), so a marker looks the same in either form.
/// </summary>
internal static class MarkerLayerShader
{
    /// <summary>The texture units the programs read: the atlas page, the markers and the draw list.</summary>
    public const int AtlasUnit = 0, InstanceUnit = 1, ListUnit = 2;

    private const string Common = """
        #version 330
        uniform usamplerBuffer instances;
        uniform usamplerBuffer drawList;
        uniform int listOffset;
        uniform mat4 mvp;
        uniform vec3 modelX;
        uniform vec3 modelY;
        uniform vec3 modelZ;
        uniform vec3 modelT;
        uniform vec3 eye;
        uniform vec3 viewForward;
        uniform float anchorHeight;
        uniform float pixelsPerUnit;
        uniform vec2 extentMin;
        uniform vec2 extentMax;
        uniform vec2 staleOffset;
        uniform float staleDiscSize;
        uniform vec3 lightDirection;

        struct Marker { vec3 position; float size; vec4 color; uint flags; float fade; float fill; };

        Marker fetchMarker(int slot)
        {
            int index = int(texelFetch(drawList, listOffset + slot).r);
            uvec4 a = texelFetch(instances, index * 2);
            uvec4 b = texelFetch(instances, index * 2 + 1);
            vec3 local = uintBitsToFloat(a.xyz);
            Marker m;
            m.position = modelX * local.x + modelY * local.y + modelZ * local.z + modelT;
            m.size = uintBitsToFloat(a.w) * length(modelY);
            m.color = vec4(float(b.x & 255u), float((b.x >> 8) & 255u), float((b.x >> 16) & 255u), float(b.x >> 24)) / 255.0;
            m.flags = b.y & 255u;
            m.fade = float((b.y >> 8) & 255u) / 255.0;
            m.fill = float((b.y >> 16) & 255u) / 255.0;
            return m;
        }

        // Raylib's space mirrors the engine's z.
        vec4 toClip(vec3 world) { return mvp * vec4(world.x, world.y, -world.z, 1.0); }

        // Towards the camera on the level: the marker's node looks there.
        vec3 facing(vec3 anchor)
        {
            vec3 f = eye - anchor;
            f.y = 0.0;
            if (dot(f, f) < 1e-8) { f = -viewForward; f.y = 0.0; }
            return dot(f, f) < 1e-8 ? vec3(0.0, 0.0, -1.0) : normalize(f);
        }

        // The brightness the lit boxes of a bar show towards the camera: the two sides in view, by how much each faces it.
        float boxShade(vec3 f)
        {
            vec3 light = -normalize(lightDirection);
            float sideX = 0.5 + 0.5 * max(sign(f.x) * light.x, 0.0);
            float sideZ = 0.5 + 0.5 * max(sign(f.z) * light.z, 0.0);
            float weight = abs(f.x) + abs(f.z);
            return weight > 0.0 ? (abs(f.x) * sideX + abs(f.z) * sideZ) / weight : 0.5;
        }

        // The part of the picture a stale marker covers, with its clock, in shares of the body's size.
        vec2 upperExtent(Marker m)
        {
            return (m.flags & 1u) != 0u ? max(extentMax, staleOffset + vec2(0.5 * staleDiscSize / max(m.size, 1e-4))) : extentMax;
        }
        """;

    private const string Outputs = """
        out vec2 local;
        flat out vec4 color;
        flat out float fade;
        flat out float distanceToEye;
        flat out uint flags;
        flat out float size;
        flat out float fill;
        flat out float shade;
        flat out vec2 pointCentre;
        flat out float pointSpan;

        void pass(Marker m, vec3 anchor)
        {
            color = m.color;
            fade = m.fade;
            distanceToEye = distance(anchor, eye);
            flags = m.flags;
            size = m.size;
            fill = m.fill;
            shade = boxShade(facing(anchor));
        }
        """;

    /// <summary>A camera-facing quad per marker (instanced, four vertices a strip), over the body's extent.</summary>
    public const string QuadVertex = Common + Outputs + """
        void main()
        {
            Marker m = fetchMarker(gl_InstanceID);
            vec3 anchor = m.position + vec3(0.0, anchorHeight, 0.0);
            vec2 corner = vec2(float(gl_VertexID & 1), float(gl_VertexID >> 1));
            local = mix(extentMin, upperExtent(m), corner);
            vec3 f = facing(anchor);
            vec3 right = vec3(-f.z, 0.0, f.x);
            gl_Position = toClip(anchor + right * (local.x * m.size) + vec3(0.0, local.y * m.size, 0.0));
            pointCentre = vec2(0.0);
            pointSpan = 0.0;
            pass(m, anchor);
        }
        """;

    /// <summary>A point sprite per marker, as wide on screen as the body's extent.</summary>
    public const string PointVertex = Common + Outputs + """
        void main()
        {
            Marker m = fetchMarker(gl_VertexID);
            vec3 anchor = m.position + vec3(0.0, anchorHeight, 0.0);
            pointCentre = (extentMin + extentMax) * 0.5;
            pointSpan = max(extentMax.x - extentMin.x, extentMax.y - extentMin.y);
            vec3 centre = anchor + vec3(0.0, pointCentre.y * m.size, 0.0);
            float depth = max(dot(centre - eye, viewForward), 0.05);
            gl_PointSize = max(1.0, pointSpan * m.size * pixelsPerUnit / depth);
            gl_Position = toClip(centre);
            local = vec2(0.0);
            pass(m, anchor);
        }
        """;

    // The atlas, its sprites read or drawn from their figures, and painting one colour over another.
    private const string SpriteFunctions = """
        uniform sampler2D atlas;

        // A sprite of the atlas over the square from -0.5 to 0.5, clear outside it.
        vec4 sprite(vec4 uv, vec2 p)
        {
            if (abs(p.x) > 0.5 || abs(p.y) > 0.5) return vec4(0.0);
            return textureLod(atlas, vec2(mix(uv.x, uv.z, p.x + 0.5), mix(uv.w, uv.y, p.y + 0.5)), 0.0);
        }

        // A round sprite from its figures, as the atlas paints it, without a texture read.
        vec4 roundSprite(vec2 p, float radius, float thickness, float softness, vec4 ink)
        {
            float r = length(p);
            float d = thickness > 0.0 ? abs(r - radius) - thickness * 0.5 : r - radius;
            float edge = softness > 0.0 ? softness : max(fwidth(r), 1e-4);
            return vec4(ink.rgb, ink.a * clamp(0.5 - d / edge, 0.0, 1.0));
        }

        vec4 over(vec4 below, vec4 above)
        {
            float a = above.a + below.a * (1.0 - above.a);
            if (a <= 0.0) return vec4(0.0);
            return vec4((above.rgb * above.a + below.rgb * below.a * (1.0 - above.a)) / a, a);
        }

        """;

    private const string FragmentCommon = """
        uniform vec4 staleDiscUv;
        uniform vec4 staleIconUv;
        uniform vec2 staleOffset;
        uniform float staleDiscSize;
        uniform float staleIconSize;
        uniform vec4 staleDiscColor;
        uniform vec4 staleIconColor;
        in vec2 local;
        flat in vec4 color;
        flat in float fade;
        flat in float distanceToEye;
        flat in uint flags;
        flat in float size;
        flat in float fill;
        flat in float shade;
        flat in vec2 pointCentre;
        flat in float pointSpan;
        out vec4 finalColor;

        // Where in the picture this fragment lies, in shares of the body's size (x to the reader's right, y up).
        #ifdef POINTS
        vec2 picturePoint() { return pointCentre + (gl_PointCoord - 0.5) * vec2(1.0, -1.0) * pointSpan; }
        vec4 withStaleMark(vec4 c, vec2 p) { return c; }
        #else
        vec2 picturePoint() { return local; }
        vec4 withStaleMark(vec4 c, vec2 p)
        {
            if ((flags & 1u) == 0u) return c;
            vec2 m = (p - staleOffset) * size;
            c = over(c, sprite(staleDiscUv, m / staleDiscSize) * staleDiscColor);
            return over(c, sprite(staleIconUv, m / staleIconSize) * staleIconColor);
        }
        #endif

        void emit(vec4 c)
        {
            c.a *= fade;
            if (c.a < 0.004) discard;
            finalColor = c;
        }
        """;

    /// <summary>
    /// A disc: the body sprite in the marker's colour, then the outline (within the detail range) and the
    /// shine; far ones, drawn as points, the body alone. Round sprites are drawn from their figures.
    /// </summary>
    public static string DiscFragment(string body, string? outline, string? shine, bool points) => Header(points) + SpriteFunctions + FragmentCommon
        + Sample("bodySample", "bodyUv", body) + Sample("outlineSample", "outlineUv", outline) + Sample("shineSample", "shineUv", shine) + """
        uniform float outlineScale;
        uniform vec4 outlineColor;
        uniform float detailRange;
        uniform vec2 shineCentre;
        uniform float shineScale;
        uniform vec4 shineColor;
        void main()
        {
            vec2 p = picturePoint();
            vec4 c = bodySample(p) * color;
        #ifndef POINTS
            if (distanceToEye < detailRange) c = over(c, outlineSample(p / outlineScale) * outlineColor);
            c = over(c, shineSample((p - shineCentre) / shineScale) * shineColor);
        #endif
            emit(withStaleMark(c, p));
        }
        """;

    /// <summary>A bar from its foot: base, fill to the marker's height in its colour, the glass frame over them, the cap, lit as its boxes are.</summary>
    public static string BarFragment(bool points) => Header(points) + SpriteFunctions + FragmentCommon + """
        uniform float frameWidth;
        uniform float fillWidth;
        uniform float capWidth;
        uniform float baseWidth;
        uniform float capHeight;
        uniform vec4 frameColor;
        uniform vec4 capColor;
        uniform vec4 baseColor;
        vec4 lit(vec4 c) { return vec4(c.rgb * shade, c.a); }
        void main()
        {
            vec2 p = picturePoint();
            float x = abs(p.x);
            vec4 c = vec4(0.0);
            if (x <= baseWidth * 0.5 && p.y >= 0.0 && p.y <= capHeight) c = over(c, lit(baseColor));
            if (x <= fillWidth * 0.5 && p.y >= 0.0 && p.y <= fill) c = over(c, lit(color));
            if (x <= frameWidth * 0.5 && p.y >= 0.0 && p.y <= 1.0) c = over(c, lit(frameColor));
            if (x <= capWidth * 0.5 && p.y >= 1.0 && p.y <= 1.0 + capHeight) c = over(c, lit(capColor));
            emit(withStaleMark(c, p));
        }
        """;

    // The preamble of a fragment shader: its version, and whether it draws points.
    private static string Header(bool points) => points ? "#version 330\n#define POINTS\n" : "#version 330\n";

    // A function that samples a sprite at a picture point: from its figures when it is round, else from
    // the atlas through a uniform of its texture coordinates, clear when there is none.
    private static string Sample(string function, string uvUniform, string? sprite)
    {
        if (sprite is null) return $"vec4 {function}(vec2 p) {{ return vec4(0.0); }}\n";
        if (SpriteArt.Round.TryGetValue(sprite, out var round))
        {
            return string.Create(CultureInfo.InvariantCulture,
                $"vec4 {function}(vec2 p) {{ return roundSprite(p, {round.Radius:0.0####}, {round.Thickness:0.0####}, {round.Softness:0.0####}, vec4(vec3({round.Grey / 255f:0.0####}), {round.Alpha / 255f:0.0####})); }}\n");
        }
        return $"uniform vec4 {uvUniform};\nvec4 {function}(vec2 p) {{ return sprite({uvUniform}, p); }}\n";
    }

    /// <summary>The shadow on the ground (part 0) or the ground line (part 1) of each marker, a quad each, instanced.</summary>
    public const string DetailVertex = Common + """
        uniform int part;
        uniform float shadowSize;
        uniform float shadowSizePerBody;
        uniform float groundLineTop;
        uniform float groundLineWidth;
        out vec2 local;
        out float lineAlpha;
        flat out float fade;
        void main()
        {
            Marker m = fetchMarker(gl_InstanceID);
            vec2 corner = vec2(float(gl_VertexID & 1), float(gl_VertexID >> 1));
            vec3 foot = m.position + vec3(0.0, 0.02, 0.0);
            fade = m.fade;
            if (part == 0)
            {
                float side = shadowSize + shadowSizePerBody * m.size;
                local = corner - 0.5;
                lineAlpha = 1.0;
                gl_Position = toClip(foot + vec3(local.x * side, 0.0, local.y * side));
                return;
            }
            vec3 top = m.position + vec3(0.0, anchorHeight + groundLineTop * m.size, 0.0);
            vec3 end = corner.y > 0.5 ? top : foot;
            vec3 across = cross(top - foot, eye - (top + foot) * 0.5);
            across = dot(across, across) < 1e-12 ? vec3(1.0, 0.0, 0.0) : normalize(across);
            // Thinner than two pixels a line breaks up; it is drawn two pixels wide and faded by as much.
            float depth = max(dot(end - eye, viewForward), 0.01);
            float width = max(groundLineWidth, 2.0 * depth / pixelsPerUnit);
            lineAlpha = groundLineWidth / width;
            local = corner;
            gl_Position = toClip(end + across * ((corner.x - 0.5) * width));
        }
        """;

    /// <summary>The shadow's sprite (round ones from their figures) or the ground line's colour, faded as the marker is.</summary>
    public static string DetailFragment(string? shadow) => Header(false) + SpriteFunctions + Sample("shadowSample", "shadowUv", shadow) + """
        uniform int part;
        uniform vec4 groundLineColor;
        in vec2 local;
        in float lineAlpha;
        flat in float fade;
        out vec4 finalColor;
        void main()
        {
            vec4 c = part == 0 ? shadowSample(local) : vec4(groundLineColor.rgb, groundLineColor.a * lineAlpha);
            c.a *= fade;
            if (c.a < 0.004) discard;
            finalColor = c;
        }
        """;
}
