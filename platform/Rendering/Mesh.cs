using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// Triangle mesh data built on the CPU. The window uploads it; nothing here touches the GPU, so
/// meshes can be built and checked headless. Indices are 16-bit: at most 65,535 vertices a mesh.
/// </summary>
public sealed class Mesh
{
    public const int MaxVertices = 65535;

    public Mesh(string name = "mesh") => this.name = name;

    public string name { get; set; }
    public Vector3[] vertices { get; private set; } = [];
    public Vector3[] normals { get; private set; } = [];
    public Vector2[] uv { get; private set; } = [];
    public Color32[] colors { get; private set; } = [];
    public ushort[] triangles { get; private set; } = [];
    public Bounds bounds { get; private set; }

    /// <summary>Bumped on every change so the window knows to re-upload.</summary>
    public int Version { get; private set; }

    // One entry per registered collider standing on this mesh: an edit tells their worlds, so a
    // physics sync need not look at every mesh collider to find the few that changed.
    private List<PhysicsWorld>? users;
    private static readonly Lock UsersLock = new();

    internal void AddUser(PhysicsWorld world)
    {
        lock (UsersLock) (users ??= new List<PhysicsWorld>(1)).Add(world);
    }

    internal void RemoveUser(PhysicsWorld world)
    {
        lock (UsersLock) users?.Remove(world);
    }

    private void Changed()
    {
        Version++;
        lock (UsersLock)
            if (users != null)
                for (int i = 0; i < users.Count; i++) users[i].MeshEdited = true;
    }

    /// <summary>Opaque slot for the window's uploaded copy.</summary>
    public object? GpuHandle { get; set; }

    /// <summary>
    /// A stand-in with fewer vertices, drawn instead of this mesh where its <see cref="DrawBatch"/>
    /// is small on screen; it may have a coarser one of its own. Null for none.
    /// </summary>
    public Mesh? coarser { get; set; }

    /// <summary>
    /// For a renderer of its own (not in a batch): the share of the view's height under which its
    /// object draws <see cref="coarser"/> instead of this mesh.
    /// </summary>
    public float coarserBelow { get; set; }

    public int VertexCount => vertices.Length;
    public int TriangleCount => triangles.Length / 3;

    /// <summary>
    /// Runs of this mesh's triangles, each with the box around it, that the window culls one by one:
    /// a wide mesh (a stretch of scenery) is mostly outside a narrow view, and every triangle sent
    /// costs, seen or not. Empty: the mesh is culled whole. Set by <see cref="SplitIntoCells"/>.
    /// </summary>
    public MeshCell[] cells { get; private set; } = [];

    private const int SquareBits = 21, TriangleBits = 22;

    /// <summary>A square's coordinate as an unsigned number of <see cref="SquareBits"/>, for sorting; far ones share the edge square.</summary>
    private static ulong Square(float at)
    {
        const int half = 1 << (SquareBits - 1);
        return (ulong)Math.Clamp((long)MathF.Floor(at) + half, 0, (1 << SquareBits) - 1);
    }

    /// <summary>
    /// Orders the triangles by the square of the ground, <paramref name="size"/> across, that their
    /// middle lies over, and notes each square's run as a cell. The triangles stay the same ones and
    /// the vertices stay where they are.
    /// </summary>
    public void SplitIntoCells(float size)
    {
        if (!(size > 0f)) throw new ArgumentOutOfRangeException(nameof(size), "A cell must have a size.");
        int n = TriangleCount;
        if (n >= 1 << TriangleBits) throw new InvalidOperationException($"Mesh {name} has too many triangles to split into cells.");
        // One number a triangle, its square's x, then z, then its own index (ties keep the order as built).
        var keys = new ulong[n];
        for (int i = 0; i < n; i++)
        {
            var m = (vertices[triangles[3 * i]] + vertices[triangles[3 * i + 1]] + vertices[triangles[3 * i + 2]]) / 3f;
            keys[i] = (Square(m.X / size) << (SquareBits + TriangleBits)) | (Square(m.Z / size) << TriangleBits) | (uint)i;
        }
        Array.Sort(keys);
        const ulong triangleMask = (1UL << TriangleBits) - 1;
        var t = new ushort[triangles.Length];
        var found = new List<MeshCell>();
        for (int i = 0, first = 0; i < n; i++)
        {
            int tri = (int)(keys[i] & triangleMask);
            for (int k = 0; k < 3; k++) t[3 * i + k] = triangles[3 * tri + k];
            bool last = i + 1 == n || (keys[i + 1] >> TriangleBits) != (keys[i] >> TriangleBits);
            if (!last) continue;
            Vector3 min = vertices[t[3 * first]], max = min;
            for (int j = 3 * first; j < 3 * (i + 1); j++)
            {
                min = Vector3.Min(min, vertices[t[j]]);
                max = Vector3.Max(max, vertices[t[j]]);
            }
            found.Add(new MeshCell(first, i + 1 - first, Bounds.FromMinMax(min, max)));
            first = i + 1;
        }
        triangles = t;
        cells = found.ToArray();
        Changed();
    }

    public void Set(Vector3[] v, Vector3[]? n, Vector2[]? texcoords, Color32[]? c, int[] tris)
    {
        if (v.Length > MaxVertices)
            throw new ArgumentException($"Mesh {name} has {v.Length} vertices; split it (16-bit indices address at most {MaxVertices}).");
        if (tris.Length % 3 != 0) throw new ArgumentException("Triangle list length must be a multiple of 3.");
        var t = new ushort[tris.Length];
        for (int i = 0; i < tris.Length; i++)
        {
            int k = tris[i];
            if ((uint)k >= (uint)v.Length) throw new ArgumentException($"Triangle index {k} outside {v.Length} vertices in mesh {name}.");
            t[i] = (ushort)k;
        }
        vertices = v;
        normals = n ?? [];
        uv = texcoords ?? [];
        colors = c ?? [];
        triangles = t;
        cells = [];
        if (normals.Length == 0) RecalculateNormals();
        RecalculateBounds();
        Changed();
    }

    /// <summary>Smooth normals: each vertex gets the area-weighted mean of its faces' normals.</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            // Clockwise front faces, as the engine's left-handed frame draws them.
            Vector3 fn = Vector3.Cross(vertices[b] - vertices[a], vertices[c] - vertices[a]);
            n[a] += fn; n[b] += fn; n[c] += fn;
        }
        for (int i = 0; i < n.Length; i++)
            n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
        Changed();
    }

    public void RecalculateBounds()
    {
        if (vertices.Length == 0) { bounds = default; return; }
        Vector3 min = vertices[0], max = vertices[0];
        foreach (var v in vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        bounds = Bounds.FromMinMax(min, max);
    }
}

/// <summary>A run of a mesh's triangles and the box around them, in the mesh's own frame.</summary>
public readonly record struct MeshCell(int FirstTriangle, int TriangleCount, Bounds Bounds);

/// <summary>An axis-aligned box.</summary>
public readonly record struct Bounds(Vector3 center, Vector3 extents)
{
    public Vector3 min => center - extents;
    public Vector3 max => center + extents;
    public Vector3 size => extents * 2f;

    public static Bounds FromMinMax(Vector3 min, Vector3 max) => new((min + max) * 0.5f, (max - min) * 0.5f);

    public bool Contains(Vector3 p) =>
        p.X >= min.X && p.X <= max.X && p.Y >= min.Y && p.Y <= max.Y && p.Z >= min.Z && p.Z <= max.Z;

    public bool Intersects(Bounds o) =>
        min.X <= o.max.X && max.X >= o.min.X && min.Y <= o.max.Y && max.Y >= o.min.Y && min.Z <= o.max.Z && max.Z >= o.min.Z;

    public Bounds Encapsulate(Bounds o) => FromMinMax(Vector3.Min(min, o.min), Vector3.Max(max, o.max));

    public Bounds Encapsulate(Vector3 p) => FromMinMax(Vector3.Min(min, p), Vector3.Max(max, p));

    public Bounds Expanded(float amount) => new(center, extents + new Vector3(amount * 0.5f));

    /// <summary>The box enclosing this one after a transform.</summary>
    public Bounds Transformed(Matrix4x4 m)
    {
        Vector3 c = Vector3.Transform(center, m);
        Vector3 e = new(
            MathF.Abs(m.M11) * extents.X + MathF.Abs(m.M21) * extents.Y + MathF.Abs(m.M31) * extents.Z,
            MathF.Abs(m.M12) * extents.X + MathF.Abs(m.M22) * extents.Y + MathF.Abs(m.M32) * extents.Z,
            MathF.Abs(m.M13) * extents.X + MathF.Abs(m.M23) * extents.Y + MathF.Abs(m.M33) * extents.Z);
        return new(c, e);
    }
}
