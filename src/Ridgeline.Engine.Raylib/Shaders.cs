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
        out vec2 fragUv;
        out vec4 fragColor;
        out vec3 fragNormal;
        out vec3 fragPos;
        out float fragFog;
        out vec3 fragVertexLight;
        out vec4 fragClip;
        void main()
        {
            vec4 world = matModel * vec4(vertexPosition, 1.0);
            fragPos = world.xyz;
            fragNormal = mat3(matNormal) * vertexNormal;
            fragUv = vertexTexCoord * uvTransform.zw + uvTransform.xy;
            fragColor = vertexColor;
            float d = distance(world.xyz, camPos);
            fragFog = clamp((d - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            // Light per vertex, used when the pixel light budget is 0 (mirror passes).
            vec3 n = normalize(fragNormal);
            fragVertexLight = ambient * (0.8 + 0.2 * n.y) + lightColor * max(dot(n, -lightDir), 0.0);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
            fragClip = gl_Position;
        }
        """;

    public const string SceneFragment = """
        #version 330
        in vec2 fragUv;
        in vec4 fragColor;
        in vec3 fragNormal;
        in vec3 fragPos;
        in float fragFog;
        in vec3 fragVertexLight;
        in vec4 fragClip;
        uniform sampler2D texture0;
        uniform sampler2D texture1;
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
        void main()
        {
            vec4 base = texture(texture0, fragUv) * colDiffuse * fragColor;
            vec3 c = base.rgb;
            if (unlit < 0.5 && pixelLights < 0.5)
            {
                c = base.rgb * fragVertexLight;
            }
            else if (unlit < 0.5)
            {
                vec3 n = normalize(fragNormal);
                float ndl = max(dot(n, -lightDir), 0.0);
                // A touch of sky from above keeps faces in shadow readable.
                vec3 amb = ambient * (0.8 + 0.2 * n.y);
                c = base.rgb * (amb + lightColor * ndl);
                if (gloss > 0.0)
                {
                    vec3 h = normalize(normalize(camPos - fragPos) - lightDir);
                    c += lightColor * (gloss * pow(max(dot(n, h), 0.0), 40.0) * step(0.0001, ndl));
                }
            }
            if (reflectMix > 0.0)
            {
                // The reflection was drawn from this camera's projection: the fragment's own screen
                // position is where its reflection sits in the texture.
                vec2 screenUv = fragClip.xy / fragClip.w * 0.5 + 0.5;
                c = mix(c, texture(texture1, screenUv).rgb, reflectMix);
            }
            c += emission;
            finalColor = vec4(mix(c, fogColor, fragFog), base.a);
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
        out vec4 finalColor;
        void main()
        {
            vec3 d = normalize(ray);
            vec3 c = d.y >= 0.0
                ? mix(horizon, zenith, pow(d.y, 0.55))
                : mix(horizon, ground, smoothstep(0.0, 0.06, -d.y));
            float s = max(dot(d, sunDir), 0.0);
            c += sunColor * (smoothstep(0.9986, 0.9992, s) + 0.22 * pow(s, 48.0)) * step(-0.02, d.y);
            finalColor = vec4(c, 1.0);
        }
        """;
}
