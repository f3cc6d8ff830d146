/*
 * Runs an endless tour of courses. Awake makes the follower, Start finds the camera and the
 * current race, and BuildAndRide builds the course and sets off. The follower then drives
 * PlaceCamera and, at the end, OnCourseEnd, whose coroutine clears the course, raises the race
 * number and calls BuildAndRide again. The race manager, colour manager and scene manager must
 * exist by Start.
 */
using System.Collections;
using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Game.Track;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Scenes;

/// <summary>
/// Prepares the current race's course as the game controller will, then rides a camera along it on
/// a path follower from start to finish, and goes on to the next race's course.
/// </summary>
public sealed class CoursePreview : Behaviour
{
    public float speed = 30f;
    /// <summary>
    /// Y is the height along the course's own up direction and Z the distance along the course,
    /// negative for behind.
    /// </summary>
    public Vector3 cameraOffset = new(0f, 2.6f, -11f);
    public float lookAhead = 22f;

    private PathFollower follower = null!;
    /// <summary>
    /// Stays null when nothing carries the camera tag; the courses are then ridden without moving a
    /// camera.
    /// </summary>
    private Transform? cam;
    private int previewRace;
    private bool firstRace = true;

    public int PreviewRace => previewRace;
    public int CoursesRidden { get; private set; }
    public PathFollower Follower => follower;
    public event Action<int>? CourseStarted;

    protected override void Awake()
    {
        var f = new SceneObject("Preview Follower");
        f.AddComponent<SplineFollower>();
        follower = f.AddComponent<PathFollower>();
        follower.SetFollowerUpdateCallback(PlaceCamera);
        follower.SetReachedLastTubeEndCallback(OnCourseEnd);
    }

    protected override void Start()
    {
        cam = SceneObject.FindWithTag("MainCamera")?.transform;
        previewRace = DataManager.GetRaceSettings().RaceNum;
        BuildAndRide();
    }

    private void BuildAndRide()
    {
        var rm = RaceManager.Instance!;
        // Has to come before the block below, which writes the previewed race over the settings
        // loaded here.
        rm.GetRaceSettings();
        if (!firstRace)
        {
            // Later courses are previews only: nothing about them is saved.
            rm.m_RaceNum = previewRace;
            rm.m_GenerateNewScene = true;
        }
        rm.CalculateRaceHardness();
        ColorManager.Instance!.Init();
        TubeScenes.Instance!.InitScene();
        if (firstRace) rm.SaveData();
        CourseWorld.FitToCourse();

        // The scene must be built by now, as the ride starts from distance 0 on the new course.
        follower.InitFollower(0);
        follower.SetFollowOffsetDistance(0f);
        follower.SetSpeed(speed);
        follower.StartFollow();
        CourseStarted?.Invoke(previewRace);
        // Jumps straight to the start, or the camera would glide over from the end of the previous
        // course.
        if (cam != null) SnapCamera();
    }

    private void OnCourseEnd()
    {
        CoursesRidden++;
        // The teardown waits in a coroutine, so the follower's own callback returns before its
        // course is taken away.
        StartCoroutine(NextCourse());
    }

    private IEnumerator NextCourse()
    {
        yield return new WaitForSeconds(0.6f);
        TubeScenes.Instance!.StopScene();
        firstRace = false;
        previewRace++;
        BuildAndRide();
    }

    private void PlaceCamera()
    {
        if (cam == null) return;
        Vector3 want = WantedPosition(out var look);
        // Eases by elapsed time, so the pace does not depend on the frame rate: one step at 30
        // frames a second covers about 18% of the gap, as do two steps of 9.5% at 60.
        float k = 1f - MathF.Exp(-6f * Time.deltaTime);
        cam.Position = Vector3.Lerp(cam.Position, want, k);
        var target = Rotation.LookRotation(look - cam.Position);
        cam.Rotation = Quaternion.Slerp(cam.Rotation, target, k);
    }

    private void SnapCamera()
    {
        cam!.Position = WantedPosition(out var look);
        cam.Rotation = Rotation.LookRotation(look - cam.Position);
    }

    /// <summary>The camera trails on the course itself, so it stays inside the tube through bends.</summary>
    private Vector3 WantedPosition(out Vector3 look)
    {
        // At distance 100 the camera aims for 89 and looks towards 122; at distance 5 the point
        // behind would be -6 and is held at 0.
        float d = follower.FollowerDistancePassed;
        look = OnCourse(d + lookAhead, out _) - Vector3.UnitY * 1.5f;
        var behind = OnCourse(MathF.Max(0f, d + cameraOffset.Z), out var up);
        return behind + up * cameraOffset.Y;
    }

    private static Vector3 OnCourse(float distance, out Vector3 up)
    {
        var course = TubeScenes.Instance!.tubeSceneControllers;
        // When no point is found, as when looking ahead past the finish, the end of the last tube
        // is used. The course must hold at least one tube.
        var at = PathFollower.Locate(course, distance) ?? new PathFollower.CoursePoint(course.Count - 1, 0f, 1f);
        var tube = course[at.TubeIndex];
        // A tube ridden against its spline is read from the other end: a quarter of the way along
        // is evaluated at 0.75.
        double p = tube.followDirection == Spline_Direction.Forward ? at.Fraction : 1.0 - at.Fraction;
        var sample = tube.splineComputer.Evaluate(p);
        up = sample.up;
        return sample.position;
    }
}
