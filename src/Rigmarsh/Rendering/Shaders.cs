namespace Rigmarsh.Desktop.Rendering;

/// <summary>GLSL 330 sources of the world's shaders (raylib binds the attribute and matrix names used here).</summary>
internal static class Shaders
{
    public const string LitVertex =
        """
        #version 330
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform mat4 lightVP0;
        uniform mat4 lightVP1;

        out vec3 fragPos;
        out vec3 fragNormal;
        out vec3 localPos;
        out vec3 localNormal;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec4 fragLightPos0;
        out vec4 fragLightPos1;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            localPos = vertexPosition;
            localNormal = vertexNormal;
            fragUv = vertexTexCoord;
            fragColor = vertexColor;
            fragLightPos0 = lightVP0 * world;
            fragLightPos1 = lightVP1 * world;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    public const string LitFragment =
        """
        #version 330
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec3 localPos;
        in vec3 localNormal;
        in vec2 fragUv;
        in vec4 fragColor;
        in vec4 fragLightPos0;
        in vec4 fragLightPos1;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        #ifdef HW_PCF
        uniform sampler2DShadow shadowMap0;
        uniform sampler2DShadow shadowMap1;
        #else
        uniform sampler2D shadowMap0;
        uniform sampler2D shadowMap1;
        #endif

        uniform vec3 sunDir;        // towards the sun
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end; end <= start turns fog off
        uniform int shadowsOn;
        uniform vec4 shadowTexel;    // per cascade: texel in map units, depth bias per texel
        uniform vec2 cascadeRange;   // where the near cascade hands over, where shadows end (metres from the eye)

        uniform vec3 shapeSize;     // metres per local unit, for tiling textures
        uniform vec2 texScale;
        uniform int uvMode;         // 0 box mapping in metres, 1 mesh uvs
        uniform int unlit;
        uniform int receiveShadows;
        uniform float macroVariation; // large soft patches that hide the repeat of ground textures
        uniform sampler2D macroMap;    // tileable soft noise, one repeat every 64 m

        out vec4 finalColor;

        #ifdef HW_PCF
        float lookUp(sampler2DShadow map, vec4 lightPos, vec2 texel, float slope)
        #else
        float lookUp(sampler2D map, vec4 lightPos, vec2 texel, float slope)
        #endif
        {
            vec3 p = lightPos.xyz / lightPos.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            float bias = texel.y * (1.5 + 4.0 * slope);
            float t = texel.x;
            #ifdef HW_PCF
            // Four filtered look-ups half a texel apart: a smooth 3×3 tent for the price of four.
            float lit = 0.25 * (
                texture(map, vec3(p.xy + vec2(-0.5, -0.5) * t, p.z - bias)) +
                texture(map, vec3(p.xy + vec2( 0.5, -0.5) * t, p.z - bias)) +
                texture(map, vec3(p.xy + vec2(-0.5,  0.5) * t, p.z - bias)) +
                texture(map, vec3(p.xy + vec2( 0.5,  0.5) * t, p.z - bias)));
            #else
            float lit = 0.0;
            for (int x = -1; x <= 1; x++)
            for (int y = -1; y <= 1; y++)
            {
                float d = texture(map, p.xy + vec2(x, y) * t).r;
                lit += (p.z - bias > d) ? 0.0 : 1.0;
            }
            lit /= 9.0;
            #endif
            // Fade out towards the edge of the map so its border never shows as a line.
            vec2 e = min(p.xy, 1.0 - p.xy);
            return mix(1.0, lit, clamp(min(e.x, e.y) * 12.0, 0.0, 1.0));
        }

        // Two cascades: a sharp one near the eye, a coarse one out to the end of shadows, blended where they meet.
        float shadowFactor(vec3 n, vec3 l)
        {
            float slope = clamp(1.0 - dot(n, l), 0.0, 1.0);
            float d = length(viewPos - fragPos);
            if (d >= cascadeRange.y) return 1.0;
            float split = cascadeRange.x;
            float s;
            if (d < split * 0.85) {
                s = lookUp(shadowMap0, fragLightPos0, shadowTexel.xy, slope);
            } else if (d < split) {
                float k = (d - split * 0.85) / (split * 0.15);
                s = mix(lookUp(shadowMap0, fragLightPos0, shadowTexel.xy, slope), lookUp(shadowMap1, fragLightPos1, shadowTexel.zw, slope), k);
            } else {
                s = lookUp(shadowMap1, fragLightPos1, shadowTexel.zw, slope);
            }
            return mix(s, 1.0, clamp((d - cascadeRange.y * 0.85) / (cascadeRange.y * 0.15), 0.0, 1.0));
        }

        void main()
        {
            vec2 uv;
            if (uvMode == 1) {
                uv = fragUv * texScale;
            } else {
                vec3 m = (localPos + 0.5) * shapeSize; // a shape's corner is where its tiles start
                vec3 a = abs(localNormal);
                if (a.y >= a.x && a.y >= a.z) uv = m.xz;
                else if (a.x >= a.z) uv = m.zy;
                else uv = m.xy;
                uv *= texScale;
            }
            vec4 tex = texture(texture0, uv);
            // Texture alpha cuts out (paint, leaves); the colour's alpha blends (see-through shapes).
            if (tex.a < 0.5) discard;
            vec4 albedo = vec4(tex.rgb, 1.0) * colDiffuse * fragColor;
            if (macroVariation > 0.0) {
                float m = texture(macroMap, fragPos.xz * (1.0 / 64.0)).r;
                albedo.rgb *= 1.0 + (m - 0.5) * macroVariation;
            }

            vec3 color;
            if (unlit == 1) {
                color = albedo.rgb;
            } else {
                vec3 n = normalize(fragNormal);
                if (!gl_FrontFacing) n = -n;
                vec3 l = normalize(sunDir);
                float ndl = max(dot(n, l), 0.0);
                float sh = (shadowsOn == 1 && receiveShadows == 1 && ndl > 0.0) ? shadowFactor(n, l) : 1.0;
                vec3 v = normalize(viewPos - fragPos);
                vec3 h = normalize(l + v);
                float specular = pow(max(dot(n, h), 0.0), 48.0) * 0.18 * sh;
                vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
                color = albedo.rgb * (ambient + sunColor * ndl * sh) + sunColor * specular;
            }

            if (fogRange.y > fogRange.x) {
                float dist = length(viewPos - fragPos);
                float f = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
                color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
            }
            // A soft shoulder instead of a hard clip, so sunlit white and bright green keep some shape.
            if (unlit == 0) {
                vec3 over = max(color - 0.8, 0.0);
                color = min(color, 0.8) + 0.2 * (1.0 - exp(-over * 5.0));
            }
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>The lighting shader's fragment stage, with the GPU's own shadow filtering when it can be had.</summary>
    public static string LitFragmentWith(bool hardwarePcf) =>
        hardwarePcf ? LitFragment.Replace("#version 330\n", "#version 330\n#define HW_PCF 1\n", StringComparison.Ordinal) : LitFragment;

    /// <summary>The sky behind the world: a gradient by elevation, haze at the horizon and a soft glow round the sun.</summary>
    public const string SkyFragment =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform vec2 screenSize;
        uniform vec3 camForward;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec2 tanHalfFov;     // horizontal, vertical
        uniform vec3 skyTop;
        uniform vec3 skyHorizon;
        uniform vec3 below;
        uniform vec3 sunDir;         // towards the sun
        uniform vec3 sunColor;
        out vec4 finalColor;

        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(camForward + camRight * ndc.x * tanHalfFov.x + camUp * ndc.y * tanHalfFov.y);
            float e = asin(clamp(dir.y, -1.0, 1.0));
            vec3 c = e > 0.0
                ? mix(skyHorizon, skyTop, pow(clamp(e / 1.2, 0.0, 1.0), 0.6))
                : mix(skyHorizon, below, clamp(-e / 0.125, 0.0, 1.0));
            float s = max(dot(dir, normalize(sunDir)), 0.0);
            c += sunColor * (pow(s, 12.0) * 0.22 + pow(s, 900.0) * 0.9) * step(0.0, e + 0.02);
            finalColor = vec4(min(c, vec3(1.0)), 1.0);
        }
        """;

    public const string DepthVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    public const string DepthFragment =
        """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
