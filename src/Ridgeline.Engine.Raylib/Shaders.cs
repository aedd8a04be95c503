namespace Ridgeline.Engine.Raylib;

/// <summary>
/// The GLSL of the backend: one scene shader (lit, unlit, reflective) and the sky. Kept short for software GL:
/// the branches are on uniforms, so every fragment of a draw takes the same path.
/// </summary>
internal static class Shaders
{
    public const string SceneVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec3 camPos;
        uniform vec2 fogRange;
        uniform vec4 uvTransform;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPos;
        out float fragFog;
        out vec3 fragAmbient;
        out vec3 fragDirect;
        out vec4 fragClip;
        out vec3 fragShadow;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragUv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragColor = vertexColor;
            float d = distance(world.xyz, camPos);
            fragFog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            // Light per vertex: all a surface without a highlight needs (see the fragment shader).
            vec3 n = normalize(fragNormal);
            float ndl = dot(n, -lightDir);
            fragAmbient = ambient * (0.8 + 0.2 * n.y);
            fragDirect = lightColor * max(ndl, 0.0);
            // Where the fragment sits in the sun's shadow map, pushed off the surface along its normal
            // (more where the sun grazes it) so a surface does not shadow itself.
            vec3 lp = world.xyz + n * shadowParams.w * (1.5 - clamp(ndl, 0.0, 1.0));
            vec4 l = lightVP * vec4(lp, 1.0);
            fragShadow = l.xyz / l.w * 0.5 + 0.5;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragClip = gl_Position;
        }
        """;

    /// <summary>
    /// The scene's fragment shader for one surface path and shadow lookup, fixed when it is compiled: software GL
    /// runs every branch of a shader on uniforms at a cost, so the common paths each get a program of their own.
    /// <paramref name="surface"/>: 0 any (branches on the material's uniforms: reflective surfaces), 1 lit per
    /// vertex, 2 unlit, 3 lit per pixel with a highlight. <paramref name="shadowTaps"/>: 0 none, 1 one texel,
    /// 4 four texels, -1 as <c>shadowParams</c> says. Without <paramref name="textured"/> the surface takes its
    /// colour from the material and vertices alone (a texture read is a good part of a pixel's cost).
    /// </summary>
    public static string SceneFragmentFor(int surface, int shadowTaps, bool textured = true) =>
        // After the #version line, whatever line ends the checkout gave this file.
        SceneFragment.Insert(SceneFragment.IndexOf('\n') + 1,
            $"#define SURFACE {surface}\n#define SHADOW_TAPS {shadowTaps}\n#define TEXTURED {(textured ? 1 : 0)}\n");

    private const string SceneFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPos;
        in float fragFog;
        in vec3 fragAmbient;
        in vec3 fragDirect;
        in vec4 fragClip;
        in vec3 fragShadow;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
        uniform sampler2D texture2;
        uniform vec4 shadowParams;
        uniform vec4 colDiffuse;
        uniform vec3 camPos;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 emission;
        uniform vec3 fogColor;
        uniform float gloss;
        uniform float unlit;
        uniform float pixelLights;
        uniform float reflectMix;
        out vec4 finalColor;

        // Depth from the shadow map: a float in red (the rest reads 0), or 24 bits packed over RGB (DepthFragmentPacked).
        float mapDepth(vec2 uv) { return dot(texture(texture2, uv).rgb, vec3(1.0, 1.0 / 255.0, 1.0 / 65025.0)); }

        float fourTaps(vec2 uv, float z)
        {
            vec2 t = vec2(0.75) / vec2(textureSize(texture2, 0));
            return 0.25 * (step(z, mapDepth(uv + vec2(-t.x, -t.y))) + step(z, mapDepth(uv + vec2(t.x, -t.y)))
                + step(z, mapDepth(uv + vec2(-t.x, t.y))) + step(z, mapDepth(uv + vec2(t.x, t.y))));
        }

        // 1 in sunlight, 0 in the sun's shadow; shadowParams: x on, y depth bias, z four texels.
        float sunlight()
        {
        #if SHADOW_TAPS == 0
            return 1.0;
        #else
        #if SHADOW_TAPS < 0
            if (shadowParams.x < 0.5) return 1.0;
        #endif
            vec3 p = fragShadow;
            if (p.x <= 0.001 || p.x >= 0.999 || p.y <= 0.001 || p.y >= 0.999 || p.z >= 1.0) return 1.0;
            float z = p.z - shadowParams.y;
        #if SHADOW_TAPS == 4
            float lit = fourTaps(p.xy, z);
        #elif SHADOW_TAPS == 1
            float lit = step(z, mapDepth(p.xy));
        #else
            float lit = shadowParams.z > 0.5 ? fourTaps(p.xy, z) : step(z, mapDepth(p.xy));
        #endif
            // Fade out towards the edge of the covered square, so its border never shows as a line.
            vec2 e = abs(p.xy - 0.5) * 2.0;
            return mix(lit, 1.0, smoothstep(0.85, 0.98, max(e.x, e.y)));
        #endif
        }

        // Light per pixel with a highlight: glossy surfaces when per-pixel lights are on.
        vec3 pixelLit(vec3 albedo, float sun)
        {
            vec3 n = normalize(fragNormal);
            float ndl = max(dot(n, -lightDir), 0.0);
            // A touch of sky from above keeps faces in shadow readable.
            vec3 amb = ambient * (0.8 + 0.2 * n.y);
            vec3 c = albedo * (amb + lightColor * (ndl * sun));
            if (gloss > 0.0 && sun > 0.0)
            {
                vec3 h = normalize(normalize(camPos - fragPos) - lightDir);
                c += lightColor * (gloss * sun * pow(max(dot(n, h), 0.0), 40.0) * step(0.0001, ndl));
            }
            return c;
        }

        void main()
        {
        #if TEXTURED
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
        #else
            vec4 base = colDiffuse * fragColor;
        #endif
        #if SURFACE == 1
            // Without a highlight the light of a directional sun is the same per vertex as per pixel on
            // faceted surfaces, and much cheaper on software GL.
            vec3 c = base.rgb * (fragAmbient + fragDirect * sunlight());
        #elif SURFACE == 2
            vec3 c = base.rgb;
        #elif SURFACE == 3
            vec3 c = pixelLit(base.rgb, sunlight());
        #else
            vec3 c = base.rgb;
            float sun = unlit < 0.5 ? sunlight() : 1.0;
            if (unlit < 0.5 && (pixelLights < 0.5 || gloss <= 0.0)) c = base.rgb * (fragAmbient + fragDirect * sun);
            else if (unlit < 0.5) c = pixelLit(base.rgb, sun);
            if (reflectMix > 0.0)
            {
                // The reflection was drawn from this camera's projection: the fragment's own screen
                // position is where its reflection sits in the texture.
                vec2 screenUv = fragClip.xy / fragClip.w * 0.5 + 0.5;
                c = mix(c, texture(texture1, screenUv).rgb, reflectMix);
            }
        #endif
            c += emission;
            finalColor = vec4(mix(c, fogColor, fragFog), base.a);
        }
        """;

    /// <summary>The sun's shadow pass: depth, packed into the colour target.</summary>
    public const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    /// <summary>Depth as a float in the red channel, for a float target that keeps the nearest by blending.</summary>
    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(gl_FragCoord.z, 0.0, 0.0, 1.0); }
        """;

    /// <summary>Depth packed into an 8-bit colour target ordered by its own depth buffer (where float targets fail).</summary>
    public const string DepthFragmentPacked = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            // Depth 0..1 spread over three 8-bit channels.
            vec3 enc = fract(gl_FragCoord.z * vec3(1.0, 255.0, 65025.0));
            enc -= enc.yzz * vec3(1.0 / 255.0, 1.0 / 255.0, 0.0);
            finalColor = vec4(enc, 1.0);
        }
        """;

    public const string SkyVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform vec4 projParams;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camBack;
        out vec3 ray;
        void main()
        {
            vec2 v = vec2((vertexPosition.x + projParams.z) * projParams.x, (vertexPosition.y + projParams.w) * projParams.y);
            ray = camRight * v.x + camUp * v.y - camBack;
            gl_Position = vec4(vertexPosition.xy, 1.0, 1.0);
        }
        """;

    public const string SkyFragment = """
        #version 330
        in vec3 ray;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunColor;
        uniform vec3 sunDir;
        uniform vec3 cloudColor;
        uniform vec3 fogColor;
        uniform vec2 cloudParams;
        out vec4 finalColor;

        float hash(vec2 p) { return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453); }

        float noise(vec2 p)
        {
            vec2 i = floor(p);
            vec2 f = fract(p);
            f = f * f * (3.0 - 2.0 * f);
            return mix(mix(hash(i), hash(i + vec2(1.0, 0.0)), f.x), mix(hash(i + vec2(0.0, 1.0)), hash(i + vec2(1.0, 1.0)), f.x), f.y);
        }

        void main()
        {
            vec3 d = normalize(ray);
            vec3 c = d.y >= 0.0
                ? mix(horizon, zenith, pow(d.y, 0.55))
                : mix(horizon, ground, smoothstep(0.0, 0.06, -d.y));
            float s = max(dot(d, sunDir), 0.0);
            c += sunColor * (smoothstep(0.9986, 0.9992, s) + 0.22 * pow(s, 48.0)) * step(-0.02, d.y);
            if (d.y > 0.02 && cloudParams.x > 0.0)
            {
                // A cloud layer overhead: two octaves of value noise on a plane, drifting with time.
                vec2 uv = d.xz / (d.y + 0.12) * 1.6 + vec2(cloudParams.y, cloudParams.y * 0.3);
                float n = noise(uv) * 0.65 + noise(uv * 2.7 + 3.1) * 0.35;
                float cover = smoothstep(1.0 - cloudParams.x, 1.05 - cloudParams.x * 0.55, n);
                // Lit from the sun's side, thinner towards the horizon where the fog takes over.
                vec3 cc = cloudColor * (0.82 + 0.18 * n) + sunColor * 0.25 * pow(s, 6.0);
                c = mix(c, cc, cover * smoothstep(0.02, 0.25, d.y) * 0.9);
            }
            // The horizon band meets the fog, so the far scenery melts into the sky.
            c = mix(c, fogColor, (1.0 - smoothstep(0.0, 0.12, abs(d.y))) * 0.6);
            finalColor = vec4(c, 1.0);
        }
        """;
}
