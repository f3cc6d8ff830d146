using System.Numerics;
using Brimwell.Platform;

namespace Brimwell.Game.Track;

/// <summary>What a path follower asks of the character that owns it.</summary>
public interface IPathFollowerOwner
{
    void checkFollowing360Tube();
    /// <summary>The end of a cut tube; true when the rider left the tube there (a shark does not).</summary>
    bool JumpFromCutTube();
    void NearestPositionFound();
    void NearestPositionNotFound();
    /// <summary>Where the free-flight body is, for the nearest-point search.</summary>
    Vector3 FlightBodyPosition { get; }
}

/// <summary>
/// Drives a spline follower along the course, hands it from tube to tube with the carried-over
/// distance, and keeps the course distance that ranks the riders.
/// </summary>
public sealed partial class PathFollower : Behaviour
{
    public IPathFollowerOwner? charController;
    public SplineFollower splineFollower = null!;
    public int CurrentSplineIndex;
    public float FollowerDistancePassed;
    public float TotalPassedTubesLength;
    // Sized for a long course up front, so passing tubes never grows it mid-race.
    public List<TubeSceneController> AlreadyPassedTubeScenes = new(64);
    public float m_CurrentSplineLength;
    public bool m_IsFollowing;
    public Vector3 startPos;
    public bool isFollowing360Tube;
    public float currentSpeed;
    public float prevDist;
    public float currentL;
    public float prevPercent;
    public int prevSplineIndex;
    public float deltaPosToMove = 0.5f;
    public float findNearestStartPercent;
    public Action? followerUpdateCallback;
    public Action? reachedLastTubeEndCallback;

    private IReadOnlyList<TubeSceneController> Course =>
        Reelset.SceneManager.Instance?.tubeSceneControllers ?? Array.Empty<TubeSceneController>();

    public bool IsFollowing => m_IsFollowing;

    protected override void Awake()
    {
        startPos = transform.Position;
        splineFollower ??= GetComponent<SplineFollower>() ?? gameObject.AddComponent<SplineFollower>();
        splineFollower.follow = false;
        splineFollower.driveExternally = true;
    }

    public void SetFollowerUpdateCallback(Action callback) => followerUpdateCallback = callback;

    public void SetReachedLastTubeEndCallback(Action callback) => reachedLastTubeEndCallback = callback;

    public void InitFollower(int i)
    {
        AlreadyPassedTubeScenes.Clear();
        // A copy of a template gets the list without its room: passing tubes must never grow it mid-race.
        AlreadyPassedTubeScenes.EnsureCapacity(Course.Count);
        transform.Position = startPos;
        FollowerDistancePassed = 0f;
        Reelset.SceneManager.Instance?.AddFollower(this);
        CurrentSplineIndex = i;
    }

    public void StartFollow()
    {
        var tube = Course[CurrentSplineIndex];
        m_CurrentSplineLength = tube.GetLength();
        splineFollower.Spline = tube.splineComputer;
        splineFollower.follow = true;
        Check360(tube);
        m_IsFollowing = true;
        Follow();
    }

    public void StopFollow()
    {
        splineFollower.follow = false;
        m_IsFollowing = false;
    }

    public void SetSpeed(float speed) => splineFollower.followSpeed = speed;

    protected override void Update()
    {
        // Move first, then judge the tube end, so owners see this frame's pose.
        if (m_IsFollowing) splineFollower.Step(Time.deltaTime);
        Follow();
    }

    /// <summary>One step of following: speed estimate, end-of-tube check, course distance, owner callback.</summary>
    public void Follow()
    {
        if (!m_IsFollowing) return;
        var course = Course;
        if (CurrentSplineIndex >= course.Count) return;
        float p = (float)splineFollower.Percent;
        currentL = m_CurrentSplineLength * p;
        if (CurrentSplineIndex == prevSplineIndex)
            currentSpeed = MathF.Abs(currentL - prevDist) / Time.fixedDeltaTime;
        prevDist = currentL;

        var tube = course[CurrentSplineIndex];
        if (tube.followDirection == Spline_Direction.Forward)
        {
            if (Mathf.Approximately(p, 1f)) { CharReachedSplineEnd(); if (!m_IsFollowing) return; }
            else FollowerDistancePassed = TotalPassedTubesLength + tube.m_Length * p;
        }
        else
        {
            if (Mathf.Approximately(p, 0f)) { CharReachedSplineEnd(); if (!m_IsFollowing) return; }
            else FollowerDistancePassed = TotalPassedTubesLength + (1f - p) * tube.m_Length;
        }
        prevPercent = (float)splineFollower.Percent;
        followerUpdateCallback?.Invoke();
        prevSplineIndex = CurrentSplineIndex;
    }

    /// <summary>Hands the follower to the next tube, carrying over what it moved past the end.</summary>
    private void CharReachedSplineEnd()
    {
        var course = Course;
        float lOld = splineFollower.Spline?.CalculateLength() ?? 0f;
        var tube = course[CurrentSplineIndex];
        if (!AlreadyPassedTubeScenes.Contains(tube))
        {
            TotalPassedTubesLength += tube.m_Length;
            AlreadyPassedTubeScenes.Add(tube);
        }
        CurrentSplineIndex++;
        if (CurrentSplineIndex == course.Count)
        {
            splineFollower.follow = false;
            m_IsFollowing = false;
            reachedLastTubeEndCallback?.Invoke();
            return;
        }
        var next = course[CurrentSplineIndex];
        splineFollower.Spline = next.splineComputer;
        splineFollower.direction = next.followDirection;
        Check360(next);
        float newLen = next.splineComputer.CalculateLength();
        float c = newLen > 0f ? (currentSpeed * Time.fixedDeltaTime - (lOld - currentL)) / newLen : 0f;
        // The speed estimate must measure the tube now ridden; a stale length would turn the
        // carry-over into a jump at every seam between tubes of different lengths.
        m_CurrentSplineLength = newLen;
        prevDist = m_CurrentSplineLength * Mathf.Clamp01(c);
        splineFollower.SetPercent(next.followDirection == Spline_Direction.Forward ? c : 1.0 - c);
        if (course[CurrentSplineIndex - 1].isCutTube && charController != null)
        {
            // A shark does not jump the gap: stopping its follower here would hold it at the
            // next tube's mouth for good.
            if (charController.JumpFromCutTube())
            {
                splineFollower.follow = false;
                m_IsFollowing = false;
            }
        }
    }

    private void Check360(TubeSceneController? tube, bool flag = false)
    {
        isFollowing360Tube = tube?.is360Tube ?? flag;
        charController?.checkFollowing360Tube();
    }
}
