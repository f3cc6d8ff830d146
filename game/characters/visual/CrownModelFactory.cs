/*
 * Builds the crown's geometry on first use and hands the same mesh and material to each crown made
 * after that. The colours go in with the shapes, while the material's own colour stays white.
 * CrownSpinner then moves each finished object.
 */
using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using static Brimwell.Game.Characters.Visual.RiderShapes;

namespace Brimwell.Game.Characters.Visual;

/// <summary>The race leader's crown: a small gold band with five balled points and gems, spinning as it floats.</summary>
public static class CrownModelFactory
{
    private static readonly Lazy<Mesh> mesh = new(BuildMesh);
    private static readonly Material Gold = new("Crown Gold", Color.White) { gloss = 1f, emission = Color.FromHex("#3A2800") };

    public static Mesh Mesh => mesh.Value;

    /// <summary>A crown template (or a part of one under <paramref name="parent"/>), about 0.27 across.</summary>
    public static SceneObject Build(Transform? parent = null)
    {
        var o = SceneObject.CreateTemplate("Crown");
        if (parent != null) o.transform.SetParent(parent, false);
        var r = o.AddComponent<MeshRenderer>();
        r.mesh = Mesh;
        r.material = Gold;
        // The spinner takes its rest position at its first Spin and rewrites LocalPosition from
        // it, so place the crown before then.
        o.AddComponent<CrownSpinner>();
        return o;
    }

    private static Mesh BuildMesh()
    {
        var b = new MeshData();
        var gold = Rgb("#FFC21A");
        var shine = Rgb("#FFF0A0");
        const float ro = 0.125f, ri = 0.108f, h = 0.075f;
        Lathe(b, [new(ri, 0f), new(ro, 0f), new(ro, 0f), new(ro + 0.006f, h * 0.5f), new(ro, h), new(ro, h), new(ri, h), new(ri, h), new(ri, 0f)],
            16, Matrix4x4.Identity, gold);
        for (int i = 0; i < 5; i++)
        {
            float a = 72f * i;
            var dir = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, a, 0f));
            var at = dir * (ro - 0.008f) + new Vector3(0f, h - 0.01f, 0f);
            Lathe(b, [new(0.038f, 0f), new(0.028f, 0.04f), new(0f, 0.085f)], 6, At(at, new(12f, a, 0f)), gold);
            // The ball follows the point's 12 degree outward lean: a tip 0.085 high shifts by
            // 0.085 * sin 12° ≈ 0.018, so change these offsets together with the lean or height.
            Ellipsoid(b, new(0.017f, 0.017f, 0.017f), 2, 5, At(at + dir * 0.018f + new Vector3(0f, 0.088f, 0f)), shine);
            var gemAt = Vector3.Transform(Vector3.UnitZ, Rotation.Euler(0f, a + 36f, 0f)) * (ro + 0.004f) + new Vector3(0f, h * 0.5f, 0f);
            // Gems sit midway between points, at 36, 108 and so on; with five of them, the last
            // and first share a colour.
            Ellipsoid(b, new(0.018f, 0.02f, 0.01f), 2, 6, At(gemAt, new(0f, a + 36f, 0f)), Rgb(i % 2 == 0 ? "#FF2E63" : "#3CE0FF"));
        }
        return b.ToMesh("crown");
    }
}
