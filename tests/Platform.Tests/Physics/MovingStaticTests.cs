using System.Numerics;

namespace Brimwell.Platform.Tests;

/// <summary>Colliders without a body that move every frame, as a pad riding the tube ahead of the riders does.</summary>
public class MovingStaticTests
{
    private static void Scenery(int count)
    {
        for (int i = 0; i < count; i++) Kit.Box(Kit.At($"prop {i}", new Vector3(i * 3f, -20f, 0f)), new Vector3(1f));
    }

    [Fact]
    public void A_static_moved_every_frame_is_found_where_it_is_without_rebuilding_the_tree()
    {
        using var e = new Engine(3) { ThrowOnBehaviourError = true };
        Scenery(40);
        var pad = Kit.At("pad", new Vector3(0f, 0f, 0f));
        Kit.Box(pad, new Vector3(1f), trigger: true);
        var rider = Kit.At("rider", new Vector3(29.7f, 0f, 0f));
        Kit.Kinematic(rider);
        Kit.Sphere(rider, 0.5f);
        var log = rider.AddComponent<ContactLog>();
        e.Step(0.02f);
        int builds = e.Physics.StaticTreeBuilds;

        int enteredAt = -1;
        for (int step = 1; step <= 40 && enteredAt < 0; step++)
        {
            pad.transform.Position = new Vector3(step, 0f, 0f);
            // Rays between moves see the pad where it is now, not where the tree last saw it.
            Assert.True(e.Physics.Raycast(new Vector3(step, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
            Assert.Equal("pad", hit.collider!.name);
            Assert.False(e.Physics.Raycast(new Vector3(step - 1.6f, 5f, 0f), -Vector3.UnitY, out _, 10f));
            e.Step(0.02f);
            if (log.Lines.Contains("enter pad")) enteredAt = step;
        }
        // Box half-size 0.5 plus ball radius 0.5: they touch once the pad is nearer than 1 to x = 29.7.
        Assert.Equal(29, enteredAt);
        Assert.Equal(builds, e.Physics.StaticTreeBuilds);
    }

    [Fact]
    public void Statics_entered_in_one_step_report_in_the_order_they_were_made_whichever_moved()
    {
        using var e = new Engine(3) { ThrowOnBehaviourError = true };
        Scenery(40);
        // b and d sit on the rider's landing spot from the start; a and c are moved there after the tree was built.
        var starts = new Dictionary<string, Vector3>
        {
            ["a"] = new(-50f, 0f, 0f), ["b"] = new(0f, 0.2f, 0f), ["c"] = new(50f, 0f, 0f), ["d"] = new(0f, -0.2f, 0f),
        };
        var gates = starts.ToDictionary(kv => kv.Key, kv => Kit.At(kv.Key, kv.Value));
        foreach (var g in gates.Values) Kit.Box(g, new Vector3(2f), trigger: true);
        var rider = Kit.At("rider", new Vector3(0f, 10f, 0f));
        Kit.Kinematic(rider);
        Kit.Sphere(rider, 0.5f);
        var log = rider.AddComponent<ContactLog>();
        e.Step(0.02f);
        gates["a"].transform.Position = new Vector3(0.2f, 0f, 0f);
        gates["c"].transform.Position = new Vector3(-0.2f, 0f, 0f);
        e.Step(0.02f);
        rider.transform.Position = Vector3.Zero;
        e.Step(0.02f);
        Assert.Equal(["enter a", "enter b", "enter c", "enter d"], log.Lines);
    }

    [Fact]
    public void A_ray_meeting_two_surfaces_at_the_same_distance_takes_the_older_one()
    {
        using var e = new Engine(3) { ThrowOnBehaviourError = true };
        Scenery(40);
        var older = Kit.At("older", new Vector3(0f, 0f, 50f));
        Kit.Box(older, new Vector3(2f));
        var newer = Kit.At("newer", new Vector3(0f, 0f, 0f));
        Kit.Box(newer, new Vector3(2f));
        e.Step(0.02f);
        Assert.True(e.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out var hit, 10f));
        Assert.Equal("newer", hit.collider!.name);
        // The older box is moved onto the newer one: same faces, same distance.
        older.transform.Position = Vector3.Zero;
        Assert.True(e.Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out hit, 10f));
        Assert.Equal("older", hit.collider!.name);
    }
}
