using System.Numerics;
using Brimwell.Platform;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// The merged meshes of <see cref="DrawBatch"/>es: a batch's drawable parts in one vertex buffer,
/// built again only when the parts or their meshes change. The parts are placed on the CPU: a part
/// whose transform moved has its vertices written in world space again, and a part whose material
/// changed has its colour, glow, gloss, lighting and fog written into its vertices. The draw is
/// then a plain world-space draw: on a software GL, indexing per-part arrays in the vertex shader
/// cost about three times a plain vertex.
/// </summary>
internal sealed unsafe class BatchMeshes : IDisposable
{
    /// <summary>Levels of detail a batch keeps uploaded: its parts' meshes and four coarser stand-ins.</summary>
    public const int Levels = 5;

    // raylib's vertex buffer slots.
    private const int PositionBuffer = 0, NormalBuffer = 2, ColorBuffer = 3, LookBuffer = 4, FlagBuffer = 5;

    /// <summary>What a part's material puts into its vertices.</summary>
    internal readonly record struct Look(Platform.Color Color, Platform.Color Emission, float Gloss, bool Lit, bool Fog);

    /// <summary>Matches no material: a part just uploaded is painted at once.</summary>
    private static readonly Look Unpainted = new(new Platform.Color(float.NaN, 0f, 0f), default, 0f, false, false);

    /// <summary>One level of detail's merged upload.</summary>
    internal sealed class Level
    {
        public RlMesh Gpu;
        public bool HasGpu;
        /// <summary>The parts' full-detail meshes and versions the upload was built from.</summary>
        public readonly List<(Platform.Mesh Mesh, int Version)> Built = new(32);
        /// <summary>Per part: its first vertex, and the transform version and look last written.</summary>
        public readonly List<int> First = new(32);
        public readonly List<int> Placed = new(32);
        public readonly List<Look> Looks = new(32);
        /// <summary>For parts whose meshes are in cells: every part's cells (a part without, whole), first triangle in the upload; empty draws whole.</summary>
        public readonly List<(int Part, int First, int Count, Bounds Local)> Cells = new();
        public int Triangles, Vertices;
    }

    internal sealed class Entry
    {
        public required BatchMeshes Owner;
        public required DrawBatch Batch;
        public readonly Level[] Levels = Enumerable.Range(0, BatchMeshes.Levels).Select(_ => new Level()).ToArray();
        /// <summary>The level <see cref="Prepare"/> chose this frame.</summary>
        public Level Current = null!;
        /// <summary>This frame's runs of triangles in view, first and count, when the level is in cells.</summary>
        public readonly List<(int First, int Count)> Runs = new();
        /// <summary>The triangles this frame draws: the level's, or those of its runs.</summary>
        public int Drawn;
        /// <summary>This frame's parts, in slot order.</summary>
        public readonly List<MeshRenderer> Parts = new(32);
        public Bounds Bounds;
        public int Vertices;
        public int LastUsed, Pass;

        public RlMesh Gpu => Current.Gpu;
    }

    private const int SweepInterval = 120;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> gathering = new(64);
    // Written vertices on their way to the GPU, shared by every batch: each uploads at once.
    private Vector3[] positions = new Vector3[4096], normals = new Vector3[4096];
    private Color32[] colors = new Color32[4096];
    private Vector4[] looks = new Vector4[4096];
    private Vector2[] flags = new Vector2[4096];
    private readonly Platform.Material fallback;
    private int frame, pass;

    public BatchMeshes(Platform.Material fallback) => this.fallback = fallback;

    public int Count => entries.Count;

    /// <summary>Starts gathering one camera's parts.</summary>
    public void Begin()
    {
        pass++;
        gathering.Clear();
    }

    /// <summary>
    /// Takes <paramref name="r"/> into its batch's draw; false when it must be drawn on its own
    /// (see-through, double-sided, scrolling or queued materials, or its batch is full).
    /// </summary>
    public bool Offer(DrawBatch batch, MeshRenderer r, Platform.Mesh mesh, Platform.Material m)
    {
        if (m.blend != Platform.BlendMode.Opaque || m.doubleSided || m.renderQueue != 0 || m.uvScroll != Vector2.Zero || m.uvOffset != Vector2.Zero) return false;
        var e = batch.GpuHandle as Entry;
        if (e == null || !ReferenceEquals(e.Owner, this))
        {
            e = new Entry { Owner = this, Batch = batch };
            batch.GpuHandle = e;
            entries.Add(e);
        }
        if (e.Pass != pass)
        {
            e.Pass = pass;
            e.LastUsed = frame;
            e.Parts.Clear();
            e.Vertices = 0;
            gathering.Add(e);
        }
        if (e.Vertices + mesh.VertexCount > Platform.Mesh.MaxVertices) return false;
        var b = r.bounds;
        e.Bounds = e.Parts.Count == 0 ? b : e.Bounds.Encapsulate(b);
        e.Parts.Add(r);
        e.Vertices += mesh.VertexCount;
        return true;
    }

    /// <summary>The batches gathered since <see cref="Begin"/> that have parts to draw.</summary>
    public ReadOnlySpan<Entry> Finish()
    {
        for (int i = gathering.Count - 1; i >= 0; i--)
            if (gathering[i].Parts.Count == 0) gathering.RemoveAt(i);
        return System.Runtime.InteropServices.CollectionsMarshal.AsSpan(gathering);
    }

    /// <summary>
    /// Makes <paramref name="level"/> (or the coarsest the parts have, if fewer) the one to draw,
    /// uploading it where the parts changed and writing the parts that moved or were repainted;
    /// false when there is nothing to draw.
    /// </summary>
    public bool Prepare(Entry e, int level, in Frustum frustum)
    {
        if (level > 0) level = Math.Min(Math.Min(level, Levels - 1), Deepest(e));
        var l = e.Levels[level];
        if (!Matches(e, l)) Upload(e, l, level);
        e.Current = l;
        if (!l.HasGpu) return false;
        Place(e, l, level);
        e.Runs.Clear();
        e.Drawn = l.Triangles;
        if (l.Cells.Count == 0) return true;
        e.Drawn = 0;
        foreach (var c in l.Cells)
        {
            if (!frustum.Intersects(c.Local.Transformed(e.Parts[c.Part].transform.LocalToWorld))) continue;
            e.Drawn += c.Count;
            if (e.Runs.Count > 0 && e.Runs[^1].First + e.Runs[^1].Count == c.First) e.Runs[^1] = (e.Runs[^1].First, e.Runs[^1].Count + c.Count);
            else e.Runs.Add((c.First, c.Count));
        }
        return e.Drawn > 0;
    }

    /// <summary>How many coarser stand-ins the deepest of the parts has: a level none of them has would repeat the last.</summary>
    private static int Deepest(Entry e)
    {
        int deepest = 0;
        foreach (var r in e.Parts)
        {
            int d = 0;
            for (var m = r.mesh!.coarser; m != null && d < Levels - 1; m = m.coarser) d++;
            deepest = Math.Max(deepest, d);
        }
        return deepest;
    }

    private static Platform.Mesh AtLevel(Platform.Mesh m, int level)
    {
        for (; level > 0 && m.coarser != null; level--) m = m.coarser;
        return m;
    }

    private static bool Matches(Entry e, Level l)
    {
        if (!l.HasGpu || l.Built.Count != e.Parts.Count) return false;
        for (int i = 0; i < e.Parts.Count; i++)
        {
            var mesh = e.Parts[i].mesh!;
            if (!ReferenceEquals(l.Built[i].Mesh, mesh) || l.Built[i].Version != mesh.Version) return false;
        }
        return true;
    }

    /// <summary>The merged buffers, with the texture coordinates and triangles; the rest is written by <see cref="Place"/>.</summary>
    private static void Upload(Entry e, Level l, int level)
    {
        Unload(l);
        int n = 0, t = 0;
        foreach (var r in e.Parts)
        {
            var m = AtLevel(r.mesh!, level);
            n += m.VertexCount;
            t += m.TriangleCount;
        }
        var g = new RlMesh(n, t);
        g.AllocVertices();
        g.AllocNormals();
        g.AllocTexCoords();
        g.AllocTexCoords2();
        g.AllocColors();
        g.AllocTangents();
        g.AllocIndices();
        var uv = new Span<Vector2>(g.TexCoords, n);
        var idx = new Span<ushort>(g.Indices, t * 3);
        int v0 = 0, i0 = 0;
        bool anyCells = false;
        for (int p = 0; p < e.Parts.Count; p++)
        {
            var full = e.Parts[p].mesh!;
            l.Built.Add((full, full.Version));
            l.First.Add(v0);
            l.Placed.Add(-1);
            l.Looks.Add(Unpainted);
            var m = AtLevel(full, level);
            var us = m.uv;
            for (int i = 0; i < m.VertexCount; i++) uv[v0 + i] = i < us.Length ? us[i] : default;
            GpuMeshCache.FillIndices(m.triangles, idx[i0..], v0);
            if (m.cells.Length > 0)
            {
                anyCells = true;
                foreach (var c in m.cells) l.Cells.Add((p, i0 / 3 + c.FirstTriangle, c.TriangleCount, c.Bounds));
            }
            else if (m.TriangleCount > 0) l.Cells.Add((p, i0 / 3, m.TriangleCount, m.bounds));
            v0 += m.VertexCount;
            i0 += m.triangles.Length;
        }
        // No part in cells: the level draws whole, as one.
        if (!anyCells) l.Cells.Clear();
        Raylib.UploadMesh(ref g, true);
        GpuMeshCache.FreeVertexArrays(ref g);
        Raylib.MemFree(g.TexCoords2);
        g.TexCoords2 = null;
        Raylib.MemFree(g.Tangents);
        g.Tangents = null;
        l.Gpu = g;
        l.HasGpu = true;
        l.Triangles = t;
        l.Vertices = n;
    }

    /// <summary>
    /// Writes the whole level's vertices when any part moved, and its looks when any part was
    /// repainted, and sends them up; a figure at rest costs nothing.
    /// </summary>
    private void Place(Entry e, Level l, int level)
    {
        bool moved = false, painted = false;
        for (int p = 0; p < e.Parts.Count; p++)
        {
            var r = e.Parts[p];
            _ = r.transform.LocalToWorld;
            // Read the version after LocalToWorld: the read refreshes the chain, so later moves bump it.
            moved |= r.transform.Version != l.Placed[p];
            painted |= LookOf(r) != l.Looks[p];
        }
        if (!moved && !painted) return;
        if (positions.Length < l.Vertices)
        {
            int size = Math.Max(l.Vertices, positions.Length * 2);
            positions = new Vector3[size];
            normals = new Vector3[size];
            colors = new Color32[size];
            looks = new Vector4[size];
            flags = new Vector2[size];
        }
        for (int p = 0; p < e.Parts.Count; p++)
        {
            var r = e.Parts[p];
            var m = AtLevel(r.mesh!, level);
            int first = l.First[p];
            if (moved) Move(r, m, first, l, p);
            if (painted) Paint(r, m, first, l, p);
        }
        if (moved)
        {
            Send(l.Gpu, PositionBuffer, positions, l.Vertices);
            Send(l.Gpu, NormalBuffer, normals, l.Vertices);
        }
        if (painted)
        {
            Send(l.Gpu, ColorBuffer, colors, l.Vertices);
            Send(l.Gpu, LookBuffer, looks, l.Vertices);
            Send(l.Gpu, FlagBuffer, flags, l.Vertices);
        }
    }

    private void Move(MeshRenderer r, Platform.Mesh m, int first, Level l, int p)
    {
        var world = r.transform.LocalToWorld;
        l.Placed[p] = r.transform.Version;
        if (!Matrix4x4.Invert(world, out var inv)) inv = Matrix4x4.Identity;
        var vs = m.vertices;
        var ns = m.normals;
        for (int i = 0; i < vs.Length; i++)
        {
            positions[first + i] = Vector3.Transform(vs[i], world);
            // The inverse transpose keeps normals square to squashed surfaces.
            var n = i < ns.Length ? ns[i] : Vector3.UnitY;
            normals[first + i] = new Vector3(
                inv.M11 * n.X + inv.M12 * n.Y + inv.M13 * n.Z,
                inv.M21 * n.X + inv.M22 * n.Y + inv.M23 * n.Z,
                inv.M31 * n.X + inv.M32 * n.Y + inv.M33 * n.Z);
        }
    }

    private void Paint(MeshRenderer r, Platform.Mesh m, int first, Level l, int p)
    {
        var mat = r.material ?? fallback;
        l.Looks[p] = LookOf(r);
        var cs = m.colors;
        var c = mat.color;
        var look = new Vector4(mat.emission.r, mat.emission.g, mat.emission.b, mat.gloss);
        var flag = new Vector2(mat.lit ? 1f : 0f, mat.fog ? 1f : 0f);
        for (int i = 0; i < m.VertexCount; i++)
        {
            var v = i < cs.Length ? cs[i] : Color32.White;
            colors[first + i] = new Color32(Tint(v.r, c.r), Tint(v.g, c.g), Tint(v.b, c.b), Tint(v.a, c.a));
            looks[first + i] = look;
            flags[first + i] = flag;
        }
    }

    private Look LookOf(MeshRenderer r)
    {
        var mat = r.material ?? fallback;
        return new Look(mat.color, mat.emission, mat.gloss, mat.lit, mat.fog);
    }

    private static byte Tint(byte v, float k) => (byte)Math.Clamp((int)MathF.Round(v * k), 0, 255);

    private static void Send<T>(RlMesh g, int buffer, T[] from, int count) where T : unmanaged
    {
        fixed (T* p = from)
            Raylib.UpdateMeshBuffer(g, buffer, p, count * sizeof(T), 0);
    }

    private static void Unload(Entry e)
    {
        foreach (var l in e.Levels) Unload(l);
    }

    private static void Unload(Level l)
    {
        if (!l.HasGpu) return;
        Raylib.UnloadMesh(l.Gpu);
        l.Gpu = default;
        l.HasGpu = false;
        l.Built.Clear();
        l.First.Clear();
        l.Placed.Clear();
        l.Looks.Clear();
        l.Cells.Clear();
    }

    /// <summary>Once in a while, unloads the merged meshes of batches no longer drawn.</summary>
    public void EndFrame()
    {
        if (++frame % SweepInterval != 0) return;
        for (int i = entries.Count - 1; i >= 0; i--)
        {
            var e = entries[i];
            if (frame - e.LastUsed <= SweepInterval) continue;
            Unload(e);
            if (ReferenceEquals(e.Batch.GpuHandle, e)) e.Batch.GpuHandle = null;
            entries.RemoveAt(i);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries)
        {
            Unload(e);
            if (ReferenceEquals(e.Batch.GpuHandle, e)) e.Batch.GpuHandle = null;
        }
        entries.Clear();
    }
}
