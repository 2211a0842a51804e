namespace Velmora.Engine.Raylib;

/// <summary>GLSL 330 sources of the world and glow shaders.</summary>
internal static class Shaders
{
    public const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPosition;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragNormal = vertexNormal;
            fragPosition = vertexPosition;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Ambient plus one directional light and the fog amount, per vertex: our shapes are flat with one normal per
    // vertex and fog is linear in depth, so this matches per-pixel work while a software rasterizer stays fast.
    public const string WorldVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 ambient;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform int useLight;
        uniform vec2 fogRange;
        uniform int useFog;
        uniform vec3 camPos;
        uniform vec3 camForward;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragFog;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            vec4 c = vertexColor;
            if (useLight == 1)
            {
                vec3 n = length(vertexNormal) > 0.0 ? normalize(vertexNormal) : vec3(0.0, 0.0, -1.0);
                c.rgb *= ambient + lightColor * max(dot(n, -lightDir), 0.0);
            }
            fragColor = c;
            float depth = dot(vertexPosition - camPos, camForward);
            fragFog = useFog == 1 ? clamp((depth - fogRange.x) / max(fogRange.y - fogRange.x, 0.0001), 0.0, 1.0) : 0.0;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Lit colour x texture, then the fog. Two programs: a software rasterizer evaluates both sides of a uniform
    // switch for every pixel, so the untextured one must not carry the texture lookup at all.
    public const string World = """
        #version 330
        in vec4 fragColor;
        in float fragFog;
        #ifdef TEXTURED
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        #endif
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 c = texture(texture0, fragTexCoord) * fragColor;
        #else
            vec4 c = fragColor;
        #endif
            c.rgb = mix(c.rgb, fogColor, fragFog);
            finalColor = c;
        }
        """;

    /// <summary>The world fragment shader with the texture lookup compiled in.</summary>
    public static string WorldTextured => World.Replace("#version 330\n", "#version 330\n#define TEXTURED\n", StringComparison.Ordinal);

    // A soft disc over the quad's UVs: start colour at the centre to end colour at the rim, nothing outside.
    public const string Glow = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec4 startColor;
        uniform vec4 endColor;
        uniform float scaleTexture;
        uniform float scaleGradient;
        out vec4 finalColor;
        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0) / max(scaleTexture, 0.0001);
            float t = clamp(r, 0.0, 1.0);
            // Blended with alpha applied, so a transparent end colour fades the start colour out instead of darkening it.
            float k = pow(t, max(scaleGradient, 0.01));
            vec4 p = mix(vec4(startColor.rgb * startColor.a, startColor.a), vec4(endColor.rgb * endColor.a, endColor.a), k);
            vec4 c = vec4(p.a > 0.0001 ? p.rgb / p.a : startColor.rgb, p.a);
            c.a *= 1.0 - smoothstep(0.85, 1.0, r);
            finalColor = c * fragColor;
        }
        """;
}
