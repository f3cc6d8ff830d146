using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>The meshes of one stretch of a tube, at near, middle and far detail.</summary>
public sealed class TubeChunkMeshes
{
    public required Mesh ShellNear { get; init; }
    public required Mesh ShellMid { get; init; }
    public required Mesh ShellFar { get; init; }
    public Mesh? RimNear { get; init; }
    public Mesh? RimMid { get; init; }
    /// <summary>The coarsest level, only ever drawn merged for a tube far off.</summary>
    public required Mesh ShellDistant { get; init; }
    public Mesh? RimDistant { get; init; }
    public Mesh? RimFar { get; init; }
    public required Mesh Water { get; init; }
    /// <summary>The stream in a few long strips, for a tube with no stretch near.</summary>
    public required Mesh WaterFar { get; init; }
    /// <summary>The riding surface alone, for the downward ray casts that find the wall.</summary>
    public required Mesh Collider { get; init; }
}

/// <summary>
/// Builds a tube's channel from its spline's local samples: an open channel with a rolled rim (or a
/// closed tube), an outer skin, and a stream of water along the bottom. Cross sections are framed by
/// world up projected onto them plus the design's bank, the same frame riders use.
/// </summary>
public static class TubeMeshBuilder
{
    public const float WallThickness = 0.45f;
    public const float RimRadius = 0.32f;
    public const int RingsPerChunk = 16;

    /// <param name="SkinStride">Ring step of the outer skin and the rim, which carry no stripes.</param>
    /// <param name="Stitched">The inner face has half the near level's columns and closes the cracks against a near neighbour.</param>
    private readonly record struct Detail(int InnerSegments, int OuterSegments, int RimSegments, int RingStride, int SkinStride, bool Stitched = false);

    private static readonly Detail Near = new(28, 14, 6, 1, 1);
    // Every ring of the inner face, so its stripes stay put when a chunk steps down; the skin and
    // rim keep their outline and lose only rings along the length, so their ends still meet.
    private static readonly Detail Mid = new(14, 14, 6, 1, 2, Stitched: true);
    private static readonly Detail Far = new(10, 6, 2, 3, 3);
    private static readonly Detail Distant = new(8, 5, 2, 6, 6);

    public static List<TubeChunkMeshes> Build(SplineComputer spline, TubeDesign design, float visibleFraction = 1f)
    {
        int samples = spline.SampleCount;
        int lastRing = Math.Max(1, (int)MathF.Round((samples - 1) * visibleFraction));
        var chunks = new List<TubeChunkMeshes>();
        for (int start = 0; start < lastRing; start += RingsPerChunk)
        {
            int end = Math.Min(start + RingsPerChunk, lastRing);
            chunks.Add(new TubeChunkMeshes
            {
                ShellNear = InCells(Shell(spline, design, start, end, Near, $"{design.Name} shell {start}")),
                ShellMid = InCells(Shell(spline, design, start, end, Mid, $"{design.Name} shell mid {start}")),
                ShellFar = InCells(Shell(spline, design, start, end, Far, $"{design.Name} shell far {start}")),
                RimNear = design.Is360 ? null : InCells(Rim(spline, design, start, end, Near)),
                RimMid = design.Is360 ? null : InCells(Rim(spline, design, start, end, Mid)),
                ShellDistant = Shell(spline, design, start, end, Distant, $"{design.Name} shell distant {start}"),
                RimDistant = design.Is360 ? null : Rim(spline, design, start, end, Distant),
                RimFar = design.Is360 ? null : InCells(Rim(spline, design, start, end, Far)),
                Water = WaterStrip(spline, design, start, end, 2, 5),
                WaterFar = WaterStrip(spline, design, start, end, 6, 3),
                Collider = Inner(spline, design, start, end, new Detail(16, 0, 0, 1, 1)),
            });
        }
        return chunks;
    }

    /// <summary>
    /// Squares of the ground a chunk's meshes are culled in. The chunk around the camera lies mostly
    /// beside and behind it, out of view; a cell a few rings long is sent only when in view.
    /// </summary>
    public const float CellSize = 8f;

    /// <summary>The mesh split into cells of <see cref="CellSize"/>.</summary>
    public static Mesh InCells(Mesh m, float size = CellSize)
    {
        m.SplitIntoCells(size);
        return m;
    }

    /// <summary>Several meshes as one, in order (each stretch's meshes are small: they stay within 16-bit indices).</summary>
    public static Mesh Merge(IEnumerable<Mesh> parts, string name)
    {
        var b = new MeshData();
        foreach (var m in parts)
        {
            int first = b.Count;
            var uv = m.uv;
            for (int i = 0; i < m.VertexCount; i++)
                b.Add(m.vertices[i], m.normals[i], i < uv.Length ? uv[i] : Vector2.Zero, i < m.colors.Length ? m.colors[i] : Color32.White);
            var t = m.triangles;
            for (int i = 0; i < t.Length; i += 3) b.Triangle(first + t[i], first + t[i + 1], first + t[i + 2]);
        }
        return b.ToMesh(name);
    }

    /// <summary>Ring indices from start to end inclusive, every stride, always ending on end.</summary>
    private static List<int> Rings(int start, int end, int stride)
    {
        var list = new List<int>();
        for (int i = start; i < end; i += stride) list.Add(i);
        list.Add(end);
        return list;
    }

    private static void Frame(SplineComputer s, int i, out Vector3 c, out Vector3 up, out Vector3 right, out float size, out float along)
    {
        s.GetLocalSample(i, out c, out var fwd, out var roll, out size);
        up = SplineComputer.FrameUp(fwd, roll);
        right = Vector3.Cross(up, fwd);
        along = i * s.SampleSpacingActual;
    }

    /// <summary>Direction from the axis at angle theta: 0 is the bottom, positive toward the right.</summary>
    private static Vector3 Around(Vector3 up, Vector3 right, float thetaDeg)
    {
        float t = thetaDeg * Mathf.Deg2Rad;
        return -up * MathF.Cos(t) + right * MathF.Sin(t);
    }

    private static Mesh Shell(SplineComputer s, TubeDesign d, int start, int end, Detail det, string name)
    {
        var b = new MeshData();
        var rings = Rings(start, end, det.RingStride);
        float half = d.Is360 ? 180f : d.OpenHalfAngle;
        // Inner face: seen from the inside, normals toward the axis; stripes along the length read as speed.
        int innerCols = det.InnerSegments + 1;
        foreach (int i in rings)
        {
            Frame(s, i, out var c, out var up, out var right, out float size, out float along);
            byte shade = (byte)(((int)(along / 5f) & 1) == 0 ? 255 : 222);
            for (int k = 0; k < innerCols; k++)
            {
                float th = -half + 2f * half * k / det.InnerSegments;
                var dir = Around(up, right, th);
                b.Add(c + dir * d.Radius * size, -dir, new Vector2(k / (float)det.InnerSegments, along / 8f), new Color32(shade, shade, shade));
            }
        }
        b.Grid(0, rings.Count, innerCols, flip: false);
        if (det.Stitched)
        {
            Stitch(b, s, d, start, half, det.InnerSegments);
            Stitch(b, s, d, end, half, det.InnerSegments);
        }
        // Outer skin, a shade darker, normals outward.
        int outerCols = det.OuterSegments + 1;
        int baseIndex = b.Count;
        var skinRings = Rings(start, end, det.SkinStride);
        foreach (int i in skinRings)
        {
            Frame(s, i, out var c, out var up, out var right, out float size, out float along);
            for (int k = 0; k < outerCols; k++)
            {
                float th = -half + 2f * half * k / det.OuterSegments;
                var dir = Around(up, right, th);
                b.Add(c + dir * (d.Radius * size + WallThickness), dir, new Vector2(k / (float)det.OuterSegments, along / 8f), new Color32(205, 205, 215));
            }
        }
        b.Grid(baseIndex, skinRings.Count, outerCols, flip: true);
        return b.ToMesh(name);
    }

    /// <summary>
    /// Fills the slivers between each coarse edge of an end ring and the two finer edges a near
    /// neighbour has there, seen from either side; against a coarse neighbour they lie inside the wall.
    /// </summary>
    private static void Stitch(MeshData b, SplineComputer s, TubeDesign d, int ring, float half, int segments)
    {
        Frame(s, ring, out var c, out var up, out var right, out float size, out float along);
        byte shade = (byte)(((int)(along / 5f) & 1) == 0 ? 255 : 222);
        var col = new Color32(shade, shade, shade);
        float r = d.Radius * size;
        int V(float th)
        {
            var dir = Around(up, right, th);
            return b.Add(c + dir * r, -dir, Vector2.Zero, col);
        }
        for (int k = 0; k < segments; k++)
        {
            float step = 2f * half / segments;
            float th = -half + step * k;
            int a = V(th), m = V(th + step * 0.5f), e = V(th + step);
            b.Triangle(a, m, e);
            b.Triangle(a, e, m);
        }
    }

    /// <summary>A rolled lip along each open edge, white whatever the tube's colour.</summary>
    private static Mesh Rim(SplineComputer s, TubeDesign d, int start, int end, Detail det)
    {
        var b = new MeshData();
        var rings = Rings(start, end, det.SkinStride);
        int cols = det.RimSegments + 1;
        foreach (float side in new[] { -1f, 1f })
        {
            int baseIndex = b.Count;
            foreach (int i in rings)
            {
                Frame(s, i, out var c, out var up, out var right, out float size, out _);
                float rEdge = d.Radius * size + WallThickness * 0.5f;
                Vector3 edgeDir = Around(up, right, side * d.OpenHalfAngle);
                Vector3 centre = c + edgeDir * rEdge;
                // Tangent of the rim's curl: the channel's direction of increasing angle at the edge.
                Vector3 tangent = Around(up, right, side * (d.OpenHalfAngle + 90f)) * side;
                for (int k = 0; k < cols; k++)
                {
                    float a = MathF.PI * (k / (float)det.RimSegments);
                    Vector3 n = -edgeDir * MathF.Cos(a) + tangent * MathF.Sin(a);
                    b.Add(centre + n * RimRadius * 1.4f, n, new Vector2(k / (float)det.RimSegments, 0f), Color32.White);
                }
            }
            b.Grid(baseIndex, rings.Count, cols, flip: side > 0f);
        }
        return b.ToMesh($"{d.Name} rim {start}");
    }

    private static Mesh Inner(SplineComputer s, TubeDesign d, int start, int end, Detail det)
    {
        var b = new MeshData();
        var rings = Rings(start, end, det.RingStride);
        float half = d.Is360 ? 180f : d.OpenHalfAngle;
        int cols = det.InnerSegments + 1;
        foreach (int i in rings)
        {
            Frame(s, i, out var c, out var up, out var right, out float size, out _);
            for (int k = 0; k < cols; k++)
            {
                var dir = Around(up, right, -half + 2f * half * k / det.InnerSegments);
                b.Add(c + dir * d.Radius * size, -dir, Vector2.Zero, Color32.White);
            }
        }
        b.Grid(0, rings.Count, cols, flip: false);
        return b.ToMesh($"{d.Name} wall {start}");
    }

    /// <summary>The stream along the bottom, a hair above the wall, its texture coordinates running with travel.</summary>
    private static Mesh WaterStrip(SplineComputer s, TubeDesign d, int start, int end, int stride, int cols)
    {
        var b = new MeshData();
        var rings = Rings(start, end, stride);
        float half = d.Is360 ? 28f : 24f;
        foreach (int i in rings)
        {
            Frame(s, i, out var c, out var up, out var right, out float size, out float along);
            for (int k = 0; k < cols; k++)
            {
                float th = -half + 2f * half * k / (cols - 1);
                var dir = Around(up, right, th);
                byte a = (byte)(k == 0 || k == cols - 1 ? 60 : 200);
                float travel = d.Backward ? -along : along;
                b.Add(c + dir * (d.Radius * size - 0.06f), -dir, new Vector2(k / (float)(cols - 1), travel / 10f), new Color32(255, 255, 255, a));
            }
        }
        b.Grid(0, rings.Count, cols, flip: false);
        return b.ToMesh($"{d.Name} water {start}");
    }
}
