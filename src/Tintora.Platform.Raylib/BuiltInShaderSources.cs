namespace Tintora.Platform.Raylib;

/// <summary>GLSL 330 sources of the built-in looks: a bright hemisphere-lit look and an unlit one, with raylib's attribute and uniform names.</summary>
internal static class BuiltInShaderSources
{
    public const string VERTEX = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 _MainTex_ST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The same look for instanced draws: each instance brings its model matrix; mvp is view × projection.</summary>
    public const string VERTEX_INSTANCED = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        in mat4 instanceTransform;
        uniform mat4 mvp;
        uniform vec4 _MainTex_ST;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            vec4 world = instanceTransform * vec4(vertexPosition, 1.0);
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord * _MainTex_ST.xy + _MainTex_ST.zw;
            fragColor = vertexColor;
            fragNormal = normalize(transpose(inverse(mat3(instanceTransform))) * vertexNormal);
            gl_Position = mvp * world;
        }
        """;

    /// <summary>
    /// The lit look's fragment stage without its version line: "#define TEXTURED" samples the main texture (without it the
    /// texture is white, and software GL pays for no lookup), "#define POINT_LIGHTS" adds up to four point lights (a loop that
    /// software GL pays for on every pixel even when no light is in the scene).
    /// </summary>
    private const string LIT_FRAGMENT_BODY = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPosition;
        #ifdef POINT_LIGHTS
        uniform int pointCount;
        uniform vec3 pointPositions[4];
        uniform vec3 pointColors[4];
        uniform float pointRanges[4];
        #endif
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            vec4 base = texture(texture0, fragTexCoord) * _Color * fragColor;
        #else
            vec4 base = _Color * fragColor;
        #endif
            vec3 n = normalize(fragNormal);
            // Hemisphere ambient keeps shadowed sides bright and readable; the sun adds shape.
            vec3 light = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            float diffuse = max(dot(n, -lightDirection), 0.0);
            light += lightColor * diffuse;
        #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPositions[i] - fragPosition;
                float d = length(toLight);
                float fade = clamp(1.0 - d / pointRanges[i], 0.0, 1.0);
                light += pointColors[i] * max(dot(n, toLight / max(d, 1e-4)), 0.0) * fade * fade;
            }
        #endif
            vec3 v = normalize(viewPosition - fragPosition);
            vec3 h = normalize(v - lightDirection);
            // The highlight's power of 40 by squaring (x^32 · x^8): software GL's pow is a logarithm and an exponential.
            float x = max(dot(n, h), 0.0);
            float x2 = x * x;
            float x4 = x2 * x2;
            float x8 = x4 * x4;
            float x32 = x8 * x8;
            x32 *= x32;
            float specular = x32 * x8 * 0.12 * step(0.0, diffuse);
            finalColor = vec4(base.rgb * light + lightColor * specular, base.a);
        }
        """;

    /// <summary>The unlit look's fragment stage without its version line ("#define TEXTURED" as for the lit one).</summary>
    private const string UNLIT_FRAGMENT_BODY = """
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 _Color;
        out vec4 finalColor;
        void main()
        {
        #ifdef TEXTURED
            finalColor = texture(texture0, fragTexCoord) * _Color * fragColor;
        #else
            finalColor = _Color * fragColor;
        #endif
        }
        """;

    /// <summary>The lit look with everything it can do (textured, point lights).</summary>
    public static readonly string LIT_FRAGMENT = Fragment(lit: true, textured: true, pointLights: true);

    /// <summary>The unlit look, textured.</summary>
    public static readonly string UNLIT_FRAGMENT = Fragment(lit: false, textured: true, pointLights: false);

    /// <summary>The fragment stage of a built-in look for what a draw needs: a texture to sample, point lights to add.</summary>
    public static string Fragment(bool lit, bool textured, bool pointLights) =>
        "#version 330\n"
        + (textured ? "#define TEXTURED\n" : "")
        + (lit && pointLights ? "#define POINT_LIGHTS\n" : "")
        + (lit ? LIT_FRAGMENT_BODY : UNLIT_FRAGMENT_BODY);
}
