using System.Numerics;
using System.Runtime.InteropServices;
using Brimwell.Platform;
using Raylib_cs;
using static Brimwell.Desktop.Conv;

namespace Brimwell.Desktop;

/// <summary>
/// Draws an engine's cameras: the sky, then culled opaque meshes, then transparent ones back to
/// front. The engine's frame is left-handed and so is our projection; the only flip needed is
/// the triangle winding, done at upload.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    private struct DrawItem
    {
        public MeshRenderer Renderer;
        public GpuMeshCache.Entry Mesh;
        public Platform.Material Material;
        public float SortKey;
    }

    private static int OpaqueOrder(DrawItem a, DrawItem b)
    {
        int q = a.Material.renderQueue.CompareTo(b.Material.renderQueue);
        // Near to far lets the depth test reject hidden pixels early.
        return q != 0 ? q : a.SortKey.CompareTo(b.SortKey);
    }

    private static int TransparentOrder(DrawItem a, DrawItem b)
    {
        int q = a.Material.renderQueue.CompareTo(b.Material.renderQueue);
        return q != 0 ? q : b.SortKey.CompareTo(a.SortKey);
    }

    // Cached delegates: sorting through an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<DrawItem> OpaqueComparer = OpaqueOrder;
    private static readonly Comparison<DrawItem> TransparentComparer = TransparentOrder;
    private static readonly Platform.Material Fallback = new("fallback", new Platform.Color(1f, 0f, 1f));

    private readonly GpuMeshCache meshes = new();
    private readonly List<DrawItem> opaque = new(256);
    private readonly List<DrawItem> transparent = new(64);
    private readonly Shader surface, sky;
    private Raylib_cs.Material rlMaterial;
    private readonly int uBase, uEmission, uLit, uFog, uGloss, uRipple, uUvOffset, uLightDir, uLightColor, uAmbient,
        uSkyColor, uGroundColor, uViewPos, uFogColor, uFogRange;
    private readonly int sScreen, sRight, sUp, sForward, sTan, sZenith, sHorizon, sGround, sSunDir, sSunColor, sSunCos;
    private bool fogEnabled;
    private bool skyPending;
    private int skyWidth, skyHeight;
    private float skyAspect;
    public RenderStats Stats;

    public SceneRenderer()
    {
        surface = Load(Shaders.SurfaceVertex, Shaders.SurfaceFragment, "surface");
        sky = Load(Shaders.SkyVertex, Shaders.SkyFragment, "sky");
        rlMaterial = Raylib.LoadMaterialDefault();
        rlMaterial.Shader = surface;
        int U(string n) => Raylib.GetShaderLocation(surface, n);
        uBase = U("baseColor"); uEmission = U("emission"); uLit = U("lit"); uFog = U("fogOn"); uGloss = U("gloss");
        uRipple = U("ripple"); uUvOffset = U("uvOffset"); uLightDir = U("lightDir"); uLightColor = U("lightColor");
        uAmbient = U("ambient"); uSkyColor = U("skyColor"); uGroundColor = U("groundColor"); uViewPos = U("viewPos");
        uFogColor = U("fogColor"); uFogRange = U("fogRange");
        int S(string n) => Raylib.GetShaderLocation(sky, n);
        sScreen = S("screenSize"); sRight = S("camRight"); sUp = S("camUp"); sForward = S("camForward"); sTan = S("tanHalf");
        sZenith = S("zenith"); sHorizon = S("horizon"); sGround = S("ground"); sSunDir = S("sunDir");
        sSunColor = S("sunColor"); sSunCos = S("sunCos");
    }

    private static Shader Load(string? vs, string fs, string what)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The {what} shader did not compile; see the GL log above.");
        return s;
    }

    public void BeginFrame() => Stats = new RenderStats();

    public void EndFrame(Engine engine)
    {
        meshes.EndFrame(engine.Render.Renderers);
        Stats.UploadedMeshes = meshes.Count;
    }

    public void Render(Engine engine, Platform.Camera cam, int width, int height)
    {
        var settings = engine.Render.Settings;
        float aspect = width / (float)Math.Max(height, 1);
        skyWidth = width;
        skyHeight = height;
        skyAspect = aspect;
        Clear(engine, cam, width, height, aspect);

        Matrix4x4 view = cam.worldToCameraMatrix, proj = cam.GetProjectionMatrix(aspect);
        var frustum = Frustum.FromMatrix(view * proj);
        Vector3 eye = cam.transform.Position;
        Collect(engine, cam, frustum, eye);

        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ToRl(proj));
        Rlgl.SetMatrixModelView(ToRl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetFrameUniforms(engine, settings, eye);
        float time = (float)engine.Clock.Time;

        foreach (var d in CollectionsMarshal.AsSpan(opaque)) Draw(d, time);
        if (skyPending)
        {
            skyPending = false;
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            DrawSky(engine, cam, skyWidth, skyHeight, skyAspect);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
        }
        if (transparent.Count > 0)
        {
            Rlgl.DisableDepthMask();
            foreach (var d in CollectionsMarshal.AsSpan(transparent))
            {
                bool add = d.Material.blend == Platform.BlendMode.Additive;
                if (add) Raylib.BeginBlendMode(Raylib_cs.BlendMode.Additive);
                Draw(d, time);
                if (add) Raylib.EndBlendMode();
            }
            Rlgl.EnableDepthMask();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProj);
        Rlgl.SetMatrixModelView(savedView);
    }

    private void Clear(Engine engine, Platform.Camera cam, int width, int height, float aspect)
    {
        var s = engine.Render.Settings;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.SolidColor:
                Raylib.ClearBackground(ToRl(cam.backgroundColor));
                break;
            case CameraClearFlags.Depth:
                ClearDepthOnly();
                break;
            case CameraClearFlags.Nothing:
                break;
            default:
                // The sky fills what the surfaces leave, after them: clearing colour would be wasted fill.
                ClearDepthOnly();
                skyPending = true;
                break;
        }
    }

    private static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        // glClear honours the colour mask: with it off only depth is cleared.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawSky(Engine engine, Platform.Camera cam, int width, int height, float aspect)
    {
        var s = engine.Render.Settings;
        var t = cam.transform;
        float tanY = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        var sun = engine.Render.Sun;
        Vector3 toSun = -engine.Render.SunDirection;
        Set(sky, sScreen, new Vector2(width, height));
        Set(sky, sRight, t.Right); Set(sky, sUp, t.Up); Set(sky, sForward, t.Forward);
        Set(sky, sTan, new Vector2(tanY * aspect, tanY));
        Set(sky, sZenith, Rgb(s.skyZenithColor)); Set(sky, sHorizon, Rgb(s.skyHorizonColor)); Set(sky, sGround, Rgb(s.skyGroundColor));
        Set(sky, sSunDir, toSun);
        Set(sky, sSunColor, Rgb(sun?.color ?? s.sunColor));
        Set(sky, sSunCos, s.sunSize > 0 ? MathF.Cos(s.sunSize * Mathf.Deg2Rad) : 2f);
        Raylib.BeginShaderMode(sky);
        Raylib.DrawRectangle(0, 0, width, height, Raylib_cs.Color.White);
        Raylib.EndShaderMode();
    }

    private void Collect(Engine engine, Platform.Camera cam, in Frustum frustum, Vector3 eye)
    {
        opaque.Clear();
        transparent.Clear();
        int mask = cam.cullingMask;
        foreach (var r in engine.Render.Renderers)
        {
            var mesh = r.mesh;
            if (mesh == null || (mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            var b = r.bounds;
            if (!frustum.Intersects(b)) { Stats.Culled++; continue; }
            var entry = meshes.Get(mesh);
            if (entry == null) continue;
            var mat = r.material ?? Fallback;
            var item = new DrawItem { Renderer = r, Mesh = entry, Material = mat, SortKey = Vector3.DistanceSquared(b.center, eye) };
            if (mat.blend == Platform.BlendMode.Opaque) opaque.Add(item); else transparent.Add(item);
        }
        CollectionsMarshal.AsSpan(opaque).Sort(OpaqueComparer);
        CollectionsMarshal.AsSpan(transparent).Sort(TransparentComparer);
    }

    private void SetFrameUniforms(Engine engine, RenderSettings s, Vector3 eye)
    {
        var sun = engine.Render.Sun;
        var lightColor = sun != null ? Rgb(sun.color) * sun.intensity : Rgb(s.sunColor);
        Set(surface, uLightDir, Vector3.Normalize(engine.Render.SunDirection));
        Set(surface, uLightColor, lightColor);
        Set(surface, uAmbient, Rgb(s.ambientColor));
        Set(surface, uSkyColor, Rgb(s.skyZenithColor) * 0.5f + Rgb(s.skyHorizonColor) * 0.5f);
        Set(surface, uGroundColor, Rgb(s.skyGroundColor));
        Set(surface, uViewPos, eye);
        Set(surface, uFogColor, Rgb(s.fogColor));
        Set(surface, uFogRange, new Vector2(s.fogStartDistance, s.fogEndDistance));
        fogEnabled = s.fog;
    }

    private void Draw(in DrawItem d, float time)
    {
        var m = d.Material;
        bool fog = m.fog && fogEnabled;
        Set(surface, uBase, m.color.ToVector4());
        Set(surface, uEmission, Rgb(m.emission));
        Set(surface, uLit, m.lit ? 1f : 0f);
        Set(surface, uFog, fog ? 1f : 0f);
        Set(surface, uGloss, m.gloss);
        var scroll = m.uvScroll;
        // Wrap the offset so long sessions keep float precision.
        var off = new Vector2(Frac(scroll.X * time), Frac(scroll.Y * time)) + m.uvOffset;
        Set(surface, uUvOffset, off);
        Set(surface, uRipple, scroll != Vector2.Zero || m.uvOffset != Vector2.Zero ? 1f : 0f);
        if (m.doubleSided) Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(d.Mesh.Gpu, rlMaterial, ToRl(d.Renderer.transform.LocalToWorld));
        if (m.doubleSided) Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls++;
        Stats.Triangles += d.Mesh.Gpu.TriangleCount;
    }

    private static float Frac(float x) => x - MathF.Floor(x);

    private static void Set(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
    private static void Set(Shader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);
    private static void Set(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void Set(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        meshes.Dispose();
        // The material's maps were allocated by raylib; the shaders are unloaded on their own.
        Raylib.MemFree(rlMaterial.Maps);
        rlMaterial.Maps = null;
        Raylib.UnloadShader(surface);
        Raylib.UnloadShader(sky);
    }
}
