using System.Numerics;
using Brimwell.Game.Track.Obstacles;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Pickups;

// Coin trails on the straights: once the course and its hazards stand, every stretch from
// RowsFrom on where the tube runs straight for long enough gets one trail of coins along the
// wall at a lane angle, clear of the hazards on that stretch, for the rider to steer into.
public sealed partial class FeverCoinsManager
{
    public float RowsFrom = 180f;
    /// <summary>A stretch is straight while its heading, seen from above, stays this close (degrees) to where it began.</summary>
    public float StraightMaxTurn = 15f;
    public float StraightMinLength = 24f;
    public int CoinsPerRow = 6;
    public float RowCoinSpacing = 4f;
    /// <summary>Largest lane angle (degrees from the bottom) a trail may lie at.</summary>
    public float RowMaxAngle = 35f;
    /// <summary>Height of a coin's middle above the wall, where a rider's body passes.</summary>
    public float CoinLift = 0.9f;
    /// <summary>Course distance kept clear before and after a hazard in the trail's lane.</summary>
    public float HazardClearance = 10f;
    public const float WalkStep = 3f;
    /// <summary>At most this many trails a course: the longest straights keep theirs.</summary>
    public int MaxRows = 15;
    /// <summary>A course with fewer straights than this splits its longest ones, a trail on each half.</summary>
    public int MinRows = 8;

    private readonly List<(float From, float To)> runs = new(64);

    /// <summary>One trail of coins: where it runs and at which lane angle.</summary>
    public readonly record struct CoinRow(float From, float To, float Angle);

    /// <summary>This race's trails, in course order; the autopilot reads them.</summary>
    public List<CoinRow> Rows { get; } = new(32);

    /// <summary>Lays a trail on every long straight stretch from <see cref="RowsFrom"/>; returns how many.</summary>
    public int LayCourseRows()
    {
        ClearCourseCoins();
        Rows.Clear();
        runs.Clear();
        CoinsMade = 0;
        var course = Course;
        if (course.Count == 0 || CoinPrefab == null) return 0;
        float end = 0f;
        foreach (var t in course) end += t.m_Length;
        float runStart = -1f;
        Vector3 runHeading = default;
        for (float d = RowsFrom; d < end; d += WalkStep)
        {
            bool usable = SetProbe(d) && Rideable(d);
            // Seen from above: a straight that drops or rises is still a straight to steer along.
            Vector3 f = Rotation.Forward(ProbeRotation);
            Vector3 heading = new(f.X, 0f, f.Z);
            if (runStart >= 0f && usable && AngleBetween(heading, runHeading) <= StraightMaxTurn) continue;
            if (runStart >= 0f) CloseRun(runStart, d - WalkStep);
            runStart = usable ? d : -1f;
            runHeading = heading;
        }
        if (runStart >= 0f) CloseRun(runStart, end - WalkStep);
        SplitLongestUntil(MinRows);
        if (runs.Count > MaxRows)
        {
            runs.Sort((a, b) => (b.To - b.From).CompareTo(a.To - a.From));
            runs.RemoveRange(MaxRows, runs.Count - MaxRows);
            runs.Sort((a, b) => a.From.CompareTo(b.From));
        }
        foreach (var (from, to) in runs) LayRow(from, to);
        return Rows.Count;
    }

    /// <summary>Tubes a trail may lie in: not the finish, not the closed tube, not one that ends in a drop.</summary>
    private static bool Rideable(float d)
    {
        var course = Course;
        if (PathFollower.Locate(course, d) is not { } at) return false;
        var t = course[at.TubeIndex];
        return !t.isFinishScene && !t.is360Tube && !t.isCutTube;
    }

    private void CloseRun(float from, float to)
    {
        float length = to - from;
        if (length >= StraightMinLength && length >= (CoinsPerRow - 1) * RowCoinSpacing) runs.Add((from, to));
    }

    private void SplitLongestUntil(int count)
    {
        while (runs.Count < count)
        {
            int longest = -1;
            float best = 2f * StraightMinLength;
            for (int i = 0; i < runs.Count; i++)
            {
                float len = runs[i].To - runs[i].From;
                if (len >= best) { best = len; longest = i; }
            }
            if (longest < 0) return; // nothing long enough to hold two trails
            var (from, to) = runs[longest];
            float mid = (from + to) * 0.5f;
            runs[longest] = (from, mid);
            runs.Insert(longest + 1, (mid, to));
        }
    }

    private void LayRow(float from, float to)
    {
        float length = to - from;
        float rowLength = (CoinsPerRow - 1) * RowCoinSpacing;
        float start = from + (length - rowLength) * 0.5f;
        float stop = start + rowLength;
        if (!FreeAngle(start, stop, out float angle)) return;
        for (int i = 0; i < CoinsPerRow; i++)
        {
            if (!SetProbe(start + i * RowCoinSpacing)) break;
            // The lane angle replaces the tube's bank, as the riders' angle does.
            var e = Rotation.ToEuler(ProbeRotation);
            var rot = Rotation.Euler(e.X, e.Y, angle);
            // From the axis down to the wall at the lane angle, then back up to a rider's height.
            Make(ProbePosition - Rotation.Up(rot) * (ProbeRadius - CoinLift), rot);
        }
        Rows.Add(new CoinRow(start, stop, angle));
    }

    /// <summary>A lane angle whose trail meets no hazard placed on the same stretch; false when none is found.</summary>
    private bool FreeAngle(float from, float to, out float angle)
    {
        var placed = ObstacleTrampManager.Instance?.Placed;
        for (int draw = 0; draw < 16; draw++)
        {
            angle = Draws.Range(-RowMaxAngle, RowMaxAngle);
            if (placed == null || !Blocked(placed, from, to, angle)) return true;
        }
        angle = 0f;
        return false;
    }

    private bool Blocked(List<ObstacleTrampManager.Placement> placed, float from, float to, float angle)
    {
        foreach (var p in placed)
        {
            if (!p.Obj.IsAlive || p.Distance < from - HazardClearance || p.Distance > to + HazardClearance) continue;
            float roll = p.Obj.transform.LocalEulerAngles.Z;
            if (roll > 180f) roll -= 360f;
            // Hazards are about a coin trail's width either side of their roll; trampolines span the lane too.
            if (MathF.Abs(roll - angle) < 28f) return true;
        }
        return false;
    }

    private static float AngleBetween(Vector3 a, Vector3 b) =>
        MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(a), Vector3.Normalize(b)), -1f, 1f)) * Mathf.Rad2Deg;
}
