namespace Brimwell.Desktop;

/// <summary>The game's GLSL 330 shaders: lit, fogged surfaces and the sky gradient.</summary>
internal static class Shaders
{
    public const string SurfaceVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform vec2 uvOffset;
        out vec3 fragPosition;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec2 fragUV;
        void main()
        {
            fragPosition = vec3(matModel * vec4(vertexPosition, 1.0));
            fragNormal = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            fragColor = vertexColor;
            fragUV = vertexTexCoord + uvOffset;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // Half-Lambert diffuse keeps shadowed sides of the slides coloured rather than black; a soft rim and
    // a sky-tinted hemisphere ambient give the bright toy look. Water gets a scrolling ripple.
    public const string SurfaceFragment = """
        #version 330
        in vec3 fragPosition;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec2 fragUV;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float lit;
        uniform float fogOn;
        uniform float gloss;
        uniform float ripple;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = fragColor * baseColor;
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            vec3 toEye = viewPos - fragPosition;
            float dist = length(toEye);
            vec3 v = toEye / max(dist, 1e-4);
            vec3 c = albedo.rgb;
            if (ripple > 0.0)
            {
                float w = sin(fragUV.y * 21.0 + sin(fragUV.x * 9.0) * 2.0) * sin(fragUV.x * 13.0 - fragUV.y * 5.0);
                c += vec3(0.1, 0.12, 0.13) * ripple * smoothstep(0.6, 1.0, w);
            }
            if (lit > 0.5)
            {
                vec3 l = -lightDir;
                float wrap = clamp(dot(n, l) * 0.5 + 0.5, 0.0, 1.0);
                vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
                vec3 amb = ambient * mix(vec3(1.0), hemi * 1.3, 0.35);
                vec3 light = amb + lightColor * wrap * wrap * 0.7;
                float rim = pow(1.0 - clamp(dot(n, v), 0.0, 1.0), 3.0) * 0.15;
                c = c * light + skyColor * rim;
                if (gloss > 0.0)
                {
                    vec3 h = normalize(l + v);
                    c += lightColor * (gloss * 0.6 * pow(clamp(dot(n, h), 0.0, 1.0), 48.0) * step(0.0, dot(n, l)));
                }
            }
            c += emission;
            if (fogOn > 0.5)
            {
                float f = clamp((dist - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
                c = mix(c, fogColor, f);
            }
            finalColor = vec4(c, albedo.a);
        }
        """;

    public const string SkyFragment = """
        #version 330
        uniform vec2 screenSize;
        uniform vec3 camRight;
        uniform vec3 camUp;
        uniform vec3 camForward;
        uniform vec2 tanHalf;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunCos;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 d = normalize(camForward + camRight * ndc.x * tanHalf.x + camUp * ndc.y * tanHalf.y);
            float h = d.y;
            vec3 c = h >= 0.0 ? mix(horizon, zenith, pow(h, 0.6)) : mix(horizon, ground, pow(-h, 0.4));
            float s = dot(d, sunDir);
            c += sunColor * (pow(max(s, 0.0), 24.0) * 0.25 + pow(max(s, 0.0), 300.0) * 0.4);
            c = mix(c, vec3(1.0, 0.99, 0.94), smoothstep(sunCos - 0.0004, sunCos + 0.0004, s));
            finalColor = vec4(c, 1.0);
        }
        """;
}
