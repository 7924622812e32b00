namespace TumbleRush.Engine.Raylib.Rendering;

/// <summary>GLSL 330 sources; raylib binds the vertex attributes, mvp, matModel, matNormal, colDiffuse and the map samplers by name.</summary>
internal static class Shaders
{
    public const int MaxPointLights = 4;

    public const string LitVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP;
        out vec3 fragPos;
        out vec2 fragUv;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragLight;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragUv = vertexTexCoord;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            fragColor = vertexColor;
            fragLight = lightVP * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment = """
        #version 330
        in vec3 fragPos;
        in vec2 fragUv;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragLight;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec4 mainTexST;
        uniform vec2 decalOffset;
        uniform int hasDecal;
        uniform vec3 ambient;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform int shadowOn;
        uniform float shadowStrength;
        uniform float shadowTexel;
        uniform vec2 shadowBias;
        uniform int pointCount;
        uniform vec3 pointPos[4];
        uniform vec3 pointColor[4];
        uniform float pointRange[4];
        uniform vec3 viewPos;
        uniform vec4 fogParams;
        uniform vec3 fogColor;
        uniform vec3 emission;
        uniform float specular;
        uniform int unlit;
        out vec4 finalColor;

        float shadowAt(vec3 n, vec3 l)
        {
            vec3 p = fragLight.xyz / fragLight.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            // Slope-scaled: surfaces grazing the light need more bias to stay free of acne.
            float slope = clamp(1.0 - max(dot(n, l), 0.0), 0.0, 1.0);
            float bias = shadowBias.x + shadowBias.y * slope;
            float hidden = 0.0;
            for (int x = -1; x <= 1; x++)
                for (int y = -1; y <= 1; y++)
                {
                    float d = texture(shadowMap, p.xy + vec2(x, y) * shadowTexel).r;
                    hidden += (p.z - bias > d) ? 1.0 : 0.0;
                }
            return hidden / 9.0;
        }

        void main()
        {
            vec2 uv = fragUv * mainTexST.xy + mainTexST.zw;
            vec4 base = texture(texture0, uv) * colDiffuse * fragColor;
            if (hasDecal == 1)
            {
                vec4 decal = texture(texture1, fragUv + decalOffset);
                base.rgb = mix(base.rgb, decal.rgb, decal.a);
            }
            if (unlit == 1)
            {
                finalColor = base;
                return;
            }
            vec3 n = normalize(fragNormal);
            vec3 toEye = normalize(viewPos - fragPos);
            if (dot(n, toEye) < 0.0) n = -n;
            vec3 l = -sunDir;
            float ndl = max(dot(n, l), 0.0);
            float shade = shadowOn == 1 ? shadowAt(n, l) * shadowStrength : 0.0;
            vec3 h = normalize(l + toEye);
            float spec = specular * pow(max(dot(n, h), 0.0), 32.0) * ndl;
            vec3 light = ambient + sunColor * ndl * (1.0 - shade);
            for (int i = 0; i < 4; i++)
            {
                if (i >= pointCount) break;
                vec3 d = pointPos[i] - fragPos;
                float dist = length(d);
                float fall = clamp(1.0 - dist / pointRange[i], 0.0, 1.0);
                light += pointColor[i] * max(dot(n, d / max(dist, 1e-4)), 0.0) * fall * fall;
            }
            vec3 color = base.rgb * light + sunColor * spec * (1.0 - shade) + emission;
            float dist = length(viewPos - fragPos);
            float fog = 0.0;
            if (fogParams.x == 1.0) fog = clamp((dist - fogParams.z) / max(fogParams.w - fogParams.z, 1e-3), 0.0, 1.0);
            else if (fogParams.x == 2.0) fog = 1.0 - exp(-fogParams.y * dist);
            else if (fogParams.x == 3.0) fog = 1.0 - exp(-pow(fogParams.y * dist, 2.0));
            finalColor = vec4(mix(color, fogColor, fog), base.a);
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
