using System.Numerics;
using Brimwell.Platform;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// The merged meshes of <see cref="DrawBatch"/>es: a batch's drawable parts in one vertex buffer,
/// each vertex tagged with its part's slot, uploaded again only when the parts or their meshes
/// change. Each frame the parts' transforms and materials go to the shader as arrays, so a figure
/// of two dozen parts is one draw.
/// </summary>
internal sealed unsafe class BatchMeshes : IDisposable
{
    /// <summary>Levels of detail a batch keeps uploaded: its parts' meshes and two coarser stand-ins.</summary>
    public const int Levels = 3;

    /// <summary>One level of detail's merged upload.</summary>
    internal sealed class Level
    {
        public RlMesh Gpu;
        public bool HasGpu;
        /// <summary>The parts' full-detail meshes and versions the upload was built from.</summary>
        public readonly List<(Platform.Mesh Mesh, int Version)> Built = new(Shaders.BatchParts);
        public int Triangles, Vertices;
    }

    internal sealed class Entry
    {
        public required BatchMeshes Owner;
        public required DrawBatch Batch;
        public readonly Level[] Levels = [new(), new(), new()];
        /// <summary>The level <see cref="Prepare"/> chose this frame.</summary>
        public Level Current = null!;
        /// <summary>This frame's parts, in slot order.</summary>
        public readonly List<MeshRenderer> Parts = new(Shaders.BatchParts);
        public Bounds Bounds;
        public int Vertices;
        public int LastUsed, Pass;

        public RlMesh Gpu => Current.Gpu;
        public int Triangles => Current.Triangles;
    }

    private const int SweepInterval = 120;
    private readonly List<Entry> entries = new();
    private readonly List<Entry> gathering = new(64);
    private int frame, pass;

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
        if (e.Parts.Count == Shaders.BatchParts || e.Vertices + mesh.VertexCount > Platform.Mesh.MaxVertices) return false;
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
    /// uploading it where the parts changed; false when there is nothing to draw.
    /// </summary>
    public bool Prepare(Entry e, int level)
    {
        if (level > 0) level = Math.Min(Math.Min(level, Levels - 1), Deepest(e));
        var l = e.Levels[level];
        if (!Matches(e, l)) Upload(e, l, level);
        e.Current = l;
        return l.HasGpu;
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

    private static void Upload(Entry e, Level l, int level)
    {
        Unload(l);
        l.Built.Clear();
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
        g.AllocIndices();
        var pos = new Span<float>(g.Vertices, n * 3);
        var nor = new Span<float>(g.Normals, n * 3);
        var uv = new Span<float>(g.TexCoords, n * 2);
        var slot = new Span<float>(g.TexCoords2, n * 2);
        var col = new Span<byte>(g.Colors, n * 4);
        var idx = new Span<ushort>(g.Indices, t * 3);
        int v0 = 0, i0 = 0;
        for (int p = 0; p < e.Parts.Count; p++)
        {
            var full = e.Parts[p].mesh!;
            l.Built.Add((full, full.Version));
            var m = AtLevel(full, level);
            GpuMeshCache.Fill(m, pos[(v0 * 3)..], nor[(v0 * 3)..], uv[(v0 * 2)..], col[(v0 * 4)..]);
            for (int i = 0; i < m.VertexCount; i++)
            {
                slot[2 * (v0 + i)] = p;
                slot[2 * (v0 + i) + 1] = 0f;
            }
            GpuMeshCache.FillIndices(m.triangles, idx[i0..], v0);
            v0 += m.VertexCount;
            i0 += m.triangles.Length;
        }
        Raylib.UploadMesh(ref g, false);
        GpuMeshCache.FreeVertexArrays(ref g);
        Raylib.MemFree(g.TexCoords2);
        g.TexCoords2 = null;
        l.Gpu = g;
        l.HasGpu = true;
        l.Triangles = t;
        l.Vertices = n;
    }

    /// <summary>
    /// Writes the parts' values in the layout the batch shader reads: three rows of the transform,
    /// three of the normal matrix (lighting and fog in their last lanes), the colour, then the
    /// emission with the gloss.
    /// </summary>
    public static int WriteParts(Entry e, Span<Vector4> into, Platform.Material fallback, bool fogEnabled)
    {
        for (int p = 0; p < e.Parts.Count; p++)
        {
            var r = e.Parts[p];
            var m = r.transform.LocalToWorld;
            var mat = r.material ?? fallback;
            if (!Matrix4x4.Invert(m, out var inv)) inv = Matrix4x4.Identity;
            var o = into.Slice(p * Shaders.BatchVec4sPerPart, Shaders.BatchVec4sPerPart);
            o[0] = new Vector4(m.M11, m.M21, m.M31, m.M41);
            o[1] = new Vector4(m.M12, m.M22, m.M32, m.M42);
            o[2] = new Vector4(m.M13, m.M23, m.M33, m.M43);
            o[3] = new Vector4(inv.M11, inv.M12, inv.M13, mat.lit ? 1f : 0f);
            o[4] = new Vector4(inv.M21, inv.M22, inv.M23, mat.fog && fogEnabled ? 1f : 0f);
            o[5] = new Vector4(inv.M31, inv.M32, inv.M33, 0f);
            o[6] = mat.color.ToVector4();
            o[7] = new Vector4(mat.emission.r, mat.emission.g, mat.emission.b, mat.gloss);
        }
        return e.Parts.Count * Shaders.BatchVec4sPerPart;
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
