using Brimwell.Game.Characters;
using Brimwell.Game.Flow;

namespace Game.Tests.Race;

public class ReviveTests
{
    /// <summary>Bot 1 is flying at the player's jump; then everyone moves on and the player falls.</summary>
    private static void JumpThenFall(RaceFixture f)
    {
        f.SetDistances(60f, 80f, 55f, 40f);
        f.Race.Init();
        f.Run(0.15f);
        Assert.Equal([0, -1, 1, 2], f.Race.CharactersPositions);
        f.Bots[1].characterController.characterStatus = CharacterStatus.ControlJumped;
        f.Race.RecordGameStatus();
        f.Bots[1].characterController.characterStatus = CharacterStatus.OnTube;
        f.SetDistances(-150f, 130f, 170f, 150f);
        f.Run(0.15f);
        Assert.Equal([1, 2, 0, -1], f.Race.CharactersPositions);
        f.Race.GameOver();
    }

    [Fact]
    public void ARevivePutsTheRidingBotsAndThePlayerBackWhereTheyWereAtTheJump()
    {
        using var f = new RaceFixture(bots: 3);
        JumpThenFall(f);
        f.Race.ReviveScene();
        Assert.Equal(60f, f.PlayerDistance, 2);
        Assert.Equal(80f, f.Bots[0].RevivedAt);
        Assert.Null(f.Bots[1].RevivedAt);
        Assert.Equal(40f, f.Bots[2].RevivedAt);
        Assert.Equal(1, f.Player.currentRacePos);
        // The flying bot keeps a place of its own: every rider is in the order exactly once.
        Assert.Equal([0, -1, 1, 2], f.Race.CharactersPositions);
        Assert.Equal((0, 3), (f.Bots[0].RacePos, f.Bots[2].RacePos));
    }

    [Fact]
    public void TheRaceRunsAgainAfterARevive()
    {
        using var f = new RaceFixture(bots: 3);
        JumpThenFall(f);
        f.Race.ReviveScene();
        // The revived player rides on from 60; the bots are left far behind.
        foreach (var b in f.Bots) b.Distance = 5f;
        f.Run(0.3f);
        Assert.Equal(0, f.Player.currentRacePos);
    }

    [Fact]
    public void InTargetModeTheRevivedPlayerStartsOverInFront()
    {
        using var f = new RaceFixture(bots: 3);
        JumpThenFall(f);
        f.QuietGameManager(GameMode.TargetMode);
        f.Race.ReviveScene();
        Assert.Equal(0f, f.PlayerDistance, 2);
        Assert.Equal(0, f.Player.currentRacePos);
        Assert.Equal(-1, f.Race.CharactersPositions[0]);
        Assert.Equal([-1, 0, 1, 2], f.Race.CharactersPositions.Order());
    }
}
