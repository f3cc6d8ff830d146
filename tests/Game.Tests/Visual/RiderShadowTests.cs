/*
 * Checks how a rider's shadow follows the body: on the tube wall, in the air, and beyond the
 * height at which it fades out. Each test takes a fixture with a draw handler, starts the
 * character, rides for a moment and then reads the shadow found among the character's children.
 * The first test lets the jump and the ride move the body. The other two lift the body by hand and
 * call Follow themselves, so no frame runs between the move and the check.
 */
using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Visual;
using Game.Tests.Characters;

namespace Game.Tests.Visual;

public class RiderShadowTests
{
    /// <summary>A ride whose frames are drawn, as in the window: shadows follow only then.</summary>
    private static RideFixture DrawnRide()
    {
        var f = new RideFixture();
        f.Engine.Draw += _ => { };
        return f;
    }

    /// <summary>
    /// Inactive objects are searched as well, so a shadow that is switched off is still found.
    /// </summary>
    private static RiderShadow ShadowOf(CharController c) => c.gameObject.GetComponentInChildren<RiderShadow>(includeInactive: true)!;

    [Fact]
    public void OnTheTubeTheShadowLiesOnTheWallUnderTheRiderAndInTheAirItFadesOnTheSurfaceBelow()
    {
        using var f = DrawnRide();
        var c = f.Character;
        c.SetFollowOffset(70f);
        c.SetDefaultSpeed(20f);
        c.StartCharacter();
        f.Ride(0.3f);
        var shadow = ShadowOf(c);
        var body = c.charRigidContainer;
        var disc = shadow.GetComponent<Brimwell.Platform.MeshRenderer>()!;
        Assert.True(disc.Enabled);
        Assert.Equal(1f, shadow.Strength, 3);
        // Just off the wall, facing the tube's axis like the body.
        Assert.InRange(Vector3.Distance(shadow.transform.Position, body.Position), 0.01f, 0.1f);
        Assert.True(Vector3.Dot(shadow.transform.Up, body.Up) > 0.99f);

        c.characterStatus = CharacterStatus.ControlJumped;
        c.Jump(isSuicide: true, jetstreamJump: false);
        float highest = 0f, weakest = 1f;
        for (int i = 0; i < 50; i++)
        {
            f.Ride(1f / 60f);
            // Frames in which the shadow has faded out are skipped. If that were all of them,
            // highest would stay 0 and the check after the loop would fail.
            if (shadow.Strength <= 0f) continue;
            highest = MathF.Max(highest, shadow.Height);
            weakest = MathF.Min(weakest, shadow.Strength);
            // Straight below the flying body, the height the drop to it.
            var p = shadow.transform.Position;
            // The disc is raised by Lift along the surface's normal, so over a slanted wall it
            // shifts sideways by up to that much.
            Assert.True(new Vector2(body.Position.X - p.X, body.Position.Z - p.Z).Length() <= RiderShadow.Lift + 1e-3f);
            // Height is measured to the surface, while p is the raised disc. The lift shortens the
            // drop by Lift times Up.Y: by all of Lift over level ground, by almost nothing beside
            // a steep wall.
            Assert.Equal(body.Position.Y - p.Y, shadow.Height - RiderShadow.Lift * shadow.transform.Up.Y, 2);
        }
        Assert.True(highest > 1f, $"the body never rose over its shadow (highest {highest})");
        Assert.True(weakest < 0.95f, "a higher rider's shadow is fainter");
    }

    [Fact]
    public void AShadowHigherThanItsFadeHeightOverNothingIsHidden()
    {
        using var f = DrawnRide();
        var c = f.Character;
        c.SetFollowOffset(70f);
        c.StartCharacter();
        f.Ride(0.2f);
        c.characterStatus = CharacterStatus.ControlJumped;
        c.charRigidContainer.Position += new Vector3(0f, RiderShadow.FadeHeight + 40f, 0f);
        var shadow = ShadowOf(c);
        shadow.Follow();
        Assert.Equal(0f, shadow.Strength);
        Assert.False(shadow.GetComponent<Brimwell.Platform.MeshRenderer>()!.Enabled);
    }

    [Fact]
    public void OnlyThePlayersShadowCarriesTheBrightRingAndItFadesWithTheShadow()
    {
        using var f = DrawnRide();
        var c = f.Character;
        c.SetFollowOffset(70f);
        c.StartCharacter();
        var bot = CharacterFactory.Build("Bot", isPlayer: false, skinIndex: 2);
        f.Ride(0.2f);
        // The bot must still have a shadow of its own, or this line throws; just the ring is
        // missing.
        Assert.Null(ShadowOf(bot).PlayerRing);
        var shadow = ShadowOf(c);
        var ring = shadow.PlayerRing!;
        Assert.True(ring.Enabled);
        Assert.True(ring.material!.color.a > 0.5f);
        c.characterStatus = CharacterStatus.ControlJumped;
        c.charRigidContainer.Position += new Vector3(0f, RiderShadow.FadeHeight + 40f, 0f);
        shadow.Follow();
        Assert.False(ring.Enabled);
    }
}
