/*
 * Runs a whole race scene through RaceRun and looks up its name board and spectators with
 * SceneObject's find methods. Each test waits for the menu first, since the objects it looks for
 * are fetched right after that.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Labels;
using Brimwell.Game.Characters.Visual;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Visual;

public class CrowdAndNameBoardTests
{
    [Fact]
    public void TheNameBoardShowsTheNameTypedBeforeTheRace()
    {
        // Declared before the run so that it is disposed after it; the run works in this folder.
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 2);
        run.WaitForMenu();
        var board = SceneObject.FindObjectOfType<PlayerNicknameBoard>()!;
        Assert.Equal(DataManager.DefaultNickName, board.Text);
        // The name goes in after the default was seen on the board, so the later check proves that
        // the board follows the input field.
        GameManager.Instance!.MainMenu!.m_InputField.Text = "Ana";
        run.PlayOne();
        Assert.Equal("Ana", board.Text);
    }

    [Fact]
    public void SpectatorsStandByTheFinishPoolAndEachDancesWithinTwoSeconds()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 2);
        run.WaitForMenu();
        var fans = new List<AudienceCharController>();
        SceneObject.FindObjectsOfType(fans);
        Assert.Equal(PoolCrowd.Count, fans.Count);
        var pool = Brimwell.Game.Track.Reelset.SceneManager.Instance!.finishTubeSceneController!.transform;
        Assert.All(fans, f => Assert.InRange(System.Numerics.Vector3.Distance(f.transform.Position, pool.Position), 5f, 120f));
        for (int i = 0; i < 130; i++) run.Engine.Step(RaceRun.Frame);
        Assert.All(fans, f => Assert.Contains(f.Dance, new[] { AudienceCharController.Dance1, AudienceCharController.Dance2 }));
        // The check above would pass if all fans chose one dance, so these two require both dances
        // to occur.
        Assert.Contains(fans, f => f.Dance == AudienceCharController.Dance1);
        Assert.Contains(fans, f => f.Dance == AudienceCharController.Dance2);
        Assert.All(fans, f => Assert.NotEqual(RiderPoses.Center, f.animator!.animator.CurrentStateName));
    }
}
