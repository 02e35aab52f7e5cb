namespace Stretchwork.Platform.Desktop.Rendering;

/// <summary>GLSL 330 sources of the built-in shaders.</summary>
internal static class ShaderCode
{
    public const string LitVertex = "#version 330\n" + SingleDraw + "\n" + LitVertexBody;

    // The lit vertex stage for instanced draws: each instance's model matrix comes as a vertex attribute, and the
    // renderer's mvp is the view-projection alone. The matrix takes attributes 10 to 13, clear of the mesh's own
    // (0 to 8), which the draw must not repoint. The normal matrix is the model's inverse transpose, as the
    // single draw's matNormal is, so both light a surface alike.
    public const string LitInstancedVertex = "#version 330\n" + InstancedDraw + "\n" + LitVertexBody;

    // A single draw places its mesh by the model matrix uniform, and its mvp holds the model already; its colour
    // is the material's, in colDiffuse.
    private const string SingleDraw = """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        #define MODEL matModel
        #define NORMAL(n) (matNormal * vec4(n, 0.0)).xyz
        #define CLIP(world, local) (mvp * local)
        #define TINT vec4(1.0)
        """;

    // An instance's colour rides in the bottom row of its matrix, where an affine model has 0, 0, 0, 1.
    private const string InstancedDraw = """
        layout(location = 10) in mat4 instanceTransform;
        #define MODEL mat4(vec4(instanceTransform[0].xyz, 0.0), vec4(instanceTransform[1].xyz, 0.0), vec4(instanceTransform[2].xyz, 0.0), vec4(instanceTransform[3].xyz, 1.0))
        #define NORMAL(n) (transpose(inverse(mat3(instanceTransform))) * n)
        #define CLIP(world, local) (mvp * world)
        #define TINT vec4(instanceTransform[0][3], instanceTransform[1][3], instanceTransform[2][3], instanceTransform[3][3])
        """;

    private const string LitVertexBody = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 lightVP;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLightPos;
        void main()
        {
            vec4 local = vec4(vertexPosition, 1.0);
            vec4 world = MODEL * local;
            fragPosition = world.xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor * TINT;
            fragNormal = normalize(NORMAL(vertexNormal));
            fragLightPos = lightVP * world;
            gl_Position = CLIP(world, local);
        }
        """;

    // Soft key light: wrap-around diffuse, sky/ground ambient, a faint highlight, 3 × 3 filtered shadows.
    public const string LitFragment = """
        #version 330
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLightPos;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform float softness;
        uniform vec3 viewPos;
        uniform int shadowOn;
        uniform sampler2D shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        out vec4 finalColor;

        float shadowFactor(vec3 n)
        {
            if (shadowOn == 0) return 1.0;
            vec3 p = fragLightPos.xyz / fragLightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = max(0.004 * (1.0 - max(dot(n, -lightDir), 0.0)), 0.0012);
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                    lit += (p.z - bias > texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r) ? 0.0 : 1.0;
            return mix(1.0 - shadowStrength, 1.0, lit / 9.0);
        }

        void main()
        {
            vec4 base = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float ndl = dot(n, -lightDir);
            float diffuse = clamp((ndl + softness) / (1.0 + softness), 0.0, 1.0);
            float shadow = shadowFactor(n);
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 v = normalize(viewPos - fragPosition);
            vec3 h = normalize(v - lightDir);
            float specular = pow(max(dot(n, h), 0.0), 48.0) * 0.22 * step(0.0, ndl);
            vec3 rgb = base.rgb * (ambient + lightColor * diffuse * shadow) + lightColor * specular * shadow;
            finalColor = vec4(rgb, base.a);
        }
        """;

    public const string UnlitFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        in vec3 vertexPosition;
        layout(location = 10) in mat4 instanceTransform;
        uniform mat4 mvp;
        void main()
        {
            gl_Position = mvp * instanceTransform * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
