/*
 * Stages single encounters between a rider and a wall, a pendulum, a trampoline and the air ring,
 * with real engine steps carrying the contact. The fixture builds the course, its Placer spawns
 * the hazard, and Place poses the rider with its follower held. Release, or a velocity set by hand
 * for the ring, then brings the two together, while the pendulum swings into a rider who stays
 * held. RideUntil limits each wait, so a contact that never comes fails the test.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Scenes;
using Brimwell.Game.Track.Obstacles;
using Brimwell.Platform;

namespace Game.Tests.Hazards;

// Riders riding into the kit's own hazards on a built course.
public class HazardRideTests
{
    [Fact]
    public void ARiderBreaksTheObstacleItHitsIsBrakedAndTheNextRiderRidesThrough()
    {
        using var f = new HazardFixture(3, bots: 1);
        var (p, b) = (f.Player, f.Bots[0]);
        float d = HazardFixture.OpenDistance(150f, needsObstacles: true);
        // The wall stands 10 ahead of the player and 22 ahead of the bot, which stays held until
        // the player has broken it.
        var wall = f.Placer.SpawnAt(ObstacleKit.Shared.Center[0], d + 10f)!;
        var oc = wall.GetComponent<ObstacleController>()!;
        int hits = 0;
        p.ObstacleHitScore = () => hits++;
        p.SetDefaultSpeed(20f);
        f.Place(p, d, 0f);
        f.Place(b, d - 12f, 0f);
        f.Ride(0.3f);
        HazardFixture.Release(p);

        // At speed 20 the 10 units take about half a second, well inside the limit.
        Assert.True(f.RideUntil(() => oc.IsBroken, 2f));
        Assert.True(p.deltaIteractionSpeed < 0f);
        Assert.Equal(1, hits);
        Assert.All(oc.boxColliders, c => Assert.False(c.Enabled));
        Assert.False(oc.VisualContainer!.ActiveSelf);
        Assert.True(oc.BreakParticles!.ActiveSelf);
        Assert.Equal(CharacterStatus.OnTube, p.characterStatus);

        // What is left is only pieces: the rider behind passes without slowing.
        b.SetDefaultSpeed(20f);
        HazardFixture.Release(b);
        // This is 4 beyond the wall. The bot starts at d - 12, so it covers 26 units, about 1.3
        // seconds at speed 20.
        float passed = d + 14f;
        // The speed check sits inside the condition so that it runs before each step; a check at
        // the end could miss a brief slowdown.
        Assert.True(f.RideUntil(() =>
        {
            Assert.True(b.deltaIteractionSpeed >= 0f);
            return b.FollowerDistancePassed > passed;
        }, 3f));
        f.Ride(0.8f);
        // The pieces have flown and shrunk away.
        Assert.All(oc.BreakParticles.transform.Children, c => Assert.True(c.LocalScale.X < 0.05f));
    }

    [Fact]
    public void APendulumKnocksARiderInItsPathTowardTheSideItSwingsTo()
    {
        using var f = new HazardFixture(3, bots: 0);
        var p = f.Player;
        float d = HazardFixture.OpenDistance(150f, needsObstacles: true);
        var o = f.Placer.SpawnAt(ObstacleKit.Shared.Center[2], d)!;
        var swing = o.GetComponentInChildren<PendulumObstacleController>()!;
        f.Place(p, d, 0f);

        float before = 0f;
        // The condition runs before each step, so when the bump shows up, the stored angle is
        // still the one from before the step that caused it. The limit is a little over one
        // period, enough for the hammer to cross the bottom.
        bool bumped = f.RideUntil(() =>
        {
            if (p.characterIteractionStatus is CharIteractionStatus.BumpedToLeft or CharIteractionStatus.BumpedToRight) return true;
            // The angle the next physics steps see is the one of the last frame.
            before = swing.angle;
            return false;
        }, swing.period * 1.1f);
        Assert.True(bumped, "the hammer never reached the rider");
        var expected = before <= 0f ? CharIteractionStatus.BumpedToRight : CharIteractionStatus.BumpedToLeft;
        Assert.Equal(expected, p.characterIteractionStatus);
        // The sign lets one check serve both sides: a roll of -15 after a bump to the left gives
        // 15 and passes.
        float sign = expected == CharIteractionStatus.BumpedToRight ? 1f : -1f;
        f.Ride(0.2f);
        Assert.True(p.GetCurrentRot() * sign > 10f, $"rolled to {p.GetCurrentRot()}");

        // Hanging straight down counts as swinging right.
        swing.angle = 0f;
        Assert.Equal(PendulumDirection.Right, swing.CurrentDirection);
        swing.angle = 0.001f;
        Assert.Equal(PendulumDirection.Left, swing.CurrentDirection);
    }

    [Fact]
    public void ARiderOverATrampolineIsLaunchedHigh()
    {
        using var f = new HazardFixture(3, bots: 0);
        var p = f.Player;
        float d = HazardFixture.OpenDistance(150f, needsObstacles: true);
        var pad = f.Placer.SpawnAt(ObstacleKit.Shared.Jetstream, d + 10f)!;
        int used = 0;
        p.JetStreamUsedScore = () => used++;
        p.SetDefaultSpeed(20f);
        // The pad can stand at any roll, so the rider takes the pad's own angle to be sure of
        // riding over it.
        f.Place(p, d, Mathf.SignedAngle(pad.transform.LocalEulerAngles.Z));
        f.Ride(0.5f);
        HazardFixture.Release(p);

        // Any departure from the tube ends the wait; the next check tells a launch from a fall.
        Assert.True(f.RideUntil(() => p.characterStatus != CharacterStatus.OnTube, 2f));
        Assert.Equal(CharacterStatus.ControlJumped, p.characterStatus);
        Assert.True(p.charRigidController.IsFree);
        Assert.True(p.charRigidController.rb.velocity.Y > 5f);
        Assert.Equal(1, used);
    }

    [Fact]
    public void ARiderFlyingThroughTheRingIsPushedAlongItsFacingAndUp()
    {
        using var f = new HazardFixture(3, bots: 0);
        var p = f.Player;
        var m = f.Placer;
        // The limits are set before the spawn, which reads them, and are wide so that this course
        // offers a place for the ring.
        m.minHeight_Ring = 8f;
        m.minDistance_Ring = 20f;
        m.minMaxAngleWithForward_Ring = new System.Numerics.Vector2(1f, 179f);
        m.SpawnInAirRing();
        var ring = m.SpawnedRing!.transform;
        Assert.NotEqual(ObstacleTrampManager.NoRingPosition, ring.Position);
        f.Place(p, 100f, 0f);
        f.Ride(0.2f);
        p.characterStatus = CharacterStatus.ControlJumped;
        p.Jump(isSuicide: true, jetstreamJump: false);
        f.Ride(0.5f);
        // Aimed straight through the hoop.
        p.charRigidContainer.Position = ring.Position - ring.Forward * 4f;
        // From 4 units away at speed 20 the body reaches the hoop in about 0.2 seconds.
        p.charRigidController.rb.velocity = ring.Forward * 20f;
        // The flight carries the body along its heading: face the hoop too.
        p.charRigidContainer.Rotation = Rotation.LookRotation(ring.Forward with { Y = 0f });
        // The physics body keeps its own rotation, so it is set along with the container's.
        p.charRigidController.rb.rotation = p.charRigidContainer.Rotation;

        Assert.True(f.RideUntil(() => p.charRigidController.isAirBoosting, 0.5f));
        var push = p.charRigidController.airBoostDirection;
        var expected = ring.Forward + new System.Numerics.Vector3(0f, ring.SceneObject.GetComponent<AirRingController>()!.BoostAmount, 0f);
        Assert.True(System.Numerics.Vector3.Distance(expected, push) < 1e-4f, $"pushed along {push}");
        // Guards against a boost of zero, with which the comparison above would pass without any
        // lift.
        Assert.True(expected.Y > ring.Forward.Y);
        // Out the other side the push ends.
        Assert.True(f.RideUntil(() => !p.charRigidController.isAirBoosting, 1f));
    }
}
