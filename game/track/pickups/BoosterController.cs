using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Track.Pickups;

/// <summary>
/// A speed pad that rides the tube ahead of the player, a little slower, so the player catches it
/// up; a rider that touches it gets a burst of speed. It leaves with the end of the course.
/// </summary>
public sealed class BoosterController : Behaviour, IBoosterPad
{
    public const string ContainerTag = "BoosterContainer";
    public const string TriggerTag = "booster";
    public const string BoostState = "Boost";

    public PathFollower pathFollower = null!;
    public Transform SplineFollowerGO = null!;
    public Transform ControlGO = null!;
    public Transform BoosterVisual = null!;
    public float SpawnDistanceFromPlayer = 70f;
    public float BoosterSpeedLessFromPlayer = 10f;
    public float BoosterMaxAngle = 40f;
    public float boosterAngle;
    public int layerMask = 1 << Scenes.TubeKitFactory.TubeLayer;
    public Animator? animator;

    /// <summary>Slowest a pad rides, so it never stands still or runs backwards.</summary>
    public const float MinSpeed = 5f;

    /// <summary>Course distance of the pad.</summary>
    public float Distance => pathFollower.FollowerDistancePassed;

    /// <summary>Riders that took this pad.</summary>
    public int TimesTaken { get; private set; }

    private RaycastHit hit;
    // Made per pad in Init: a copy of the template must not share its list.
    private List<object> takenBy = new(4);

    /// <summary>
    /// True the first time a rider touches the pad, false after: the pad's trigger can be left and
    /// entered again while the rider passes over it, and one pad is one boost.
    /// </summary>
    public bool FirstTouchBy(object rider)
    {
        if (takenBy.Contains(rider)) return false;
        takenBy.Add(rider);
        return true;
    }

    /// <summary>
    /// Puts the pad on the course <see cref="SpawnDistanceFromPlayer"/> ahead of the player and starts
    /// it; false (and the pad is removed) when that lies past the end of the course.
    /// </summary>
    public bool Init()
    {
        var player = PlayerController.Instance?.characterController;
        float d = player?.FollowerDistancePassed ?? 0f;
        takenBy = new List<object>(4);
        pathFollower.SetFollowerUpdateCallback(BoosterStep);
        pathFollower.SetReachedLastTubeEndCallback(Leave);
        pathFollower.InitFollower(0);
        if (!pathFollower.SetFollowOffsetDistance(d + SpawnDistanceFromPlayer))
        {
            Leave();
            return false;
        }
        // The follower's own speed: the sum of the player's speed terms, as its follower rides.
        float playerSpeed = player?.pathFollower.splineFollower.followSpeed ?? 0f;
        pathFollower.SetSpeed(MathF.Max(MinSpeed, playerSpeed - BoosterSpeedLessFromPlayer));
        var draws = FeverCoinsManager.Instance?.Draws ?? Engine.Random;
        boosterAngle = draws.Range(-BoosterMaxAngle, BoosterMaxAngle);
        ControlGO.LocalEulerAngles = new Vector3(0f, 0f, boosterAngle);
        pathFollower.StartFollow();
        TubeScenes.Instance?.ActiveBoosters.Add(this);
        return true;
    }

    /// <summary>Each follower step: the pivot on the tube axis at the drawn roll, the pad on the wall below it.</summary>
    private void BoosterStep()
    {
        var f = SplineFollowerGO;
        Vector3 fe = f.LocalEulerAngles;
        ControlGO.Position = f.Position;
        ControlGO.LocalEulerAngles = new Vector3(fe.X, fe.Y, ControlGO.LocalEulerAngles.Z);
        if (!Physics.Raycast(ControlGO.Position, -ControlGO.Up, out hit, float.PositiveInfinity, layerMask, QueryTriggerInteraction.Ignore, hit.collider)) return;
        if (!hit.collider!.CompareTag("tube")) return; // over a gap the pad keeps its last pose
        Vector3 pe = ControlGO.LocalEulerAngles;
        float a = AngleBetween(hit.normal, ControlGO.Up);
        float s = AngleBetween(ControlGO.Right, hit.normal) > 90f ? 1f : -1f;
        BoosterVisual.Position = hit.point;
        BoosterVisual.LocalEulerAngles = new Vector3(pe.X, pe.Y, pe.Z + a * s);
    }

    public void Boost()
    {
        TimesTaken++;
        animator?.Play(BoostState);
        BoosterVisual.PunchScale(new Vector3(0.35f, 0.6f, 0.35f), 0.35f, 6);
    }

    private void Leave()
    {
        pathFollower.StopFollow();
        SceneObject.Destroy(gameObject);
    }

    protected override void OnDestroy()
    {
        // The tube scene manager keeps every follower it was given; a gone pad must not stay on its list.
        TubeScenes.Instance?.RemoveFollower(pathFollower);
        TubeScenes.Instance?.ActiveBoosters.Remove(this);
    }

    private static float AngleBetween(Vector3 a, Vector3 b)
    {
        float d = Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b));
        return MathF.Acos(Math.Clamp(d, -1f, 1f)) * Mathf.Rad2Deg;
    }
}
