using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>A growing vertex and triangle list for procedural meshes.</summary>
public sealed class MeshData
{
    private readonly List<Vector3> v = new();
    private readonly List<Vector3> n = new();
    private readonly List<Vector2> uv = new();
    private readonly List<Color32> c = new();
    private readonly List<int> t = new();

    public int Count => v.Count;

    /// <summary>
    /// How finely the round shapes built into this mesh are divided: 1 as their builders ask,
    /// less for a stand-in seen from afar.
    /// </summary>
    public float Detail { get; init; } = 1f;

    public Vector3 Position(int i) => v[i];

    public Vector3 Normal(int i) => n[i];

    public int Add(Vector3 position, Vector3 normal, Vector2 texcoord, Color32 color)
    {
        v.Add(position);
        n.Add(normal);
        uv.Add(texcoord);
        c.Add(color);
        return v.Count - 1;
    }

    public void Triangle(int a, int b, int d)
    {
        t.Add(a);
        t.Add(b);
        t.Add(d);
    }

    /// <summary>
    /// Triangles over a grid of rows x cols vertices from baseIndex, row-major. Unflipped, the front
    /// faces the side the normals of an inner channel face (toward the axis).
    /// </summary>
    public void Grid(int baseIndex, int rows, int cols, bool flip)
    {
        for (int r = 0; r < rows - 1; r++)
        {
            for (int k = 0; k < cols - 1; k++)
            {
                int a = baseIndex + r * cols + k;
                int b = a + 1;
                int d = a + cols;
                int e = d + 1;
                if (!flip)
                {
                    Triangle(a, d, b);
                    Triangle(b, d, e);
                }
                else
                {
                    Triangle(a, b, d);
                    Triangle(b, e, d);
                }
            }
        }
    }

    public Mesh ToMesh(string name)
    {
        var m = new Mesh(name);
        m.Set(v.ToArray(), n.ToArray(), uv.ToArray(), c.ToArray(), t.ToArray());
        return m;
    }
}
