using System.Numerics;

namespace Brimwell.Platform;

/// <summary>
/// Rides a spline: while <see cref="follow"/> is on it advances its percent by <see cref="followSpeed"/>
/// units per second in its direction and puts its own transform on the spline's pose, facing the
/// way of travel.
/// </summary>
public sealed class SplineFollower : Behaviour
{
    private SplineComputer? spline;
    private double percent;
    private SplineSample result;

    public Spline_Direction direction = Spline_Direction.Forward;
    public float followSpeed;
    public bool follow = true;
    /// <summary>Move the transform to the pose each update (off: only the percent moves).</summary>
    public bool applyTransform = true;

    public SplineComputer? Spline
    {
        get => spline;
        set
        {
            spline = value;
            if (spline != null) Refresh();
        }
    }

    public SplineSample Result => result;

    public double Percent => percent;

    /// <summary>Sets the percent, clamped to 0..1, and moves there at once.</summary>
    public void SetPercent(double p)
    {
        percent = Math.Clamp(p, 0, 1);
        if (spline != null) Refresh();
    }

    /// <summary>World position on the current spline at a percent.</summary>
    public Vector3 EvaluatePosition(double p) =>
        (spline ?? throw new InvalidOperationException("Follower has no spline.")).EvaluatePosition(p);

    /// <summary>When set, an owner calls <see cref="Step"/> itself so it sees the move in the same frame.</summary>
    public bool driveExternally;

    protected internal override void Update()
    {
        if (!driveExternally) Step(Time.deltaTime);
    }

    /// <summary>Advances by the follow speed over dt while following.</summary>
    public void Step(float dt)
    {
        if (!follow || spline == null) return;
        float len = spline.CalculateLength();
        if (len > 0f && followSpeed != 0f)
            percent = Math.Clamp(percent + (int)direction * followSpeed * dt / len, 0, 1);
        Refresh();
    }

    private void Refresh()
    {
        spline!.Evaluate(percent, ref result);
        if (!applyTransform) return;
        Vector3 fwd = direction == Spline_Direction.Forward ? result.forward : -result.forward;
        transform.SetPositionAndRotation(result.position, Rotation.LookRotation(fwd, result.up));
    }
}
