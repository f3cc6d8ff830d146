using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using static Brimwell.Game.Characters.Visual.RiderShapes;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// A hang-glider in rainbow panels, 3.5 units tip to tip. Its origin is the middle of the control
/// bar, so it goes on a rider at <see cref="RiderModelFactory.GliderGrip"/>. The wing starts folded
/// away; its animator's states "GliderOpen" and "GliderClose" unfold and fold it.
/// </summary>
public static class GliderModelFactory
{
    public const float Span = 3.5f;
    /// <summary>Height of the wing's keel above the bar.</summary>
    public const float WingHeight = 0.85f;

    private static readonly string[] Panels = ["#FF3D5A", "#FF8A00", "#FFE14D", "#2ECC40", "#1AA7FF", "#A35CFF"];
    private static readonly Lazy<Mesh> sail = new(BuildSail), frame = new(BuildFrame);
    private static readonly Material SailMaterial = new("Glider Sail", Color.White) { doubleSided = true, gloss = 0.35f };
    private static readonly Material FrameMaterial = new("Glider Frame", Color.White) { gloss = 0.8f };

    public static SceneObject Build()
    {
        var root = SceneObject.CreateTemplate("Glider");
        var animator = root.AddComponent<Animator>();
        var wing = SceneObject.CreateTemplate("Wing");
        wing.transform.SetParent(root.transform, false);
        var sailNode = SceneObject.CreateTemplate("Sail");
        sailNode.transform.SetParent(wing.transform, false);
        var r = sailNode.AddComponent<MeshRenderer>();
        r.mesh = sail.Value;
        r.material = SailMaterial;
        var frameNode = SceneObject.CreateTemplate("Frame");
        frameNode.transform.SetParent(wing.transform, false);
        var f = frameNode.AddComponent<MeshRenderer>();
        f.mesh = frame.Value;
        f.material = FrameMaterial;
        var g = root.AddComponent<GliderWing>();
        g.animator = animator;
        g.wing = wing.transform;
        animator.Play(GliderWing.IdleState);
        wing.SetActive(false);
        return root;
    }

    public static int TriangleCount => sail.Value.TriangleCount + frame.Value.TriangleCount;

    // Wing outline in the glider's frame: nose ahead, tips swept back and up a little.
    private static readonly Vector3 Nose = new(0f, WingHeight + 0.1f, 1.15f);
    private static Vector3 Tip(float side) => new(side * Span * 0.5f, WingHeight + 0.22f, -0.55f);
    private static readonly Vector3 Tail = new(0f, WingHeight, -0.35f);

    private static Mesh BuildSail()
    {
        var b = new MeshData();
        foreach (float side in new[] { -1f, 1f })
        {
            var tip = Tip(side);
            int n = Panels.Length;
            for (int i = 0; i < n; i++)
            {
                // Fan panels from the nose to the trailing edge; the sail bellies down between the spars.
                var p0 = Billow(Vector3.Lerp(Tail, tip, i / (float)n));
                var p1 = Billow(Vector3.Lerp(Tail, tip, (i + 1) / (float)n));
                var col = Rgb(Panels[side > 0 ? i : n - 1 - i]);
                var up = Vector3.UnitY;
                int a = b.Add(Nose, up, new(0.5f, 1f), col);
                int c = b.Add(p0, up, new(0f, 0f), col);
                int d = b.Add(p1, up, new(1f, 0f), col);
                Shapes.Front(b, a, c, d, up);
            }
        }
        return b.ToMesh("glider sail");
    }

    private static Vector3 Billow(Vector3 trailing)
    {
        float mid = 1f - MathF.Abs(trailing.X) / (Span * 0.5f);
        return trailing - new Vector3(0f, 0.05f * mid, 0f);
    }

    private static Mesh BuildFrame()
    {
        var b = new MeshData();
        var tube = Rgb("#F4F4F8");
        var grip = Rgb("#2A2F45");
        var keelMid = new Vector3(0f, WingHeight - 0.02f, 0.2f);
        Sweep(b, [Nose + new Vector3(0f, 0.01f, 0.02f), keelMid, Tail + new Vector3(0f, 0.01f, 0f)], 0.025f, 6, Vector3.UnitX, Matrix4x4.Identity, tube);
        foreach (float side in new[] { -1f, 1f })
        {
            Sweep(b, [Nose, Vector3.Lerp(Nose, Tip(side), 0.5f) + new Vector3(0f, 0.02f, 0f), Tip(side)], 0.03f, 6, Vector3.UnitY, Matrix4x4.Identity, tube);
            var barEnd = new Vector3(side * 0.42f, 0f, 0f);
            Sweep(b, [keelMid, barEnd], 0.018f, 5, Vector3.UnitZ, Matrix4x4.Identity, tube);
        }
        Sweep(b, [new(-0.45f, 0f, 0f), new(0f, 0f, 0f), new(0.45f, 0f, 0f)], 0.028f, 6, Vector3.UnitY, Matrix4x4.Identity, grip);
        Ellipsoid(b, new(0.05f, 0.05f, 0.05f), 3, 6, At(keelMid), grip);
        return b.ToMesh("glider frame");
    }
}
