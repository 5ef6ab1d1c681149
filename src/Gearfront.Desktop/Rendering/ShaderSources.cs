/*
 * Supplies the GLSL text for two programs: a depth-only pass that draws shadow casters from the
 * sun, and a lit pass that shades surfaces and reads that depth back through texture1. The stage
 * texts are bodies without a version line, so each has to go through Build before it can compile.
 * Both vertex stages start with the same prologue, which lets one body serve single and instanced
 * draws. In the lit pair the stages meet by name: the fragment inputs must match the vertex
 * outputs in name and type.
 */
namespace Gearfront.Desktop.Rendering;

/// <summary>GLSL 330 sources of the renderer. INSTANCED is defined for the variants that take per-instance matrices.</summary>
public static class ShaderSources
{
    /// <summary>
    /// First of the four attribute slots of the per-copy matrix. The instanced draw records it in
    /// the mesh's own vertex array, which every program shares, so it is pinned past the slots the
    /// mesh upload fills (position, texture coordinates, normal, ...): left to the linker, a program
    /// that reads only positions (the shadow pass) put it over them and broke the lit copies.
    /// 12 to 15 are the last of the 16 slots every driver has.
    /// </summary>
    public const int InstanceTransformLocation = 12;

    /// <summary>
    /// The names are a contract: raylib looks up vertexPosition, matModel, matView and the like by
    /// name when it loads a shader, and ShaderUtil looks up instanceTransform, so a rename here
    /// must be made there too. A mat4 attribute takes four consecutive slots, one per column.
    /// Vertex bodies should call modelMatrix() and not name either source, since only one of the
    /// two is declared in a given variant.
    /// </summary>
    const string VertexCommon = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        #ifdef INSTANCED
        layout(location = INSTANCE_TRANSFORM_LOCATION) in mat4 instanceTransform;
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

    /// <summary>
    /// The normal shortcut holds only while the model's axes are perpendicular; shear would bend
    /// normals. With scale (2, 1, 1), s2 is (4, 1, 1), so normal x is divided by 4 and then
    /// multiplied by 2, a net half, as the inverse-transpose gives. The 1e-8 floor avoids dividing
    /// by zero on a flattened axis. The result is not unit length, so the fragment stage normalises
    /// it.
    /// </summary>
    public const string LitVertex = VertexCommon + """

        uniform mat4 viewProj;      // view and projection in one, set once a frame
        uniform vec4 uvTransform;   // xy: scale, zw: offset
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec2 fragTexCoord;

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
            gl_Position = viewProj * world;
        }
        """;

    /// <summary>
    /// Points outside the shadow map count as sunlit. The depth bias grows from 0.0004 facing the
    /// sun to 0.0012 at grazing angles, and shadowParams.y must be 1 / map size or the four taps
    /// miss texel centres. Unlit surfaces skip lighting but still get emission, fog and roll-off.
    /// With fogRange (10, 50), distance 30 gives fog 0.5, cut to 0.2 at full glow. Roll-off leaves
    /// values up to 0.8 alone and continues at the same slope, so 1.0 becomes about 0.93 and
    /// nothing exceeds 1.
    /// </summary>
    public const string LitFragment = """
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec2 fragTexCoord;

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
        uniform vec3 shadowParams;      // x: on, y: texel size, z: normal offset in world units
        uniform mat4 lightViewProj;

        out vec4 finalColor;

        float shadowTap(vec2 uv, float z) { return z > texture(texture1, uv).r ? 0.0 : 1.0; }

        // The light's position is worked out here, not passed from the vertices: under a software
        // rasteriser every value handed between the stages costs on each triangle, and only the
        // lit pixels that take shadows need it.
        float sunVisibility(vec3 n, float ndl)
        {
            // Looking the shadow up a little off the surface keeps lit faces from shadowing themselves.
            vec4 lightSpace = lightViewProj * vec4(fragPosition + n * shadowParams.z, 1.0);
            vec3 p = lightSpace.xyz / lightSpace.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float z = p.z - 0.0004 * (1.0 + 2.0 * (1.0 - ndl));
            // Four neighbouring texels blended by where the point falls between them: soft, stable edges.
            float texel = shadowParams.y;
            vec2 t = p.xy / texel - 0.5;
            vec2 f = fract(t);
            vec2 base = (floor(t) + 0.5) * texel;
            float a = shadowTap(base, z);
            float b = shadowTap(base + vec2(texel, 0.0), z);
            float c = shadowTap(base + vec2(0.0, texel), z);
            float d = shadowTap(base + vec2(texel, texel), z);
            return mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
        }

        void main()
        {
            vec4 albedo = baseColor * texture(texture0, fragTexCoord);
            vec3 surfaceNormal = normalize(fragNormal);
            vec3 n = gl_FrontFacing ? surfaceNormal : -surfaceNormal;
            vec3 color;
            if (surface.y > 0.5)
                color = albedo.rgb;
            else
            {
                vec3 l = -sunDirection;
                float ndl = max(dot(n, l), 0.0);
                float shadow = (shadowParams.x > 0.5 && surface.z > 0.5 && ndl > 0.0) ? sunVisibility(surfaceNormal, ndl) : 1.0;
                vec3 v = normalize(viewPosition - fragPosition);
                vec3 h = normalize(l + v);
                float gloss = clamp(surface.x, 0.0, 1.0);
                float highlight = pow(max(dot(n, h), 0.0), mix(8.0, 96.0, gloss)) * gloss * step(0.0, ndl);
                // Light from the sky above, a little bounce from the ground below.
                vec3 ambient = ambientColor * mix(0.65, 1.15, n.y * 0.5 + 0.5);
                color = albedo.rgb * (ambient + sunColor * ndl * shadow) + sunColor * highlight * shadow * 0.6;
            }
            color += emissiveColor;
            float dist = length(viewPosition - fragPosition);
            float fog = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            float glow = clamp(max(emissiveColor.r, max(emissiveColor.g, emissiveColor.b)), 0.0, 1.0);
            color = mix(color, fogColor, fog * (1.0 - 0.6 * glow));
            // Bright sunlit colours roll off smoothly instead of clipping flat.
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + 0.2 * (1.0 - exp(-over * 5.0));
            finalColor = vec4(color, surface.w > 0.5 ? albedo.a : 1.0);
        }
        """;

    /// <summary>
    /// Takes view and projection from matView and matProjection, which raylib fills at each draw
    /// from the matrices SunShadows.Pass sets, so the light's view needs no uniform of its own.
    /// </summary>
    public const string DepthVertex = VertexCommon + """

        void main()
        {
            gl_Position = matProjection * matView * modelMatrix() * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The colour is a placeholder, as Pass masks colour writes; the depth comes from the
    /// rasterised position. No texture is read, so cut-out pictures would cast solid shadows.
    /// </summary>
    public const string DepthFragment = """
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    /// <summary>
    /// The version directive must come before everything else, and the defines before the body that
    /// tests them.
    /// </summary>
    public static string Build(string body, bool instanced) =>
        "#version 330\n" + (instanced ? $"#define INSTANCED\n#define INSTANCE_TRANSFORM_LOCATION {InstanceTransformLocation}\n" : "") + body;
}
