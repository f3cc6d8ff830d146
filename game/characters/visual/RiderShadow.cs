using System.Numerics;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Visual;

/// <summary>
/// A soft round shadow under a rider: on the wall where it rides, on the tube, pool deck, water or
/// ground below it while it flies, fainter the higher it is. One shared disc mesh and material for
/// every rider, so the field's shadows cost one small draw each and nothing per frame.
/// </summary>
public sealed class RiderShadow : Behaviour
{
    public const string Name = "Shadow";
    /// <summary>Above this height the shadow is gone.</summary>
    public const float FadeHeight = 16f;
    /// <summary>Radius on the wall, world units: about the ring's.</summary>
    public const float Radius = 1.3f;
    /// <summary>Lift off the surface, so the disc never fights the wall for depth.</summary>
    public const float Lift = 0.05f;
    /// <summary>The disc bends like a tube this wide, so its rim follows the wall instead of sinking into it.</summary>
    public const float BendRadius = 4f;

    private static readonly Lazy<Mesh> disc = new(BuildDisc);
    private static readonly Lazy<Mesh> ring = new(BuildRing);
    public static readonly Color RingColor = Color.FromHex("#FFE63A");

    public CharController? charController;
    private MeshRenderer? shape;
    private Material? tint;
    private SceneObject? ground;
    private Flow.PoolController? pool;

    /// <summary>How dark it is now, 0 (hidden) to 1 (on the wall).</summary>
    public float Strength { get; private set; }
    /// <summary>The height of the rider over the surface the shadow lies on.</summary>
    public float Height { get; private set; }

    /// <summary>The player's bright ring round its rider, on the surface with the shadow; null for a bot.</summary>
    public MeshRenderer? PlayerRing { get; private set; }
    private Material? ringTint;

    public static RiderShadow Attach(CharController c, bool isPlayer = false)
    {
        var o = new SceneObject(Name);
        o.transform.SetParent(c.transform, false);
        var s = o.AddComponent<RiderShadow>();
        s.charController = c;
        s.shape = o.AddComponent<MeshRenderer>();
        s.shape.mesh = disc.Value;
        // Each rider its own copy: the strength rides on the material's alpha.
        s.tint = new Material("Rider Shadow", new Color(0f, 0f, 0f, 0.5f)) { lit = false, blend = BlendMode.Transparent, gloss = 0f, doubleSided = true };
        s.shape.material = s.tint;
        if (isPlayer)
        {
            // The player's own mark on the wall: a bright ring no bot wears, seen from the chase
            // camera even where the arrow over the head falls on the rider ahead.
            var r = new SceneObject("Player Ring");
            r.transform.SetParent(o.transform, false);
            r.transform.LocalPosition = new Vector3(0f, 0.02f, 0f);
            s.PlayerRing = r.AddComponent<MeshRenderer>();
            s.PlayerRing.mesh = ring.Value;
            s.ringTint = new Material("Player Ring", RingColor) { lit = false, blend = BlendMode.Transparent, gloss = 0f, doubleSided = true, fog = false, renderQueue = 1 };
            s.PlayerRing.material = s.ringTint;
        }
        return s;
    }

    // Only a drawn frame shows the shadow: headless races skip the work.
    protected override void LateUpdate()
    {
        if (Engine.IsDrawn) Follow();
    }

    /// <summary>Puts the disc on the surface under the rider (also called by tests after a pose).</summary>
    public void Follow()
    {
        var c = charController;
        if (c == null || shape == null || tint == null) return;
        var body = c.charRigidContainer;
        Vector3 at, normal;
        float h;
        if (c.characterStatus == CharacterStatus.OnTube && c.TubeAtBottomExists)
        {
            // Riding: the body sits on the wall, its up the wall's normal.
            normal = body.Up;
            at = body.Position;
            h = 0f;
        }
        else if (!Below(body.Position, out at, out normal, out h))
        {
            Hide();
            return;
        }
        float k = 1f - Math.Clamp(h / FadeHeight, 0f, 1f);
        if (k <= 0.02f)
        {
            Hide();
            return;
        }
        Strength = k;
        Height = h;
        shape.Enabled = true;
        if (PlayerRing != null) PlayerRing.Enabled = true;
        tint.color = new Color(0f, 0f, 0f, 0.6f * k);
        if (ringTint != null)
        {
            float pulse = 0.8f + 0.2f * MathF.Sin((float)Time.time * 5f);
            ringTint.color = RingColor.WithAlpha(0.95f * pulse * k);
        }
        float size = Radius * (1f + h * 0.05f);
        // The rider's heading along the surface, so the bend runs across the tube.
        Vector3 fwd = body.Forward - normal * Vector3.Dot(body.Forward, normal);
        if (fwd.LengthSquared() < 1e-6f) fwd = Vector3.Cross(body.Right, normal);
        transform.SetPositionAndRotation(at + normal * Lift, Rotation.LookRotation(Vector3.Normalize(fwd), normal));
        transform.LocalScale = new Vector3(size, 1f, size);
    }

    private void Hide()
    {
        Strength = 0f;
        if (shape != null) shape.Enabled = false;
        if (PlayerRing != null) PlayerRing.Enabled = false;
    }

    /// <summary>The surface straight below: a tube, else the pool and its deck, else the ground.</summary>
    private bool Below(Vector3 p, out Vector3 at, out Vector3 normal, out float h)
    {
        if (Physics.Raycast(p, -Vector3.UnitY, out var hit, FadeHeight, 1 << TubeKitFactory.TubeLayer, QueryTriggerInteraction.Ignore))
        {
            at = hit.point;
            normal = hit.normal;
            h = hit.distance;
            return true;
        }
        normal = Vector3.UnitY;
        float y = float.NegativeInfinity;
        if (PoolTop(p) is float top) y = top;
        if (ground == null || !ground.IsAlive) ground = SceneObject.FindWithTag(Bots.BotFallWatch.GroundTag);
        if (ground != null) y = MathF.Max(y, ground.transform.Position.Y + CourseWorld.GroundThickness * 0.5f);
        at = new Vector3(p.X, y, p.Z);
        h = p.Y - y;
        return h >= -0.5f && h < FadeHeight;
    }

    /// <summary>The water or the deck of the finish pool under <paramref name="p"/>, if it is over them.</summary>
    private float? PoolTop(Vector3 p)
    {
        if (pool == null || !pool.IsAlive) pool = Flow.GameManager.Instance?.poolController;
        if (pool == null) return null;
        var t = pool.transform;
        Vector3 local = Vector3.Transform(p - t.Position, Quaternion.Inverse(t.Rotation));
        var half = FinishPool.Size * 0.5f;
        if (MathF.Abs(local.X) < half.X && MathF.Abs(local.Z) < half.Z) return t.Position.Y - 0.675f;
        if (MathF.Abs(local.X) < half.X + 8f && MathF.Abs(local.Z) < half.Z + 8f) return t.Position.Y - 0.3f;
        return null;
    }

    /// <summary>A unit annulus just outside a float ring, solid in its middle and soft at both edges, bent like the disc.</summary>
    private static Mesh BuildRing()
    {
        const int segments = 28;
        float[] radii = [0.6f, 0.68f, 0.8f, 0.9f];
        float[] alpha = [0f, 1f, 1f, 0f];
        var b = new MeshData();
        for (int r = 0; r < radii.Length; r++)
            for (int s = 0; s < segments; s++)
            {
                float a = s * MathF.Tau / segments;
                float x = radii[r] * MathF.Cos(a), z = radii[r] * MathF.Sin(a);
                float y = x * x * Radius * Radius / (2f * BendRadius);
                b.Add(new Vector3(x, y, z), Vector3.UnitY, new Vector2(x, z), new Color32(255, 255, 255, (byte)(255 * alpha[r])));
            }
        for (int r = 0; r < radii.Length - 1; r++)
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments, inner = r * segments, outer = inner + segments;
                b.Triangle(inner + s, inner + s1, outer + s1);
                b.Triangle(inner + s, outer + s1, outer + s);
            }
        return b.ToMesh("player ring");
    }

    /// <summary>A unit disc, dark in the middle and clear at the rim, bent across like a tube's floor.</summary>
    /// <summary>The disc's share of the view's height below which its coarser copy stands in: its edge fades out, so few sides show no corners.</summary>
    public const float CoarserBelow = 0.08f;

    private static Mesh BuildDisc()
    {
        var full = BuildDisc(20);
        full.coarser = BuildDisc(12);
        full.coarserBelow = CoarserBelow;
        return full;
    }

    private static Mesh BuildDisc(int segments)
    {
        float[] rings = [0f, 0.45f, 0.8f, 1f];
        float[] alpha = [1f, 0.9f, 0.5f, 0f];
        var b = new MeshData();
        for (int r = 0; r < rings.Length; r++)
        {
            int count = r == 0 ? 1 : segments;
            for (int s = 0; s < count; s++)
            {
                float a = s * MathF.Tau / segments;
                float x = rings[r] * MathF.Cos(a), z = rings[r] * MathF.Sin(a);
                float y = x * x * Radius * Radius / (2f * BendRadius);
                b.Add(new Vector3(x, y, z), Vector3.UnitY, new Vector2(x, z), new Color32(255, 255, 255, (byte)(255 * alpha[r])));
            }
        }
        for (int s = 0; s < segments; s++) b.Triangle(0, 1 + (s + 1) % segments, 1 + s);
        for (int r = 1; r < rings.Length - 1; r++)
        {
            int inner = 1 + (r - 1) * segments, outer = inner + segments;
            for (int s = 0; s < segments; s++)
            {
                int s1 = (s + 1) % segments;
                b.Triangle(inner + s, inner + s1, outer + s1);
                b.Triangle(inner + s, outer + s1, outer + s);
            }
        }
        return b.ToMesh("rider shadow");
    }
}
