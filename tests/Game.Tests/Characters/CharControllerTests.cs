/*
 * Covers how a character rides a tube: its speed, its steering angle, its hold on the wall, and
 * the conditions under which it leaves. RideFixture supplies a character on a course, as the
 * player or as a bot. Riding tests set a follow offset, call StartCharacter and let Ride pass some
 * seconds; only then do the tube contacts and the body position mean anything. The remaining tests
 * set fields directly and read the result without riding.
 */
using Brimwell.Game.Scenes;
using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Game.Tests.Characters;

public class CharControllerTests
{
    /// <summary>
    /// The expected values lie on one line, 5 - 7 * |angle| / 90: 45 degrees gives 5 - 3.5 = 1.5,
    /// and 180 gives 5 - 14 = -9. The sign of the angle doesn't matter, and the term keeps falling
    /// beyond the control limit of 90.
    /// </summary>
    [Theory]
    [InlineData(0f, 5f)]
    [InlineData(90f, -2f)]
    [InlineData(-90f, -2f)]
    [InlineData(180f, -9f)]
    [InlineData(45f, 1.5f)]
    public void ThePlayersWaterTermFollowsTheLateralAngle(float rot, float water)
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.MaxControlRotation = 90f;
        c.ControlCharacter(rot, 0f, false);
        Assert.Equal(water, c.CurrentControlWaterSpeed, 4);
    }

    [Fact]
    public void BotsNeverGetAWaterTerm()
    {
        using var f = new RideFixture(player: false);
        f.Character.ControlCharacter(0f, 0f, false);
        Assert.Equal(0f, f.Character.CurrentControlWaterSpeed);
    }

    /// <summary>
    /// The order shows in the last value: the floor lifts the slow speed to 5 and the shark factor
    /// then gives 6. Applied before the floor, the factor would be swallowed and the result would
    /// stay 5.
    /// </summary>
    [Fact]
    public void TotalSpeedHasAFloorOfFiveAndTheSharkMultipliesAfterIt()
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.DefaultSpeed = 1f;
        c.FollowSpeed = 2f;
        c.SetSpeed(0f);
        Assert.Equal(5f, c.GetCurrentTotalSpeed());
        // The spline follower must get the floored speed as well, since it is what moves the
        // character along the course.
        Assert.Equal(5f, c.pathFollower.splineFollower.followSpeed);
        c.SharkModeEnabled = true;
        Assert.Equal(5f * 1.2f, c.GetCurrentTotalSpeed(), 4);
    }

    [Fact]
    public void BowlingAddsFiveToThePlayerOnly()
    {
        using var f = new RideFixture();
        // The manager is never handed to the character; its being in the scene is enough for the
        // mode to count.
        var gm = new SceneObject("gm").AddComponent<Brimwell.Game.Flow.GameManager>();
        gm.GameMode = Brimwell.Game.Flow.GameMode.BowlingMode;
        f.Character.DefaultSpeed = 20f;
        Assert.Equal(25f, f.Character.GetCurrentTotalSpeed());
        f.Character.charType = CharController.CharType.Bot;
        Assert.Equal(20f, f.Character.GetCurrentTotalSpeed());
    }

    /// <summary>
    /// Angles above 180 have 360 taken off: 350 reads as -10 and 181 as -179. 180 itself stays
    /// positive, and -30 is already in range.
    /// </summary>
    [Theory]
    [InlineData(350f, -10f)]
    [InlineData(180f, 180f)]
    [InlineData(181f, -179f)]
    [InlineData(-30f, -30f)]
    public void CurrentRotIsReadInMinus180To180(float stored, float read)
    {
        using var f = new RideFixture();
        f.Character.currRot = stored;
        Assert.Equal(read, f.Character.GetCurrentRot());
    }

    [Theory]
    [InlineData(CharacterStatus.BumpedJump, true)]
    [InlineData(CharacterStatus.CutTubeJumped, false)]
    public void BumpedCharactersAndCutTubeBotsIgnoreSteering(CharacterStatus status, bool player)
    {
        using var f = new RideFixture(player);
        var c = f.Character;
        // The status alone must block steering: the angle stays at 10 although 50 is asked for.
        c.characterStatus = status;
        c.currRot = 10f;
        c.ControlCharacter(50f, 30f, false);
        Assert.Equal(10f, c.currRot);
        Assert.False(c.charRigidController.IsFree && c.charRigidController.rb.velocity != System.Numerics.Vector3.Zero);
    }

    [Fact]
    public void RidingPutsTheBodyOnTheWallBelowThePivot()
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.SetFollowOffset(60f);
        c.SetDefaultSpeed(20f);
        c.StartCharacter();
        f.Ride(1f);
        Assert.True(c.TubeAtBottomExists);
        float r = (c.charRigidContainer.Position - c.CharControlGO.Position).Length();
        // The body should hang about 4 units from the pivot, with 0.2 either way for the ride's
        // movement.
        Assert.InRange(r, 3.8f, 4.2f);
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
        Assert.NotEmpty(c.TubesThatCharacterIsOn);
    }

    [Fact]
    public void SteeringPastTheRimThrowsTheRiderOffAndItFallsAway()
    {
        using var f = new RideFixture();
        var c = f.Character;
        int jumps = 0;
        // Only jumps reported with the suicide flag are counted, and the count must stay at one
        // through the rest of the ride.
        c.SetJumpedCallback((suicide, _, _, _) => { if (suicide) jumps++; });
        c.SetFollowOffset(60f);
        c.SetDefaultSpeed(20f);
        c.StartCharacter();
        f.Ride(0.5f);
        c.ControlCharacter(140f, 0f, false);
        f.Ride(1.5f);
        Assert.Equal(1, jumps);
        Assert.Equal(CharacterStatus.ControlJumped, c.characterStatus);
        Assert.True(c.charRigidController.IsFree);
        Assert.False(c.pathFollower.IsFollowing);
    }

    [Fact]
    public void PastTheRimTheWallRayNeverCarriesTheRiderToAnotherTube()
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.SetFollowOffset(60f);
        c.SetDefaultSpeed(20f);
        c.StartCharacter();
        f.Ride(0.5f);
        // Another stretch of course over this one, where the ray points once past the rim.
        var over = new SceneObject("Tube Above") { layer = TubeKitFactory.TubeLayer, tag = "tube" };
        // The slab is 2 thick and centred 14 above the follower, so its underside is 13 away. It
        // carries the tube layer and tag and reaches 200 units each way, so the rider stays under
        // it for the whole loop.
        over.transform.Position = c.SplineFollowerGO.Position + new Vector3(0f, 14f, 0f);
        over.AddComponent<BoxCollider>().size = new Vector3(400f, 2f, 400f);
        float farthest = 0f;
        var was = c.characterStatus;
        c.ControlCharacter(140f, 0f, false);
        for (int i = 0; i < 90 && c.characterStatus == CharacterStatus.OnTube; i++)
        {
            f.Ride(1f / 60f);
            // Measured after each step, including the one in which the rider leaves. Riding keeps
            // the body about 4 out, so a jump to the slab would go far beyond the limit of 6.
            farthest = MathF.Max(farthest, (c.charRigidContainer.Position - c.SplineFollowerGO.Position).Length());
        }
        Assert.Equal(CharacterStatus.OnTube, was);
        Assert.Equal(CharacterStatus.ControlJumped, c.characterStatus);
        Assert.InRange(farthest, 0f, 6f);
    }

    [Fact]
    public void InSharkModeLeavingTheTubeNeverThrowsTheRiderOff()
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.SharkModeEnabled = true;
        c.SetFollowOffset(60f);
        c.StartCharacter();
        f.Ride(0.3f);
        // The exit is tried twice, first plain and then with a bump recorded, since neither cause
        // may throw the rider off in shark mode.
        c.CharacterExitedTube_();
        c.characterIteractionStatus = CharIteractionStatus.BumpedToLeft;
        c.CharacterExitedTube_();
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
        Assert.True(c.pathFollower.IsFollowing);
    }

    [Fact]
    public void LeavingTheLastVolumeWhileTheWallIsStillBelowKeepsTheRiderOn()
    {
        using var f = new RideFixture();
        var c = f.Character;
        c.SetFollowOffset(60f);
        c.StartCharacter();
        f.Ride(0.3f);
        Assert.True(c.TubeAtBottomExists);
        // Walks a copy of the list, because leaving a tube may change the collection. The wall
        // found below, asserted just before, is what must keep the rider on once no volume is
        // left.
        foreach (var t in c.TubesThatCharacterIsOn.ToList()) c.CharacterExitedTube(t);
        Assert.Equal(CharacterStatus.OnTube, c.characterStatus);
    }
}
