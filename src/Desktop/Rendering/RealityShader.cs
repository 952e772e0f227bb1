namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// The looks of the filmed surroundings: the site's faces lit by a sun and a sky-and-ground ambient,
/// softened by haze with distance as a camera sees a street, and a sky with clouds and the sun's glow.
/// Both are cheap enough for a software GL: one texture read and a handful of terms per pixel, and
/// the sky is shaded only where nothing of the site covers it.
/// </summary>
internal static class RealityShader
{
    // Light and haze are worked out per corner: the faces are flat or gently curved and the haze
    // changes slowly, and a software GL shades far fewer corners than pixels.
    public const string SiteVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 eye;
        uniform vec3 sun;
        out vec2 uv;
        out vec4 tint;
        out vec3 light;
        out float fog;
        void main()
        {
            vec3 toEye = eye - vertexPosition;
            vec3 n = dot(vertexNormal, toEye) < 0.0 ? -vertexNormal : vertexNormal;
            vec3 ambient = mix(vec3(0.30, 0.29, 0.27), vec3(0.52, 0.57, 0.66), 0.5 + 0.5 * n.y);
            light = (ambient + vec3(1.0, 0.95, 0.86) * (0.78 * max(dot(n, sun), 0.0))) * vertexColor.a;
            fog = 1.0 - exp(-length(toEye) * 0.0022);
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The picture's alpha says how much the face's own colour tints it (plaster yes, glass no); the
    // vertex alpha darkens corners and feet, where less sky light reaches.
    public const string SiteFragment = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        in vec3 light;
        in float fog;
        uniform sampler2D texture0;
        uniform vec3 haze;
        out vec4 finalColor;
        void main()
        {
            vec4 picture = texture(texture0, uv);
            vec3 albedo = picture.rgb * mix(vec3(1.0), tint.rgb, picture.a);
            finalColor = vec4(mix(albedo * light, haze, fog), 1.0);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        out vec3 worldPosition;
        void main()
        {
            worldPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Each pixel's view ray from the eye; clouds lie on a plane high above, so they shrink and thin
    // out towards the horizon.
    public const string SkyFragment = """
        #version 330
        in vec3 worldPosition;
        uniform sampler2D texture0;
        uniform vec3 eye;
        uniform vec3 sun;
        uniform vec3 haze;
        out vec4 finalColor;
        void main()
        {
            vec3 ray = normalize(worldPosition - eye);
            float h = ray.y;
            vec3 zenith = vec3(0.30, 0.50, 0.80);
            vec3 colour = mix(haze, zenith, pow(clamp(h, 0.0, 1.0), 0.55));
            if (h > 0.01)
            {
                vec2 cloudUv = ray.xz / (h + 0.06) * 0.18;
                float cover = texture(texture0, cloudUv).a * smoothstep(0.01, 0.22, h);
                colour = mix(colour, vec3(0.96, 0.96, 0.97) - 0.12 * cover, cover * 0.85);
            }
            float toSun = max(dot(ray, sun), 0.0);
            colour += vec3(1.0, 0.92, 0.75) * (pow(toSun, 900.0) * 1.5 + pow(toSun, 14.0) * 0.16);
            finalColor = vec4(colour, 1.0);
        }
        """;
}
