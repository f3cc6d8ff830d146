using Brimwell.Game.Characters.Bots;
using Brimwell.Game.Characters.Labels;
using Brimwell.Game.Race;

namespace Game.Tests.Bots;

public class DecisionRuleTests
{
    [Theory]
    // Easy races: every kind but the killer.
    [InlineData(0f, 0, BotIteractionType.Avoider)]
    [InlineData(0.33f, 3, BotIteractionType.Avoider)]
    [InlineData(0.2f, 4, BotIteractionType.Disabled)]
    [InlineData(0.2f, 6, BotIteractionType.Disabled)]
    [InlineData(0.2f, 7, BotIteractionType.Preventer)]
    [InlineData(0.2f, 8, BotIteractionType.Preventer)]
    [InlineData(0.2f, 9, BotIteractionType.Bumper)]
    [InlineData(0.33f, 10, BotIteractionType.Bumper)]
    // Middle: no more swings.
    [InlineData(0.34f, 4, BotIteractionType.Avoider)]
    [InlineData(0.5f, 5, BotIteractionType.Disabled)]
    [InlineData(0.8f, 8, BotIteractionType.Disabled)]
    [InlineData(0.8f, 9, BotIteractionType.Preventer)]
    [InlineData(0.6f, 10, BotIteractionType.Preventer)]
    // Hard: everyone blocks.
    [InlineData(0.81f, 0, BotIteractionType.Preventer)]
    [InlineData(1f, 10, BotIteractionType.Preventer)]
    public void TheInteractionTypeFollowsTheHardnessTable(float hardness, int draw, BotIteractionType expected) =>
        Assert.Equal(expected, BotLogic.DrawIteractionType(hardness, draw));

    [Fact]
    public void NoHardnessEverDrawsAKiller()
    {
        for (float h = 0f; h <= 1.2f; h += 0.01f)
            for (int r = 0; r <= 10; r++)
                Assert.NotEqual(BotIteractionType.Killer, BotLogic.DrawIteractionType(h, r));
    }

    /// <summary>Frontal fan of ten: sensors 1 to 4 on the right, 5 to 8 on the left, blocked ones listed.</summary>
    [Theory]
    // Nothing ahead: the whole right is free, and the left's first free sensor is 5.
    [InlineData(new int[0], 0f, -1, 4, 5, 4, -22f)]
    // Obstacle just right of the middle: out past it to the right (44) or just left (-22); the left is nearer.
    [InlineData(new[] { 4 }, 0f, 3, 3, 5, 4, -22f)]
    // Bot already out on the right: the right gap wins.
    [InlineData(new[] { 4 }, 40f, 3, 3, 5, 4, 44f)]
    // Obstacle across the middle: both sides 44 away, ties go left.
    [InlineData(new[] { 4, 5 }, 0f, 3, 3, 6, 3, -44f)]
    // The whole left blocked: the open right, not the middle beside the obstacles.
    [InlineData(new[] { 5, 6, 7, 8 }, 0f, -1, 4, -1, 0, 70f)]
    // The outer right blocked, bot out on the right: it stays on the right, clamped to the limit.
    [InlineData(new[] { 1 }, 60f, 0, 3, 5, 4, 70f)]
    // Everything blocked: no free side, the middle.
    [InlineData(new[] { 1, 2, 3, 4, 5, 6, 7, 8 }, 30f, 0, 0, -1, 0, 0f)]
    public void TheDodgeHeadsForTheNearestFreeWall(int[] blocked, float currRot, int mostRight, int freeRight, int mostLeft, int freeLeft, float target)
    {
        var fan = new bool[10];
        foreach (int i in blocked) fan[i] = true;
        var scan = BotLogic.ScanFrontal(fan);
        Assert.Equal(new BotLogic.FreeSpace(mostRight, freeRight, mostLeft, freeLeft), scan);
        Assert.Equal(target, BotLogic.DodgeTarget(scan, currRot, 22f), 3);
    }

    [Fact]
    public void TheOutermostSensorsAreNeverScanned()
    {
        var fan = new bool[10];
        fan[0] = fan[9] = true;
        Assert.Equal(BotLogic.ScanFrontal(new bool[10]), BotLogic.ScanFrontal(fan));
    }

    [Theory]
    [InlineData(0, "1st")]
    [InlineData(1, "2nd")]
    [InlineData(2, "3rd")]
    [InlineData(3, "4th")]
    [InlineData(10, "11th")]
    [InlineData(11, "12th")]
    [InlineData(12, "13th")]
    [InlineData(20, "21st")]
    [InlineData(21, "22nd")]
    [InlineData(22, "23rd")]
    [InlineData(100, "101st")]
    [InlineData(110, "111th")]
    public void PlacesReadAsOrdinals(int racePos, string text) => Assert.Equal(text, CharPositionIndicatorController.Ordinal(racePos + 1));
}
