using System.Numerics;
using Raylib_cs;
using RlMesh = Raylib_cs.Mesh;

namespace Brimwell.Desktop;

/// <summary>
/// The sky: a dome of view directions whose gradient is worked out per vertex, and a fan around the
/// sun whose glow and disc are worked out per pixel. Worked out per pixel over the whole screen, the
/// gradient and the sun cost a software rasteriser about as much as every other pixel of the frame;
/// the gradient depends only on a direction's height, so rings placed where it bends carry it as
/// well as pixels do, and only the pixels near the sun pay for the sun.
/// </summary>
internal sealed unsafe class SkyDome : IDisposable
{
    // Rings above the horizon at even steps of sqrt(height), below it of its fourth root, as the
    // gradient runs: a band then spans an even share of the colour change.
    internal const int RingsAbove = 14, RingsBelow = 6, Segments = 32, FanSteps = 32;
    /// <summary>The glow ends where the cosine to the sun falls to this (it is below 1/255 there).</summary>
    internal const float GlowCos = 0.8f;

    private const string DomeVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        out vec4 fragColor;
        void main()
        {
            float h = vertexPosition.y;
            vec3 c = h >= 0.0 ? mix(horizon, zenith, sqrt(h)) : mix(horizon, ground, sqrt(sqrt(-h)));
            fragColor = vec4(c, 1.0);
            vec4 p = mvp * vec4(vertexPosition, 1.0);
            // At the far plane, behind everything drawn before it.
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    // The fan is laid around +z; the sun's frame turns it to the sun.
    private const string SunVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform vec3 sunDir;
        uniform vec3 sunRight;
        uniform vec3 sunUp;
        out vec3 viewDir;
        void main()
        {
            viewDir = sunRight * vertexPosition.x + sunUp * vertexPosition.y + sunDir * vertexPosition.z;
            vec4 p = mvp * vec4(viewDir, 1.0);
            gl_Position = vec4(p.xy, p.w * 0.99999, p.w);
        }
        """;

    // Drawn over the dome with premultiplied blending: the glow adds to the gradient and the disc
    // covers both, as if they had been worked out together.
    private const string SunFragment = """
        #version 330
        in vec3 viewDir;
        uniform vec3 sunDir;
        uniform vec3 sunColor;
        uniform float sunCos;
        out vec4 finalColor;
        void main()
        {
            float s = dot(normalize(viewDir), sunDir);
            // Powers by squaring, not pow's exp and log.
            float g = clamp(s, 0.0, 1.0);
            float g2 = g * g, g4 = g2 * g2, g8 = g4 * g4, g16 = g8 * g8, g32 = g16 * g16;
            float g256 = g32 * g32; g256 *= g256; g256 *= g256;
            vec3 glow = sunColor * (g16 * g8 * 0.25 + g256 * g32 * g8 * g4 * 0.4);
            float disc = smoothstep(sunCos - 0.0004, sunCos + 0.0004, s);
            finalColor = vec4(vec3(1.0, 0.99, 0.94) * disc + glow * (1.0 - disc), disc);
        }
        """;

    private readonly Shader dome, sun;
    private readonly RlMesh domeMesh, fanMesh;
    private readonly int dMvp, dZenith, dHorizon, dGround, sMvp, sDir, sRight, sUp, sColor, sCos;

    public SkyDome()
    {
        dome = Load(DomeVertex, Shaders.FlatFragment, "sky");
        sun = Load(SunVertex, SunFragment, "sun");
        int D(string n) => Raylib.GetShaderLocation(dome, n);
        int S(string n) => Raylib.GetShaderLocation(sun, n);
        dMvp = D("mvp"); dZenith = D("zenith"); dHorizon = D("horizon"); dGround = D("ground");
        sMvp = S("mvp"); sDir = S("sunDir"); sRight = S("sunRight"); sUp = S("sunUp"); sColor = S("sunColor"); sCos = S("sunCos");
        domeMesh = Upload(DomeHeights(), Segments);
        fanMesh = UploadFan();
    }

    /// <summary>The heights (sines of elevation) of the dome's rings, zenith first, nadir last.</summary>
    internal static float[] DomeHeights()
    {
        var h = new float[RingsAbove + RingsBelow + 1];
        for (int k = 0; k <= RingsAbove; k++)
        {
            float t = (RingsAbove - k) / (float)RingsAbove;
            h[k] = t * t;
        }
        for (int k = 1; k <= RingsBelow; k++)
        {
            float t = k / (float)RingsBelow;
            h[RingsAbove + k] = -(t * t) * (t * t);
        }
        return h;
    }

    /// <summary>
    /// Draws the sky behind what is drawn, through the view's rotation and projection (the engine's
    /// row-vector matrices). Depth testing stays as the caller left it; depth writes should be off.
    /// </summary>
    public void Draw(Matrix4x4 view, in Matrix4x4 proj, Vector3 zenith, Vector3 horizon, Vector3 ground,
        Vector3 toSun, Vector3 sunColor, float sunCos)
    {
        // Directions, not points: the camera sits at the dome's centre wherever it is.
        view.M41 = 0f; view.M42 = 0f; view.M43 = 0f;
        var mvp = Matrix4x4.Transpose(view * proj);
        // Opaque: blending would only read back what it covers.
        Rlgl.DisableColorBlend();
        Rlgl.EnableShader(dome.Id);
        Rlgl.SetUniformMatrix(dMvp, mvp);
        Set(dome, dZenith, zenith); Set(dome, dHorizon, horizon); Set(dome, dGround, ground);
        DrawElements(domeMesh);
        Rlgl.EnableColorBlend();

        if (toSun.LengthSquared() < 1e-12f) { Rlgl.DisableShader(); return; }
        var dir = Vector3.Normalize(toSun);
        var right = Vector3.Cross(MathF.Abs(dir.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX, dir);
        right = Vector3.Normalize(right);
        var up = Vector3.Cross(dir, right);
        // Before the program is bound: changing the blend mode draws raylib's batch, which unbinds it.
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.EnableShader(sun.Id);
        Rlgl.SetUniformMatrix(sMvp, mvp);
        Set(sun, sDir, dir); Set(sun, sRight, right); Set(sun, sUp, up);
        Set(sun, sColor, sunColor);
        Raylib.SetShaderValue(sun, sCos, sunCos, ShaderUniformDataType.Float);
        DrawElements(fanMesh);
        Rlgl.DisableShader();
        Rlgl.SetBlendMode(BlendMode.Alpha);
    }

    private static void DrawElements(in RlMesh g)
    {
        Rlgl.EnableVertexArray(g.VaoId);
        Rlgl.DrawVertexArrayElements(0, g.TriangleCount * 3, null);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Rings of the given heights around the vertical, a pole at each end.</summary>
    private static RlMesh Upload(float[] heights, int segments)
    {
        int rings = heights.Length - 2;
        int n = 2 + rings * segments;
        var g = new RlMesh(n, 2 * segments * rings);
        g.AllocVertices();
        g.AllocIndices();
        var v = new Span<float>(g.Vertices, n * 3);
        var idx = new Span<ushort>(g.Indices, g.TriangleCount * 3);
        v[0] = 0f; v[1] = 1f; v[2] = 0f;
        v[(n - 1) * 3 + 1] = -1f;
        for (int r = 0; r < rings; r++)
        {
            float y = heights[r + 1], rad = MathF.Sqrt(MathF.Max(0f, 1f - y * y));
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments;
                int i = (1 + r * segments + s) * 3;
                v[i] = rad * MathF.Cos(a); v[i + 1] = y; v[i + 2] = rad * MathF.Sin(a);
            }
        }
        int t = 0;
        ushort At(int r, int s) => (ushort)(1 + r * segments + s % segments);
        for (int s = 0; s < segments; s++)
        {
            idx[t++] = 0; idx[t++] = At(0, s + 1); idx[t++] = At(0, s);
            idx[t++] = (ushort)(n - 1); idx[t++] = At(rings - 1, s); idx[t++] = At(rings - 1, s + 1);
        }
        for (int r = 0; r + 1 < rings; r++)
            for (int s = 0; s < segments; s++)
            {
                idx[t++] = At(r, s); idx[t++] = At(r, s + 1); idx[t++] = At(r + 1, s);
                idx[t++] = At(r + 1, s); idx[t++] = At(r, s + 1); idx[t++] = At(r + 1, s + 1);
            }
        Raylib.UploadMesh(ref g, false);
        return g;
    }

    /// <summary>A fan around +z out to the glow's edge.</summary>
    private static RlMesh UploadFan()
    {
        int n = 1 + FanSteps;
        var g = new RlMesh(n, FanSteps);
        g.AllocVertices();
        g.AllocIndices();
        var v = new Span<float>(g.Vertices, n * 3);
        var idx = new Span<ushort>(g.Indices, FanSteps * 3);
        v[2] = 1f;
        // The ring's corners sit on the glow's edge, so its straight sides stay just inside it.
        float sin = MathF.Sqrt(1f - GlowCos * GlowCos);
        for (int s = 0; s < FanSteps; s++)
        {
            float a = s * MathF.Tau / FanSteps;
            v[(1 + s) * 3] = sin * MathF.Cos(a); v[(1 + s) * 3 + 1] = sin * MathF.Sin(a); v[(1 + s) * 3 + 2] = GlowCos;
            idx[s * 3] = 0; idx[s * 3 + 1] = (ushort)(1 + s); idx[s * 3 + 2] = (ushort)(1 + (s + 1) % FanSteps);
        }
        Raylib.UploadMesh(ref g, false);
        return g;
    }

    private static Shader Load(string vs, string fs, string what)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {what} shader did not compile; see the GL log above.");
        return s;
    }

    private static void Set(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);

    public void Dispose()
    {
        Raylib.UnloadMesh(domeMesh);
        Raylib.UnloadMesh(fanMesh);
        Raylib.UnloadShader(dome);
        Raylib.UnloadShader(sun);
    }
}
