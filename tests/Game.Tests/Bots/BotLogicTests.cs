/*
 * Checks the routines that decide where a bot steers: weaving, swinging at a rival, blocking and
 * dodging obstacles. Field spaces the bots so that their sensors stay quiet, and most encounters
 * are then staged by calling CharLocal or ObstacleLocal with a sensor index, as if that sensor had
 * met something. The tests step the fixture and watch the running routine, the target angle and
 * the rider's angle. Rivals whose angle matters are disabled so that it stays where the test puts
 * it.
 */
using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Bots;
using Brimwell.Game.Characters.Sensors;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Game.Tests.Bots;

public class BotLogicTests
{
    /// <summary>Bots far apart and the player left at the start, so no sensor meets anyone unless a test says so.</summary>
    private static BotFixture Field(int bots = 2)
    {
        var f = new BotFixture(bots);
        f.PlaceField(startPlayer: false);
        // Two bots end up at 60 and 210.
        for (int i = 0; i < bots; i++) f.Bots[i].characterController.SetFollowOffset(60f + 150f * i);
        f.Run(0.3f);
        return f;
    }

    [Fact]
    public void TheWeaveTurnsBackAtTheLimit()
    {
        using var f = Field(1);
        var bot = f.Bots[0];
        var c = bot.characterController;
        bot.BotControlMaxRotation = 40f;
        // Angle and target both start 2 degrees inside the limit of 40, so the weave meets it
        // almost at once.
        c.currRot = 38f;
        bot.targetControlRotation = 38f;
        bot.botLogic.agressiveness = 9f;
        bot.botLogic.Idle();
        float most = c.GetCurrentRot();
        // The condition never holds, so RunUntil runs its full four seconds and serves to sample
        // the angle on every frame.
        f.RunUntil(() =>
        {
            most = MathF.Max(most, c.GetCurrentRot());
            return false;
        }, 4f);
        // Leaves 8 degrees for overshoot past the limit of 40.
        Assert.True(most < 48f, $"went to {most:F0}");
        Assert.True(c.GetCurrentRot() < 38f, $"ended at {c.GetCurrentRot():F0}");
    }

    [Fact]
    public void AKillSwingAtARiderAtTheSameAngleGoesEightyBeyondAndBack()
    {
        using var f = Field();
        var (bot, rival) = (f.Bots[0], f.Bots[1]);
        rival.Enabled = false;
        var c = bot.characterController;
        // With target and angle equal, no earlier steering is left to blur the swing.
        c.currRot = bot.targetControlRotation = 10f;
        rival.characterController.currRot = 10f;
        bot.botLogic.SetDefaultIteractionType(BotIteractionType.Killer);
        bot.botLogic.CharLocal(rival.characterController.charRigidContainer.SceneObject, UltrasonicLayout.LocalRight);
        Assert.Equal(BotLogic.LogicRoutine.KillChar, bot.botLogic.Running);
        float most = float.MinValue;
        Assert.True(f.RunUntil(() =>
        {
            most = MathF.Max(most, bot.targetControlRotation);
            return bot.botLogic.Running == BotLogic.LogicRoutine.IdleControl;
        }, 2f));
        // The peak is 10 + 80 = 90. The target is sampled once a frame, so the highest sample may
        // fall slightly short of it.
        Assert.InRange(most, 88f, 90.01f);
        Assert.InRange(bot.targetControlRotation, 5f, 15f);
    }

    [Fact]
    public void ABumpSwingStopsShortOfTheRival()
    {
        using var f = Field();
        var (bot, rival) = (f.Bots[0], f.Bots[1]);
        rival.Enabled = false;
        bot.characterController.currRot = bot.targetControlRotation = 0f;
        rival.characterController.currRot = -30f;
        bot.botLogic.SetDefaultIteractionType(BotIteractionType.Bumper);
        bot.botLogic.CharLocal(rival.characterController.charRigidContainer.SceneObject, UltrasonicLayout.LocalLeft);
        float least = float.MaxValue;
        f.RunUntil(() =>
        {
            least = MathF.Min(least, bot.targetControlRotation);
            return bot.botLogic.Running == BotLogic.LogicRoutine.IdleControl;
        }, 2f);
        // The rival sits at -30, so the lowest target is the turning point: within 10 degrees of
        // the rival but not past it.
        Assert.InRange(least, -30f, -20f);
    }

    [Theory]
    [InlineData(UltrasonicLayout.LocalBehind, BotLogic.LogicRoutine.PreventChar)]
    [InlineData(UltrasonicLayout.LocalRight, BotLogic.LogicRoutine.IdleControl)]
    public void AboveHardnessPointEightEveryEncounterBlocks(int sensor, BotLogic.LogicRoutine routine)
    {
        using var f = Field();
        f.Race.TotalHardness = 0.9f;
        var logic = f.Bots[0].botLogic;
        // Starts as a bumper so that the change to preventer can be put down to the encounter.
        logic.CurrentBotIteractionType = BotIteractionType.Bumper;
        logic.CharLocal(f.Bots[1].characterController.charRigidContainer.SceneObject, sensor);
        Assert.Equal(BotIteractionType.Preventer, logic.CurrentBotIteractionType);
        // A rival behind starts the block; one at the side changes the type too, but the bot keeps
        // weaving.
        Assert.Equal(routine, logic.Running);
    }

    [Fact]
    public void ABlockShadowsTheRivalsAngleWithinTheLimit()
    {
        using var f = Field();
        var (bot, rival) = (f.Bots[0], f.Bots[1]);
        rival.Enabled = false;
        rival.characterController.currRot = 35f;
        bot.botLogic.SetDefaultIteractionType(BotIteractionType.Preventer);
        bot.botLogic.CharLocal(rival.characterController.charRigidContainer.SceneObject, UltrasonicLayout.LocalBehind);
        f.Run(1.5f);
        Assert.Equal(BotLogic.LogicRoutine.PreventChar, bot.botLogic.Running);
        Assert.InRange(bot.characterController.GetCurrentRot(), 30f, 40f);
        // 120 lies outside the bot's limit, so the block has to stop at the limit instead of
        // following the rival round.
        rival.characterController.currRot = 120f;
        f.Run(1f);
        Assert.InRange(bot.characterController.GetCurrentRot(), bot.BotControlMaxRotation - 3f, bot.BotControlMaxRotation + 0.01f);
    }

    [Fact]
    public void TheBotDodgesAnObstacleAheadAndWeavesAgainOnceItIsPast()
    {
        using var f = Field(1);
        var bot = f.Bots[0];
        var c = bot.characterController;
        bot.SetAngle(0f, false);
        // With the weave stopped, the bot settles at 0, in line with the obstacle, and a later
        // move to the side comes from the dodge.
        bot.botLogic.StopAllRoutines();
        f.Run(0.5f);
        // An obstacle on the bottom of the tube 14 units ahead.
        var follower = c.SplineFollowerGO;
        var block = new SceneObject("Block") { tag = "obstacle" };
        block.transform.SetPositionAndRotation(follower.Position + follower.Forward * 14f - follower.Up * 3.3f, follower.Rotation);
        var box = block.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.8f, 1.4f, 1.4f);
        // The block was added after the course was set up, so the sensor field is told that its
        // contents have changed.
        SensorField.MarkDirty();
        bool dodged = false;
        float widest = 0f;
        // AvoidingObstacle is false before the dodge as well as after it. Latching it in dodged
        // keeps the wait from ending on the first frame.
        Assert.True(f.RunUntil(() =>
        {
            dodged |= bot.botLogic.AvoidingObstacle;
            if (dodged) widest = MathF.Max(widest, MathF.Abs(c.GetCurrentRot()));
            return dodged && !bot.botLogic.AvoidingObstacle;
        }, 3f));
        Assert.True(widest > 15f, $"only moved to {widest:F0}");
        Assert.Equal(BotLogic.LogicRoutine.IdleControl, bot.botLogic.Running);
        Assert.False(bot.ultrasonic!.AnyFrontalObstacle());
    }

    [Fact]
    public void ADodgeWhoseObstacleNeverReachedTheFanEndsAtOnce()
    {
        using var f = Field(1);
        var logic = f.Bots[0].botLogic;
        // The bot's own object stands in as the obstacle. The call starts a dodge although the fan
        // sees nothing blocked, and the next frames must end it.
        logic.ObstacleLocal(f.Bots[0].gameObject, UltrasonicLayout.LocalAhead);
        Assert.True(logic.AvoidingObstacle);
        f.Run(0.1f);
        Assert.False(logic.AvoidingObstacle);
        Assert.Equal(BotLogic.LogicRoutine.IdleControl, logic.Running);
    }

    [Fact]
    public void ABotTwoOrMorePlacesAheadTurnsFranticHalfTheTime()
    {
        using var f = Field(1);
        var bot = f.Bots[0];
        var logic = bot.botLogic;
        // Lower positions are nearer the front, so 2 against the player's 5 puts the bot three
        // places ahead.
        f.Player.currentRacePos = 5;
        bot.currentRacePos = 2;
        int frantic = 0;
        for (int i = 0; i < 400; i++)
        {
            // Reset before each draw, so a value still at 1 afterwards counts as a draw that did
            // not turn frantic.
            logic.agressiveness = 1f;
            logic.UpdateAggressiveness();
            if (logic.agressiveness == 1f) continue;
            frantic++;
            Assert.InRange(logic.agressiveness, 6f, 9f);
        }
        // 400 even draws average 200 with a standard deviation of 10, so these bounds lie five
        // deviations out and chance should hardly ever break them.
        Assert.InRange(frantic, 150, 250);
        // One place ahead: the race's hardness decides, never frantic.
        bot.currentRacePos = 4;
        f.Race.RaceDefaultHardness = 1f;
        foreach (var (h, a) in new[] { (0.2f, 1f), (0.5f, 1.1f), (0.9f, 1.5f) })
        {
            f.Race.TotalHardness = h;
            logic.UpdateAggressiveness();
            Assert.Equal(a, logic.agressiveness);
        }
    }
}
