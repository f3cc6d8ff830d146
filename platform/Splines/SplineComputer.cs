using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// A Catmull-Rom curve through control points, sampled evenly by arc length so that a percent is
/// a fraction of the length. End tangents follow the first and last segments, so a spline whose
/// first two and last two points line up meets its neighbours without a kink. Frames take world
/// up projected onto the cross section, turned by each point's bank angle.
/// </summary>
public sealed class SplineComputer : Behaviour
{
    private List<SplinePoint> points = new();
    // Local-space samples at even arc length, plus the frames there.
    private Vector3[] samplePos = [];
    private Vector3[] sampleFwd = [];
    private float[] sampleRoll = [];
    private float[] sampleSize = [];
    private float length;
    private bool dirty = true;

    /// <summary>0..1: higher samples more finely (spacing shrinks toward 0.05 units).</summary>
    public double precision = 0.9;

    /// <summary>When false the spline keeps its last samples even if points change.</summary>
    public bool updateEnabled = true;

    public int PointCount => points.Count;
    public int SampleCount { get { EnsureBuilt(); return samplePos.Length; } }
    /// <summary>Distance between neighbouring samples in local units, after even resampling.</summary>
    public float SampleSpacingActual { get { EnsureBuilt(); return samplePos.Length > 1 ? length / (samplePos.Length - 1) : 0f; } }

    public float SampleSpacing => (float)Math.Max(0.05, (1.0 - Math.Clamp(precision, 0, 1)) * 12.0);

    public void SetPoints(IReadOnlyList<SplinePoint> newPoints)
    {
        points = new List<SplinePoint>(newPoints);
        dirty = true;
    }

    public SplinePoint GetPoint(int i) => points[i];

    /// <summary>World position of control point i.</summary>
    public Vector3 GetPointPosition(int i) => transform.TransformPoint(points[i].position);

    public void SetPrecision(double p)
    {
        precision = p;
        dirty = true;
    }

    /// <summary>Recomputes the samples now.</summary>
    public void RebuildImmediate()
    {
        dirty = true;
        Build();
    }

    /// <summary>Length in world units (the transform's scale is taken as uniform).</summary>
    public float CalculateLength()
    {
        EnsureBuilt();
        return length * transform.LossyScale.X;
    }

    public Vector3 EvaluatePosition(double percent)
    {
        EnsureBuilt();
        Locate(percent, out int i, out float t);
        return transform.TransformPoint(Vector3.Lerp(samplePos[i], samplePos[i + 1], t));
    }

    public SplineSample Evaluate(double percent)
    {
        var s = new SplineSample();
        Evaluate(percent, ref s);
        return s;
    }

    public void Evaluate(double percent, ref SplineSample result)
    {
        EnsureBuilt();
        Locate(percent, out int i, out float t);
        Vector3 lp = Vector3.Lerp(samplePos[i], samplePos[i + 1], t);
        Vector3 lf = Vector3.Normalize(Vector3.Lerp(sampleFwd[i], sampleFwd[i + 1], t));
        float roll = sampleRoll[i] + (sampleRoll[i + 1] - sampleRoll[i]) * t;
        Quaternion rot = transform.Rotation;
        Vector3 fwd = Vector3.Transform(lf, rot);
        result.position = transform.TransformPoint(lp);
        result.forward = fwd;
        result.up = FrameUp(fwd, roll);
        result.size = sampleSize[i] + (sampleSize[i + 1] - sampleSize[i]) * t;
        result.percent = Math.Clamp(percent, 0, 1);
    }

    /// <summary>World rotation at a percent: forward along the curve, up toward the sky.</summary>
    public Quaternion EvaluateRotation(double percent)
    {
        var s = new SplineSample();
        Evaluate(percent, ref s);
        return s.rotation;
    }

    /// <summary>World up projected onto the cross section, turned by the bank angle about forward.</summary>
    public static Vector3 FrameUp(Vector3 forward, float rollDegrees)
    {
        Vector3 up = Vector3.UnitY - forward * Vector3.Dot(Vector3.UnitY, forward);
        up = up.LengthSquared() < 1e-8f ? Vector3.UnitZ : Vector3.Normalize(up);
        if (rollDegrees != 0f) up = Vector3.Transform(up, Quaternion.CreateFromAxisAngle(forward, -rollDegrees * Mathf.Deg2Rad));
        return up;
    }

    /// <summary>Percent of the sample nearest to a world point (coarse, by samples).</summary>
    public double Project(Vector3 worldPoint)
    {
        EnsureBuilt();
        Vector3 lp = transform.InverseTransformPoint(worldPoint);
        int best = 0;
        float bestD = float.MaxValue;
        for (int i = 0; i < samplePos.Length; i++)
        {
            float d = Vector3.DistanceSquared(samplePos[i], lp);
            if (d < bestD) { bestD = d; best = i; }
        }
        return samplePos.Length <= 1 ? 0 : best / (double)(samplePos.Length - 1);
    }

    /// <summary>Local-space samples (even arc length); meshes and volumes are built from these.</summary>
    public ReadOnlySpan<Vector3> LocalSamplePositions { get { EnsureBuilt(); return samplePos; } }

    public void GetLocalSample(int i, out Vector3 position, out Vector3 forward, out float roll, out float size)
    {
        EnsureBuilt();
        position = samplePos[i];
        forward = sampleFwd[i];
        roll = sampleRoll[i];
        size = sampleSize[i];
    }

    private void Locate(double percent, out int i, out float t)
    {
        int n = samplePos.Length;
        if (n < 2) throw new InvalidOperationException($"Spline on {name} needs at least two points.");
        double x = Math.Clamp(percent, 0, 1) * (n - 1);
        i = (int)Math.Floor(x);
        if (i >= n - 1) i = n - 2;
        t = (float)(x - i);
    }

    private void EnsureBuilt()
    {
        if (dirty && (updateEnabled || samplePos.Length == 0)) Build();
    }

    private void Build()
    {
        dirty = false;
        int m = points.Count;
        if (m < 2) { samplePos = []; length = 0; return; }

        // Dense pass to measure arc length, then resample at even spacing.
        int perSeg = 64;
        int dense = (m - 1) * perSeg + 1;
        var dp = new Vector3[dense];
        var dl = new float[dense];
        for (int s = 0; s < m - 1; s++)
            for (int k = 0; k < perSeg; k++)
                dp[s * perSeg + k] = CatmullRom(s, k / (float)perSeg);
        dp[dense - 1] = points[m - 1].position;
        for (int i = 1; i < dense; i++) dl[i] = dl[i - 1] + Vector3.Distance(dp[i - 1], dp[i]);
        length = dl[dense - 1];

        int count = Math.Max(2, (int)Math.Ceiling(length / SampleSpacing) + 1);
        samplePos = new Vector3[count];
        sampleFwd = new Vector3[count];
        sampleRoll = new float[count];
        sampleSize = new float[count];
        int j = 0;
        for (int i = 0; i < count; i++)
        {
            float target = length * i / (count - 1);
            while (j < dense - 2 && dl[j + 1] < target) j++;
            float segLen = dl[j + 1] - dl[j];
            float t = segLen > 0 ? (target - dl[j]) / segLen : 0f;
            samplePos[i] = Vector3.Lerp(dp[j], dp[j + 1], t);
            float u = (j + t) / perSeg; // segment coordinate
            int seg = Math.Min((int)u, m - 2);
            float su = u - seg;
            float w = su * su * (3f - 2f * su);
            sampleRoll[i] = points[seg].roll + (points[seg + 1].roll - points[seg].roll) * w;
            sampleSize[i] = points[seg].size + (points[seg + 1].size - points[seg].size) * w;
        }
        samplePos[count - 1] = points[m - 1].position;
        for (int i = 0; i < count; i++)
        {
            Vector3 d = i == 0 ? samplePos[1] - samplePos[0]
                : i == count - 1 ? samplePos[i] - samplePos[i - 1]
                : samplePos[i + 1] - samplePos[i - 1];
            sampleFwd[i] = Vector3.Normalize(d);
        }
        // End tangents exactly along the end segments, so joined splines meet without a kink.
        sampleFwd[0] = Vector3.Normalize(points[1].position - points[0].position);
        sampleFwd[count - 1] = Vector3.Normalize(points[m - 1].position - points[m - 2].position);
    }

    private Vector3 CatmullRom(int seg, float t)
    {
        int m = points.Count;
        Vector3 p1 = points[seg].position, p2 = points[seg + 1].position;
        Vector3 p0 = seg > 0 ? points[seg - 1].position : 2f * p1 - p2;
        Vector3 p3 = seg + 2 < m ? points[seg + 2].position : 2f * p2 - p1;
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2f * p1 + (-p0 + p2) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (-p0 + 3f * p1 - 3f * p2 + p3) * t3);
    }
}
