/*
 * Holds the GLSL text of the world's shaders as constants, with one method that finishes the lit
 * pair. LitVertex and LitFragment carry no #version line and choose their code by #ifdef, so they
 * become compilable only through WithDefines, and both stages of a program need the same variant
 * for their outs and ins to match. The sky, scale-up and depth sources carry their own #version
 * and are used as they stand. The two scale-up shaders share an opening that stops inside main,
 * which each of them finishes and closes. Inputs come as uniforms, so renaming one here also means
 * changing the code that sets it.
 */
namespace Rigmarsh.Desktop.Rendering;

/// <summary>GLSL 330 sources of the world's shaders (raylib binds the attribute and matrix names used here).</summary>
internal static class Shaders
{
    /// <summary>
    /// The lit shader's vertex stage. Variants are made by #define (see <see cref="LitVariant"/>) rather than
    /// switched by uniforms, because software GL runs both sides of every branch for every pixel. The
    /// texture's uvs are worked out here, per corner: a shape's box mapping is the same all over a face.
    /// </summary>
    public const string LitVertex =
        """
        in vec3 vertexPosition;
        in vec3 vertexNormal;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;

        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 texScale;
        #ifndef MESH_UV
        uniform vec3 shapeSize;     // metres per local unit, for tiling textures
        #endif
        #ifdef SHADOWS
        uniform mat4 lightVP0;
        uniform mat4 lightVP1;
        uniform vec2 shadowTexelWorld; // metres per texel, per cascade
        out vec3 fragLight0;
        out vec3 fragLight1;
        #endif

        out vec3 fragPos;
        out vec3 fragNormal;
        out vec2 fragUv;
        out vec4 fragColor;

        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = normalize((matNormal * vec4(vertexNormal, 0.0)).xyz);
            #ifdef MESH_UV
            fragUv = vertexTexCoord * texScale;
            #else
            vec3 m = (vertexPosition + 0.5) * shapeSize; // a shape's corner is where its tiles start
            vec3 a = abs(vertexNormal);
            vec2 uv = a.y >= a.x && a.y >= a.z ? m.xz : a.x >= a.z ? m.zy : m.xy;
            fragUv = uv * texScale;
            #endif
            fragColor = vertexColor;
            #ifdef SHADOWS
            // Both cascades share one texture, side by side: the near one on the left half. The point looked
            // up is moved off the surface by about a texel, so a surface does not shadow itself in speckles.
            vec3 l0 = (lightVP0 * vec4(world.xyz + fragNormal * shadowTexelWorld.x * 1.5, 1.0)).xyz * 0.5 + 0.5;
            vec3 l1 = (lightVP1 * vec4(world.xyz + fragNormal * shadowTexelWorld.y * 1.5, 1.0)).xyz * 0.5 + 0.5;
            fragLight0 = vec3(l0.x * 0.5, l0.yz);
            fragLight1 = vec3(l1.x * 0.5 + 0.5, l1.yz);
            #endif
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The lit pixel stage works in a fixed order: texture, cut-out, tint, macro patches, light,
    /// shoulder, then fog, which comes last so that full fog is exactly fogColor. The shoulder
    /// leaves channels up to 0.8 alone and bends the rest towards 1: 1.0 gives 0.8 + 0.2 × (1 −
    /// e^-1), about 0.93. In shadowFactor the noise spreads the cascade change from 3 m before
    /// cascadeRange.x to 3 m after it, and shadows fade over the last 15% of cascadeRange.y, so
    /// from 85 m when that is 100. The map's halves must match the offsets LitVertex packs into
    /// fragLight0 and fragLight1.
    /// </summary>
    public const string LitFragment =
        """
        in vec3 fragPos;
        in vec3 fragNormal;
        in vec2 fragUv;
        in vec4 fragColor;

        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        uniform vec3 sunDir;        // towards the sun, normalised
        uniform vec3 sunColor;
        uniform vec3 ambientSky;
        uniform vec3 ambientGround;
        uniform vec3 viewPos;
        #ifdef FOG
        uniform vec3 fogColor;
        uniform vec2 fogRange;      // start, end
        #endif
        #ifdef MACRO
        uniform float macroVariation; // large soft patches that hide the repeat of ground textures
        uniform sampler2D macroMap;    // tileable soft noise, one repeat every 64 m
        #endif
        #ifdef SHADOWS
        in vec3 fragLight0;
        in vec3 fragLight1;
        #ifdef HW_PCF
        uniform sampler2DShadow shadowMap;
        #else
        uniform sampler2D shadowMap;
        #endif
        uniform vec4 shadowBias;     // depth bias for one texel, per cascade (x, y); one texel of the map (z, w)
        uniform vec2 cascadeRange;   // where the near cascade hands over, where shadows end (metres from the eye)

        // One look-up: the cascade is picked by distance, the hand-over dithered across a few metres so it
        // shows no line, and the GPU's comparison filter smooths the edge.
        float shadowFactor(vec3 n, float ndl, float d)
        {
            float noise = fract(52.9829 * fract(dot(gl_FragCoord.xy, vec2(0.06711, 0.00584))));
            float far = step(cascadeRange.x - 3.0 + 6.0 * noise, d);
            vec3 p = mix(fragLight0, fragLight1, far);
            float slope = clamp(1.0 - ndl, 0.0, 1.0);
            float bias = mix(shadowBias.x, shadowBias.y, far) * (1.0 + 2.0 * slope);
            // The comparison filter blends the four texels round the point, so the edge fades over a texel; the
            // point is nudged by under a third of a texel, differently for neighbouring pixels, which breaks up
            // the texel steps along a slanted edge. (Nudged further, the edge turns to grain and looks harder.)
            vec2 jitter = (vec2(noise, fract(noise * 7.31 + 0.37)) - 0.5) * shadowBias.zw * 0.6;
            #ifdef HW_PCF
            float lit = texture(shadowMap, vec3(p.xy + jitter, p.z - bias));
            #else
            float lit = step(p.z - bias, texture(shadowMap, p.xy + jitter).r);
            #endif
            // Lit beyond the light's depth range, fading out towards the edge of the cascade's square
            // and towards the end of shadows, so no border ever shows as a line.
            vec2 local = vec2((p.x - far * 0.5) * 2.0, p.y);
            vec2 e = min(local, 1.0 - local);
            float inside = clamp(min(e.x, e.y) * 12.0, 0.0, 1.0) * (1.0 - step(1.0, p.z));
            float fade = clamp((d - cascadeRange.y * 0.85) / (cascadeRange.y * 0.15), 0.0, 1.0);
            return mix(1.0, lit, inside * (1.0 - fade));
        }
        #endif

        out vec4 finalColor;

        void main()
        {
            vec4 tex = texture(texture0, fragUv);
            #ifdef CUTOUT
            // Texture alpha cuts out (paint, leaves); the colour's alpha blends (see-through shapes).
            if (tex.a < 0.5) discard;
            #endif
            vec4 albedo = vec4(tex.rgb, 1.0) * colDiffuse * fragColor;
            #ifdef MACRO
            float mv = texture(macroMap, fragPos.xz * (1.0 / 64.0)).r;
            albedo.rgb *= 1.0 + (mv - 0.5) * macroVariation;
            #endif
            float dist = length(viewPos - fragPos);

            #ifdef UNLIT
            vec3 color = albedo.rgb;
            #else
            vec3 n = normalize(fragNormal);
            #ifdef TWO_SIDED
            n = gl_FrontFacing ? n : -n;
            #endif
            float ndl = max(dot(n, sunDir), 0.0);
            #ifdef SHADOWS
            float sh = shadowFactor(n, ndl, dist);
            #else
            float sh = 1.0;
            #endif
            vec3 v = (viewPos - fragPos) / max(dist, 1e-4);
            vec3 h = normalize(sunDir + v);
            // The 48th power by squaring (x^16, then cubed): a handful of multiplies where pow is a log and an exp.
            float s1 = max(dot(n, h), 0.0);
            float s2 = s1 * s1;
            float s4 = s2 * s2;
            float s8 = s4 * s4;
            float s16 = s8 * s8;
            float specular = s16 * s16 * s16 * 0.18 * sh;
            vec3 ambient = mix(ambientGround, ambientSky, n.y * 0.5 + 0.5);
            vec3 color = albedo.rgb * (ambient + sunColor * (ndl * sh)) + sunColor * specular;
            // A soft shoulder instead of a hard clip, so sunlit white and bright green keep some shape.
            vec3 over = max(color - 0.8, 0.0);
            color = min(color, 0.8) + 0.2 * (1.0 - exp(-over * 5.0));
            #endif

            #ifdef FOG
            float f = clamp((dist - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            color = mix(color, fogColor, f * f * (3.0 - 2.0 * f));
            #endif
            finalColor = vec4(color, albedo.a);
        }
        """;

    /// <summary>A stage's source with the variant's switches in front of it.</summary>
    public static string WithDefines(string body, LitVariant variant, bool hardwarePcf)
    {
        // GLSL wants #version ahead of every other directive, so it is written here and the body
        // must not bring its own; the sky, scale-up and depth sources already have one and would
        // not compile through this method.
        var sb = new System.Text.StringBuilder("#version 330\n");
        // This switch reaches both stages: the vertex stage writes fragLight0 and fragLight1 and
        // the fragment stage reads them, so a pair built with different settings can fail to link.
        if (variant.HasFlag(LitVariant.Shadows)) sb.Append("#define SHADOWS 1\n");
        // Only the vertex stage reads this one. Without it the uvs come from the position along
        // the normal's dominant axis, Y winning ties: a local x of 0.5 on a shape 4 m wide gives 4
        // m, which a texScale of 0.5 turns into 2 repeats.
        if (variant.HasFlag(LitVariant.MeshUv)) sb.Append("#define MESH_UV 1\n");
        // Unlit takes precedence over Shadows and TwoSided in the shading, because their code in
        // main sits in its #else branch; macro patches, cut-out and fog still apply.
        if (variant.HasFlag(LitVariant.Unlit)) sb.Append("#define UNLIT 1\n");
        // A noise value of 0.5 leaves the colour as it is; with macroVariation at 0.4 the extremes
        // multiply it by 0.8 and 1.2. The patches follow world x and z, so they run on across
        // neighbouring objects.
        if (variant.HasFlag(LitVariant.Macro)) sb.Append("#define MACRO 1\n");
        // The blend is a smoothstep over distance: with fogRange 20 to 100, a point 40 m away has
        // f = 0.25 and gets about 16% fog. Start and end must differ, since their difference is
        // the divisor.
        if (variant.HasFlag(LitVariant.Fog)) sb.Append("#define FOG 1\n");
        // This only turns the normal towards the viewer on back faces; culling is draw state, so
        // it has to be off for those faces to reach the shader at all.
        if (variant.HasFlag(LitVariant.TwoSided)) sb.Append("#define TWO_SIDED 1\n");
        // Without this the texture's alpha has no effect, as albedo puts 1.0 in its place; the
        // output alpha comes from colDiffuse and the vertex colour either way.
        if (variant.HasFlag(LitVariant.Cutout)) sb.Append("#define CUTOUT 1\n");
        // This has to agree with how the shadow map is set up: sampler2DShadow needs a depth
        // texture with comparison switched on, while the plain path reads the stored depth and
        // compares it with step, giving only 0 or 1. It matters only together with SHADOWS.
        if (hardwarePcf) sb.Append("#define HW_PCF 1\n");
        // The body goes last, since an #ifdef sees only what was defined above it.
        return sb.Append(body).ToString();
    }

    /// <summary>
    /// The sky, drawn after the opaque world on a triangle at the far plane so only the pixels nothing covers
    /// are shaded: a gradient by elevation, haze at the horizon and a soft glow round the sun.
    /// </summary>
    public const string SkyVertex =
        """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0); }
        """;

    /// <summary>
    /// Each pixel's view ray is rebuilt from the camera's axes, so screenSize must be the size of
    /// the target being drawn to, because gl_FragCoord counts that target's pixels. Elevation e is
    /// in radians: the gradient reaches skyTop at 1.2 (about 69°) and, downwards, the below colour
    /// at 0.125 (about 7°). The 0.6 power makes it change fastest near the horizon, so e = 0.12 is
    /// already a quarter of the way up. The step cuts the sun's glow off just under the horizon, at
    /// −0.02.
    /// </summary>
    public const string SkyFragment =
        """
        #version 330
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
            // The glow's powers by squaring (a pow is a log and an exp, for every pixel of sky): s^12 = s^8 s^4,
            // s^900 = s^512 s^256 s^128 s^4.
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4;
            float s16 = s8 * s8, s32 = s16 * s16, s64 = s32 * s32, s128 = s64 * s64, s256 = s128 * s128, s512 = s256 * s256;
            c += sunColor * (s8 * s4 * 0.22 + s512 * s256 * s128 * s4 * 0.9) * step(0.0, e + 0.02);
            finalColor = vec4(min(c, vec3(1.0)), 1.0);
        }
        """;

    /// <summary>
    /// Scales the world's picture up to the window with one filtered look-up per pixel: the look-up point is
    /// pulled towards the nearest texel's centre by a smoothstep of its fraction, so each texel keeps a flat
    /// middle and blends into the next over a short ramp. Edges stay nearly as crisp as Catmull-Rom's (which
    /// took five look-ups, and under software GL cost more than the smaller picture saved) without its ringing.
    /// </summary>
    public const string UpscaleFragment = UpscaleHead + "finalColor = vec4(world, 1.0);\n}\n";

    /// <summary>
    /// The scale-up with the interface's cached picture (window-sized, colours premultiplied by their cover) laid
    /// over the world in the same pass: one more look-up a pixel instead of the interface's own blended fill.
    /// </summary>
    public const string UpscaleUnderInterfaceFragment = UpscaleHead +
        """
            vec4 ui = texelFetch(interfaceLayer, ivec2(gl_FragCoord.xy), 0);
            finalColor = vec4(ui.rgb + world * (1.0 - ui.a), 1.0);
        }

        """;

    /// <summary>
    /// Ends with main still open and the sampled colour in world; whatever is appended must write
    /// finalColor and close the brace. The blank last line keeps a line break before the appended
    /// text. Along one axis, a look-up at 9.75 texels gives pos 10.25 and f = 0.25, eased to 0.156,
    /// so it samples at 9.656, nearer the texel centre at 9.5. This relies on texture0 being
    /// filtered linearly, as the filter does the actual blending.
    /// </summary>
    private const string UpscaleHead =
        """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D interfaceLayer;
        uniform vec2 sourceSize;
        out vec4 finalColor;

        void main()
        {
            vec2 pos = fragTexCoord * sourceSize + 0.5;
            vec2 i = floor(pos);
            vec2 f = pos - i;
            f = f * f * (3.0 - 2.0 * f);
            vec3 world = texture(texture0, (i + f - 0.5) / sourceSize).rgb;

        """;

    /// <summary>
    /// Reads positions only, which is all that the meshes MovingCasters builds contain. Their
    /// corners are already in render space and drawn with an identity model matrix.
    /// </summary>
    public const string DepthVertex =
        """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>
    /// The depth itself comes from gl_Position, so the colour is just a constant. No texture is
    /// read and nothing is discarded, so a caster's whole triangles count.
    /// </summary>
    public const string DepthFragment =
        """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;
}
