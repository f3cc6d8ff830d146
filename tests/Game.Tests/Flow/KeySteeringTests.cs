/*
 * Drives a race with the D key while the pilot is passive, and checks that a hold of 60 frames
 * stays on the tube while a longer hold leaves over the rim.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Flow;

[Collection(WholeRaceCollection.Name)]
public class KeySteeringTests
{
    [Fact]
    public void HoldingAKeyForASecondClimbsTheWallAndOnlyALongerHoldLeavesOverTheRim()
    {
        using var data = new TestData();
        using var run = new RaceRun(data.Folder, 0, 1);
        run.Pilot.Level = PilotLevel.Passive;
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        var c = PlayerController.Instance!.characterController;
        // Waits at most 600 frames for the release, and 30 more below, so the key goes down on a
        // rider already under way.
        for (int i = 0; i < 60 * 10 && !(GameManager.GameStarted && gm.ReleaseTime >= 0f); i++) run.Engine.Step(RaceRun.Frame);
        for (int i = 0; i < 30; i++) run.Engine.Step(RaceRun.Frame);
        float highest = 0f;
        run.Engine.Input.SetKey(Key.D, true);
        for (int i = 0; i < 60; i++)
        {
            run.Engine.Step(RaceRun.Frame);
            highest = MathF.Max(highest, MathF.Abs(c.GetCurrentRot()));
        }
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
        Assert.InRange(highest, 55f, 100f);
        // The key is still down here, so this extends the same hold, by up to 90 frames.
        for (int i = 0; i < 90 && c.characterStatus == CharacterStatus.OnTube; i++) run.Engine.Step(RaceRun.Frame);
        Assert.Equal(CharacterStatus.ControlJumped, c.characterStatus);
        Assert.Equal(LeaveCause.RimExit, c.LastLeaveCause);
    }
}
