using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Game.Tests.Hazards;

public class ContactTests
{
    /// <summary>The player and a bot riding level on an open stretch, the bot 12 degrees to the right.</summary>
    private static (CharController player, CharController bot) SideBySide(HazardFixture f)
    {
        var (p, b) = (f.Player, f.Bots[0]);
        float d = HazardFixture.OpenDistance();
        f.Place(p, d, 0f);
        f.Place(b, d, 12f);
        f.Ride(0.5f);
        return (p, b);
    }

    [Fact]
    public void APlayerBodyWithTwoTriggersHandlesABotOnceAndOnlyWhileChecking()
    {
        using var f = new HazardFixture(bots: 1);
        var (p, b) = SideBySide(f);
        var pc = f.Calls[p];
        var bc = f.Calls[b];

        // Before the field is released the touch is ignored.
        HazardFixture.Retouch(b);
        f.Ride(0.1f);
        Assert.Equal(0, f.Manager.ContactsHandled);
        Assert.Equal((0, 0), (pc.Impacts, bc.Impacts));

        f.StartChecking();
        p.velocity = p.charRigidContainer.Right * 4f;
        b.velocity = Vector3.Zero;
        HazardFixture.Retouch(b);
        Assert.True(f.RideUntil(() => f.Manager.ContactsHandled > 0, 0.2f));
        // Both of the player's triggers and both of the bot's reports: one contact.
        Assert.Equal(1, f.Manager.ContactsHandled);
        Assert.Equal((1, 1), (pc.Impacts, bc.Impacts));
        Assert.Equal(CharIteractionStatus.BumpedToRight, b.characterIteractionStatus);
        Assert.Same(p, b.BumperChar);
        Assert.Equal(CharIteractionStatus.Normal, p.characterIteractionStatus);
        // The shover's control is held for the frame and comes back on the next.
        Assert.Equal((1, 0), (pc.Disabled, pc.Enabled));
        f.Engine.Step(HazardFixture.Frame);
        Assert.Equal((1, 1), (pc.Disabled, pc.Enabled));
    }

    [Theory]
    [InlineData(12f, 0f, 1f)]
    [InlineData(0f, 12f, -1f)]
    public void TwoBotsAreHandledOnceFromTheHigherIndexBotsSide(float rot0, float rot1, float bot0Away)
    {
        using var f = new HazardFixture(bots: 2);
        var (b0, b1) = (f.Bots[0], f.Bots[1]);
        float d = HazardFixture.OpenDistance();
        f.Place(b0, d, rot0);
        f.Place(b1, d, rot1);
        f.Ride(0.5f);
        f.StartChecking();
        b0.velocity = b1.velocity = Vector3.Zero;
        HazardFixture.Retouch(b0);
        Assert.True(f.RideUntil(() => f.Manager.ContactsHandled > 0, 0.2f));
        f.Ride(0.2f);

        Assert.Equal(1, f.Manager.ContactsHandled);
        // Equal sideways speeds: the reporting bot wins, and only bot 1's report counts, so bot 0 is
        // shoved away from bot 1, whichever side it is on.
        Assert.Same(b1, b0.BumperChar);
        Assert.True((b0.currRot - rot0) * bot0Away > 5f, $"bot 0 went to {b0.currRot}");
        Assert.Null(b1.BumperChar);
        Assert.Equal(rot1, b1.currRot);
        Assert.Equal((1, 1), (f.Calls[b0].Impacts, f.Calls[b1].Impacts));
    }

    public enum Layout { BotAhead, BotAheadPlayerBoosting, BotBehind, BotAheadShark }

    [Theory]
    [InlineData(Layout.BotAhead)]
    [InlineData(Layout.BotAheadPlayerBoosting)]
    [InlineData(Layout.BotBehind)]
    [InlineData(Layout.BotAheadShark)]
    public void RearEndContactsPushAndBrakeButABoostOrTheSharkShoves(Layout layout)
    {
        using var f = new HazardFixture(bots: 1);
        var (p, b) = (f.Player, f.Bots[0]);
        float d = HazardFixture.OpenDistance();
        f.Place(p, d, 0f);
        f.Place(b, layout == Layout.BotBehind ? d - 1f : d + 1f, 0f);
        f.Ride(0.3f);
        f.StartChecking();
        if (layout == Layout.BotAheadPlayerBoosting) p.Boost(null, 5f);
        if (layout == Layout.BotAheadShark) p.SharkModeEnabled = true;

        f.Manager.CharsCollided(p.charRigidController, b.charRigidController);
        switch (layout)
        {
            case Layout.BotAhead:
                AssertPushedBy(b, p);
                AssertBraked(p);
                break;
            case Layout.BotBehind:
                AssertPushedBy(p, b);
                AssertBraked(b);
                break;
            default:
                Assert.True(b.characterIteractionStatus is CharIteractionStatus.BumpedToLeft or CharIteractionStatus.BumpedToRight);
                Assert.Same(p, b.BumperChar);
                // The winner is not slowed.
                Assert.True(p.deltaIteractionSpeed >= 0f);
                break;
        }
        // A bot touching the player does nothing by itself: the player's report is the one that counts.
        int handled = f.Manager.ContactsHandled;
        f.Manager.CharsCollided(b.charRigidController, p.charRigidController);
        Assert.Equal(handled, f.Manager.ContactsHandled);
    }

    private static void AssertPushedBy(CharController c, CharController bumper)
    {
        Assert.Equal(CharIteractionStatus.BumpedForward, c.characterIteractionStatus);
        Assert.Same(bumper, c.BumperChar);
        Assert.True(c.deltaIteractionSpeed > 0f);
    }

    private static void AssertBraked(CharController c)
    {
        Assert.True(c.deltaIteractionSpeed < 0f);
        Assert.Null(c.BumperChar);
    }

    [Theory]
    [InlineData(0, 3f)]
    [InlineData(1, 2f)]
    [InlineData(3, 2f)]
    public void ABotGoesEasyOnThePlayerAndEasiestInTheFirstRace(int race, float divisor)
    {
        using var f = new HazardFixture(race: race, bots: 1);
        var (p, b) = (f.Player, f.Bots[0]);
        var m = f.Manager;
        m.MinMaxBumpForce = new Vector2(60f, 90f);
        float d = HazardFixture.OpenDistance(race == 0 ? 40f : 60f);
        f.Place(p, d, 0f);
        f.Place(b, d, 12f);
        f.Ride(0.5f);
        f.StartChecking();
        p.velocity = Vector3.Zero;
        b.velocity = b.charRigidContainer.Right * -3f;
        Assert.True(CharsIteractionManager.FindSeparatedRot(p, b, out float separated));

        m.CharsCollided(p.charRigidController, b.charRigidController);
        Assert.Equal(CharIteractionStatus.BumpedToLeft, p.characterIteractionStatus);
        Assert.Same(b, p.BumperChar);
        // The bump routine's first step has run: the angle moved by the force less one step of decay.
        float force = separated - p.currRot + SpeedEffectSettings.Current.BumpForceDecreasingK * Time.fixedDeltaTime;
        Assert.Equal(60f / 3f / divisor, force, 3);
        Assert.Equal(1, f.Calls[b].Disabled);
    }

    [Fact]
    public void AShoveOverTheRimIsTheShoversKill()
    {
        using var f = new HazardFixture(bots: 1);
        var (p, b) = SideBySide(f);
        f.StartChecking();
        p.velocity = p.charRigidContainer.Right * 9f;
        b.velocity = Vector3.Zero;
        f.Manager.CharsCollided(p.charRigidController, b.charRigidController);

        Assert.True(f.RideUntil(() => b.characterStatus != CharacterStatus.OnTube, 2f));
        Assert.Equal(CharacterStatus.BumpedJump, b.characterStatus);
        Assert.Equal(1, p.KilledAmount);
        Assert.Equal(1, f.Calls[p].Kills);
        Assert.Equal(CharacterStatus.OnTube, p.characterStatus);
    }

    [Fact]
    public void TheSeparationSearchEndsAfterOneTurnWhenNoAngleIsFarEnough()
    {
        using var f = new HazardFixture(bots: 1);
        var (p, b) = SideBySide(f);

        // An ordinary shover: the rider turns away from it until the bodies stand clear.
        Assert.True(CharsIteractionManager.FindSeparatedRot(p, b, out float rot));
        Assert.InRange(rot, -40f, -1f);
        p.currRot = rot;
        f.Ride(0.6f);
        float need = 1.5f * (p.charRigidController.GetCharRadius() + b.charRigidController.GetCharRadius());
        Assert.InRange(Vector3.Distance(p.charRigidContainer.Position, b.charRigidContainer.Position), need - 0.1f, need + 0.4f);

        // A shover wider than the tube: no angle is far enough, the rider keeps its own and is still shoved.
        p.currRot = 5f;
        b.charRigidController.sphereCollider!.radius = 30f;
        Assert.False(CharsIteractionManager.FindSeparatedRot(p, b, out float kept));
        Assert.Equal(5f, kept);
        f.Manager.BumpToLeft(p, 10f, b);
        Assert.Equal(CharIteractionStatus.BumpedToLeft, p.characterIteractionStatus);
        Assert.Same(b, p.BumperChar);
        Assert.True(p.currRot < 5f);
    }
}
