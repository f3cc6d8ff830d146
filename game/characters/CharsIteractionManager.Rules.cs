using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

// Who touched whom from where, and how hard the winner shoves.
public sealed partial class CharsIteractionManager
{
    /// <summary>Where the second rider lies as seen from the first.</summary>
    public CollisionDirectionStatus GetCollisionDirecitonStatus(CharController char1, CharController char2, bool sharkCollision)
    {
        var b1 = char1.charRigidContainer;
        return DirectionOf(b1.Position - char2.charRigidContainer.Position, b1.Forward, b1.Right, char1.IsBoosting, sharkCollision);
    }

    /// <summary>
    /// The direction rule on the vector from the second body to the first: within 30 degrees of the
    /// first's forward the second is behind, beyond 150 it is ahead (unless the first boosts, which
    /// turns a rear-end into a side contact it wins); the shark sees only side contacts.
    /// </summary>
    public static CollisionDirectionStatus DirectionOf(Vector3 fromSecondToFirst, Vector3 forward1, Vector3 right1, bool boosting1, bool sharkCollision)
    {
        // Two bodies at one point have no direction; call it a side contact.
        if (fromSecondToFirst.LengthSquared() < 1e-12f) return CollisionDirectionStatus.CollidedFromRight;
        if (!sharkCollision)
        {
            float a = AngleBetween(fromSecondToFirst, forward1);
            if (a <= 30f) return CollisionDirectionStatus.CollidedFromBack;
            if (a > 150f && !boosting1) return CollisionDirectionStatus.CollidedFromFront;
        }
        return AngleBetween(fromSecondToFirst, right1) < 90f ? CollisionDirectionStatus.CollidedFromLeft : CollisionDirectionStatus.CollidedFromRight;
    }

    /// <summary>
    /// The shove: positive when the first rider moves sideways at least as fast as the second, the
    /// size is the winner's force (a bot's is always a third of the minimum; the player's grows with
    /// its sideways speed).
    /// </summary>
    public float GetCollisionForcePriority(CharController char1, CharController char2)
    {
        float s1 = SidewaysSpeed(char1), s2 = SidewaysSpeed(char2);
        return s1 >= s2 ? ForceOf(char1.IsPlayer, s1) : -ForceOf(char2.IsPlayer, s2);
    }

    public float ForceOf(bool isPlayer, float sidewaysSpeed) =>
        isPlayer ? Math.Clamp(3f * sidewaysSpeed, MinMaxBumpForce.X, MathF.Max(MinMaxBumpForce.X, MinMaxBumpForce.Y)) : MinMaxBumpForce.X / 3f;

    private static float SidewaysSpeed(CharController c) => MathF.Abs(Vector3.Dot(c.velocity, c.charRigidContainer.Right));

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float la = a.Length(), lb = b.Length();
        if (la < 1e-6f || lb < 1e-6f) return 0f;
        return MathF.Acos(Math.Clamp(Vector3.Dot(a, b) / (la * lb), -1f, 1f)) * Mathf.Rad2Deg;
    }
}
