using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Scenes;

/// <summary>The splash of the finish pool: a droplet crown and a ripple ring, a few of each kept on the water.</summary>
public static class PoolSplashKit
{
    /// <summary>Dives that can splash at once; a crowded finish reuses the oldest.</summary>
    public const int Slots = 4;

    public static void Add(SceneObject pool)
    {
        var splash = TubeKitFactory.Child(pool, "Pool Splashes").AddComponent<PoolSplash>();
        var crownMat = new Material("Splash Crown", Color.FromHex("#F2FDFF").WithAlpha(0.92f))
        {
            lit = false, doubleSided = true, blend = BlendMode.Transparent, renderQueue = 7,
        };
        var rippleMat = new Material("Splash Ripple", Color.FromHex("#FFFFFF").WithAlpha(0.6f))
        {
            lit = false, doubleSided = true, blend = BlendMode.Transparent, renderQueue = 6,
        };
        var crown = Crown();
        var ring = Ring(0.88f, 1f, 40);
        splash.Crowns = new Transform[Slots];
        splash.RipplesA = new Transform[Slots];
        splash.RipplesB = new Transform[Slots];
        for (int i = 0; i < Slots; i++)
        {
            splash.Crowns[i] = Part(splash.gameObject, "Crown", crown, crownMat);
            splash.RipplesA[i] = Part(splash.gameObject, "Ripple", ring, rippleMat);
            splash.RipplesB[i] = Part(splash.gameObject, "Ripple", ring, rippleMat);
        }
        pool.GetComponent<PoolController>()!.Splashes = splash;
    }

    private static Transform Part(SceneObject parent, string name, Mesh mesh, Material m)
    {
        var o = TubeKitFactory.Child(parent, name);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = m;
        return o.transform;
    }

    /// <summary>A flat ring on y = 0 between two radii (of a unit ring, scaled out as it spreads).</summary>
    public static Mesh Ring(float inner, float outer, int segments)
    {
        var b = new MeshData();
        var col = Color32.White;
        for (int k = 0; k <= segments; k++)
        {
            float a = MathF.Tau * k / segments;
            var d = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            b.Add(d * inner, Vector3.UnitY, new(k / (float)segments, 0f), col);
            b.Add(d * outer, Vector3.UnitY, new(k / (float)segments, 1f), col);
        }
        for (int k = 0; k < segments; k++)
        {
            int i = 2 * k;
            Shapes.Front(b, i, i + 2, i + 1, Vector3.UnitY);
            Shapes.Front(b, i + 2, i + 3, i + 1, Vector3.UnitY);
        }
        return b.ToMesh("splash ripple");
    }

    /// <summary>A crown of spikes leaning out of a ring, each with a drop flying off its tip; about 1.8 tall.</summary>
    public static Mesh Crown(int spikes = 14)
    {
        var b = new MeshData();
        var col = Color32.White;
        for (int k = 0; k < spikes; k++)
        {
            float a = MathF.Tau * k / spikes;
            var out_ = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a));
            var side = new Vector3(out_.Z, 0f, -out_.X);
            // Uneven heights, so the crown reads as water and not as a fence.
            float h = 1.1f + 0.7f * (0.5f + 0.5f * MathF.Sin(k * 2.7f));
            Vector3 foot = out_ * 0.6f, tip = out_ * (1f + 0.25f * h) + new Vector3(0f, h, 0f);
            int l = b.Add(foot - side * 0.13f, out_, new(0, 0), col);
            int r = b.Add(foot + side * 0.13f, out_, new(1, 0), col);
            int i = b.Add(foot - out_ * 0.12f, -out_, new(0.5f, 0), col);
            int t = b.Add(tip, Vector3.UnitY, new(0.5f, 1), col);
            Shapes.Front(b, l, r, t, out_);
            Shapes.Front(b, r, i, t, -out_ + side);
            Shapes.Front(b, i, l, t, -out_ - side);
            Drop(b, tip + out_ * 0.25f + new Vector3(0f, 0.35f, 0f), 0.1f + 0.04f * (k % 3), col);
        }
        return b.ToMesh("splash crown");
    }

    private static void Drop(MeshData b, Vector3 c, float r, Color32 col)
    {
        Vector3[] axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        int first = b.Count;
        foreach (var ax in axes) b.Add(c + ax * r, ax, new(0.5f, 0.5f), col);
        // Eight faces of the octahedron: one per choice of x, y and z side.
        for (int x = 0; x < 2; x++)
        for (int y = 2; y < 4; y++)
        for (int z = 4; z < 6; z++)
        {
            Vector3 n = axes[x] + axes[y] + axes[z];
            Shapes.Front(b, first + x, first + y, first + z, n);
        }
    }
}
