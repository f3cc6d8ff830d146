using System.Numerics;
using Brimwell.Platform;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// The part of a camera's view that stands still, kept as a colour and depth picture: the sky and
/// every opaque surface that has stopped moving and changing. While the view stays put each frame
/// copies the picture back and draws only what moves over it. Anything that would make the picture
/// wrong (the camera, the window's size, the light, fog and sky, a surface in it moving, changing
/// mesh or material, or leaving) has it redrawn in that same frame, so it is never shown stale.
/// </summary>
internal sealed unsafe class StillLayer : IDisposable
{
    /// <summary>Frames a surface must stay unchanged before it joins the picture.</summary>
    public const int JoinAfter = 8;
    /// <summary>The longest a surface that keeps changing waits before it may join again.</summary>
    public const int JoinAfterAtMost = 1024;

    private sealed class Track
    {
        public int TransformVersion, MeshVersion, MaterialVersion, StillFrames, Need = JoinAfter;
        /// <summary>The picture this renderer is drawn into; one whose figure still moves is only marked blocked in it.</summary>
        public int Generation, Blocked;
        public Matrix4x4 World;
        public Platform.Mesh? Mesh;
        public Platform.Material? Material;
    }

    /// <summary>Everything outside the surfaces that the picture depends on.</summary>
    private struct View : IEquatable<View>
    {
        public Matrix4x4 ViewMatrix, Projection;
        public int Width, Height, Mask;
        public CameraClearFlags Clear;
        public Platform.Color Background, Ambient, Fog, Zenith, Horizon, Ground, Sun;
        public Vector3 SunDirection;
        public Vector2 FogRange;
        public float SunSize, SunIntensity;
        public bool FogOn;

        public readonly bool Equals(View o) =>
            ViewMatrix == o.ViewMatrix && Projection == o.Projection && Width == o.Width && Height == o.Height && Mask == o.Mask
            && Clear == o.Clear && Background == o.Background && Ambient == o.Ambient && Fog == o.Fog && Zenith == o.Zenith
            && Horizon == o.Horizon && Ground == o.Ground && Sun == o.Sun && SunDirection == o.SunDirection
            && FogRange == o.FogRange && SunSize == o.SunSize && SunIntensity == o.SunIntensity && FogOn == o.FogOn;
    }

    private const string CopyFragment = """
        #version 330
        in vec2 fragTexCoord;
        uniform sampler2D texture0;
        uniform sampler2D depthTexture;
        out vec4 finalColor;
        void main()
        {
            finalColor = texture(texture0, fragTexCoord);
            gl_FragDepth = texture(depthTexture, fragTexCoord).r;
        }
        """;

    private readonly Shader copy;
    private readonly int copyDepth;
    private uint fbo, colour, depth;
    private int fboWidth, fboHeight;
    private View last;
    private bool hasView, valid;
    private int generation = 1, members;
    private Platform.Camera? owner;
    private readonly HashSet<DrawBatch> unsettled = new(ReferenceEqualityComparer.Instance);
    private readonly List<MeshRenderer> moving = new(256);
    private bool usedThisFrame;

    public StillLayer()
    {
        copy = Raylib.LoadShaderFromMemory(null, CopyFragment);
        if (copy.Id == 0 || copy.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The still layer's copy shader did not compile; see the GL log above.");
        copyDepth = Raylib.GetShaderLocation(copy, "depthTexture");
    }

    /// <summary>Times the picture was drawn since the window opened.</summary>
    public int Redraws { get; private set; }
    /// <summary>Draw calls and triangles the picture holds.</summary>
    public int DrawCalls { get; set; }
    public int Triangles { get; set; }

    /// <summary>
    /// Follows every renderer and the view for this frame. True when the frame should draw through
    /// the layer; <paramref name="redraw"/> then says the picture must be drawn again first.
    /// </summary>
    public bool Begin(Engine engine, Platform.Camera cam, in Matrix4x4 view, in Matrix4x4 proj, int width, int height, out bool redraw)
    {
        redraw = false;
        // One view a frame keeps a picture: the first camera that asks.
        if (usedThisFrame && !ReferenceEquals(owner, cam)) return false;
        if (cam.clearFlags is not (CameraClearFlags.Skybox or CameraClearFlags.SolidColor)) return false;
        if (!ReferenceEquals(owner, cam)) hasView = valid = false;
        owner = cam;
        usedThisFrame = true;
        var now = ViewOf(engine, cam, view, proj, width, height);
        bool viewSettled = hasView && now.Equals(last);
        last = now;
        hasView = true;
        if (!viewSettled) valid = false;

        int seen = 0;
        bool grows = false;
        moving.Clear();
        foreach (var r in engine.Render.Renderers)
        {
            var t = r.WindowState as Track;
            if (t == null) r.WindowState = t = new Track { Generation = 0 };
            bool changed = Follow(r, t);
            if (t.Generation == generation)
            {
                seen++;
                if (changed || !Candidate(r, now.Mask)) valid = false;
                continue;
            }
            moving.Add(r);
            if (t.Blocked != generation && Settled(r, t, now.Mask)) grows = true;
        }
        // A member left the world (disabled, destroyed, a new course).
        if (seen != members) valid = false;
        // A view that just moved may be moving on: draw it directly until it holds for a frame.
        if (!viewSettled) return false;
        if (valid && !grows) return true;

        generation++;
        members = 0;
        moving.Clear();
        // A figure is drawn in one go, so it joins only once every part of it has settled.
        unsettled.Clear();
        foreach (var r in engine.Render.Renderers)
            if (r.batch != null && !Settled(r, (Track)r.WindowState!, now.Mask) && Candidate(r, now.Mask)) unsettled.Add(r.batch);
        foreach (var r in engine.Render.Renderers)
        {
            var t = (Track)r.WindowState!;
            if (Settled(r, t, now.Mask) && (r.batch == null || !unsettled.Contains(r.batch)))
            {
                t.Generation = generation;
                members++;
                continue;
            }
            if (Settled(r, t, now.Mask)) t.Blocked = generation;
            moving.Add(r);
        }
        unsettled.Clear();
        valid = true;
        redraw = true;
        Redraws++;
        return true;
    }

    /// <summary>This frame's renderers the picture does not hold, once <see cref="Begin"/> said to draw through it.</summary>
    public ReadOnlySpan<MeshRenderer> Moving => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(moving);

    /// <summary>Whether the current picture holds <paramref name="r"/>; valid between <see cref="Begin"/> and the frame's end.</summary>
    public bool Holds(MeshRenderer r) => r.WindowState is Track t && t.Generation == generation;

    private static bool Settled(MeshRenderer r, Track t, int mask) => t.StillFrames >= t.Need && Candidate(r, mask);

    /// <summary>Opaque surfaces in a plain program: no rippling water, no blending.</summary>
    private static bool Candidate(MeshRenderer r, int mask) =>
        r.mesh != null && (mask & (1 << (r.gameObject.layer & 31))) != 0
        && r.material is { blend: Platform.BlendMode.Opaque } m && m.uvScroll == Vector2.Zero && m.uvOffset == Vector2.Zero;

    /// <summary>Notes what the renderer looks like now; true when that differs from last frame.</summary>
    private static bool Follow(MeshRenderer r, Track t)
    {
        bool changed = false;
        var tr = r.transform;
        if (tr.Version != t.TransformVersion)
        {
            var world = tr.LocalToWorld;
            // Read after LocalToWorld, which refreshes the chain.
            t.TransformVersion = tr.Version;
            // Scripts set poses every frame; only a different pose counts.
            if (world != t.World) { t.World = world; changed = true; }
        }
        var mesh = r.mesh;
        int mv = mesh?.Version ?? 0;
        if (!ReferenceEquals(mesh, t.Mesh) || mv != t.MeshVersion) { t.Mesh = mesh; t.MeshVersion = mv; changed = true; }
        var mat = r.material;
        int av = mat?.Version ?? 0;
        if (!ReferenceEquals(mat, t.Material) || av != t.MaterialVersion) { t.Material = mat; t.MaterialVersion = av; changed = true; }
        if (!changed)
        {
            if (t.StillFrames < int.MaxValue) t.StillFrames++;
            return false;
        }
        // One that was held and changed waits longer each time, so a surface that moves now and then
        // does not have the picture redrawn over and over.
        if (t.StillFrames >= t.Need) t.Need = Math.Min(t.Need * 2, JoinAfterAtMost);
        t.StillFrames = 0;
        return true;
    }

    private static View ViewOf(Engine engine, Platform.Camera cam, in Matrix4x4 view, in Matrix4x4 proj, int width, int height)
    {
        var s = engine.Render.Settings;
        var sun = engine.Render.Sun;
        return new View
        {
            ViewMatrix = view, Projection = proj, Width = width, Height = height, Mask = cam.cullingMask, Clear = cam.clearFlags,
            Background = cam.backgroundColor, Ambient = s.ambientColor, Fog = s.fogColor, Zenith = s.skyZenithColor,
            Horizon = s.skyHorizonColor, Ground = s.skyGroundColor, FogRange = new Vector2(s.fogStartDistance, s.fogEndDistance),
            FogOn = s.fog, SunSize = s.sunSize, SunDirection = engine.Render.SunDirection,
            Sun = sun?.color ?? s.sunColor, SunIntensity = sun?.intensity ?? 1f,
        };
    }

    /// <summary>Points drawing at the picture's own target, cleared for <paramref name="cam"/>.</summary>
    public void BeginRedraw(Platform.Camera cam)
    {
        // The screen's own pixels, which can be more than its size in window units.
        int width = Raylib.GetRenderWidth(), height = Raylib.GetRenderHeight();
        EnsureTarget(width, height);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.Viewport(0, 0, width, height);
        if (cam.clearFlags == CameraClearFlags.SolidColor) Raylib.ClearBackground(Conv.ToRl(cam.backgroundColor));
        else Rlgl.ClearScreenBuffers();
    }

    public void EndRedraw()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableFramebuffer();
        Rlgl.Viewport(0, 0, fboWidth, fboHeight);
    }

    /// <summary>Puts the picture's colour and depth on the screen; its depth must have been cleared.</summary>
    public void DrawBack(int width, int height)
    {
        var tex = new Texture2D { Id = colour, Width = fboWidth, Height = fboHeight, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Raylib.BeginShaderMode(copy);
        Raylib.SetShaderValueTexture(copy, copyDepth, new Texture2D { Id = depth, Width = fboWidth, Height = fboHeight, Mipmaps = 1 });
        // Render targets are stored bottom row first.
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, fboWidth, -fboHeight), new Rectangle(0, 0, width, height), Vector2.Zero, 0f, Raylib_cs.Color.White);
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        // Rasterise the copy while what moves is sent.
        GlFlush.Run();
    }

    private void EnsureTarget(int width, int height)
    {
        if (fbo != 0 && fboWidth == width && fboHeight == height) return;
        ReleaseTarget();
        fbo = Rlgl.LoadFramebuffer();
        colour = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        depth = Rlgl.LoadTextureDepth(width, height, false);
        Rlgl.FramebufferAttach(fbo, colour, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(fbo, depth, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (!Rlgl.FramebufferComplete(fbo)) throw new InvalidOperationException("The still layer's render target is not complete.");
        fboWidth = width;
        fboHeight = height;
    }

    /// <summary>Frees the picture when no camera drew through it this frame, so the race does not carry it.</summary>
    public void EndFrame()
    {
        if (!usedThisFrame && fbo != 0)
        {
            ReleaseTarget();
            valid = false;
            hasView = false;
            owner = null;
        }
        usedThisFrame = false;
    }

    private void ReleaseTarget()
    {
        if (fbo == 0) return;
        // Unloading the framebuffer also deletes the depth texture attached to it.
        Rlgl.UnloadFramebuffer(fbo);
        Rlgl.UnloadTexture(colour);
        fbo = colour = depth = 0;
        fboWidth = fboHeight = 0;
        valid = false;
    }

    public void Dispose()
    {
        ReleaseTarget();
        Raylib.UnloadShader(copy);
    }
}
