using System.Numerics;
using System.Runtime.InteropServices;
using Brimwell.Platform;
using Raylib_cs;
using static Brimwell.Desktop.Conv;
using RlMesh = Raylib_cs.Mesh;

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
        public GpuMeshCache.Entry? Mesh;
        /// <summary>Set instead of the renderer and mesh for a merged batch.</summary>
        public BatchMeshes.Entry? Batch;
        public Platform.Material Material;
        public float SortKey;
        /// <summary>For a mesh in cells, its runs of triangles in view: a range of <see cref="runs"/>.</summary>
        public int FirstRun, RunCount;
    }

    private static int OpaqueOrder(DrawItem a, DrawItem b)
    {
        int q = a.Material.renderQueue.CompareTo(b.Material.renderQueue);
        if (q != 0) return q;
        // One program after the other: switching programs makes the driver check its whole state again.
        int k = (a.Batch == null).CompareTo(b.Batch == null);
        // Near to far lets the depth test reject hidden pixels early.
        return k != 0 ? k : a.SortKey.CompareTo(b.SortKey);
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
    // Stands in for a batch's materials in sorting: its parts are opaque and in the default queue.
    private static readonly Platform.Material BatchMaterial = new("batch", Platform.Color.White);

    private readonly GpuMeshCache meshes = new();
    private readonly BatchMeshes batches = new(Fallback);
    private readonly StillLayer still = new();
    private readonly List<DrawItem> opaque = new(256);
    private readonly List<DrawItem> transparent = new(64);
    // The runs of triangles in view of this frame's meshes in cells, first triangle and count; neighbours merged.
    private readonly List<(int First, int Count)> runs = new(256);
    private readonly SurfaceShader surface, rippling, instanced;
    private readonly Shader batch;
    private readonly SkyDome dome = new();
    private readonly int bFogOn, bLightDir, bLightColor, bAmbient, bSkyColor, bGroundColor, bViewPos, bFogRange, bFogColor;
    // The instances of this frame's instanced draws, in raylib's layout.
    private Matrix4x4[] instanceTransforms = new Matrix4x4[64];
    private int pass;
    private Matrix4x4 viewProj;
    private readonly int bMvp;
    private bool fogEnabled;
    private bool skyPending;
    public RenderStats Stats;
    /// <summary>Times the still picture was drawn since the window opened.</summary>
    public int StillRedraws => still.Redraws;

    private readonly bool mergeBatches, instancing;

    public SceneRenderer(bool mergeBatches = true, bool instancing = true)
    {
        this.mergeBatches = mergeBatches;
        this.instancing = instancing;
        surface = new SurfaceShader(Load(Shaders.SurfaceVertex, Shaders.FlatFragment, "surface"), ripples: false);
        rippling = new SurfaceShader(Load(Shaders.RippleVertex, Shaders.RippleFragment, "rippling surface"), ripples: true);
        var inst = Load(Shaders.InstancedVertex, Shaders.FlatFragment, "instanced");
        // raylib feeds the per-instance transforms to the attribute in the model matrix's slot.
        inst.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(inst, "instanceTransform");
        instanced = new SurfaceShader(inst, ripples: false);
        batch = Load(Shaders.BatchVertex, Shaders.FlatFragment, "batch");
        int B(string n) => Raylib.GetShaderLocation(batch, n);
        bFogOn = B("fogOn"); bMvp = batch.Locs[(int)ShaderLocationIndex.MatrixMvp]; bLightDir = B("lightDir"); bLightColor = B("lightColor"); bAmbient = B("ambient");
        bSkyColor = B("skyColor"); bGroundColor = B("groundColor"); bViewPos = B("viewPos"); bFogRange = B("fogRange"); bFogColor = B("fogColor");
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
        batches.EndFrame();
        still.EndFrame();
        Stats.UploadedMeshes = meshes.Count + batches.Count;
    }

    public void Render(Engine engine, Platform.Camera cam, int width, int height)
    {
        float aspect = width / (float)Math.Max(height, 1);

        Matrix4x4 view = cam.worldToCameraMatrix, proj = cam.GetProjectionMatrix(aspect);
        viewProj = view * proj;
        var frustum = Frustum.FromMatrix(viewProj);
        Vector3 eye = cam.transform.Position;
        float tanHalf = MathF.Tan(cam.fieldOfView * 0.5f * Mathf.Deg2Rad);
        bool redraw = false;
        Layer layer = cam.keepStillLayer && still.Begin(engine, cam, view, proj, width, height, out redraw) ? Layer.Moving : Layer.All;
        if (layer == Layer.Moving)
        {
            if (redraw)
            {
                var before = Stats;
                still.BeginRedraw(cam);
                skyPending = cam.clearFlags == CameraClearFlags.Skybox;
                Collect(engine, cam, frustum, eye, tanHalf, Layer.Still);
                DrawCollected(engine, cam, view, proj, eye);
                still.EndRedraw();
                still.DrawCalls = Stats.DrawCalls - before.DrawCalls;
                still.Triangles = Stats.Triangles - before.Triangles;
                Stats.StillRedraws++;
            }
            ClearDepthOnly();
            still.DrawBack(width, height);
            Stats.DrawCalls++;
            Stats.StillDrawCalls = still.DrawCalls;
            Stats.StillTriangles = still.Triangles;
        }
        else Clear(engine, cam, width, height, aspect);
        Collect(engine, cam, frustum, eye, tanHalf, layer);
        DrawCollected(engine, cam, view, proj, eye);
    }

    /// <summary>What a pass collects: everything, or only the part the still picture holds, or the rest.</summary>
    private enum Layer { All, Still, Moving }

    private void DrawCollected(Engine engine, Platform.Camera cam, in Matrix4x4 view, in Matrix4x4 proj, Vector3 eye)
    {
        Rlgl.DrawRenderBatchActive();
        Matrix4x4 savedProj = Rlgl.GetMatrixProjection(), savedView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(ToRl(proj));
        Rlgl.SetMatrixModelView(ToRl(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        SetFrameUniforms(engine, engine.Render.Settings, eye);
        float time = (float)engine.Clock.Time;

        // The sky first, over the whole view: on a software GL its pixels are then rasterised while
        // the surfaces are still being sent, instead of after them while the frame waits.
        if (skyPending)
        {
            skyPending = false;
            Rlgl.DisableDepthTest();
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            DrawSky(engine, view, proj);
            Rlgl.EnableBackfaceCulling();
            Rlgl.EnableDepthMask();
            Rlgl.EnableDepthTest();
            GlFlush.Run();
        }

        // Opaque surfaces write alpha 1: blending them would only read back every pixel they cover.
        Rlgl.DisableColorBlend();
        bool flushed = false;
        foreach (var d in CollectionsMarshal.AsSpan(opaque))
        {
            // The figures and tubes come first and are most of the pass: rasterise them while the rest is sent.
            if (!flushed && d.Batch == null)
            {
                GlFlush.Run();
                flushed = true;
            }
            Draw(d, time);
        }
        Rlgl.EnableColorBlend();
        GlFlush.Run();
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
            GlFlush.Run();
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
                // The sky covers the whole view: clearing colour would be wasted fill.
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

    private void DrawSky(Engine engine, in Matrix4x4 view, in Matrix4x4 proj)
    {
        var s = engine.Render.Settings;
        var sun = engine.Render.Sun;
        dome.Draw(view, proj, Rgb(s.skyZenithColor), Rgb(s.skyHorizonColor), Rgb(s.skyGroundColor), -engine.Render.SunDirection,
            Rgb(sun?.color ?? s.sunColor), s.sunSize > 0 ? MathF.Cos(s.sunSize * Mathf.Deg2Rad) : 2f);
    }

    private void Collect(Engine engine, Platform.Camera cam, in Frustum frustum, Vector3 eye, float tanHalfFov, Layer layer)
    {
        opaque.Clear();
        transparent.Clear();
        runs.Clear();
        int mask = cam.cullingMask;
        batches.Begin();
        pass++;
        // Drawing over the still picture, only what it does not hold.
        foreach (var r in layer == Layer.Moving ? still.Moving : engine.Render.Renderers)
        {
            var mesh = r.mesh;
            if (mesh == null || (mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            if (layer == Layer.Still && !still.Holds(r)) continue;
            // A figure's parts are culled and drawn together, below.
            if (mergeBatches && r.batch is { } batch && mesh.TriangleCount > 0 && batches.Offer(batch, r, mesh, r.material ?? Fallback)) continue;
            var b = r.bounds;
            if (!frustum.Intersects(b)) { Stats.Culled++; continue; }
            if (mesh.coarser != null) mesh = DetailOf(mesh, b, eye, tanHalfFov);
            var entry = meshes.Get(mesh);
            if (entry == null) continue;
            var mat = r.material ?? Fallback;
            int firstRun = runs.Count, runCount = 0;
            if (mesh.cells.Length > 0)
            {
                runCount = CellsInView(mesh, r.transform.LocalToWorld, frustum);
                if (runCount == 0) { Stats.Culled++; continue; }
            }
            if (runCount > 0)
            {
                // Each copy draws its own runs: never one of a set of instances.
                var item = new DrawItem { Renderer = r, Mesh = entry, Material = mat, SortKey = Vector3.DistanceSquared(b.center, eye), FirstRun = firstRun, RunCount = runCount };
                if (mat.blend == Platform.BlendMode.Opaque) opaque.Add(item);
                else transparent.Add(item);
                continue;
            }
            if (mat.blend == Platform.BlendMode.Opaque)
            {
                // Copies of one mesh in one material (a trail of coins) go in one instanced draw.
                if (instancing && !Ripples(mat) && entry.Pass == pass && ReferenceEquals(entry.PassMaterial, mat))
                {
                    entry.Instances.Add(r);
                    continue;
                }
                if (entry.Pass != pass)
                {
                    entry.Pass = pass;
                    entry.PassMaterial = mat;
                    entry.Instances.Clear();
                    entry.Instances.Add(r);
                }
                opaque.Add(new DrawItem { Renderer = r, Mesh = entry, Material = mat, SortKey = Vector3.DistanceSquared(b.center, eye) });
            }
            else transparent.Add(new DrawItem { Renderer = r, Mesh = entry, Material = mat, SortKey = Vector3.DistanceSquared(b.center, eye) });
        }
        foreach (var e in batches.Finish())
        {
            if (!frustum.Intersects(e.Bounds)) { Stats.Culled += e.Parts.Count; continue; }
            if (!batches.Prepare(e, DetailLevel(e, eye, tanHalfFov))) continue;
            opaque.Add(new DrawItem { Batch = e, Material = BatchMaterial, SortKey = Vector3.DistanceSquared(e.Bounds.center, eye) });
        }
        CollectionsMarshal.AsSpan(opaque).Sort(OpaqueComparer);
        CollectionsMarshal.AsSpan(transparent).Sort(TransparentComparer);
    }

    /// <summary>Notes the runs of the mesh's cells that lie in view, neighbours as one; how many runs.</summary>
    private int CellsInView(Platform.Mesh mesh, in Matrix4x4 world, in Frustum frustum)
    {
        int count = 0;
        foreach (var c in mesh.cells)
        {
            if (!frustum.Intersects(c.Bounds.Transformed(world))) continue;
            if (count > 0 && runs[^1].First + runs[^1].Count == c.FirstTriangle)
            {
                runs[^1] = (runs[^1].First, runs[^1].Count + c.TriangleCount);
                continue;
            }
            runs.Add((c.FirstTriangle, c.TriangleCount));
            count++;
        }
        return count;
    }

    /// <summary>The batch's level of detail from its largest side's share of the view's height.</summary>
    private static int DetailLevel(BatchMeshes.Entry e, Vector3 eye, float tanHalfFov) =>
        e.Batch.detailHeights.Length == 0 ? 0 : e.Batch.DetailLevelFor(ScreenShare(e.Bounds, eye, tanHalfFov));

    /// <summary>The mesh or the stand-in of it that an object this small on screen draws.</summary>
    private static Platform.Mesh DetailOf(Platform.Mesh mesh, in Bounds b, Vector3 eye, float tanHalfFov)
    {
        float share = ScreenShare(b, eye, tanHalfFov);
        while (mesh.coarser != null && share < mesh.coarserBelow) mesh = mesh.coarser;
        return mesh;
    }

    /// <summary>The box's largest side as a share of the view's height at its distance.</summary>
    private static float ScreenShare(in Bounds b, Vector3 eye, float tanHalfFov)
    {
        var size = b.size;
        float extent = MathF.Max(size.X, MathF.Max(size.Y, size.Z));
        float dist = MathF.Max(Vector3.Distance(b.center, eye), 1e-3f);
        return extent / (2f * dist * tanHalfFov);
    }

    private void SetFrameUniforms(Engine engine, RenderSettings s, Vector3 eye)
    {
        var sun = engine.Render.Sun;
        var lightColor = sun != null ? Rgb(sun.color) * sun.intensity : Rgb(s.sunColor);
        surface.SetFrame(Vector3.Normalize(engine.Render.SunDirection), lightColor, s, eye);
        rippling.SetFrame(Vector3.Normalize(engine.Render.SunDirection), lightColor, s, eye);
        instanced.SetFrame(Vector3.Normalize(engine.Render.SunDirection), lightColor, s, eye);
        Set(batch, bLightDir, Vector3.Normalize(engine.Render.SunDirection));
        Set(batch, bLightColor, lightColor);
        Set(batch, bAmbient, Rgb(s.ambientColor));
        Set(batch, bSkyColor, Rgb(s.skyZenithColor) * 0.5f + Rgb(s.skyHorizonColor) * 0.5f);
        Set(batch, bGroundColor, Rgb(s.skyGroundColor));
        Set(batch, bViewPos, eye);
        Set(batch, bFogRange, new Vector2(s.fogStartDistance, s.fogEndDistance));
        Set(batch, bFogColor, Rgb(s.fogColor));
        fogEnabled = s.fog;
        Set(batch, bFogOn, fogEnabled ? 1f : 0f);
    }

    private void Draw(in DrawItem d, float time)
    {
        if (d.Batch is { } b)
        {
            // World-space vertices: the frame's view and projection are all the program needs.
            Rlgl.EnableShader(batch.Id);
            Rlgl.SetUniformMatrix(bMvp, ToRl(viewProj));
            DrawElements(b.Gpu);
            Stats.DrawCalls++;
            Stats.Triangles += b.Triangles;
            return;
        }
        var m = d.Material;
        var entry = d.Mesh!;
        if (m.doubleSided) Rlgl.DisableBackfaceCulling();
        if (d.RunCount > 0)
        {
            var program = Ripples(m) ? rippling : surface;
            program.SetMaterial(m, fogEnabled, time);
            program.SetPlacement(d.Renderer.transform.LocalToWorld, viewProj);
            Rlgl.EnableVertexArray(entry.Gpu.VaoId);
            foreach (var (first, n) in CollectionsMarshal.AsSpan(runs).Slice(d.FirstRun, d.RunCount))
            {
                // Same program, buffers and state: each further run costs the driver little.
                Rlgl.DrawVertexArrayElements(first * 3, n * 3, null);
                Stats.Triangles += n;
            }
            if (m.doubleSided) Rlgl.EnableBackfaceCulling();
            Stats.DrawCalls += d.RunCount;
            return;
        }
        int count = ReferenceEquals(entry.PassMaterial, m) && ReferenceEquals(entry.Instances[0], d.Renderer) ? entry.Instances.Count : 1;
        if (count > 1)
        {
            if (instanceTransforms.Length < count) instanceTransforms = new Matrix4x4[Math.Max(count, instanceTransforms.Length * 2)];
            for (int i = 0; i < count; i++) instanceTransforms[i] = ToRl(entry.Instances[i].transform.LocalToWorld);
            instanced.SetMaterial(m, fogEnabled, time);
            Raylib.DrawMeshInstanced(entry.Gpu, instanced.Material, instanceTransforms, count);
        }
        else
        {
            var program = Ripples(m) ? rippling : surface;
            program.SetMaterial(m, fogEnabled, time);
            program.SetPlacement(d.Renderer.transform.LocalToWorld, viewProj);
            DrawElements(entry.Gpu);
        }
        if (m.doubleSided) Rlgl.EnableBackfaceCulling();
        Stats.DrawCalls++;
        Stats.Triangles += entry.Gpu.TriangleCount * count;
    }

    /// <summary>
    /// The mesh's triangles with the program already bound: raylib's DrawMesh would also bind unused
    /// texture maps and unbind the program after each draw, which costs every next draw a full check.
    /// </summary>
    /// <summary>A scrolling or offset surface ripples per pixel; the rest are finished per vertex.</summary>
    private static bool Ripples(Platform.Material m) => m.uvScroll != Vector2.Zero || m.uvOffset != Vector2.Zero;

    private static void DrawElements(in RlMesh g)
    {
        Rlgl.EnableVertexArray(g.VaoId);
        Rlgl.DrawVertexArrayElements(0, g.TriangleCount * 3, null);
    }

    private static void Set(Shader s, int loc, float v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Float);
    private static void Set(Shader s, int loc, Vector2 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec2);
    private static void Set(Shader s, int loc, Vector3 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec3);
    private static void Set(Shader s, int loc, Vector4 v) => Raylib.SetShaderValue(s, loc, v, ShaderUniformDataType.Vec4);

    public void Dispose()
    {
        meshes.Dispose();
        batches.Dispose();
        still.Dispose();
        surface.Dispose();
        rippling.Dispose();
        instanced.Dispose();
        dome.Dispose();
        Raylib.UnloadShader(batch);
    }
}
