/*
 * Checks ray queries against sphere, box, capsule, mesh and path colliders: which collider is
 * reported, at what distance and with which normal, and how layer masks, trigger settings, late
 * edits and a hint collider affect the answer. The tests build colliders through Make or Kit, cast
 * with the static Physics methods and compare the hits with numbers worked out by hand. A test
 * that casts creates its Engine before the scene objects, since neither the objects nor the casts
 * are handed one, and disposes it at the end. Where a test steps the engine first, the edits after
 * that step must show in the next cast without another step.
 */
using System.Numerics;

namespace Brimwell.Platform.Tests;

public class RaycastTests
{
    /// <summary>
    /// Component of a unit vector lying at 45° between two axes, so that (S, 0, -S) has length 1 as
    /// a hit normal must.
    /// </summary>
    private static readonly float S = MathF.Sqrt(0.5f);

    /// <summary>
    /// Each distance is the gap from z = -10 to the front surface. The scaled sphere has radius 2,
    /// giving 10 - 2 = 8. On the capsule, x = 1.8 lies 0.3 from the cap's centre, so the surface is
    /// sqrt(0.25 - 0.09) = 0.4 in front of the axis: distance 9.6, and normal (0.3, 0, -0.4) / 0.5
    /// = (0.6, 0, -0.8).
    /// </summary>
    public static TheoryData<string, float, float, float, float, float> ShapeHits => new()
    {
        // shape, ray start x, expected distance, expected normal (x, y, z); rays run +z from z = -10.
        // Sphere of radius 1 scaled by 2 at the origin.
        { "sphere", 0f, 8f, 0f, 0f, -1f },
        // 2-cube turned 45° about y: at x = 0.5 the ray meets the face whose normal is the turned +x axis,
        // the plane 0.707(x - z) = 1, so z = 0.5 - 1.414.
        { "box45", 0.5f, 10f - (1.4142135f - 0.5f), S, 0f, -S },
        // Capsule along x, radius 0.5, 4 long: its straight part, then its end cap centred on x = 1.5.
        { "capsule", 1.2f, 9.5f, 0f, 0f, -1f },
        { "capsule", 1.8f, 9.6f, 0.6f, 0f, -0.8f },
        // Flat 4-square turned upright to face -z: hit from the front.
        { "quad", 0.3f, 10f, 0f, 0f, -1f },
    };

    [Theory]
    [MemberData(nameof(ShapeHits))]
    public void Nearest_hit_distance_point_and_normal_per_shape(string shape, float x, float distance, float nx, float ny, float nz)
    {
        using var e = new Engine(5);
        var c = Make(shape, Vector3.Zero);
        var origin = new Vector3(x, 0f, -10f);

        // No step has run since Make, so the query itself has to take in the new collider.
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit));

        Assert.Same(c, hit.collider);
        Assert.Equal(distance, hit.distance, 3);
        // The direction has length 1, so distance times direction is the offset from origin to hit
        // point.
        Kit.Near(origin + Vector3.UnitZ * distance, hit.point);
        Assert.Equal(nx, hit.normal.X, 3);
        Assert.Equal(ny, hit.normal.Y, 3);
        Assert.Equal(nz, hit.normal.Z, 3);
        Assert.Same(c.transform, hit.transform);
        // The same ray cut 0.01 short of the surface must miss, which proves that the length is a
        // hard limit: the sphere at 8 is not reported to a ray of 7.99.
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, distance - 0.01f));
    }

    [Fact]
    public void Mesh_is_hit_from_behind_too_with_the_normal_facing_the_ray()
    {
        using var e = new Engine(5);
        Make("quad", Vector3.Zero);

        // The quad faces -z and this ray travels towards -z, so it arrives at the back of the
        // surface.
        Assert.True(Physics.Raycast(new Vector3(0f, 0f, 10f), -Vector3.UnitZ, out var hit));

        Assert.Equal(10f, hit.distance, 3);
        // The quad's own facing would give -1; the reported normal is turned towards the ray's
        // start, hence +1.
        Assert.Equal(1f, hit.normal.Z, 3);
        // A square is two triangles, so the index may be 0 or 1; which one wins on the shared
        // diagonal is left open.
        Assert.InRange(hit.triangleIndex, 0, 1);
    }

    [Fact]
    public void Ray_returns_the_nearest_of_several_and_skips_a_solid_it_starts_inside()
    {
        using var e = new Engine(5);
        var around = Make("sphere", Vector3.Zero);
        var far = Make("box45", new Vector3(0f, 0f, 30f));
        var near = Make("capsule", new Vector3(0f, 0f, 12f));
        // The list starts with a stale entry. RaycastAll must not leave it at the front, or
        // list[0] below would not be the near capsule.
        var list = new List<RaycastHit> { default };

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        // The far box is made before the near capsule, so the order checked below has to come from
        // distance and not from creation.
        int n = Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, list);

        Assert.Same(near, hit.collider);
        // The capsule's axis is at z = 12 and its radius 0.5, so its front is at 11.5. The ray
        // starts at the centre of the radius 2 sphere, which must be absent from both queries.
        Assert.Equal(11.5f, hit.distance, 3);
        Assert.Equal(2, n);
        Assert.Same(near, list[0].collider);
        Assert.Same(far, list[1].collider);
        Assert.DoesNotContain(list, h => h.collider == around);
    }

    /// <summary>
    /// The three colliders stand at z = 2 (layer 2), 5 (Water) and 10 (layer 0). The default mask
    /// has to pass over the nearest one and stop at the water, bit 0 alone reaches the ground, and
    /// an empty mask sees nothing.
    /// </summary>
    [Theory]
    [InlineData(Physics.DefaultRaycastLayers, "water")]
    [InlineData(1 << 0, "ground")]
    [InlineData(0, null)]
    public void Layer_mask_picks_which_colliders_a_ray_sees(int mask, string? expected)
    {
        using var e = new Engine(5);
        var water = Kit.At("water", new Vector3(0f, 0f, 5f));
        water.layer = LayerMask.NameToLayer("Water");
        Kit.Box(water, Vector3.One);
        Kit.Box(Kit.At("ground", new Vector3(0f, 0f, 10f)), Vector3.One);
        var ignored = Kit.At("ignored", new Vector3(0f, 0f, 2f));
        // Layer 2 is the one named "Ignore Raycast"; the default mask leaves it out.
        ignored.layer = 2;
        Kit.Box(ignored, Vector3.One);

        bool any = Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, mask);

        Assert.Equal(expected != null, any);
        // On a miss the hit must carry no collider, so the null-conditional access yields null and
        // matches the third case.
        Assert.Equal(expected, hit.collider?.name);
    }

    /// <summary>
    /// The trigger zone stands in front of the solid wall, so the name that comes back tells
    /// whether triggers were seen. Collide and Ignore overrule the world setting, and only
    /// UseGlobal reads it.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggerInteraction.Collide, true, "zone")]
    [InlineData(QueryTriggerInteraction.Ignore, true, "wall")]
    [InlineData(QueryTriggerInteraction.UseGlobal, true, "zone")]
    [InlineData(QueryTriggerInteraction.UseGlobal, false, "wall")]
    [InlineData(QueryTriggerInteraction.Collide, false, "zone")]
    public void Trigger_flag_and_world_setting_decide_whether_rays_see_triggers(QueryTriggerInteraction q, bool global, string expected)
    {
        using var e = new Engine(5);
        Physics.queriesHitTriggers = global;
        Kit.Box(Kit.At("zone", new Vector3(0f, 0f, 5f)), Vector3.One, trigger: true);
        Kit.Box(Kit.At("wall", new Vector3(0f, 0f, 10f)), Vector3.One);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit, 100f, Physics.AllLayers, q));
        Assert.Equal(expected, hit.collider!.name);
    }

    [Fact]
    public void Rays_see_moves_made_by_code_before_any_step_and_ignore_disabled_colliders()
    {
        using var e = new Engine(5);
        var box = Kit.Box(Kit.At("box", new Vector3(0f, 0f, 5f)), Vector3.One);
        // The step lets the engine settle the box at z = 5, so the later casts would show a stale
        // position if moves were picked up only by stepping.
        e.Step(0.02f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.distance, 4);

        box.transform.Position = new Vector3(0f, 0f, 20f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The box has half-size 0.5, so the front face is at 20 - 0.5.
        Assert.Equal(19.5f, hit.distance, 4);

        box.Enabled = false;
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ));
    }

    [Fact]
    public void Rays_see_a_parent_moved_twice_a_radius_changed_and_a_mesh_edited_in_place()
    {
        using var e = new Engine(5);
        var parent = Kit.At("parent", new Vector3(0f, 0f, 5f));
        var child = Kit.At("ball", Vector3.Zero);
        // With false the child keeps its local position of zero, so it lands on the parent at z =
        // 5 and not at the world origin.
        child.transform.SetParent(parent.transform, false);
        var ball = Kit.Sphere(child, 0.5f);
        // Centred 10 up and 4 tall, the quad covers y from 8 to 12 and is clear of the ray until
        // its mesh is edited.
        var quad = (MeshCollider)Make("quad", new Vector3(0f, 10f, 6f));
        e.Step(0.02f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));
        Assert.Equal(4.5f, hit.distance, 4);

        // The second move comes while the child is still waiting to be brought up to date.
        parent.transform.Position = new Vector3(0f, 0f, 7f);
        parent.transform.Position = new Vector3(0f, 0f, 9f);
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        // The ball follows the second move: 9 - 0.5 = 8.5. Stopping at the first one would give
        // 6.5.
        Assert.Equal(8.5f, hit.distance, 4);

        ball.radius = 2f;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(7f, hit.distance, 4);

        // The quad stands 10 up; its mesh moved down onto the ray's line.
        var m = quad.sharedMesh!;
        // The object is pitched by -90°, so local +z points up in the world; taking 10 off local z
        // lowers the surface from y = 10 to y = 0.
        var down = m.vertices.Select(v => v - new Vector3(0f, 0f, 10f)).ToArray();
        // Set takes the indices as int, hence the cast; the other arrays go back unchanged, so
        // only the positions differ.
        m.Set(down, m.normals, m.uv, m.colors, m.triangles.Select(i => (int)i).ToArray());
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(quad, hit.collider);
        Assert.Equal(6f, hit.distance, 4);

        // A fresh mesh swapped in, then edited: the edit of the new one counts, the old one no longer does.
        var swapped = Kit.Quad(4f);
        // The unedited mesh puts the surface back at y = 10, off the ray, which leaves the ball as
        // the thing to hit.
        quad.sharedMesh = swapped;
        ball.radius = 0.1f;
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(ball, hit.collider);
        swapped.Set(down, swapped.normals, swapped.uv, swapped.colors, swapped.triangles.Select(i => (int)i).ToArray());
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Same(quad, hit.collider);
        // The old mesh is raised by 3, to cover y from 1 to 5. If the collider still followed it,
        // the ray would miss the quad and reach the ball instead of stopping at 6.
        m.Set(m.vertices.Select(v => v + new Vector3(0f, 0f, 3f)).ToArray(), m.normals, m.uv, m.colors, m.triangles.Select(i => (int)i).ToArray());
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal(6f, hit.distance, 4);
    }

    /// <summary>
    /// The hint is the collider to test first. The same cast is run with and without it, and the
    /// two must agree even when the hint is farther away, disabled, masked out or missed by the
    /// ray.
    /// </summary>
    [Theory]
    [InlineData("none")]
    [InlineData("near")]
    [InlineData("far")]
    [InlineData("off the ray")]
    [InlineData("switched off")]
    [InlineData("masked out")]
    public void A_likely_collider_tried_first_never_changes_the_answer(string likely)
    {
        using var e = new Engine(5);
        var near = Make("quad", new Vector3(0f, 0f, 3f));
        var far = Make("quad", new Vector3(0f, 0f, 6f));
        var off = Make("sphere", new Vector3(20f, 0f, 3f));
        var masked = Make("quad", new Vector3(0f, 0f, 1f));
        // This quad stands at z = 1, in front of the others, so a hint that skipped the layer
        // check would wrongly win.
        masked.gameObject.layer = 4;
        // Same distance as the near one, and older: it wins the tie either way.
        var twin = Make("quad", new Vector3(0f, 0f, 3f));
        e.Step(0.02f);
        // The "near" case hints the twin and not near itself: both lie at distance 3, and being
        // tried first must not let the twin take the tie from the quad made earlier.
        Collider? hint = likely switch
        {
            "near" => twin,
            "far" => far,
            "off the ray" => off,
            "switched off" => far,
            "masked out" => masked,
            _ => null,
        };
        if (likely == "switched off") far.Enabled = false;
        int mask = ~(1 << 4);

        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var plain, 100f, mask, QueryTriggerInteraction.UseGlobal));
        Assert.True(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hinted, 100f, mask, QueryTriggerInteraction.UseGlobal, hint));

        Assert.Same(near, plain.collider);
        Assert.Same(plain.collider, hinted.collider);
        // Compared without a tolerance, as the hinted path must give the very same number.
        Assert.Equal(plain.distance, hinted.distance);
        Assert.Equal(plain.triangleIndex, hinted.triangleIndex);
        // The hint lies at 3 and the ray is 2 long, so trying it first must not bypass the length
        // limit.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out _, 2f, mask, QueryTriggerInteraction.UseGlobal, near));
    }

    /// <summary>
    /// With 0 in place of NaN the ray would hit the quad at 3. Comparisons with NaN are false, so a
    /// rejection written as "if outside, skip" would let such a ray through; a mesh and a sphere
    /// cover two kinds of test.
    /// </summary>
    [Theory]
    [InlineData(float.NaN, 0f)]
    [InlineData(0f, float.NaN)]
    public void A_ray_with_NaN_in_it_meets_nothing(float ox, float dx)
    {
        using var e = new Engine(5);
        Make("quad", new Vector3(0f, 0f, 3f));
        Make("sphere", new Vector3(0f, 0f, 8f));
        e.Step(0.02f);

        Assert.False(Physics.Raycast(new Vector3(ox, 0f, 0f), new Vector3(dx, 0f, 1f), out _, 100f));
    }

    [Fact]
    public void Path_volumes_let_rays_through()
    {
        using var e = new Engine(5);
        var tube = Kit.At("tube", Vector3.Zero).AddComponent<PathVolumeCollider>();
        tube.SetPath([new(-5f, 0f, 5f), new(5f, 0f, 5f)], 1f);

        // The path crosses the ray at z = 5, well within range, and the cast asks for all layers
        // and for triggers, so neither filter explains the miss.
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide));
    }

    [Fact]
    public void Layer_names_map_to_masks()
    {
        // Unknown names must be skipped before shifting: NameToLayer gives -1 for them, and in C#
        // 1 << -1 sets bit 31.
        Assert.Equal((1 << 4) | (1 << 5), LayerMask.GetMask("Water", "UI", "NoSuchLayer"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, LayerMask.NameToLayer("NoSuchLayer"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
    }

    /// <summary>
    /// Builds one named shape at a world position. A name without a case of its own falls to the
    /// default and becomes a quad, so a misspelt shape does not fail here.
    /// </summary>
    private static Collider Make(string shape, Vector3 at)
    {
        switch (shape)
        {
            case "sphere":
            {
                var o = Kit.At(shape, at);
                o.transform.LocalScale = new Vector3(2f);
                return Kit.Sphere(o, 1f);
            }
            case "box45":
                return Kit.Box(Kit.At(shape, at, Rotation.Euler(0f, 45f, 0f)), new Vector3(2f));
            case "capsule":
            {
                var c = Kit.At(shape, at).AddComponent<CapsuleCollider>();
                // Direction 0 lays the capsule along x. Height counts the caps, so the straight
                // part is 4 - 2 · 0.5 = 3 long and the cap centres sit at x = ±1.5.
                c.direction = 0;
                c.radius = 0.5f;
                c.height = 4f;
                return c;
            }
            default:
            {
                // The quad lies in x-z; pitching it -90° about x stands it up facing -z.
                var m = Kit.At(shape, at, Rotation.Euler(-90f, 0f, 0f)).AddComponent<MeshCollider>();
                m.sharedMesh = Kit.Quad(4f);
                return m;
            }
        }
    }
}
