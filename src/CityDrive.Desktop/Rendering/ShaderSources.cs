namespace CityDrive.Desktop.Rendering;

/// <summary>
/// GLSL 330 programs. Positions, normals and the sun are in engine world space (left-handed): only the view matrix
/// mirrors Z for OpenGL, so lighting and fog read world values as the game sees them.
/// </summary>
internal static class ShaderSources
{
    /// <summary>The first lines of a surface vertex program: the version, raylib's vertex attributes and the matrices.</summary>
    private const string VertexInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec4 uvTransform;

        """;

    public const string SurfaceVertex = VertexInputs + """
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 fragNormal;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            // Engine uvs start at the bottom; textures are uploaded top row first.
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            fragColor = vertexColor;
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The sun's light worked out at the vertices, for dull surfaces without glow or local lights (most of the city):
    /// on a flat face the normal, and so the sun and the ambient, are the same at every pixel, and the faint broad
    /// highlight of a dull surface changes little across it. The fragment program then only samples, multiplies and
    /// fogs; a software rasteriser pays for every instruction at every pixel. Same uniforms as the lit program.
    /// </summary>
    public const string VertexLitVertex = VertexInputs + SunFunction + """
        uniform vec3 cameraPos;
        out vec3 fragPosition;
        out vec2 fragTexCoord;
        out vec4 fragLight;
        out float fragShine;
        void main()
        {
            vec3 p = vec3(matModel * vec4(vertexPosition, 1.0));
            fragPosition = p;
            vec2 uv = vertexTexCoord * uvTransform.xy + uvTransform.zw;
            fragTexCoord = vec2(uv.x, 1.0 - uv.y);
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            vec3 light = sunAndSky(n, normalize(cameraPos - p), fragShine);
            // The vertex colour goes in with the light: one product per pixel fewer.
            fragLight = vec4(vertexColor.rgb * light, vertexColor.a);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The fragment program of <see cref="VertexLitVertex"/>, after its <see cref="Header"/>.</summary>
    public const string VertexLitSource = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragLight;
        in float fragShine;
        uniform sampler2D texture0;
        uniform vec4 baseColor;
        uniform vec4 tintColor;
        uniform vec3 sunColor;
        uniform float opaque;
        out vec4 finalColor;
        """ + FogFunction + """

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * baseColor * tintColor;
            vec3 color = albedo.rgb * fragLight.rgb + sunColor * fragShine;
            color = mix(color, fogColor, fogAmount(fragPosition));
            finalColor = vec4(color, mix(albedo.a * fragLight.a, 1.0, opaque));
        }
        """;

    /// <summary>
    /// The sun and the sky on a surface of normal <c>n</c> seen along <c>v</c> (towards the eye): the diffuse light,
    /// hemisphere ambient included, and the highlight's strength. Shared by the per-pixel and the per-vertex programs,
    /// so the two light alike.
    /// </summary>
    private const string SunFunction = """
        uniform float smoothness;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        float shininessOf(float s)
        {
            return mix(8.0, 96.0, s);
        }
        vec3 sunAndSky(vec3 n, vec3 v, out float specular)
        {
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            vec3 h = normalize(l + v);
            // Matte materials (most of the city) skip the highlight's power.
            specular = smoothness > 0.0 && ndl > 0.0 ? pow(max(dot(n, h), 0.0), shininessOf(smoothness)) * smoothness * 0.5 : 0.0;
            return mix(ambientGround, ambientSky, n.y * 0.5 + 0.5) + sunColor * ndl;
        }

        """;

    /// <summary>What the surface vertex shader hands every surface fragment shader.</summary>
    private const string SurfaceInputs = """
        in vec3 fragPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 fragNormal;

        """;

    // With FOG_MODE defined (-1 off, 0 linear, 1 exponential, 2 squared) the program carries only that fog: a
    // software rasteriser runs every side of a branch for every pixel, so the generic form pays for all three.
    private const string FogFunction = """
        uniform vec3 cameraPos;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        float fogAmount(vec3 worldPos)
        {
        #if defined(FOG_MODE) && FOG_MODE < 0
            return 0.0;
        #elif defined(FOG_MODE) && FOG_MODE == 0
            float d = length(worldPos - cameraPos);
            return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
        #elif defined(FOG_MODE) && FOG_MODE == 1
            return 1.0 - exp(-fogParams.w * length(worldPos - cameraPos));
        #elif defined(FOG_MODE)
            float k = fogParams.w * length(worldPos - cameraPos);
            return 1.0 - exp(-k * k);
        #else
            float mode = fogParams.x;
            if (mode < -0.5) return 0.0;
            float d = length(worldPos - cameraPos);
            if (mode < 0.5) return clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.001), 0.0, 1.0);
            float k = fogParams.w * d;
            if (mode < 1.5) return 1.0 - exp(-k);
            return 1.0 - exp(-k * k);
        #endif
        }
        """;

    /// <summary>
    /// The first lines of a surface fragment program: the version, then the fog it is built for (null: any, read from
    /// the uniforms) and whether it can glow (without, the emission lookup is left out).
    /// </summary>
    public static string Header(int? fogMode, bool emission, bool localLights = false) =>
        "#version 330\n"
        + (fogMode is { } f ? $"#define FOG_MODE {f}\n" : "")
        + (emission ? "" : "#define NO_EMISSION\n")
        + (localLights ? "#define LOCAL_LIGHTS\n" : "");

    /// <summary>The lit program's body after its <see cref="Header"/> (see <c>LitBody</c>).</summary>
    public const string LitSource = SurfaceInputs + LitBody;

    /// <summary>The unlit program's body after its <see cref="Header"/>.</summary>
    public const string UnlitSource = SurfaceInputs + UnlitBody;

    /// <summary>The contact shadow's body after its <see cref="Header"/>.</summary>
    public const string ShadowSource = SurfaceInputs + ShadowBody;

    /// <summary>
    /// The sun, hemisphere ambient, emission and fog; with LOCAL_LIGHTS, up to MAX_LOCAL_LIGHTS point and spot lights on
    /// top, drawn only where one reaches, as the loop costs every pixel on software GL. Per light: position and
    /// 1/range^2; the spot's direction times its cone scale, and its falloff steepness; colour times intensity, and
    /// the cone offset (cone = clamp(cos * scale + offset): zero direction and offset 1 for a point light).
    /// </summary>
    private const string LitBody = """
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 baseColor;
        uniform vec4 tintColor;
        uniform vec3 emissionColor;
        uniform float opaque;
        #ifdef LOCAL_LIGHTS
        #define MAX_LOCAL_LIGHTS 8
        uniform int localLightCount;
        uniform vec4 localPosInvRange2[MAX_LOCAL_LIGHTS];
        uniform vec4 localConeFalloff[MAX_LOCAL_LIGHTS];
        uniform vec4 localColorOffset[MAX_LOCAL_LIGHTS];
        #endif
        out vec4 finalColor;
        """ + FogFunction + SunFunction + """
        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * baseColor * fragColor * tintColor;
            vec3 n = normalize(fragNormal);
            vec3 v = normalize(cameraPos - fragPosition);
            float specular;
            vec3 diffuse = sunAndSky(n, v, specular);
            vec3 shine = sunColor * specular;
        #ifdef LOCAL_LIGHTS
            // The lobe as exp2(k (cos - 1)), close to pow(cos, shininess) near the peak and cheaper.
            float lobe = shininessOf(smoothness) * 1.4427;
            float shineScale = smoothness * 0.5;
            for (int i = 0; i < MAX_LOCAL_LIGHTS; i++)
            {
                if (i >= localLightCount) break;
                vec3 toLight = localPosInvRange2[i].xyz - fragPosition;
                float dd = dot(toLight, toLight);
                float x2 = dd * localPosInvRange2[i].w;
                vec3 ll = toLight * inversesqrt(max(dd, 1e-6));
                // Bright close by, easing to exactly nothing at the range: no ring where the reach ends.
                float edge = max(1.0 - x2 * x2, 0.0);
                float cone = clamp(dot(ll, -localConeFalloff[i].xyz) + localColorOffset[i].w, 0.0, 1.0);
                float reach = edge * edge / (1.0 + localConeFalloff[i].w * x2) * cone * cone * (3.0 - 2.0 * cone);
                vec3 c = localColorOffset[i].rgb * reach;
                // A little wrap, as the light from a lamp or headlight comes from a patch, not a point: a road seen
                // at a grazing angle still takes the beam.
                float d = dot(n, ll);
                diffuse += c * clamp(d * 0.6667 + 0.3333, 0.0, 1.0);
                float nh = max(dot(n, normalize(ll + v)), 0.0);
                shine += c * (exp2(lobe * (nh - 1.0)) * shineScale * step(0.0, d));
            }
        #endif
            vec3 color = albedo.rgb * diffuse + shine;
        #ifndef NO_EMISSION
            // Most surfaces do not glow: the same for every pixel of a draw, so the lookup is skipped whole.
            if (dot(emissionColor, emissionColor) > 0.0)
                color += texture(emissionMap, fragTexCoord).rgb * emissionColor;
        #endif
            color = mix(color, fogColor, fogAmount(fragPosition));
            finalColor = vec4(color, mix(albedo.a, 1.0, opaque));
        }
        """;

    private const string UnlitBody = """
        uniform sampler2D texture0;
        uniform sampler2D emissionMap;
        uniform vec4 baseColor;
        uniform vec4 tintColor;
        uniform vec3 emissionColor;
        uniform float opaque;
        out vec4 finalColor;
        """ + FogFunction + """

        void main()
        {
            vec4 albedo = texture(texture0, fragTexCoord) * baseColor * fragColor * tintColor;
        #ifdef NO_EMISSION
            vec3 color = albedo.rgb;
        #else
            vec3 color = albedo.rgb + texture(emissionMap, fragTexCoord).rgb * emissionColor;
        #endif
            color = mix(color, fogColor, fogAmount(fragPosition));
            finalColor = vec4(color, mix(albedo.a, 1.0, opaque));
        }
        """;

    /// <summary>A soft dark ellipse on the ground: uv 0..1 over the quad, darkest in the middle.</summary>
    private const string ShadowBody = """
        uniform float shadowStrength;
        out vec4 finalColor;
        """ + FogFunction + """

        void main()
        {
            float r = length(fragTexCoord * 2.0 - 1.0);
            // Flat under the object, fading over the outer part: the object's footprint ends near r = 0.7.
            // Merged shadows carry their own strength in the vertex alpha.
            float a = (1.0 - smoothstep(0.5, 1.0, r)) * shadowStrength * fragColor.a * (1.0 - fogAmount(fragPosition));
            finalColor = vec4(0.0, 0.0, 0.0, a);
        }
        """;

    /// <summary>
    /// The sky: a full-viewport grid given in clip space, at the far end of the depth range so that, drawn after the
    /// opaque geometry, only the pixels nothing covers are shaded. Each vertex looks up its world direction and its
    /// colour; the gradient is smooth enough that the grid's rows blend it within a step of eight bits, and a pixel
    /// then costs a software rasteriser no more than a plain colour.
    /// </summary>
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 skyGround;
        uniform vec4 skyFog;
        out vec3 skyColor;
        void main()
        {
            vec2 ndc = vertexPosition.xy;
            vec3 dir = normalize(camForward + ndc.x * camRight + ndc.y * camUp);
            float up = dir.y;
            vec3 color = up >= 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(up, 0.0, 1.0), 0.55))
                : mix(skyHorizon, skyGround, clamp(-up * 4.0, 0.0, 1.0));
            // With fog on, the sky meets the fully fogged far ground in the fog's colour: no seam at the far plane.
            skyColor = mix(color, skyFog.rgb, skyFog.a * (1.0 - smoothstep(0.0, 0.15, up)));
            gl_Position = vec4(ndc, 0.999999, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 skyColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = vec4(skyColor, 1.0);
        }
        """;
}
