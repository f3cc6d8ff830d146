/*
 * Rides a character along a short course built from chosen tube kinds and checks what section
 * changes do to its status, speed offset and speed lock. Two tests place the rider by distance,
 * start it and step frame by frame; the third fires the enter and exit calls by hand, so that
 * their order is exact. The fixture has to be created first in each test, because the tubes are
 * then read from the scene singleton.
 */
using Brimwell.Game.Characters;
using Game.Tests.Characters;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;
using static Game.Tests.Speed.SpeedSetup;

namespace Game.Tests.Speed;

public class SectionTests
{
    private const int BoosterKind = 12;
    private const int CutKind = 11;

    [Theory]
    [InlineData(false)] // a rider flies over the gap
    [InlineData(true)]  // a shark carries on into the next tube (it was held at its mouth for good)
    public void AtTheEndOfACutTubeARiderJumpsAndASharkRidesOn(bool shark)
    {
        using var f = new RideFixture(kinds: [0, CutKind, 0, 0]);
        var c = f.Character;
        var tubes = TubeScenes.Instance!.tubeSceneControllers;
        int cut = tubes.ToList().FindIndex(t => t.isCutTube);
        // FindIndex gives -1 when no tube is cut; cutEnd would then be 0 and the distances below
        // would mean nothing.
        Assert.True(cut > 0);
        float cutEnd = tubes.Take(cut + 1).Sum(t => t.m_Length);
        c.SharkModeEnabled = shark;
        // From 15 units before the gap at 20 per second, the end comes after about 0.75 s. The
        // three seconds cover some 60 units, so a shark that rides on gets well past the 20-unit
        // mark checked below.
        c.SetFollowOffset(cutEnd - 15f);
        c.SetDefaultSpeed(20f);
        c.StartCharacter();
        bool jumped = false;
        for (int i = 0; i < 60 * 3; i++)
        {
            f.Ride(1f / 60f);
            jumped |= c.characterStatus == CharacterStatus.CutTubeJumped;
        }
        Assert.Equal(!shark, jumped);
        if (shark)
        {
            Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
            Assert.True(c.FollowerDistancePassed > cutEnd + 20f, $"held at {c.FollowerDistancePassed:F1}, the gap at {cutEnd:F1}");
        }
    }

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
            // Three units at each end are left out, where the section may be only just entered or
            // left.
            if (d < boosterStart + 3f || d > boosterEnd - 3f) continue;
            inside++;
            if (c.IsBoosting && c.lockSpeed && c.deltaIteractionSpeed == 10f) held++;
        }
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
        // Without a minimum count, zero frames inside would also satisfy the equality below.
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
        // The brake is entered before the booster is left, so both are touched at once; the late
        // exit must not clear the brake's lock or its negative speed.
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
