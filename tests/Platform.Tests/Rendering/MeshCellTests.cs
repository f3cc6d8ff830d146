using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Platform.Tests.Rendering;

public class MeshCellTests
{
    /// <summary>Boxes one unit across along a diagonal and a row, 40 triangles whose cells interleave in build order.</summary>
    private static Mesh Row()
    {
        var at = new[] { new Vector3(0.5f, 0, 0.5f), new(25f, 3f, 0.5f), new(0.5f, 0, 12f), new(25.5f, 0, 0.7f), new(-7f, 2f, -3f) };
        var v = new List<Vector3>();
        var t = new List<int>();
        foreach (var p in at)
        {
            var box = Primitives.Box(Vector3.One, Color32.White);
            int first = v.Count;
            v.AddRange(box.vertices.Select(x => x + p));
            t.AddRange(box.triangles.Select(i => first + i));
        }
        var m = new Mesh("row");
        m.Set(v.ToArray(), null, null, null, t.ToArray());
        return m;
    }

    private static List<(Vector3, Vector3, Vector3)> Triangles(Mesh m, int first, int count) =>
        Enumerable.Range(first, count).Select(i => (m.vertices[m.triangles[3 * i]], m.vertices[m.triangles[3 * i + 1]], m.vertices[m.triangles[3 * i + 2]])).ToList();

    [Fact]
    public void CellsHoldEveryTriangleOnceEachRunInOneSquareWithItsExactBox()
    {
        var m = Row();
        var before = Triangles(m, 0, m.TriangleCount);
        int version = m.Version;
        m.SplitIntoCells(10f);

        // The boxes at x 25 and 25.5 share a square: four squares in all.
        Assert.Equal(4, m.cells.Length);
        Assert.True(m.Version > version, "the window must upload the new order");
        // The same triangles, each corner order kept (so the same side faces out), laid out cell after cell.
        Assert.Equal(before.OrderBy(x => x.ToString()), Triangles(m, 0, m.TriangleCount).OrderBy(x => x.ToString()));
        int next = 0;
        var squares = new HashSet<(int, int)>();
        foreach (var c in m.cells)
        {
            Assert.Equal(next, c.FirstTriangle);
            next += c.TriangleCount;
            var tris = Triangles(m, c.FirstTriangle, c.TriangleCount);
            var corners = tris.SelectMany(x => new[] { x.Item1, x.Item2, x.Item3 }).ToList();
            var mids = tris.Select(x => (x.Item1 + x.Item2 + x.Item3) / 3f).ToList();
            var square = ((int)MathF.Floor(mids[0].X / 10f), (int)MathF.Floor(mids[0].Z / 10f));
            Assert.All(mids, p => Assert.Equal(square, ((int)MathF.Floor(p.X / 10f), (int)MathF.Floor(p.Z / 10f))));
            Assert.True(squares.Add(square), $"square {square} has two runs");
            Assert.Equal(corners.Aggregate(Vector3.Min), c.Bounds.min);
            Assert.Equal(corners.Aggregate(Vector3.Max), c.Bounds.max);
        }
        Assert.Equal(m.TriangleCount, next);
        Assert.Equal(Row().bounds, m.bounds);
    }

    [Fact]
    public void SettingNewTrianglesDropsTheCellsOfTheOldOnes()
    {
        var m = Row();
        m.SplitIntoCells(10f);
        var box = Primitives.Box(Vector3.One, Color32.White);
        m.Set(box.vertices, box.normals, null, null, box.triangles.Select(i => (int)i).ToArray());
        // Runs of the old triangles would address indices the new mesh does not have.
        Assert.Empty(m.cells);
        Assert.Throws<ArgumentOutOfRangeException>(() => m.SplitIntoCells(0f));
    }
}
