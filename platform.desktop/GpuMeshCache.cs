using Brimwell.Platform;
using RlMesh = Raylib_cs.Mesh;
using Raylib_cs;

namespace Brimwell.Desktop;

/// <summary>
/// Engine meshes uploaded to the GPU, keyed on <see cref="Platform.Mesh.Version"/>: a changed mesh
/// is uploaded again, and one no live renderer uses any more is unloaded at the next sweep.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    internal sealed class Entry
    {
        public required GpuMeshCache Owner;
        public required Platform.Mesh Source;
        public RlMesh Gpu;
        public int Version;
        public int SweepMark;
        /// <summary>The renderer pass that last drew this mesh, in which material, and every renderer drawing it so.</summary>
        public int Pass;
        public Platform.Material? PassMaterial;
        public readonly List<MeshRenderer> Instances = new(4);
    }

    private const int SweepInterval = 120;
    private readonly List<Entry> entries = new();
    private readonly HashSet<Platform.Mesh> rejected = new(ReferenceEqualityComparer.Instance);
    private int frame, sweep;

    public int Count => entries.Count;

    /// <summary>The uploaded copy of <paramref name="mesh"/>, uploading it first if needed; null if it cannot draw.</summary>
    public Entry? Get(Platform.Mesh mesh)
    {
        if (mesh.GpuHandle is Entry e && ReferenceEquals(e.Owner, this))
        {
            if (e.Version == mesh.Version) return e;
            Raylib.UnloadMesh(e.Gpu);
            e.Gpu = default;
            if (!Upload(mesh, e)) { Drop(e); return null; }
            return e;
        }
        if (mesh.TriangleCount == 0 || mesh.VertexCount == 0) return null;
        e = new Entry { Owner = this, Source = mesh, SweepMark = sweep };
        if (!Upload(mesh, e)) return null;
        mesh.GpuHandle = e;
        entries.Add(e);
        return e;
    }

    private bool Upload(Platform.Mesh m, Entry e)
    {
        int n = m.VertexCount;
        if (n > Platform.Mesh.MaxVertices)
        {
            // Wrapped 16-bit indices would draw garbage; say so once and skip the mesh.
            if (rejected.Add(m)) Log.Error($"Mesh {m.name} has {n} vertices, over the {Platform.Mesh.MaxVertices} a 16-bit index reaches; not drawn.");
            return false;
        }
        var g = new RlMesh(n, m.TriangleCount);
        g.AllocVertices();
        g.AllocNormals();
        g.AllocTexCoords();
        g.AllocColors();
        g.AllocIndices();
        Fill(m, new Span<float>(g.Vertices, n * 3), new Span<float>(g.Normals, n * 3), new Span<float>(g.TexCoords, n * 2), new Span<byte>(g.Colors, n * 4));
        FillIndices(m.triangles, new Span<ushort>(g.Indices, m.triangles.Length), 0);
        Raylib.UploadMesh(ref g, false);
        // The GPU has the vertices; keep only the index array, which DrawMesh checks to draw indexed.
        FreeVertexArrays(ref g);
        e.Gpu = g;
        e.Version = m.Version;
        return true;
    }

    /// <summary>Copies the mesh's vertices into raylib's interleaving-free arrays, with defaults for what it lacks.</summary>
    internal static void Fill(Platform.Mesh m, Span<float> pos, Span<float> nor, Span<float> uv, Span<byte> col)
    {
        var vs = m.vertices; var ns = m.normals; var us = m.uv; var cs = m.colors;
        for (int i = 0; i < vs.Length; i++)
        {
            var v = vs[i];
            pos[3 * i] = v.X; pos[3 * i + 1] = v.Y; pos[3 * i + 2] = v.Z;
            var nn = i < ns.Length ? ns[i] : System.Numerics.Vector3.UnitY;
            nor[3 * i] = nn.X; nor[3 * i + 1] = nn.Y; nor[3 * i + 2] = nn.Z;
            var t = i < us.Length ? us[i] : default;
            uv[2 * i] = t.X; uv[2 * i + 1] = t.Y;
            var c = i < cs.Length ? cs[i] : Color32.White;
            col[4 * i] = c.r; col[4 * i + 1] = c.g; col[4 * i + 2] = c.b; col[4 * i + 3] = c.a;
        }
    }

    /// <summary>The triangles, <paramref name="baseVertex"/> added to each index.</summary>
    internal static void FillIndices(ushort[] tris, Span<ushort> idx, int baseVertex)
    {
        // Engine fronts are clockwise in a left-handed frame; GL's are anticlockwise: swap two corners.
        for (int i = 0; i < tris.Length; i += 3)
        {
            idx[i] = (ushort)(tris[i] + baseVertex);
            idx[i + 1] = (ushort)(tris[i + 2] + baseVertex);
            idx[i + 2] = (ushort)(tris[i + 1] + baseVertex);
        }
    }

    internal static void FreeVertexArrays(ref RlMesh g)
    {
        Raylib.MemFree(g.Vertices); g.Vertices = null;
        Raylib.MemFree(g.Normals); g.Normals = null;
        Raylib.MemFree(g.TexCoords); g.TexCoords = null;
        Raylib.MemFree(g.Colors); g.Colors = null;
    }

    /// <summary>Once in a while, unloads meshes that no registered renderer refers to.</summary>
    public void EndFrame(ReadOnlySpan<MeshRenderer> live)
    {
        if (++frame % SweepInterval != 0) return;
        sweep++;
        foreach (var r in live)
            if (r.mesh?.GpuHandle is Entry e && ReferenceEquals(e.Owner, this)) e.SweepMark = sweep;
        for (int i = entries.Count - 1; i >= 0; i--)
            if (entries[i].SweepMark != sweep) Drop(entries[i]);
    }

    private void Drop(Entry e)
    {
        Raylib.UnloadMesh(e.Gpu);
        e.Gpu = default;
        if (ReferenceEquals(e.Source.GpuHandle, e)) e.Source.GpuHandle = null;
        entries.Remove(e);
    }

    public void Dispose()
    {
        for (int i = entries.Count - 1; i >= 0; i--) Drop(entries[i]);
    }
}
