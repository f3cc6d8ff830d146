/*
 * Checks how a bot is steered, shoved off, made to jump, held back at the start, dropped ahead of
 * the player and put out of the race. BotFixture builds the course, the player and the bots, and
 * its Run and RunUntil step the engine so that requests to the controller show in the rider's
 * angle, status and distance. Most tests start from QuietBot, which silences the bot's logic; the
 * others set up their own field.
 */
using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Bots;
using Brimwell.Platform;

namespace Game.Tests.Bots;

public class BotControllerTests
{
    /// <summary>One bot on the course ahead of the player, its own logic quiet so only the test steers.</summary>
    private static (BotFixture f, BotController bot) QuietBot(int race = 3)
    {
        var f = new BotFixture(1, race);
        f.PlaceField(race);
        var bot = f.Bots[0];
        // PlaceField has already started the bots, so routines under way are stopped as well as
        // the component being disabled.
        bot.botLogic.StopAllRoutines();
        bot.botLogic.Enabled = false;
        return (f, bot);
    }

    [Theory]
    [InlineData(200f, false, false, 60f)]
    [InlineData(200f, true, false, 200f)]
    [InlineData(-75f, false, false, -60f)]
    [InlineData(30f, false, true, 40f)]
    [InlineData(-200f, true, true, 40f)]
    public void AngleRequestsAreClampedUnlessFallingOffIsAllowedAndTheDefaultAngleWins(float request, bool canKill, bool withDefault, float expected)
    {
        var (f, bot) = QuietBot();
        // Ties the fixture from the tuple to this test's scope; without it the engine would not be
        // disposed.
        using var _ = f;
        bot.BotControlMaxRotation = 60f;
        // The default is set first and still beats the later request: 30 and -200 both end at 40,
        // even where falling off is allowed.
        if (withDefault) bot.SetDefaultControlAngle(40f);
        bot.SetAngle(request, canKill);
        Assert.Equal(expected, bot.targetControlRotation);
    }

    [Fact]
    public void RequestsAreIgnoredWhileControlIsOffOrASelfJumpRuns()
    {
        var (f, bot) = QuietBot();
        using var _ = f;
        bot.SetAngle(10f, false);
        bot.DisableControl();
        bot.SetAngle(30f, false);
        Assert.Equal(10f, bot.targetControlRotation);
        // Control goes back on before the self-jump flag is set, so the flag alone can be what
        // rejects the next request.
        bot.EnableControl();
        bot.characterController.isDoingSelfJump = true;
        bot.SetAngle(30f, false);
        Assert.Equal(10f, bot.targetControlRotation);
    }

    [Fact]
    public void ASteepRequestWithFallingOffAllowedTakesTheBotOverTheRim()
    {
        var (f, bot) = QuietBot();
        using var _ = f;
        f.Run(0.5f);
        var c = bot.characterController;
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
        bot.SetAngle(200f, true);
        Assert.True(f.RunUntil(() => c.characterStatus != CharacterStatus.OnTube, 3f), $"still on the tube at {c.GetCurrentRot():F0}");
        // A bot that steers itself off gets plain air control; one the player knocked off follows
        // the player instead.
        Assert.Equal(BotController.AirControl.Plain, bot.Air);
        Assert.False(bot.Smoothing);
    }

    [Fact]
    public void AShoveRollsTheBotAsFarAsItRollsAnyoneTheSteeringDoesNotPullItBack()
    {
        var (f, bot) = QuietBot();
        using var _ = f;
        f.Run(0.5f);
        var c = bot.characterController;
        // Aiming at 0 and riding for 0.3 s lets the angle settle, so the roll measured later comes
        // from the shove.
        bot.SetAngle(0f, false);
        f.Run(0.3f);
        float start = c.GetCurrentRot();
        // A shove of 12 rolls about 12² / (2 × 80 × 0.02) = 45 degrees.
        c.StartSideBump(toRight: true, force: 12f);
        f.Run(1f);
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
        // Allows 7 degrees either side of 45. Steering that pulled the bot back to 0 would leave
        // the difference far below 38.
        Assert.InRange(c.GetCurrentRot() - start, 38f, 52f);
        Assert.True(bot.ControlEnabled);
    }

    [Theory]
    [InlineData(0, 0, true)]
    [InlineData(1, 0, true)]
    [InlineData(2, 0, false)]
    [InlineData(5, 0, false)]
    [InlineData(0, 1, false)]
    public void OnlyBotZeroOfTheFirstTwoRacesIsTheJumper(int race, int index, bool jumper)
    {
        using var f = new BotFixture(3, race);
        f.PlaceField(race);
        Assert.Equal(jumper, f.Bots[index].jumperBot);
    }

    [Fact]
    public void TheJumperJumpsOncePastAHundredUnitsAndFliesBesideThePlayer()
    {
        using var f = new BotFixture(3, race: 1);
        f.PlaceField(1);
        // With the logic off for the whole field, the jump has to come from the controller.
        foreach (var b in f.Bots) b.botLogic.Enabled = false;
        var jumper = f.Bots[0];
        var c = jumper.characterController;
        float jumpedAt = -1f;
        Assert.True(f.RunUntil(() =>
        {
            // Keeps the distance of the first frame off the tube; the -1 marks that no jump has
            // been seen yet.
            if (jumpedAt < 0f && c.characterStatus != CharacterStatus.OnTube) jumpedAt = c.FollowerDistancePassed;
            return jumpedAt >= 0f;
        }, 20f));
        Assert.True(jumpedAt > BotController.SelfJumpDistance, $"jumped at {jumpedAt:F0}");
        Assert.True(jumper.isJumpedAlready);
        Assert.True(f.Race.m_IsJumperBotJumped);
        Assert.Equal(BotController.AirControl.FollowPlayer, jumper.Air);
        f.Run(0.6f);
        Assert.True(HorizontalGap(jumper, f.PlayerChar) < 6f, $"{HorizontalGap(jumper, f.PlayerChar):F1} from the player");
        // Never a second scripted jump, even back on the tube.
        f.RunUntil(() => c.characterStatus == CharacterStatus.OnTube, 6f);
        Assert.False(jumper.SelfJumping);
    }

    [Fact]
    public void ABotKnockedOffByThePlayerLongAfterTheBumpStillFliesAlongsideIt()
    {
        var (f, bot) = QuietBot();
        using var _ = f;
        f.Run(1f);
        var c = bot.characterController;
        c.BumperChar = f.PlayerChar;
        // The bump is two seconds old, so the choice to follow the player must not depend on a
        // recent bump. Bumper, time and status are all set before Jump, which picks the air
        // control.
        c.lastBumpedTime = Time.time - 2f;
        c.characterStatus = CharacterStatus.BumpedJump;
        c.Jump(isSuicide: false, jetstreamJump: false);
        Assert.Equal(BotController.AirControl.FollowPlayer, bot.Air);
        f.Run(1f);
        Assert.True(HorizontalGap(bot, f.PlayerChar) < 9f, $"{HorizontalGap(bot, f.PlayerChar):F1} from the player");
    }

    private static float HorizontalGap(BotController bot, CharController player)
    {
        // Height is left out: gaps of 3 in X and 4 in Z give 5 however far the bot has fallen. The
        // player is measured at its spline follower, not at its body.
        Vector3 d = bot.characterController.charRigidContainer.Position - player.SplineFollowerGO.Position;
        return new Vector2(d.X, d.Z).Length();
    }

    [Fact]
    public void ABotBehindTheStartWaitsBelowTheCourseUntilThePlayerHasRiddenFarEnough()
    {
        using var f = new BotFixture(1);
        // The steps of PlaceField are written out here because InitBot must set the start distance
        // of -5 before the bot starts.
        f.Manager.InitBotManager();
        f.Manager.InitBots(3);
        var bot = f.Bots[0];
        bot.InitBot(0, -5f);
        bot.StartBot();
        var c = bot.characterController;
        Assert.True(bot.WaitingToEnter);
        Assert.True(c.charRigidContainer.Position.Y < -1000f);
        Assert.Equal(-5f, c.FollowerDistancePassed);
        // The release leaves it waiting.
        f.Manager.ReleaseBots();
        Assert.False(c.pathFollower.IsFollowing);
        // The player was never started, so its distance is set by hand: 4.9 is just short of the 5
        // units the bot waits for.
        f.PlayerChar.pathFollower.FollowerDistancePassed = 4.9f;
        f.Run(0.1f);
        Assert.True(bot.WaitingToEnter);
        f.PlayerChar.pathFollower.FollowerDistancePassed = 5f;
        f.Run(0.05f);
        Assert.False(bot.WaitingToEnter);
        Assert.True(c.pathFollower.IsFollowing);
        // The bot enters at the beginning of the course, not at the -5 it was waiting with.
        Assert.InRange(c.FollowerDistancePassed, 0f, 2f);
        Assert.True(c.charRigidContainer.Position.Y > -1000f);
        Assert.True(bot.botLogic.LogicStarted);
    }

    [Fact]
    public void ABotDroppedAheadOfThePlayerLandsThereAndLeavesEveryoneAlone()
    {
        var (f, bot) = QuietBot();
        using var _ = f;
        f.Run(1f);
        // Read before the drop because the player rides on meanwhile. The upper bound below leaves
        // 30 units for the distance covered while landing.
        float target = f.PlayerChar.FollowerDistancePassed + BotController.LandAheadDistance;
        var fan = bot.flightUltraSonicContainer!;
        // The fan is switched on by hand so that the end of the test can see the landing switch it
        // off.
        fan.StartChecking();
        Assert.True(fan.Checking);
        bot.LandAheadPlayer();
        Assert.True(bot.isLandingAheadPlayer);
        // Asking again during the landing must not upset it: it still ends in time and near the
        // first target.
        bot.LandAheadPlayer();
        Assert.True(f.RunUntil(() => !bot.isLandingAheadPlayer, 3f));
        var c = bot.characterController;
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
        Assert.InRange(c.FollowerDistancePassed, target - 1f, target + 30f);
        Assert.Equal(Brimwell.Game.Race.BotIteractionType.Disabled, bot.botLogic.CurrentBotIteractionType);
        Assert.False(bot.botLogic.isInteractableBot);
        // The landing puts the flight fan away.
        Assert.False(fan.Checking);
        Assert.False(fan.gameObject.ActiveSelf);
    }

    [Fact]
    public void ABotThatFallsToTheGroundIsOutOfTheRaceAndRanksBehindEveryone()
    {
        var (f, bot) = QuietBot();
        using var _ = f;
        f.Run(0.5f);
        bot.SetAngle(200f, true);
        var c = bot.characterController;
        Assert.True(f.RunUntil(() => bot.OutOfRace, 30f), $"still flying at {c.charRigidContainer.Position}");
        Assert.False(c.CharacterAlive);
        // The distance drops below even the -5 of a bot waiting to enter, which puts it last when
        // ranked by distance.
        Assert.True(c.FollowerDistancePassed < -99f);
        Assert.False(c.pathFollower.IsFollowing);
        Assert.False(bot.OnCourse);
        // Once out of the race, the bot refuses to be dropped back in.
        bot.LandAheadPlayer();
        Assert.False(bot.isLandingAheadPlayer);
    }
}
