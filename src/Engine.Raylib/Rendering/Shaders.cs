using System.Globalization;
using System.Text;

namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>
/// Which features one compiled lit shader has. llvmpipe runs both sides of a branch on a uniform, so features a
/// draw does not use are compiled out instead of switched off: a draw pays only for its own shadows, decal,
/// point lights and fog.
/// </summary>
internal readonly record struct LitVariant(bool Shadow, bool Decal, int Points, int Fog, bool Unlit, bool VertexLight = false, bool VertexFog = false, bool Textured = true, bool Fold = false)
{
    public string Defines()
    {
        var sb = new StringBuilder();
        if (Unlit)
        {
            sb.Append("#define UNLIT\n");
        }
        if (VertexLight)
        {
            sb.Append("#define VLIGHT\n");
        }
        if (Shadow)
        {
            sb.Append("#define SHADOW\n");
        }
        if (VertexFog && Fog > 0)
        {
            sb.Append("#define FOGV\n");
        }
        if (Decal)
        {
            sb.Append("#define DECAL\n");
        }
        if (!Textured)
        {
            sb.Append("#define NOTEX\n");
        }
        if (Fold)
        {
            sb.Append("#define FOLD\n");
        }
        sb.Append(CultureInfo.InvariantCulture, $"#define POINTS {Points}\n#define FOG {Fog}\n");
        return sb.ToString();
    }
}

/// <summary>GLSL 330 sources; raylib binds the vertex attributes, mvp, matModel, matNormal, colDiffuse and the map samplers by name.</summary>
internal static class Shaders
{
    public const int MaxPointLights = 4;

    public static string LitVertexFor(LitVariant v) => Version + v.Defines() + FogFunction + LitVertex;
    public static string LitFragmentFor(LitVariant v) => Version + v.Defines() + FogFunction + LitFragment;

    private const string Version = "#version 330\n";

    // Fog by distance from the eye, in both stages: per vertex where the draw's triangles are small next to the
    // fog's range (a linear blend between corners is then the same to the eye), per pixel elsewhere.
    private const string FogFunction = """
        #if FOG > 0
        uniform vec4 fogParams;
        float FogAt(float dist)
        {
        #if FOG == 1
            return clamp((dist - fogParams.z) / max(fogParams.w - fogParams.z, 1e-3), 0.0, 1.0);
        #elif FOG == 2
            return 1.0 - exp(-fogParams.y * dist);
        #else
            return 1.0 - exp(-pow(fogParams.y * dist, 2.0));
        #endif
        }
        #endif

        """;

    private const string LitVertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        uniform vec4 mainTexST;
        uniform vec4 colDiffuse;
        #ifdef DECAL
        uniform vec2 decalOffset;
        out vec2 fragDecalUv;
        #endif
        #ifdef SHADOW
        uniform mat4 lightVP;
        out vec4 fragLight;
        #endif
        #if defined(VLIGHT) || defined(FOGV)
        uniform vec3 viewPos;
        #endif
        #ifdef VLIGHT
        uniform vec3 sunDir;
        uniform float specular;
        out float vNdl;
        out float vSpec;
        #endif
        #ifdef FOGV
        out float vFog;
        #endif
        #ifdef FOLD
        uniform vec3 ambient;
        uniform vec3 sunColor;
        uniform vec3 emission;
        #if FOG > 0
        uniform vec3 fogColor;
        #endif
        out vec3 vMul;
        out vec3 vAdd;
        out float vAlpha;
        #endif
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            // The texture's scale and offset and the material's colour are affine: worked out at the corners they
            // interpolate to what each pixel would compute, and pixels are what llvmpipe pays for.
            fragUv = vertexTexCoord * mainTexST.xy + mainTexST.zw;
        #ifdef DECAL
            fragDecalUv = vertexTexCoord + decalOffset;
        #endif
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor * colDiffuse;
        #ifdef SHADOW
            fragLight = lightVP * world;
        #endif
        #ifdef VLIGHT
            vec3 n = fragNormal;
            vec3 toEye = viewPos - world.xyz;
            float dist = length(toEye);
            toEye /= max(dist, 1e-4);
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 l = -sunDir;
            vNdl = max(dot(n, l), 0.0);
            float s2 = max(dot(n, normalize(l + toEye)), 0.0);
            s2 *= s2; s2 *= s2; s2 *= s2; s2 *= s2; s2 *= s2;
            vSpec = specular * s2 * vNdl;
        #endif
        #ifdef FOGV
            vFog = FogAt(length(viewPos - world.xyz));
        #endif
        #ifdef FOLD
            // Sun-lit per vertex without shadows: all but the texture folds into one factor and one term (fog
            // included), so a pixel is a texture fetch and a multiply-add.
            vMul = fragColor.rgb * (ambient + sunColor * vNdl);
            vAdd = sunColor * vSpec + emission;
        #ifdef FOGV
            vMul *= 1.0 - vFog;
            vAdd = mix(vAdd, fogColor, vFog);
        #endif
            vAlpha = fragColor.a;
        #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string LitFragment = """
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform vec3 viewPos;
        uniform vec3 emission;
        uniform float specular;
        out vec4 finalColor;
        #ifdef VLIGHT
        in float vNdl;
        in float vSpec;
        #endif
        #ifdef DECAL
        uniform sampler2D texture1;
        in vec2 fragDecalUv;
        #endif
        #if FOG > 0
        uniform vec3 fogColor;
        #endif
        #ifdef FOGV
        in float vFog;
        #endif
        #ifdef FOLD
        in vec3 vMul;
        in vec3 vAdd;
        in float vAlpha;
        #endif
        #if POINTS > 0
        uniform vec3 pointPos[POINTS];
        uniform vec3 pointColor[POINTS];
        uniform float pointRange[POINTS];
        #endif
        #ifdef SHADOW
        in vec4 fragLight;
        uniform sampler2DShadow shadowMap;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec2 shadowBias;
        // The fitted box within the map (the map has a margin round it): no shadows beyond it.
        uniform vec4 shadowClip;
        uniform float shadowFar;

        float shadowAt(float ndl)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= shadowClip.x || p.x >= shadowClip.z || p.y <= shadowClip.y || p.y >= shadowClip.w || p.z >= shadowFar) return 0.0;
            // Slope-scaled: surfaces grazing the light need more bias to stay free of acne.
            float slope = clamp(1.0 - ndl, 0.0, 1.0);
            float z = p.z - (shadowBias.x + shadowBias.y * slope);
            // Four filtered depth comparisons half a texel apart: a tent over 3x3 texels with smooth edges.
            float h = 0.5 * shadowTexel;
            float lit = texture(shadowMap, vec3(p.xy + vec2(-h, -h), z))
                + texture(shadowMap, vec3(p.xy + vec2(h, -h), z))
                + texture(shadowMap, vec3(p.xy + vec2(-h, h), z))
                + texture(shadowMap, vec3(p.xy + vec2(h, h), z));
            return 1.0 - 0.25 * lit;
        }
        #endif

        void main()
        {
        #if defined(FOLD) && defined(NOTEX)
            finalColor = vec4(vMul + vAdd, vAlpha);
        #elif defined(FOLD)
            vec4 t = texture(texture0, fragUv);
            finalColor = vec4(t.rgb * vMul + vAdd, t.a * vAlpha);
        #else
        #ifdef NOTEX
            // The white stand-in texture multiplies by one: no fetch needed.
            vec4 base = fragColor;
        #else
            vec4 base = texture(texture0, fragUv) * fragColor;
        #endif
        #ifdef DECAL
            vec4 decal = texture(texture1, fragDecalUv);
            base.rgb = mix(base.rgb, decal.rgb, decal.a);
        #endif
        #ifdef UNLIT
            finalColor = base;
        #elif defined(VLIGHT)
        #ifdef SHADOW
            float lit = 1.0 - shadowAt(vNdl) * shadowStrength;
        #else
            float lit = 1.0;
        #endif
            vec3 color = base.rgb * (ambient + sunColor * (vNdl * lit)) + sunColor * (vSpec * lit) + emission;
        #if defined(FOGV)
            color = mix(color, fogColor, vFog);
        #elif FOG > 0
            // Per pixel: the land's skirt has triangles far larger than the fog's range.
            float dist = length(viewPos - fragPos);
            color = mix(color, fogColor, FogAt(dist));
        #endif
            finalColor = vec4(color, base.a);
        #else
            vec3 n = normalize(fragNormal);
            vec3 toEye = viewPos - fragPos;
            float dist = length(toEye);
            toEye /= max(dist, 1e-4);
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
        #ifdef SHADOW
            float lit = 1.0 - shadowAt(ndl) * shadowStrength;
        #else
            float lit = 1.0;
        #endif
            vec3 h = normalize(l + toEye);
            // x^32 by squaring: llvmpipe's pow is an exp and a log per pixel.
            float s2 = max(dot(n, h), 0.0);
            s2 *= s2; s2 *= s2; s2 *= s2; s2 *= s2; s2 *= s2;
            float spec = specular * s2 * ndl;
            vec3 light = ambient + sunColor * (ndl * lit);
        #if POINTS > 0
            for (int i = 0; i < POINTS; i++)
            {
                vec3 d = pointPos[i] - fragPos;
                float pd = length(d);
                float fall = clamp(1.0 - pd / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * (max(dot(n, d / max(pd, 1e-4)), 0.0) * fall * fall);
            }
        #endif
            vec3 color = base.rgb * light + sunColor * (spec * lit) + emission;
        #if defined(FOGV)
            color = mix(color, fogColor, vFog);
        #elif FOG > 0
            color = mix(color, fogColor, FogAt(dist));
        #endif
            finalColor = vec4(color, base.a);
        #endif
        #endif
        }
        """;

    // A full-screen quad given in clip space at the far plane: drawn after the opaque pass, it shades only the
    // pixels nothing covered.
    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 1.0, 1.0); }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec3 topColor;
        uniform vec3 horizonColor;
        uniform vec3 bottomColor;
        // Horizon row and band height in pixels from the top, and the target's height.
        uniform vec3 skyRows;
        out vec4 finalColor;
        void main()
        {
            float y = skyRows.z - gl_FragCoord.y;
            vec3 c = y < skyRows.x
                ? mix(topColor, horizonColor, y / max(skyRows.x, 1.0))
                : mix(horizonColor, bottomColor, clamp((y - skyRows.x) / max(skyRows.y, 1.0), 0.0, 1.0));
            finalColor = vec4(c, 1.0);
        }
        """;

    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
