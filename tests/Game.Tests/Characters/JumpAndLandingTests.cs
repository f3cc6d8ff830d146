/*
 * Covers how characters leave the tube and come back to it: gameplay jumps, finish jumps, launches
 * after a bump, landings and gliding. Most tests start a ride on a RideFixture, trigger one launch
 * and compare LastLaunchForward, the body's start velocity or the status. Callbacks for landing,
 * jumping and kills are set before the trigger, as they fire during it or in the following frames.
 * LandAt and PlayerAndBot prepare the two longer starting positions.
 */
using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Game.Tests.Characters;

public class JumpAndLandingTests
{
    /// <summary>Puts the body on the wall at a lateral angle, as if it came down there, and lands it.</summary>
    private static void LandAt(RideFixture f, float angle)
    {
        var c = f.Character;
        c.SetFollowOffset(70f);
        c.StartCharacter();
        f.Ride(0.2f);
        // The character must count as airborne and have stopped following before it is landed; the
        // callers check that landing reverses both.
        c.characterStatus = CharacterStatus.ControlJumped;
        c.pathFollower.StopFollow();
        var s = c.SplineFollowerGO;
        var pivotRot = Rotation.Euler(s.EulerAngles.X, s.EulerAngles.Y, angle);
        // A point 4 units straight below the pivot is turned by the lateral angle, so 0 lands at
        // the bottom and 50 lands 50 degrees up the side.
        c.charRigidContainer.Position = s.Position + Vector3.Transform(new Vector3(0f, -4f, 0f), pivotRot);
        c.NearestPositionFound();
    }

    /// <summary>
    /// The limit of a perfect landing is exclusive: -19 counts, while 20 and -20 don't.
    /// </summary>
    [Theory]
    [InlineData(-19f, true)]
    [InlineData(0f, true)]
    [InlineData(20f, false)]
    [InlineData(-20f, false)]
    [InlineData(50f, false)]
    public void TheLandingSweepFindsTheAngleAndOnlyNearTheBottomIsPerfect(float angle, bool perfect)
    {
        using var f = new RideFixture();
        LandAt(f, angle);
        Assert.InRange(f.Character.currRot, angle - 1f, angle + 1f);
        Assert.Equal(perfect ? 1 : 0, f.Player!.PerfectLandings);
        Assert.Equal(CharacterStatus.OnTube, f.Character.characterStatus);
        Assert.True(f.Character.pathFollower.IsFollowing);
    }

    [Fact]
    public void AGameplayJumpLaunchesAtThirtyOneAndSevenUpAndTheBodyFliesThenLandsBackOnTheCourse()
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.SetFollowOffset(70f);
        c.SetDefaultSpeed(20f);
        c.StartCharacter();
        f.Ride(0.3f);
        int landings = 0;
        c.SetLandedCallback(() => landings++);
        c.characterStatus = CharacterStatus.ControlJumped;
        c.Jump(isSuicide: true, jetstreamJump: false);
        // The base of 31 is divided by 2, which gives 15.5 forward; the upward 7 is not divided.
        Assert.Equal(31f / 2f, c.LastLaunchForward, 3);
        Assert.Equal(7f, c.charRigidController.JumpStartVelocity.Y, 3);
        // Tube checks are off right after the launch, when the body is still at the wall it left,
        // and must be on again 0.45 seconds later so that it can land.
        Assert.False(c.TubeCollisionCheckingEnabled);
        f.Ride(0.45f);
        Assert.True(c.TubeCollisionCheckingEnabled);
        Assert.True(c.charRigidController.IsFree);
        // Jumping straight along the tube, the body comes down in it again.
        f.Ride(3f);
        Assert.True(landings >= 1);
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
    }

    /// <summary>
    /// The leader's divisor is fixed at 1.95, giving about 12.8. Position 3 may fall anywhere from
    /// 25 / 2.5 = 10 to 25 / 2.05, about 12.2, so even its best jump stays behind the leader's.
    /// </summary>
    [Theory]
    [InlineData(0, 25f / 1.95f, 25f / 1.95f)]
    [InlineData(3, 25f / 2.5f, 25f / 2.05f)]
    public void TheFinishJumpOfTheLeaderGoesFurthest(int racePos, float min, float max)
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.SetFollowOffset(70f);
        c.StartCharacter();
        f.Ride(0.2f);
        c.CurrentRacePos = racePos;
        c.ReachedLastTube();
        Assert.InRange(c.LastLaunchForward, min - 1e-3f, max + 1e-3f);
        Assert.Equal(10f, c.charRigidController.JumpStartVelocity.Y, 3);
    }

    [Fact]
    public void AFinishJumpOutOfABoostUsesTheBoostedBase()
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.SetFollowOffset(70f);
        c.StartCharacter();
        f.Ride(0.2f);
        c.CurrentRacePos = 2;
        c.Boost(null, 5f);
        Assert.True(c.IsBoosting);
        c.ReachedLastTube();
        // With base 31 the range is 12.4 to about 15.1. It starts above the 12.2 that base 25 can
        // reach at most with these divisors, so a jump from the wrong base can't pass.
        Assert.InRange(c.LastLaunchForward, 31f / 2.5f - 1e-3f, 31f / 2.05f + 1e-3f);
        // The boost was given 5 seconds and hardly any have passed, so it is the finish jump that
        // ends it.
        Assert.False(c.IsBoosting);
    }

    /// <summary>The player and a bot riding a little ahead of it.</summary>
    private static (CharController player, CharController bot) PlayerAndBot(RideFixture f)
    {
        var player = f.Character;
        player.SetFollowOffset(60f);
        player.StartCharacter();
        var bot = CharacterFactory.Build("Bot", isPlayer: false, skinIndex: 2);
        f.Engine.Step(1f / 60f);
        bot.InitCharacter(CharController.CharType.Bot);
        // The bot starts at 66 against the player's 60, six units ahead.
        bot.SetFollowOffset(66f);
        bot.StartCharacter();
        f.Ride(0.3f);
        return (player, bot);
    }

    [Fact]
    public void ABotBumpedByThePlayerAMomentAgoFollowsThePlayerAndTheKillIsCredited()
    {
        using var f = new RideFixture();
        var (player, bot) = PlayerAndBot(f);
        var credited = new List<CharController>();
        player.SetKilledCallback(dead => credited.Add(dead));
        bool? reported = null;
        bot.SetJumpedCallback((suicide, killer, byPlayer, _) => reported = byPlayer);
        bot.BumperChar = player;
        // 0.9 seconds is inside the one-second window, so the launch takes the bumped form: its
        // own status, a mass of 1.3 and a kill credited to the player.
        bot.lastBumpedTime = Time.time - 0.9f;
        bot.characterIteractionStatus = CharIteractionStatus.BumpedToLeft;
        bot.CharacterExitedTube_();
        Assert.Equal(CharacterStatus.BumpedJump, bot.characterStatus);
        Assert.True(reported);
        Assert.Equal([bot], credited);
        Assert.Equal(1.3f, bot.charRigidController.rb.mass, 3);
    }

    [Fact]
    public void ABumpMoreThanASecondOldGivesAnOrdinaryLaunchButStillReportsThePlayer()
    {
        using var f = new RideFixture();
        var (player, bot) = PlayerAndBot(f);
        bool? reported = null;
        bot.SetJumpedCallback((_, _, byPlayer, _) => reported = byPlayer);
        bot.BumperChar = player;
        // At 1.1 seconds the window has closed: the launch is the ordinary 31 / 3, about 10.3,
        // with mass 1. The jump report doesn't depend on the window and still names the player.
        bot.lastBumpedTime = Time.time - 1.1f;
        bot.characterIteractionStatus = CharIteractionStatus.BumpedToRight;
        bot.CharacterExitedTube_();
        Assert.True(reported);
        Assert.Equal(31f / 3f, bot.LastLaunchForward, 3);
        Assert.Equal(1f, bot.charRigidController.rb.mass, 3);
    }

    [Fact]
    public void InSharkModeNoJumpButTheFinishJumpStillHappens()
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.SetFollowOffset(60f);
        c.StartCharacter();
        f.Ride(0.2f);
        c.SharkModeEnabled = true;
        // This jump must be ignored while shark mode is on, leaving the body bound.
        // ReachedLastTube below has to launch it in the same mode.
        c.Jump(true, false);
        Assert.False(c.charRigidController.IsFree);
        c.ReachedLastTube();
        Assert.True(c.charRigidController.IsFree);
    }

    [Fact]
    public void ALandAheadDropsTheBotOntoTheCourseAfterASecond()
    {
        using var f = new RideFixture(player: false);
        var c = f.Character;
        c.SetFollowOffset(30f);
        c.StartCharacter();
        f.Ride(0.2f);
        int landed = 0;
        c.SetLandedCallback(() => landed++);
        c.SetLandAheadPosition(150f);
        Assert.Equal(CharacterStatus.ControlJumped, c.characterStatus);
        // The distance moves to 150 at once, while the landing itself comes later: none after 0.9
        // seconds, exactly one after 1.2.
        Assert.Equal(150f, c.FollowerDistancePassed, 1);
        f.Ride(0.9f);
        Assert.Equal(0, landed);
        f.Ride(0.3f);
        Assert.Equal(1, landed);
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
        Assert.True(c.pathFollower.IsFollowing);
    }

    [Theory]
    [InlineData(60f, 45f)]
    [InlineData(-30f, 0f)]
    public void TheGliderPitchIsClampedBetweenLevelAndFortyFive(float pitchBy, float expected)
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.charRigidContainer.Rotation = Quaternion.Identity;
        c.RotateGlider(pitchBy);
        // The pitch starts level, so 60 is cut to 45 and -30 to 0. The signed reading matters
        // because a pitch of -30 could otherwise show as 330.
        Assert.Equal(expected, Mathf.SignedAngle(c.charRigidContainer.EulerAngles.X), 2);
    }

    [Fact]
    public void RepeatedGlideGravityWithoutARiseBuildsDragToFourAndARiseResetsIt()
    {
        using var f = new RideFixture();
        var body = f.Character.charRigidController;
        // This first call sets the value that later calls are compared with. The 60 equal calls
        // are no rise, so drag builds up to 4; going from 2 to 3 is a rise and clears it.
        body.ChangeGlideControlGravity(2f);
        for (int i = 0; i < 60; i++) body.ChangeGlideControlGravity(2f);
        Assert.Equal(4f, body.rb.drag, 3);
        body.ChangeGlideControlGravity(3f);
        Assert.Equal(0f, body.rb.drag);
    }
}
