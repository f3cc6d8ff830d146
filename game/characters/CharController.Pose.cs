using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

public sealed partial class CharController
{
    /// <summary>Pose update on an ordinary tube: the pivot rolls toward the lateral angle, the body sits on the wall below it.</summary>
    private void UpdatePoseOrdinary()
    {
        float step = Time.fixedDeltaTime;
        var follower = SplineFollowerGO;
        Vector3 fe = follower.EulerAngles;
        float roll = Mathf.LerpAngle(CharControlGO.LocalEulerAngles.Z, currRot, ControlDelay * step);
        CharControlGO.SetPositionAndRotation(follower.Position, Rotation.Euler(fe.X, fe.Y, roll));
        AfterPivot(is360: false, step);
    }

    /// <summary>Pose update on a 360 tube: the pivot takes the lateral angle at once, all the way round.</summary>
    private void UpdatePose360()
    {
        float step = Time.fixedDeltaTime;
        var follower = SplineFollowerGO;
        Vector3 fl = follower.LocalEulerAngles;
        CharControlGO.SetPositionAndRotation(follower.Position, Rotation.Euler(fl.X, fl.Y, fl.Z + currRot));
        AfterPivot(is360: true, step);
    }

    // The wall the last ray found, tried first by the next one.
    private Collider? wallSeen;

    private void AfterPivot(bool is360, float step)
    {
        charVisualController.RollAnimation(currRot);
        var pivot = CharControlGO;
        Vector3 down = -pivot.Up;
        // Only this tube's own wall counts: past the rim an unbounded ray finds some other tube of
        // the course (the start, far above a spiral) and would carry the rider there.
        TubeAtBottomExists = Brimwell.Platform.Physics.Raycast(pivot.Position, down, out hit, WallRayReach, layerMask, QueryTriggerInteraction.Ignore, wallSeen);
        if (TubeAtBottomExists) wallSeen = hit.collider;
        if (characterStatus == CharacterStatus.OnTube)
        {
            if (TubeAtBottomExists && hit.collider!.CompareTag("tube")) PlaceOnWall(is360, step);
            else if (!TubeAtBottomExists)
            {
                charRigidContainer.Position = pivot.Position - pivot.Up * CharVisualControlR.Length();
                charRigidContainer.LocalRotation = pivot.LocalRotation;
            }
        }
        SampleVelocity();
        AfterPoseReports();
    }

    private void PlaceOnWall(bool is360, float step)
    {
        var pivot = CharControlGO;
        Vector3 n = hit.normal;
        float e = AngleBetween(n, pivot.Up);
        float m = AngleBetween(pivot.Right, n) > 90f ? 1f : -1f;
        Vector3 pe = pivot.EulerAngles;
        if (!is360)
        {
            float bodyRoll = charRigidContainer.EulerAngles.Z;
            float roll = Mathf.LerpAngle(bodyRoll, pe.Z + m * e, CharNormalReaction * step);
            charRigidContainer.SetPositionAndRotation(hit.point, Rotation.Euler(pe.X, pe.Y, roll));
        }
        else
        {
            Vector3 pl = pivot.LocalEulerAngles;
            var rot = Rotation.Euler(pl.X, pl.Y, pl.Z + m * e);
            if (rb != null)
            {
                rb.MovePosition(hit.point);
                rb.MoveRotation(rot);
            }
            charRigidContainer.SetPositionAndRotation(hit.point, rot);
        }
        CharVisualControlR = CharVisualContainer.Position - pivot.Position;
    }

    private void SampleVelocity()
    {
        Vector3 p = CharVisualContainer.Position;
        if (p == lastPos) return;
        float now = Time.fixedTime;
        deltaTime = now - lastTime;
        if (deltaTime > 0f) velocity = (p - lastPos) / deltaTime;
        lastPos = p;
        lastTime = now;
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
