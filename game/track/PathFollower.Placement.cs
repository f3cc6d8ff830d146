/*
 * Puts a follower onto the course without riding there, either at a known course distance or at
 * the point where a body in flight comes closest. The distance route walks the tube lengths to
 * find the tube and fraction, then sets the spline, its direction and the percent. The
 * nearest-point route samples along the splines from a little behind the current tube and retries
 * from the course's start with a wider reach. Both keep the passed-tube list and its summed length
 * in step, because Follow builds the course distance on that sum.
 */
using Brimwell.Platform;

namespace Brimwell.Game.Track;

public sealed partial class PathFollower
{
    /// <summary>A course distance resolved to a tube and the fraction along it in travel order.</summary>
    public readonly record struct CoursePoint(int TubeIndex, float PassedLength, float Fraction);

    /// <summary>The tube holding course distance <paramref name="offset"/>, or null past the course's end.</summary>
    public static CoursePoint? Locate(IReadOnlyList<TubeSceneController> course, float offset)
    {
        float s = 0f;
        for (int i = 0; i < course.Count; i++)
        {
            float len = course[i].m_Length;
            // A distance exactly on a seam belongs to the next tube. With lengths 100 and 50,
            // offset 120 gives tube 1, passed length 100 and fraction 0.4.
            if (offset < s + len) return new CoursePoint(i, s, len > 0f ? (offset - s) / len : 0f);
            s += len;
        }
        return null;
    }

    /// <summary>Places the follower at a course distance; false (and no move) when it lies past the end.</summary>
    public bool SetFollowOffsetDistance(float offset)
    {
        var course = Course;
        AlreadyPassedTubeScenes.Clear();
        var at = Locate(course, offset);
        if (at is not { } cp)
        {
            // Past the end, the whole course counts as passed, while the spline, tube index and
            // FollowerDistancePassed stay as they were.
            float total = 0f;
            foreach (var t in course)
            {
                total += t.m_Length;
                AlreadyPassedTubeScenes.Add(t);
            }
            TotalPassedTubesLength = total;
            return false;
        }
        for (int i = 0; i < cp.TubeIndex; i++) AlreadyPassedTubeScenes.Add(course[i]);
        CurrentSplineIndex = cp.TubeIndex;
        TotalPassedTubesLength = cp.PassedLength;
        var tube = course[cp.TubeIndex];
        splineFollower.Spline = tube.splineComputer;
        splineFollower.direction = tube.followDirection;
        Check360(tube);
        // Percent runs against travel on a backward tube, so fraction 0.4 becomes percent 0.6
        // there.
        splineFollower.SetPercent(tube.followDirection == Spline_Direction.Forward ? cp.Fraction : 1.0 - cp.Fraction);
        FollowerDistancePassed = offset;
        return true;
    }

    /// <summary>Puts a character that left the tube back on the course at the point nearest its body.</summary>
    public void FindNearest()
    {
        var course = Course;
        if (course.Count == 0 || charController == null) { charController?.NearestPositionNotFound(); return; }
        // Starts two tubes back, clamped to the first, since the search only walks forward.
        CurrentSplineIndex = Math.Max(CurrentSplineIndex - 2, 0);
        TakeTubeAtEntry(course[CurrentSplineIndex]);
        findNearestStartPercent = (float)splineFollower.Percent;
        for (int m = 1; m <= 10; m++)
        {
            if (SearchPass(m)) { charController.NearestPositionFound(); return; }
            if (m < 10)
            {
                // Retry from the course's first tube, with that tube's own spline.
                CurrentSplineIndex = 0;
                TakeTubeAtEntry(course[0]);
                findNearestStartPercent = (float)splineFollower.Percent;
            }
        }
        charController.NearestPositionNotFound();
    }

    private void TakeTubeAtEntry(TubeSceneController tube)
    {
        splineFollower.Spline = tube.splineComputer;
        splineFollower.direction = tube.followDirection;
        splineFollower.SetPercent(tube.followDirection == Spline_Direction.Forward ? 0 : 1);
    }

    /// <summary>
    /// Walks forward in steps of about deltaPosToMove units and accepts the first point where the
    /// distance to the body starts growing again while under 10 * m. Pass 1 accepts under 10 units,
    /// pass 10 under 100. False means the course ran out.
    /// </summary>
    private bool SearchPass(int m)
    {
        var course = Course;
        var body = charController!.FlightBodyPosition;
        float len = splineFollower.Spline!.CalculateLength();
        splineFollower.SetPercent(findNearestStartPercent);
        double step = deltaPosToMove / len;
        float limit = 10f * m;
        float previous = 0f;
        double p = findNearestStartPercent;
        // Bounded: every tube of the course at most once per pass.
        for (int k = 0; k < 1_000_000; k++)
        {
            var tube = course[CurrentSplineIndex];
            p += tube.followDirection == Spline_Direction.Forward ? step : -step;
            if (p < 0 || p > 1)
            {
                if (CurrentSplineIndex >= course.Count - 1) return false;
                // Tubes walked again are already listed, so their length is not added twice.
                if (!AlreadyPassedTubeScenes.Contains(tube))
                {
                    TotalPassedTubesLength += tube.m_Length;
                    AlreadyPassedTubeScenes.Add(tube);
                }
                CurrentSplineIndex++;
                var next = course[CurrentSplineIndex];
                splineFollower.Spline = next.splineComputer;
                splineFollower.direction = next.followDirection;
                Check360(next);
                len = next.splineComputer.CalculateLength();
                // Percent is relative to the spline's length, so the step must be rescaled for the
                // new tube.
                step = deltaPosToMove / len;
                p = next.followDirection == Spline_Direction.Forward ? 0 : 1;
                continue;
            }
            float d = System.Numerics.Vector3.Distance(body, splineFollower.EvaluatePosition(p));
            // The first samples are skipped because previous starts at 0, which would make any
            // distance look like growth.
            if (k >= 3 && d > previous && d < limit)
            {
                splineFollower.SetPercent(p);
                // Follow multiplies percent by this length to estimate speed, so it must match the
                // tube landed on.
                m_CurrentSplineLength = course[CurrentSplineIndex].GetLength();
                return true;
            }
            previous = d;
        }
        return false;
    }
}
