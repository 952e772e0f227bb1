namespace LumetraAR.Desktop.Rendering;

/// <summary>
/// Textured quads from the atlas pages: the page number rides in the whole part of the horizontal
/// texture coordinate, which the vertex shader takes off; the many-page fragment shader picks the page by it.
/// </summary>
internal static class QuadStreamShader
{
    public const int Pages = 3;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        flat out int fragPage;
        void main()
        {
            float page = floor(vertexTexCoord.x);
            fragPage = int(page);
            fragTexCoord = vec2(vertexTexCoord.x - page, vertexTexCoord.y);
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>For a run of quads from one page, bound as the first texture.</summary>
    public const string OnePageFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * fragColor;
        }
        """;

    /// <summary>For quads from any of the first pages at once; the software rasteriser samples all three for each pixel.</summary>
    public const string AnyPageFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        flat in int fragPage;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        out vec4 finalColor;
        void main()
        {
            vec4 texel = fragPage == 0 ? texture(texture0, fragTexCoord)
                : fragPage == 1 ? texture(texture1, fragTexCoord)
                : texture(texture2, fragTexCoord);
            finalColor = texel * fragColor;
        }
        """;
}
