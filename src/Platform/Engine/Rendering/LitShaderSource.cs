namespace Rampart.Engine;

/// <summary>
/// GLSL of the window backend's lit shader: one directional light and an ambient term, worked out
/// per vertex. The software rasteriser pays for every pixel's program and every value it
/// interpolates; the battle's parts are flat faces and small balls, where a light worked out per
/// pixel looks the same.
/// </summary>
internal static class LitShaderSource
{
    private const string Lighting = """
        uniform mat4 mvp;
        uniform mat4 matNormal;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec4 lightColor;
        uniform vec4 ambient;
        vec4 lit(vec3 normal, vec4 colour)
        {
            vec3 n = normalize(vec3(matNormal * vec4(normal, 0.0)));
            float d = max(dot(n, -lightDir), 0.0);
            vec4 c = colDiffuse * colour;
            return vec4(c.rgb * (ambient.rgb + lightColor.rgb * d), c.a);
        }
        """;

    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = lit(vertexNormal, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string Fragment = """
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

    /// <summary>The same for a material with no texture: the white texel it would fetch changes nothing.</summary>
    public const string PlainVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        out vec4 fragColor;
        """ + Lighting + """
        void main()
        {
            fragColor = lit(vertexNormal, vertexColor);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string PlainFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;
}
