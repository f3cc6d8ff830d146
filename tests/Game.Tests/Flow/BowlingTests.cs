/*
 * Plays one whole bowling run with the automatic pilot and checks the result it reports, then
 * checks the game state that must be restored once the menu is back.
 */
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Game.Track;

namespace Game.Tests.Flow;

[Collection(WholeRaceCollection.Name)]
public class BowlingTests
{
    [Fact]
    public void ABowlingRunRollsIntoThePinsAndEndsOnTheSuccessScreenThenTheMenuIsNormalAgain()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, seed: 1, settings: new RaceRunSettings { Mode = GameMode.BowlingMode });
        // With no shortcuts the pilot stays on the course, so the run reaches the pins.
        run.Pilot.ShortcutChance = 0f;
        var r = run.PlayOne();
        Assert.True(r.playerFinished, r.result);
        Assert.Equal(10, r.pins);
        Assert.InRange(r.pinsDown, 1, 10);
        Assert.Equal(["GameView", "SuccessView", "MainMenuView"], r.screens);
        // Four coins are due for each fallen pin, so 3 pins need at least 12; other income may add
        // to it.
        Assert.True(r.totalCoins >= 4 * r.pinsDown);
        var gm = GameManager.Instance!;
        // Back on the menu the run is closed: the normal mode, the rider back, no pins left.
        Assert.Equal(GameMode.Normal, gm.GameMode);
        Assert.Empty(BowlingLane.Instance!.Pins);
        Assert.False(gm.WasBowling);
        Assert.True(gm._bowlingVisualCont == null || gm._bowlingVisualCont.gameObject.ActiveSelf);
    }
}
