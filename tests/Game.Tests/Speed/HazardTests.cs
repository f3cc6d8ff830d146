/*
 * Checks what obstacles, trampolines, roofs and pendulums do to a rider, by calling the rider's
 * trigger methods directly. Obstacles and pendulums change the shared speed term or the
 * interaction status, and the tests ride on to see them wear off. Trampolines and roofs instead
 * release the rigid body and are judged at once by status and upward speed. Shark mode, the game
 * mode and the rider's status decide whether a hazard acts.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Platform;
using Game.Tests.Characters;
using static Game.Tests.Speed.SpeedSetup;

namespace Game.Tests.Speed;

public class HazardTests
{
    /// <summary>
    /// The flat settings brake by -2 for 0.25 s, so a plain hit gives 2.5 × -2 = -5 for 1 s, and a
    /// hit out of a boost gives 0.2 × -2 = -0.4 for 0.25 s.
    /// </summary>
    [Theory]
    [InlineData(false, false, -5f, 1.0f)] // 2.5 × brake for 4 × its duration
    [InlineData(true, false, -0.4f, 0.25f)] // out of a boost: 0.2 × brake, plain duration
    [InlineData(false, true, 0f, 0f)] // the shark breaks it and rides on
    public void AnObstacleBreaksAndBrakesByWhatTheRiderWasDoing(bool boosting, bool shark, float term, float lasts)
    {
        using var f = new RideFixture();
        var c = f.Character;
        FlatSettings();
        int hits = 0;
        c.ObstacleHitScore = () => hits++;
        // Set so that the hit can be seen to clear it: after an obstacle no earlier bumper is
        // remembered, whereas a pendulum keeps the one it finds.
        c.BumperChar = CharacterFactory.Build("Bumper", false, 0);
        c.SharkModeEnabled = shark;
        if (boosting) c.Boost(null, 5f);
        var (obstacle, trigger) = Nested<ObstacleProbe>(1);

        c.ObstacleTriggered(trigger);
        Assert.Same(c.charRigidContainer, obstacle.BrokenBy);
        Assert.Null(c.BumperChar);
        Assert.False(c.IsBoosting);
        Assert.Equal(term, c.deltaIteractionSpeed);
        Assert.Equal(shark ? 0 : 1, hits);
        // The shark's row has no brake to wait for, and its ride time would come out as -0.1.
        if (lasts > 0f)
        {
            f.Ride(lasts - 0.1f);
            Assert.Equal(term, c.deltaIteractionSpeed);
        }
        f.Ride(0.15f);
        Assert.Equal(0f, c.deltaIteractionSpeed);
    }

    public enum Hazard { Trampoline, Roof }

    /// <summary>
    /// A trampoline needs the rider on the tube, while a roof also throws one that is already in a
    /// bumped jump. Shark mode stops both, and then the status must stay exactly as it was.
    /// </summary>
    [Theory]
    [InlineData(Hazard.Trampoline, CharacterStatus.OnTube, false, true, 12f)]
    [InlineData(Hazard.Trampoline, CharacterStatus.ControlJumped, false, false, 0f)]
    [InlineData(Hazard.Trampoline, CharacterStatus.OnTube, true, false, 0f)]
    [InlineData(Hazard.Roof, CharacterStatus.OnTube, false, true, 7f)]
    [InlineData(Hazard.Roof, CharacterStatus.BumpedJump, false, true, 7f)]
    [InlineData(Hazard.Roof, CharacterStatus.OnTube, true, false, 0f)]
    public void TrampolinesLaunchRidersOnTheTubeAndRoofsThrowAnyoneButTheShark(Hazard hazard, CharacterStatus before, bool shark, bool launched, float up)
    {
        using var f = new RideFixture();
        var c = f.Character;
        int jumps = 0;
        // Counts only jumps reported with the first flag set, so a launch announced as any other
        // kind of jump would fail the row.
        c.SetJumpedCallback((suicide, _, _, _) => { if (suicide) jumps++; });
        c.characterStatus = before;
        c.SharkModeEnabled = shark;

        if (hazard == Hazard.Trampoline) c.JetstreamTriggered();
        else c.RoofTriggered();
        Assert.Equal(launched ? 1 : 0, jumps);
        Assert.Equal(launched, c.charRigidController.IsFree);
        if (launched)
        {
            Assert.Equal(CharacterStatus.ControlJumped, c.characterStatus);
            Assert.Equal(up, c.charRigidController.rb.velocity.Y, 3);
        }
        else Assert.Equal(before, c.characterStatus);
    }

    [Theory]
    [InlineData(Hazard.Trampoline)]
    [InlineData(Hazard.Roof)]
    public void BowlingIgnoresTrampolinesAndRoofs(Hazard hazard)
    {
        using var f = new RideFixture();
        var c = f.Character;
        // The rider is on the tube and not a shark, a state in which both hazards launch in the
        // test above, so the mode alone holds them back.
        new SceneObject("gm").AddComponent<GameManager>().GameMode = GameMode.BowlingMode;
        if (hazard == Hazard.Trampoline) c.JetstreamTriggered();
        else c.RoofTriggered();
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
        Assert.False(c.charRigidController.IsFree);
    }

    [Theory]
    [InlineData(PendulumDirection.Right, CharIteractionStatus.BumpedToRight, 1f)]
    [InlineData(PendulumDirection.Left, CharIteractionStatus.BumpedToLeft, -1f)]
    public void APendulumRollsTheRiderItsWayAndKeepsTheEarlierBumper(PendulumDirection dir, CharIteractionStatus status, float sign)
    {
        using var f = new RideFixture();
        var c = f.Character;
        FlatSettings();
        var bumper = CharacterFactory.Build("Bumper", false, 0);
        c.BumperChar = bumper;
        int disabled = 0, enabled = 0;
        c.SetDisableControlCallback(() => disabled++);
        c.SetEnableControlCallback(() => enabled++);
        // A boost still under way gives the pendulum something to cancel; without it the zero term
        // below would prove nothing.
        c.Boost(null, 5f);
        f.Ride(0.5f);
        var (pendulum, trigger) = Nested<PendulumProbe>(1);
        pendulum.CurrentDirection = dir;

        c.PendulumTriggered(trigger);
        Assert.Equal(status, c.characterIteractionStatus);
        Assert.Equal(Time.time, c.lastBumpedTime);
        Assert.Same(bumper, c.BumperChar);
        Assert.Equal(0f, c.deltaIteractionSpeed);
        Assert.True(c.BumpTrailActive);
        Assert.Equal((1, 0), (disabled, enabled));
        // A force of 20 falling by 80 a second is spent after 0.25 s. The first look, at 0.15 s,
        // is still inside the shove, and the second, at 0.45 s, is past it.
        f.Ride(0.15f);
        Assert.Equal(status, c.characterIteractionStatus);
        f.Ride(0.3f);
        // Force 20 decaying by 80 a second over 0.02 s steps rolls the rider a little over 100 degrees.
        Assert.InRange(c.GetCurrentRot() * sign, 100f, 130f);
        Assert.Equal(CharIteractionStatus.Normal, c.characterIteractionStatus);
        Assert.False(c.BumpTrailActive);
        // Control is taken once and given back once, so ending the shove must not signal twice.
        Assert.Equal((1, 1), (disabled, enabled));
    }

    [Fact]
    public void ASpeedEffectEndingMidShoveLeavesTheShoveInCharge()
    {
        using var f = new RideFixture();
        var c = f.Character;
        // The brake lasts 0.05 s and so ends within the 0.1 s ridden, while the shove, good for
        // about 0.25 s, is still running.
        FlatSettings().BrakingDuration = 0.05f;
        var (pendulum, trigger) = Nested<PendulumProbe>(1);
        pendulum.CurrentDirection = PendulumDirection.Left;
        c.Brake(true, 1f, 1f);
        c.PendulumTriggered(trigger);
        f.Ride(0.1f);
        // The brake has ended; the shove still decides who gets the kill at the rim.
        Assert.Equal(CharIteractionStatus.BumpedToLeft, c.characterIteractionStatus);
        // Ending a slow is a second way back to Normal, and it too must leave a shove's status
        // alone.
        c.lockSpeed = true;
        c.Slow(1f, 1f);
        c.ForceStopSlow();
        Assert.Equal(CharIteractionStatus.BumpedToLeft, c.characterIteractionStatus);
    }
}
