using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

// The sideways shove: the two riders are first pulled apart around the tube, then the bump routine
// rolls the shoved one on with a decaying force. A rider thrown over the rim meanwhile is the
// shover's kill (the jump code credits BumperChar).
public sealed partial class CharsIteractionManager
{
    /// <summary>Degrees the separation search turns the pivot per try.</summary>
    public const float SeparationStep = 0.2f;
    /// <summary>One full turn: past it no angle is far enough, so the rider keeps its own.</summary>
    public const int SeparationMaxSteps = 1800;

    private readonly List<(CharController rider, int frame)> pendingEnable = new(16);

    public void BumpToRight(CharController c, float BumpForce, CharController BumperChar_) => Bump(c, true, BumpForce, BumperChar_);

    public void BumpToLeft(CharController c, float BumpForce, CharController BumperChar_) => Bump(c, false, BumpForce, BumperChar_);

    private void Bump(CharController c, bool toRight, float force, CharController shover)
    {
        c.BumperChar = shover;
        c.lastBumpedTime = Time.time;
        if (FindSeparatedRot(c, shover, out float rot))
        {
            // Through the steering entry, so the water speed follows the new angle.
            c.ControlCharacter(rot, 0f, false);
            c.ControlFeedbackCallback?.Invoke(c.currRot);
        }
        // Force-stops a boost, marks the shove and restarts the bump routine.
        c.StartSideBump(toRight, force);
        ShowSpark(c.charRigidContainer.Position);
    }

    /// <summary>
    /// Turns the shoved rider's pivot away from the shover, a step at a time, until its body would
    /// stand 1.5 times the two radii from the shover's body. False when a full turn never gets there
    /// (the shover is too big for the tube): the rider then keeps its angle.
    /// </summary>
    public static bool FindSeparatedRot(CharController c, CharController shover, out float rot)
    {
        var pivot = c.CharControlGO;
        var body = c.charRigidContainer;
        Vector3 other = shover.charRigidContainer.Position;
        float need = 1.5f * (c.charRigidController.GetCharRadius() + shover.charRigidController.GetCharRadius());
        float step = AngleBetween(body.Position - other, body.Right) < 90f ? SeparationStep : -SeparationStep;
        Vector3 e = pivot.LocalEulerAngles;
        Quaternion parent = pivot.Parent?.Rotation ?? Quaternion.Identity;
        Vector3 axis = pivot.Position;
        float reach = c.CharVisualControlR.Length();
        float roll = e.Z;
        for (int i = 0; i < SeparationMaxSteps; i++)
        {
            roll += step;
            Vector3 up = Vector3.Transform(Vector3.UnitY, parent * Rotation.Euler(e.X, e.Y, roll));
            if (Vector3.Distance(axis - up * reach, other) <= need) continue;
            // On a 360 tube the pivot's roll carries the tube's own roll on top of the rider's angle.
            float turned = c.pathFollower != null && c.pathFollower.isFollowing360Tube ? c.currRot + (roll - e.Z) : roll;
            rot = Mathf.SignedAngle(turned);
            return true;
        }
        rot = c.currRot;
        return false;
    }

    /// <summary>The shover's control goes for a frame, so its steering does not undo the contact.</summary>
    public void BumpStopControl(CharController c, float BumpForce)
    {
        _ = BumpForce;
        c.DisableControlCallback?.Invoke();
        int frame = Time.frameCount;
        for (int i = 0; i < pendingEnable.Count; i++)
        {
            if (pendingEnable[i].rider != c) continue;
            pendingEnable[i] = (c, frame);
            return;
        }
        pendingEnable.Add((c, frame));
    }

    private void ReleaseStoppedControls()
    {
        int now = Time.frameCount;
        for (int i = pendingEnable.Count - 1; i >= 0; i--)
        {
            var (c, frame) = pendingEnable[i];
            if (frame >= now) continue;
            pendingEnable.RemoveAt(i);
            // A shove or a jump since then owns the control and gives it back itself.
            if (!c.IsAlive || c.BumpingRoutineC != null || c.characterStatus != CharacterStatus.OnTube) continue;
            c.EnableControlCallback?.Invoke();
        }
    }
}
