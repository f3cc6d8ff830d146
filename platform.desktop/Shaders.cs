namespace Brimwell.Desktop;

/// <summary>The game's GLSL 330 shaders: lit, fogged surfaces and the UI (the sky's are in <see cref="SkyDome"/>).</summary>
internal static class Shaders
{
    // Lighting is worked out per vertex and interpolated: on a software rasteriser the cost of a frame
    // is its pixels, and the tubes cover most of the screen. Half-Lambert diffuse keeps shadowed sides
    // coloured rather than black; a soft rim and a sky-tinted hemisphere ambient give the bright toy look.
    // What every surface vertex shader shares: the inputs and the frame's light and fog.
    private const string SurfaceInputs = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec3 vertexNormal;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec3 skyColor;
        uniform vec3 groundColor;
        uniform vec3 viewPos;
        uniform vec2 fogRange;

        """;

    // A rippling surface adds its ripple per pixel, under the light: the light goes to the pixels apart.
    private const string RippleOutputs = """
        out vec4 fragColor;
        out vec2 fragUV;
        out vec3 fragLight;
        out vec3 fragAdd;
        out float fragFog;

        """;

    // Any other surface is finished per vertex, light and fog, and its pixels only pass the colour
    // on: one interpolated value instead of five, where most of a frame's time is its pixels.
    private const string FlatOutputs = """
        out vec4 fragColor;
        vec3 fragLight;
        vec3 fragAdd;
        float fragFog;
        uniform vec3 fogColor;
        void finish(vec4 albedo, vec3 glow)
        {
            vec3 c = albedo.rgb * fragLight + fragAdd + glow;
            fragColor = vec4(mix(c, fogColor, fragFog), albedo.a);
        }

        """;

    // No branches: llvmpipe's vertex stage runs both sides of one under a mask and pays for the
    // bookkeeping, so lit and gloss (0 or 1, or 0 for none) scale their terms instead, and the
    // highlight's power is squarings rather than pow's exp and log.
    private const string Shade = """
        void shade(vec3 pos, vec3 n, float lit, float gloss, float fogOn)
        {
            vec3 toEye = viewPos - pos;
            float d2 = max(dot(toEye, toEye), 1e-8);
            float inv = inversesqrt(d2);
            vec3 v = toEye * inv;
            float nv = dot(n, v);
            // Surfaces seen from behind are lit as their other face.
            float face = nv < 0.0 ? -1.0 : 1.0;
            n *= face;
            nv *= face;
            vec3 l = -lightDir;
            float nl = dot(n, l);
            float wrap = clamp(nl * 0.5 + 0.5, 0.0, 1.0);
            vec3 hemi = mix(groundColor, skyColor, n.y * 0.5 + 0.5);
            vec3 amb = ambient * mix(vec3(1.0), hemi * 1.3, 0.35);
            vec3 light = amb + lightColor * (wrap * wrap * 0.7);
            float rim = 1.0 - min(nv, 1.0);
            vec3 h = normalize(l + v);
            float s = clamp(dot(n, h), 0.0, 1.0);
            float s2 = s * s, s4 = s2 * s2, s8 = s4 * s4;
            vec3 add = skyColor * (rim * rim * rim * 0.15) + lightColor * (max(gloss, 0.0) * 0.6 * (s8 * s8 * s8) * step(0.0, nl));
            fragLight = mix(vec3(1.0), light, lit);
            fragAdd = add * lit;
            fragFog = fogOn * clamp((d2 * inv - fogRange.x) / max(fogRange.y - fogRange.x, 1e-3), 0.0, 1.0);
        }

        """;

    private const string PlacedSurface = """
        uniform mat4 matModel;
        uniform mat4 matNormal;
        uniform float lit;
        uniform float fogOn;
        uniform float gloss;
        void place()
        {
            vec3 pos = vec3(matModel * vec4(vertexPosition, 1.0));
            vec3 n = normalize(vec3(matNormal * vec4(vertexNormal, 0.0)));
            shade(pos, n, lit, gloss, fogOn);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }

        """;

    public const string RippleVertex = SurfaceInputs + RippleOutputs + Shade + PlacedSurface + """
        uniform vec2 uvOffset;
        void main()
        {
            place();
            fragColor = vertexColor;
            fragUV = vertexTexCoord + uvOffset;
        }
        """;

    public const string SurfaceVertex = SurfaceInputs + FlatOutputs + Shade + PlacedSurface + """
        uniform vec4 baseColor;
        uniform vec3 emission;
        void main()
        {
            place();
            finish(vertexColor * baseColor, emission);
        }
        """;

    // Copies of one mesh in one material, each placed by its own transform (an attribute per
    // instance). The normal goes through the cofactor of the transform's 3x3, which is the inverse
    // transpose up to scale: right for any scale, and the sign does not matter as shade() faces it.
    public const string InstancedVertex = SurfaceInputs + FlatOutputs + Shade + """
        in mat4 instanceTransform;
        uniform float lit;
        uniform float fogOn;
        uniform float gloss;
        uniform vec4 baseColor;
        uniform vec3 emission;
        void main()
        {
            vec4 pos = instanceTransform * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceTransform);
            vec3 n = normalize(cross(m[1], m[2]) * vertexNormal.x + cross(m[2], m[0]) * vertexNormal.y + cross(m[0], m[1]) * vertexNormal.z);
            shade(pos.xyz, n, lit, gloss, fogOn);
            finish(vertexColor * baseColor, emission);
            gl_Position = mvp * pos;
        }
        """;

    // A merged figure, its parts placed in world space by the CPU (mvp is view and projection only).
    // Each vertex carries its part's look: the colour in the vertex colour, the glow and gloss in
    // the tangent, lighting and fog in the second texture coordinate.
    public const string BatchVertex = SurfaceInputs + FlatOutputs + Shade + """
        in vec4 vertexTangent;
        in vec2 vertexTexCoord2;
        uniform float fogOn;
        void main()
        {
            shade(vertexPosition, normalize(vertexNormal), vertexTexCoord2.x, vertexTangent.w, vertexTexCoord2.y * fogOn);
            finish(vertexColor, vertexTangent.rgb);
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>The pixels of a surface finished per vertex.</summary>
    public const string FlatFragment = """
        #version 330
        in vec4 fragColor;
        out vec4 finalColor;
        void main()
        {
            finalColor = fragColor;
        }
        """;

    /// <summary>The pixels of a rippling surface: its ripple, then the light and fog from the vertices.</summary>
    public const string RippleFragment = """
        #version 330
        in vec4 fragColor;
        in vec2 fragUV;
        in vec3 fragLight;
        in vec3 fragAdd;
        in float fragFog;
        uniform vec4 baseColor;
        uniform vec3 emission;
        uniform float ripple;
        uniform vec3 fogColor;
        out vec4 finalColor;
        void main()
        {
            vec4 albedo = fragColor * baseColor;
            // Scaled rather than branched on: llvmpipe would pay for the branch in every pixel block.
            float w = sin(fragUV.y * 21.0 + sin(fragUV.x * 9.0) * 2.0) * sin(fragUV.x * 13.0 - fragUV.y * 5.0);
            vec3 c = albedo.rgb + vec3(0.1, 0.12, 0.13) * (ripple * smoothstep(0.6, 1.0, w));
            c = c * fragLight + fragAdd + emission;
            finalColor = vec4(mix(c, fogColor, fragFog), albedo.a);
        }
        """;

    // The UI: raylib's own textured, tinted quads, and the rounded corners of boxes and rings as
    // one quad each, cut per pixel. A corner quad is marked by its z (1 + the ring's inner radius
    // over its outer one; raylib's own quads lie at z <= 0) and carries its position from the
    // corner's centre, over the outer radius, in its texture coordinates. Drawn as raylib's fan of
    // slivers, the corners and rings cost llvmpipe more than the boxes' whole area.
    public const string UIVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out float fragCorner;
        void main()
        {
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            fragCorner = vertexPosition.z;
            // Depth is off here: any depth inside the view will do.
            gl_Position = mvp * vec4(vertexPosition.xy, -0.5, 1.0);
        }
        """;

    public const string UIFragment = """
        #version 330
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in float fragCorner;
        uniform sampler2D texture0;
        uniform vec4 colDiffuse;
        out vec4 finalColor;
        void main()
        {
            vec4 plain = texture(texture0, fragTexCoord) * colDiffuse * fragColor;
            float corner = step(0.5, fragCorner);
            float d = length(fragTexCoord);
            // A hair of slack: pixel centres right on the curve fall the same way on screen and in a
            // painted cell, whose rows run the other way up.
            float cover = step(d, 1.0001) * step(max(fragCorner - 1.0, 0.0) - 0.0001, d);
            finalColor = mix(plain, vec4(fragColor.rgb, fragColor.a * cover), corner);
        }
        """;
}
