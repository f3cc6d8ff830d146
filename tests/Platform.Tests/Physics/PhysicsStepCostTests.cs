/*
 * Measures the cost of a physics step on a long course and requires that it allocates no memory.
 * BuildCourse lays tube volumes, mesh walls, gates and scenery along one curve, Axis, and sets 21
 * kinematic riders on it. In each step the riders move and cast a ray, then a timer behaviour
 * notes the time and the engine's step-ended event closes the interval. The test warms up first,
 * measures 1000 steps and finally checks from the counters that the riders really met gates,
 * volumes and walls.
 */
using System.Diagnostics;
using System.Numerics;
using Xunit.Abstractions;

namespace Brimwell.Platform.Tests;

[CollectionDefinition("Physics timing", DisableParallelization = true)]
public sealed class PhysicsTimingCollection;

// Timed on its own, after the parallel tests, so their JIT work does not hold back tier-up or share the cores.
[Collection("Physics timing")]
public class PhysicsStepCostTests(ITestOutputHelper output)
{
    private const int Riders = 21;
    private const float CourseLength = 2000f;
    private const float TubeRadius = 3f;

    /// <summary>
    /// The parameter equals z, not the length along the curve, so a rider's true speed is slightly
    /// above its Speed: at most about 20.4 for 20.
    /// </summary>
    private static Vector3 Axis(float s) => new(30f * MathF.Sin(s / 150f), -0.05f * s, s);

    /// <summary>Counts contact calls without allocating, so it can stay on during the measurement.</summary>
    private sealed class Counter : Behaviour
    {
        public int Enters, Exits, Hits;

        protected internal override void OnTriggerEnter(Collider other) => Enters++;
        protected internal override void OnTriggerExit(Collider other) => Exits++;
        protected internal override void OnCollisionEnter(Collision collision) => Hits++;
    }

    /// <summary>Slides along the axis and probes the wall below, as a rider's controller would.</summary>
    private sealed class Rider : Behaviour
    {
        public float S, Speed, Lateral;
        public int WallHits;
        public Rigidbody Body = null!;

        protected internal override void FixedUpdate()
        {
            S += Speed * Time.deltaTime;
            Vector3 p = Axis(S) + new Vector3(Lateral, 0f, 0f);
            Body.MovePosition(p);
            // Triggers are ignored because the ray starts inside a volume, and gates may lie in
            // its way. Only a MeshCollider counts, so WallHits means the tube wall was seen.
            if (Physics.Raycast(p, -Vector3.UnitY, out var hit, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore) && hit.collider is MeshCollider)
                WallHits++;
        }
    }

    /// <summary>Created last, so its FixedUpdate is the last before the physics step; the step-ended hook closes the interval.</summary>
    private sealed class PhysicsTimer : Behaviour
    {
        public long StartedAt, Total;

        protected internal override void FixedUpdate() => StartedAt = Stopwatch.GetTimestamp();

        /// <summary>
        /// Total is in Stopwatch ticks and is converted to milliseconds by the test.
        /// </summary>
        public void StepEnded(float dt) => Total += Stopwatch.GetTimestamp() - StartedAt;
    }

    private static Mesh TubeSection(float s0, float s1)
    {
        const int around = 16;
        // One ring for every 2 units and one to close: a section of 100 gets 51 rings and 816
        // vertices. A section must be at least 2 long, since the ring position divides by rings -
        // 1.
        int rings = (int)((s1 - s0) / 2f) + 1;
        var v = new Vector3[rings * around];
        var tris = new List<int>();
        for (int r = 0; r < rings; r++)
        {
            Vector3 c = Axis(s0 + (s1 - s0) * r / (rings - 1));
            for (int k = 0; k < around; k++)
            {
                float a = k * MathF.Tau / around;
                // The wall lies 0.2 outside the trigger volume, so the two surfaces never
                // coincide.
                v[r * around + k] = c + new Vector3(MathF.Cos(a), MathF.Sin(a), 0f) * (TubeRadius + 0.2f);
                // The last ring has no ring after it to join to, so it adds vertices but no
                // triangles.
                if (r == rings - 1) continue;
                // The remainder joins the last vertex of a ring to its first, which closes the
                // tube.
                int i0 = r * around + k, i1 = r * around + (k + 1) % around;
                tris.AddRange([i0, i0 + around, i1, i1, i0 + around, i1 + around]);
            }
        }
        var m = new Mesh("tube");
        m.Set(v, null, null, null, tris.ToArray());
        return m;
    }

    private static (Engine engine, List<Rider> riders, List<Counter> counters) BuildCourse()
    {
        var e = new Engine(2024) { ThrowOnBehaviourError = true };
        const int sections = 20;
        float len = CourseLength / sections;
        for (int i = 0; i < sections; i++)
        {
            var pts = new List<Vector3>();
            // The small margin keeps the end point in the list despite rounding. Neighbouring
            // volumes thus share a point and leave no gap between them.
            for (float s = i * len; s <= (i + 1) * len + 0.01f; s += 2f) pts.Add(Axis(s));
            var vol = new SceneObject($"volume {i}").AddComponent<PathVolumeCollider>();
            vol.SetPath(pts, TubeRadius);
            vol.isTrigger = true;
            new SceneObject($"wall {i}").AddComponent<MeshCollider>().sharedMesh = TubeSection(i * len, (i + 1) * len);
        }
        var rng = new GameRandom(1);
        for (int i = 0; i < 200; i++)
        {
            float s = i * CourseLength / 200f;
            if (i % 2 == 0)
            {
                // Gates across the tube.
                Kit.Box(Kit.At($"gate {i}", Axis(s)), new Vector3(8f, 8f, 0.5f), trigger: true);
            }
            else
            {
                // Scenery beside it.
                var o = Kit.At($"prop {i}", Axis(s) + new Vector3(rng.Range(8f, 30f), rng.Range(-5f, 5f), 0f));
                // Odd numbers alternate between balls and boxes, 50 of each. They stand at least 8
                // to the side and reach back 3 at most, or 2.5 for a box, so they stay clear of
                // the tube.
                if (i % 4 == 1) Kit.Sphere(o, rng.Range(0.5f, 3f));
                else Kit.Box(o, new Vector3(rng.Range(1f, 5f)));
            }
        }
        var riders = new List<Rider>();
        var counters = new List<Counter>();
        for (int i = 0; i < Riders; i++)
        {
            var o = Kit.At($"rider {i}", Axis(10f + 6f * i));
            var rb = Kit.Kinematic(o);
            Kit.Sphere(o, 0.5f);
            var r = o.AddComponent<Rider>();
            r.S = 10f + 6f * i;
            r.Speed = 20f;
            // Gives side offsets of -2, 0 and 2 in turn. With its radius of 0.5 a rider reaches
            // 2.5 at most, short of the wall at 3.2, which is why the test can demand zero hits.
            r.Lateral = -2f + 4f * (i % 3) / 2f;
            r.Body = rb;
            riders.Add(r);
            counters.Add(o.AddComponent<Counter>());
        }
        return (e, riders, counters);
    }

    [Fact]
    public void Steady_course_step_allocates_nothing_and_stays_cheap()
    {
        var (e, riders, counters) = BuildCourse();
        using var _ = e;
        // Long warm-up: the runtime optimises hot code in stages over the first seconds of play,
        // and a race is measured in minutes.
        for (int i = 0; i < 3000; i++) e.Step(0.02f);
        int entersBefore = counters.Sum(c => c.Enters);
        var timer = new SceneObject("timer").AddComponent<PhysicsTimer>();
        // The timer joins only after the warm-up. One more step runs its hooks for the first time,
        // and Total is then cleared so that this step is not counted.
        e.FixedStepEnded += timer.StepEnded;
        e.Step(0.02f);
        timer.Total = 0;

        const int steps = 1000;
        // The counter covers this thread only. The sums and the text output allocate, so they stay
        // outside the two readings.
        long before = GC.GetAllocatedBytesForCurrentThread();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < steps; i++) e.Step(0.02f);
        long t1 = Stopwatch.GetTimestamp();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        double perStepMs = (t1 - t0) * 1000.0 / Stopwatch.Frequency / steps;
        double physicsMs = timer.Total * 1000.0 / Stopwatch.Frequency / steps;
        int enters = counters.Sum(c => c.Enters) - entersBefore;
        output.WriteLine($"{e.Physics.ColliderCount} colliders, {e.Physics.BodyCount} bodies: physics step {physicsMs:0.000} ms, " +
            $"whole frame with the riders' updates and ray casts {perStepMs:0.000} ms, {allocated} bytes over {steps} steps, {enters} trigger enters");
        Assert.Equal(0, allocated);
        // The riders really crossed gates and volumes and saw the wall: the step was not idle.
        Assert.True(enters > 200, $"{enters} enters");
        // At 0.4 units a step the 4001 steps cover about 1600, so even the rider that starts at
        // 130 ends near 1730, still within the 2000 of wall.
        Assert.All(riders, r => Assert.True(r.WallHits >= steps, $"{r.name}: {r.WallHits}"));
        Assert.All(counters, c => Assert.Equal(0, c.Hits));
        Assert.True(perStepMs < 2.0, $"{perStepMs} ms a step");
    }
}
