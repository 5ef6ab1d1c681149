namespace Gearfront.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer. INSTANCED is defined for the variants that take per-instance matrices.</summary>
public static class ShaderSources
{
    const string VertexCommon = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        in mat4 instanceTransform;
        #else
        uniform mat4 matModel;
        #endif
        uniform mat4 matView;
        uniform mat4 matProjection;

        mat4 modelMatrix()
        {
        #ifdef INSTANCED
            return instanceTransform;
        #else
            return matModel;
        #endif
        }
        """;

    public const string LitVertex = VertexCommon + """

        uniform mat4 lightViewProj;
        uniform vec4 uvTransform;   // xy: scale, zw: offset
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;
        out vec4 fragLightSpace;

        void main()
        {
            mat4 model = modelMatrix();
            vec4 world = model * vec4(vertexPosition, 1.0);
            // Inverse-transpose of rotation × scale without a matrix inverse: divide by the squared axis scales.
            mat3 m = mat3(model);
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = m * (vertexNormal / max(s2, vec3(1e-8)));
            fragPosition = world.xyz;
            // Both pictures and texture coordinates start at the top row, as the GPU texture does.
            fragTexCoord = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragLightSpace = lightViewProj * world;
            gl_Position = matProjection * matView * world;
        }
        """;

    public const string LitFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;
        in vec4 fragLightSpace;

        uniform sampler2D texture0;     // the material's picture
        uniform sampler2D texture1;     // the sun's shadow map (depth)
        uniform vec4 baseColor;
        uniform vec3 emissiveColor;
        uniform vec4 surface;           // x: glossiness, y: unlit, z: receives shadows, w: transparent
        uniform vec3 sunDirection;      // the way the light travels
        uniform vec3 sunColor;
        uniform vec3 ambientColor;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform vec3 viewPosition;
        uniform vec3 shadowParams;      // x: on, y: texel size, z: depth bias

        out vec4 finalColor;

        float sunVisibility(vec3 n, float ndl)
        {
            vec3 p = fragLightSpace.xyz / fragLightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = shadowParams.z * (1.0 + 3.0 * (1.0 - ndl));
            // Four taps a texel and a half apart: soft edges at a price a software rasteriser can pay.
            float o = 0.75 * shadowParams.y;
            float z = p.z - bias;
            float lit = 0.0;
            lit += z > texture(texture1, p.xy + vec2(-o, -o)).r ? 0.0 : 1.0;
            lit += z > texture(texture1, p.xy + vec2( o, -o)).r ? 0.0 : 1.0;
            lit += z > texture(texture1, p.xy + vec2(-o,  o)).r ? 0.0 : 1.0;
            lit += z > texture(texture1, p.xy + vec2( o,  o)).r ? 0.0 : 1.0;
            return lit * 0.25;
        }

        void main()
        {
            vec4 albedo = baseColor * texture(texture0, fragTexCoord);
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 color;
            if (surface.y > 0.5)
                color = albedo.rgb;
            else
            {
                vec3 l = -sunDirection;
                float ndl = max(dot(n, l), 0.0);
                float shadow = (shadowParams.x > 0.5 && surface.z > 0.5 && ndl > 0.0) ? sunVisibility(n, ndl) : 1.0;
                vec3 v = normalize(viewPosition - fragPosition);
                vec3 h = normalize(l + v);
                float gloss = clamp(surface.x, 0.0, 1.0);
                float spec = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, gloss)) * gloss * step(0.0, ndl);
                // Light from the sky above, a little bounce from the ground below.
                vec3 ambient = ambientColor * mix(0.65, 1.15, n.y * 0.5 + 0.5);
                color = albedo.rgb * (ambient + sunColor * ndl * shadow) + sunColor * spec * shadow * 0.6;
            }
            color += emissiveColor;
            float dist = length(viewPosition - fragPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            float glow = clamp(max(emissiveColor.r, max(emissiveColor.g, emissiveColor.b)), 0.0, 1.0);
            color = mix(color, fogColor, fog * (1.0 - 0.6 * glow));
            finalColor = vec4(color, surface.w > 0.5 ? albedo.a : 1.0);
        }
        """;

    public const string DepthVertex = VertexCommon + """

        void main()
        {
            gl_Position = matProjection * matView * modelMatrix() * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    public static string Build(string body, bool instanced) =>
        "#version 330\n" + (instanced ? "#define INSTANCED\n" : "") + body;
}
