/*
 * Checks how boosts, pushes, brakes and slows change a rider's speed. They share one term,
 * deltaIteractionSpeed, and a later effect replaces the earlier one instead of adding to it. Each
 * test starts an effect on the fixture's rider, lets time pass with Ride, and reads the term, the
 * interaction status and the trails. Flat curves hold the term constant while an effect lasts,
 * which is why exact values can be compared.
 */
using Brimwell.Game.Characters;
using Brimwell.Platform;
using Game.Tests.Characters;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;
using static Game.Tests.Speed.SpeedSetup;

namespace Game.Tests.Speed;

public class BoostAndBrakeTests
{
    [Theory]
    [InlineData(-1f, 0.5f)] // negative: the course's own duration
    [InlineData(1.2f, 1.2f)]
    public void ABoostHoldsForItsDurationThenClearsTheTerm(float duration, float lasts)
    {
        using var f = new RideFixture();
        var c = f.Character;
        var scenes = TubeScenes.Instance!;
        // A curve fixed at 1 with a maximum of 10 gives a term of exactly 10 from the first moment
        // to the last.
        scenes.AccelerationCurve = Flat(1f);
        scenes.MaxAcceleration = 10f;
        scenes.AccelerationDuration = 0.5f;
        c.boosterTrails = new SceneObject("trails");
        // Hidden beforehand, so that finding them active after Boost proves that Boost showed
        // them.
        c.boosterTrails.SetActive(false);

        c.Boost(null, duration);
        Assert.True(c.IsBoosting);
        Assert.Equal(10f, c.deltaIteractionSpeed);
        Assert.True(c.boosterTrails.ActiveSelf);
        // Looks 0.1 s before the expected end and then 0.05 s after it, so a boost that is too
        // short or too long fails.
        f.Ride(lasts - 0.1f);
        Assert.True(c.IsBoosting);
        Assert.Equal(10f, c.deltaIteractionSpeed);
        f.Ride(0.15f);
        Assert.False(c.IsBoosting);
        Assert.Equal(0f, c.deltaIteractionSpeed);
        Assert.Equal(CharIteractionStatus.Normal, c.characterIteractionStatus);
        Assert.False(c.boosterTrails.ActiveSelf);
        // Clearing the term is not enough: the follower holds its own speed and must have been
        // given the new total.
        Assert.Equal(c.GetCurrentTotalSpeed(), c.pathFollower.splineFollower.followSpeed);
    }

    [Fact]
    public void AZeroLengthBoostEndsAtOnceWithAFiniteSpeed()
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.SetDefaultSpeed(20f);
        c.Boost(null, 0f);
        // Checked straight after the call as well as after riding, since dividing by a zero
        // duration would give NaN or infinity, and that would carry on into the rider's position.
        Assert.True(float.IsFinite(c.pathFollower.splineFollower.followSpeed));
        f.Ride(0.1f);
        Assert.False(c.IsBoosting);
        Assert.Equal(0f, c.deltaIteractionSpeed);
        Assert.True(float.IsFinite(c.pathFollower.splineFollower.followSpeed));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TakingAPadTellsThePadAndOnlyThePlayerCountsAndFeelsIt(bool player)
    {
        using var f = new RideFixture(player);
        var c = f.Character;
        int counted = 0;
        var pulses = new List<HapticTypes>();
        // f.Player is null in the rival's row, so nothing is hooked up there and the count must
        // stay 0.
        if (f.Player != null) f.Player.BoostScore = () => counted++;
        Vibrations.Pulse = pulses.Add;
        // Vibrations.Pulse is static; unless it is put back, even after a failed assert, later
        // tests would go on writing into this list.
        try
        {
            // Only the trigger's object is handed over, so the rider has to find the pad from it.
            var (pad, trigger) = Nested<PadProbe>(2);
            c.BoosterTriggered(trigger.gameObject);
            Assert.Equal(1, pad.Taken);
            Assert.True(c.IsBoosting);
            Assert.Equal(player ? 1 : 0, counted);
            Assert.Equal(player ? [HapticTypes.LightImpact] : Array.Empty<HapticTypes>(), pulses);
        }
        finally
        {
            Vibrations.Pulse = null;
        }
    }

    /// <summary>
    /// Inside a locked section a push does nothing (6 becomes 0), while a brake bites 20 times as
    /// hard (-2 becomes -40).
    /// </summary>
    [Theory]
    [InlineData(false, 6f, -2f)]
    [InlineData(true, 0f, -40f)] // inside a booster or brake section
    public void APushAndABrakeScaleWithTheSectionLock(bool locked, float push, float brake)
    {
        using var f = new RideFixture();
        var c = f.Character;
        var other = CharacterFactory.Build("Other", false, 0);
        FlatSettings();
        c.lockSpeed = locked;

        c.Accelerate(other);
        Assert.Equal(push, c.deltaIteractionSpeed);
        Assert.Equal(CharIteractionStatus.BumpedForward, c.characterIteractionStatus);
        Assert.Same(other, c.BumperChar);
        Assert.True(c.BumpTrailActive);
        f.Ride(0.4f);
        Assert.Equal(CharIteractionStatus.Normal, c.characterIteractionStatus);
        Assert.False(c.BumpTrailActive);
        Assert.Equal(0f, c.deltaIteractionSpeed);

        // With false as its first argument a brake only slows the rider: the status stays Normal,
        // unlike the real brake in the next test.
        c.Brake(false, 1f, 1f);
        Assert.Equal(brake, c.deltaIteractionSpeed);
        Assert.Equal(CharIteractionStatus.Normal, c.characterIteractionStatus);
        f.Ride(0.35f);
        Assert.Equal(0f, c.deltaIteractionSpeed);
    }

    [Fact]
    public void ARealBrakeTakesControlAwayForAMoment()
    {
        using var f = new RideFixture();
        var c = f.Character;
        // FlatSettings hands back the settings it put in place, so one value can be changed for a
        // single test.
        FlatSettings().BrakingDuration = 0.5f;
        int disabled = 0, enabled = 0;
        c.SetDisableControlCallback(() => disabled++);
        c.SetEnableControlCallback(() => enabled++);

        c.Brake(true, 1f, 1f);
        Assert.Equal((1, 0), (disabled, enabled));
        Assert.Equal(CharIteractionStatus.BumpedBackward, c.characterIteractionStatus);
        // Control comes back before the brake is over: still gone at 0.25 s, returned by 0.35 s,
        // while the status stays BumpedBackward until the 0.5 s have run out.
        f.Ride(0.25f);
        Assert.Equal(0, enabled);
        f.Ride(0.1f);
        Assert.Equal(1, enabled);
        Assert.Equal(CharIteractionStatus.BumpedBackward, c.characterIteractionStatus);
        f.Ride(0.25f);
        Assert.Equal(CharIteractionStatus.Normal, c.characterIteractionStatus);
    }

    public enum Interrupt { Brake, Push, Slow }

    [Theory]
    [InlineData(Interrupt.Brake, -2f)]
    [InlineData(Interrupt.Push, 6f)]
    [InlineData(Interrupt.Slow, -30f)]
    public void ALaterEffectEndsABoostAndTheBoostDoesNotComeBack(Interrupt what, float term)
    {
        using var f = new RideFixture();
        var c = f.Character;
        FlatSettings();
        c.boosterTrails = new SceneObject("trails");
        // Five seconds outlast everything ridden below, so a boost that had only been covered up
        // would show again in the last asserts.
        c.Boost(null, 5f);
        switch (what)
        {
            case Interrupt.Brake: c.Brake(false, 1f, 1f); break;
            case Interrupt.Push: c.Accelerate(CharacterFactory.Build("Other", false, 0)); break;
            case Interrupt.Slow: c.Slow(1f, 1f); break;
        }
        Assert.False(c.IsBoosting);
        Assert.False(c.boosterTrails.ActiveSelf);
        Assert.Equal(term, c.deltaIteractionSpeed);
        // A slow has no duration of its own. It holds the term through 2 s of riding and lets go
        // only on ForceStopSlow.
        if (what == Interrupt.Slow)
        {
            f.Ride(2f);
            Assert.Equal(term, c.deltaIteractionSpeed);
            c.ForceStopSlow();
        }
        f.Ride(0.5f);
        Assert.Equal(0f, c.deltaIteractionSpeed);
        Assert.False(c.IsBoosting);
    }

    [Fact]
    public void ResettingForANewRaceClearsAHeldSectionEffect()
    {
        using var f = new RideFixture();
        var c = f.Character;
        FlatSettings();
        c.lockSpeed = true;
        c.Slow(1f, 1f);
        c.ResetSpeedEffects();
        // Riding on after the reset shows that nothing left running writes the slow's term back.
        f.Ride(0.2f);
        Assert.False(c.lockSpeed);
        Assert.Equal(0f, c.deltaIteractionSpeed);
        Assert.Equal(CharIteractionStatus.Normal, c.characterIteractionStatus);
    }
}
