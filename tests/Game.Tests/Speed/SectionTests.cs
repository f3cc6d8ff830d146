using Brimwell.Game.Characters;
using Game.Tests.Characters;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;
using static Game.Tests.Speed.SpeedSetup;

namespace Game.Tests.Speed;

public class SectionTests
{
    private const int BoosterKind = 12;

    [Fact]
    public void ABoostHeldThroughTwoBoosterTubesInARowEndsWhenTheLastIsLeft()
    {
        using var f = new RideFixture(kinds: [BoosterKind, BoosterKind, 0]);
        var c = f.Character;
        var scenes = TubeScenes.Instance!;
        Assert.True(scenes.tubeSceneControllers[1].isBooster && scenes.tubeSceneControllers[2].isBooster);
        scenes.AccelerationCurve = Flat(1f);
        scenes.MaxAcceleration = 10f;
        float boosterStart = scenes.tubeSceneControllers[0].m_Length;
        float boosterEnd = boosterStart + scenes.tubeSceneControllers[1].m_Length + scenes.tubeSceneControllers[2].m_Length;

        c.SetFollowOffset(boosterStart - 20f);
        c.SetDefaultSpeed(20f);
        c.StartCharacter();
        int inside = 0, held = 0;
        while (c.FollowerDistancePassed < boosterEnd + 15f && c.characterStatus == CharacterStatus.OnTube)
        {
            f.Ride(1f / 60f);
            float d = c.FollowerDistancePassed;
            if (d < boosterStart + 3f || d > boosterEnd - 3f) continue;
            inside++;
            if (c.IsBoosting && c.lockSpeed && c.deltaIteractionSpeed == 10f) held++;
        }
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
        Assert.True(inside > 100);
        Assert.Equal(inside, held);
        Assert.False(c.IsBoosting);
        Assert.False(c.lockSpeed);
        Assert.Equal(0f, c.deltaIteractionSpeed);
    }

    [Fact]
    public void ABrakeTubeRightAfterABoosterKeepsItsSlowDownAcrossTheSeam()
    {
        using var f = new RideFixture();
        var c = f.Character;
        FlatSettings();
        var tubes = TubeScenes.Instance!.tubeSceneControllers;
        var plain = tubes[0];
        var booster = tubes[1];
        var brake = tubes[2];
        booster.isBooster = true;
        brake.isBrake = true;
        // Keep a plain volume touched so leaving a section never counts as leaving the tube.
        c.CharacterEnteredTube(plain);
        c.CharacterEnteredTube(booster);
        Assert.True(c.IsBoosting);
        c.CharacterEnteredTube(brake);
        c.CharacterExitedTube(booster);
        f.Ride(0.5f);
        Assert.True(c.lockSpeed);
        Assert.False(c.IsBoosting);
        Assert.Equal(-30f, c.deltaIteractionSpeed);
        c.CharacterExitedTube(brake);
        Assert.False(c.lockSpeed);
        Assert.Equal(0f, c.deltaIteractionSpeed);
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
    }
}
