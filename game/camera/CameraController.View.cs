using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Camera;

// Keeps the rider in sight. When a stretch of course stands between the lens and the rider (a
// lower tube's outer wall at a landing, a wall the rig swings behind), the lens moves in along the
// line to the rider until that line is clear, for this frame only: the follow logic keeps its own
// smoothed pose and never sees the pull.
public sealed partial class CameraController
{
    /// <summary>How far short of the wall in the way the lens stops, in world units.</summary>
    public float ViewClearance = 0.4f;
    /// <summary>The lens never comes nearer the rider than this.</summary>
    public float NearestView = 1.2f;

    private const int CourseMask = 1 << Scenes.TubeKitFactory.TubeLayer;
    private Vector3 unpulledLocal;
    private bool pulled;

    /// <summary>Whether the lens was pulled in this frame.</summary>
    public bool ViewPulledIn => pulled;

    protected override void FixedUpdate() => RestoreView();

    protected override void LateUpdate() => KeepRiderInSight();

    private void RestoreView()
    {
        if (!pulled || cam == null) return;
        cam.LocalPosition = unpulledLocal;
        pulled = false;
    }

    private void KeepRiderInSight()
    {
        RestoreView();
        var c = characterController;
        if (c == null || cam == null) return;
        var body = c.charRigidContainer;
        Vector3 rider = body.Position + body.Up * 0.5f;
        Vector3 d = cam.Position - rider;
        float length = d.Length();
        if (length < NearestView) return;
        Vector3 dir = d / length;
        if (!Physics.Raycast(rider, dir, out var hit, length, CourseMask, QueryTriggerInteraction.Ignore)) return;
        unpulledLocal = cam.LocalPosition;
        pulled = true;
        float along = hit.distance - ViewClearance;
        if (along >= NearestView)
        {
            cam.Position = rider + dir * along;
            return;
        }
        // The wall in the way is the rider's own, close by (riding high, or just landed): look
        // from the tube's axis a little behind the rider instead, which always sees the wall it rides.
        var axis = PlayerSplineFollowerGO;
        Vector3 behind = axis != null ? axis.Position - axis.Forward * 2.5f + axis.Up * 0.8f : rider + dir * NearestView;
        Vector3 e = behind - rider;
        float el = e.Length();
        cam.Position = el > 1e-3f && Physics.Raycast(rider, e / el, out var h2, el, CourseMask, QueryTriggerInteraction.Ignore)
            ? rider + e / el * MathF.Max(0.3f, h2.distance - ViewClearance)
            : behind;
    }
}
