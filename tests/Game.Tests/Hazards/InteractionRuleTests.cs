using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Platform;
using static Brimwell.Game.Characters.CharsIteractionManager;

namespace Game.Tests.Hazards;

public class InteractionRuleTests
{
    // The first rider heads +z with its right along +x; the angle is where the first rider lies
    // as seen from the second, measured from the first's heading toward its right.
    [Theory]
    [InlineData(0f, false, false, CollisionDirectionStatus.CollidedFromBack)]
    [InlineData(29.5f, false, false, CollisionDirectionStatus.CollidedFromBack)]
    [InlineData(30.5f, false, false, CollisionDirectionStatus.CollidedFromLeft)]
    [InlineData(-30.5f, false, false, CollisionDirectionStatus.CollidedFromRight)]
    [InlineData(149.5f, false, false, CollisionDirectionStatus.CollidedFromLeft)]
    [InlineData(150.5f, false, false, CollisionDirectionStatus.CollidedFromFront)]
    [InlineData(180f, false, false, CollisionDirectionStatus.CollidedFromFront)]
    // A boosting rider turns a rear-end into a side contact, but is still pushed from behind.
    [InlineData(175f, true, false, CollisionDirectionStatus.CollidedFromLeft)]
    [InlineData(-175f, true, false, CollisionDirectionStatus.CollidedFromRight)]
    [InlineData(10f, true, false, CollisionDirectionStatus.CollidedFromBack)]
    // The shark sees only side contacts.
    [InlineData(0.5f, false, true, CollisionDirectionStatus.CollidedFromLeft)]
    [InlineData(-179.5f, false, true, CollisionDirectionStatus.CollidedFromRight)]
    public void TheDirectionFollowsTheAngleTable(float degrees, bool boosting, bool shark, CollisionDirectionStatus expected)
    {
        float a = degrees * MathF.PI / 180f;
        var v = new Vector3(MathF.Sin(a), 0f, MathF.Cos(a)) * 1.3f;
        Assert.Equal(expected, DirectionOf(v, Vector3.UnitZ, Vector3.UnitX, boosting, shark));
    }

    [Fact]
    public void TheDirectionRuleHoldsOnATurnedBody()
    {
        // Turned a quarter left and pitched downhill: the rules read the body's own axes, not the world's.
        var q = Rotation.Euler(12f, -90f, 0f);
        Vector3 fwd = Rotation.Forward(q), right = Rotation.Right(q);
        Assert.Equal(CollisionDirectionStatus.CollidedFromRight, DirectionOf(-right, fwd, right, false, false));
        Assert.Equal(CollisionDirectionStatus.CollidedFromBack, DirectionOf(fwd, fwd, right, false, false));
        Assert.Equal(CollisionDirectionStatus.CollidedFromFront, DirectionOf(-fwd, fwd, right, false, false));
    }

    [Theory]
    // player sideways speed, bot sideways speed, player first?, expected force
    [InlineData(1f, 0f, true, 6f)] // slow player: the minimum
    [InlineData(5f, 2f, true, 15f)] // three times its sideways speed
    [InlineData(20f, 2f, true, 24f)] // capped
    [InlineData(0f, 0f, true, 6f)] // a tie goes to the first rider
    [InlineData(1f, 4f, true, -2f)] // the bot wins with a third of the minimum
    [InlineData(4f, 1f, false, -12f)] // bot first, player faster: the player's force, negative
    [InlineData(0f, 0f, false, 2f)] // bot first, a tie: the bot's own force
    public void TheForceGoesToTheFasterSidewaysRider(float playerSide, float botSide, bool playerFirst, float expected)
    {
        using var f = new HazardFixture(bots: 1);
        var m = f.Manager;
        m.MinMaxBumpForce = new Vector2(6f, 24f);
        var p = f.Player;
        var b = f.Bots[0];
        f.Place(p, 80f, 0f);
        f.Place(b, 86f, 0f);
        f.Ride(0.1f);
        // Forward speed never counts: only the part along the body's right (ties stand still, exactly equal).
        p.velocity = p.charRigidContainer.Right * playerSide + p.charRigidContainer.Forward * (playerSide > 0f ? 30f : 0f);
        b.velocity = b.charRigidContainer.Right * -botSide + b.charRigidContainer.Forward * (botSide > 0f ? 25f : 0f);
        float force = playerFirst ? m.GetCollisionForcePriority(p, b) : m.GetCollisionForcePriority(b, p);
        Assert.Equal(expected, force, 3);
    }
}
