using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes.Parks;

/// <summary>
/// Scenery gathered into square chunks of the ground, each drawn as a few merged meshes (full,
/// coarse and glowing), so the frame pays a handful of draw calls and the far ones are cheap.
/// </summary>
public sealed class SceneryChunks
{
    public const float ChunkSize = 160f;
    /// <summary>
    /// A chunk's meshes are culled in squares this size: the portrait view is narrow, and a whole
    /// chunk in view sent five of six of its triangles off screen. The level of detail still
    /// switches per chunk.
    /// </summary>
    public const float CellSize = 40f;

    private sealed class Chunk
    {
        public readonly List<MeshBatch> near = [new()], far = [new()], glow = [new()];
        public MeshBatch Near => NearCur;
        public MeshBatch Far => FarCur;
        public MeshBatch Glow => GlowCur;

        private int nearUsed, farUsed, glowUsed;

        // A full batch is closed and the next opened, so no mesh passes the 16-bit index limit.
        private static MeshBatch Cur(List<MeshBatch> l, ref int used)
        {
            if (l[used].IsFull)
            {
                used++;
                if (used == l.Count) l.Add(new MeshBatch());
            }
            return l[used];
        }

        public MeshBatch NearCur => Cur(near, ref nearUsed);
        public MeshBatch FarCur => Cur(far, ref farUsed);
        public MeshBatch GlowCur => Cur(glow, ref glowUsed);

        /// <summary>Empties every batch but keeps its storage for the next course.</summary>
        public void Reset()
        {
            foreach (var b in near) b.Clear();
            foreach (var b in far) b.Clear();
            foreach (var b in glow) b.Clear();
            nearUsed = farUsed = glowUsed = 0;
        }
    }

    private readonly Dictionary<long, Chunk> chunks = new();
    private readonly PropTemplates templates;

    public SceneryChunks(PropTemplates templates) => this.templates = templates;

    public int Props { get; private set; }

    /// <summary>Empties every chunk for the next course, keeping the storage.</summary>
    public void Reset()
    {
        foreach (var c in chunks.Values) c.Reset();
        Props = 0;
    }

    private Chunk At(Vector3 p)
    {
        long key = ((long)(int)MathF.Floor(p.X / ChunkSize) << 32) ^ (uint)(int)MathF.Floor(p.Z / ChunkSize);
        if (!chunks.TryGetValue(key, out var c)) chunks[key] = c = new Chunk();
        return c;
    }

    /// <summary>A prop at full detail near, coarser far; <paramref name="farToo"/> false drops it from the far mesh.</summary>
    public void AddProp(PropKind kind, Matrix4x4 at, ParkDesign park, float variant, bool farToo = true)
    {
        var c = At(at.Translation);
        var near = templates.Get(kind, park, variant, 1);
        c.Near.Append(near.solid, at);
        c.Glow.Append(near.glow, at);
        if (farToo) c.Far.Append(templates.Get(kind, park, variant, 0).solid, at);
        Props++;
    }

    /// <summary>Big plain shapes (supports, legs) that look the same at every distance.</summary>
    public void AddSolid(Vector3 where, Action<MeshBatch> build)
    {
        var c = At(where);
        build(c.Near);
        build(c.Far);
    }

    /// <summary>A shape with a plainer stand-in for the coarse mesh.</summary>
    public void AddSolid(Vector3 where, Action<MeshBatch> near, Action<MeshBatch> far)
    {
        var c = At(where);
        near(c.Near);
        far(c.Far);
    }

    /// <summary>Turns every chunk into renderers under <paramref name="parent"/>, registered with the level-of-detail switch.</summary>
    public int Emit(SceneObject parent, Material solid, Material glow, ChunkLod lod, bool glowFarToo = false)
    {
        int tris = 0;
        int i = 0;
        foreach (var c in chunks.Values)
        {
            for (int k = 0; k < c.near.Count; k++)
                tris += Emit(parent, $"Chunk {i}.{k}", c.near[k], k < c.far.Count ? c.far[k] : new MeshBatch(), solid, lod);
            for (int k = c.near.Count; k < c.far.Count; k++) tris += Emit(parent, $"Chunk {i}.{k}", c.far[k], c.far[k], solid, lod);
            foreach (var gb in c.glow)
            {
                if (gb.VertexCount == 0) continue;
                var g = new SceneObject($"Glow {i}");
                g.transform.SetParent(parent.transform, false);
                var r = g.AddComponent<MeshRenderer>();
                r.mesh = gb.ToMesh("scenery glow");
                r.mesh.SplitIntoCells(CellSize);
                r.material = glow;
                // Lamps and neon are small: out of the coarse level with the small props, but for a
                // night park, where they are what shows of it far off.
                lod.Add(r, r.mesh, glowFarToo ? r.mesh : null);
                tris += r.mesh.TriangleCount;
            }
            i++;
        }
        return tris;
    }

    private static int Emit(SceneObject parent, string name, MeshBatch near, MeshBatch far, Material m, ChunkLod lod)
    {
        if (near.VertexCount == 0) return 0;
        if (near.VertexCount > Mesh.MaxVertices)
        {
            Log.Warning($"Scenery chunk {name} has {near.VertexCount} vertices; its far mesh stands in.");
            near = far;
        }
        var o = new SceneObject(name);
        o.transform.SetParent(parent.transform, false);
        var r = o.AddComponent<MeshRenderer>();
        var nm = near.ToMesh("scenery near");
        nm.SplitIntoCells(CellSize);
        // Nothing in the coarse level (a chunk of small props only) draws nothing far off.
        Mesh? fm = far.VertexCount == 0 ? null : far.VertexCount <= Mesh.MaxVertices ? far.ToMesh("scenery far") : nm;
        if (fm != null && fm != nm) fm.SplitIntoCells(CellSize);
        r.mesh = fm ?? nm;
        r.material = m;
        lod.Add(r, nm, fm);
        return nm.TriangleCount;
    }
}

/// <summary>
/// Each prop kind built once per park at the origin, in three colour variants and two levels of
/// detail; placing a prop then only copies and moves vertices.
/// </summary>
public sealed class PropTemplates
{
    private readonly Dictionary<(PropKind, int, int), (MeshBatch solid, MeshBatch glow)> cache = new();

    public (MeshBatch solid, MeshBatch glow) Get(PropKind kind, ParkDesign park, float variant, int detail)
    {
        int bucket = Math.Clamp((int)(variant * 3f), 0, 2);
        if (cache.TryGetValue((kind, bucket, detail), out var t)) return t;
        t = (new MeshBatch(), new MeshBatch());
        PropKit.Build(kind, System.Numerics.Matrix4x4.Identity, park, (bucket + 0.5f) / 3f, t.solid, t.glow, detail);
        cache[(kind, bucket, detail)] = t;
        return t;
    }
}
