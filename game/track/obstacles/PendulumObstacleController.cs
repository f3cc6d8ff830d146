using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Obstacles;

/// <summary>
/// A padded hammer swinging across the tube. Its swing follows game time, so every pendulum of a
/// course keeps its phase whatever the frame rate; a rider it touches is knocked to the side the
/// swing points to.
/// </summary>
public sealed class PendulumObstacleController : Behaviour, IPendulum
{
    public const float TwoPi = 6.2831855f;

    /// <summary>Widest swing each way, degrees.</summary>
    public float amplitude = 50f;
    /// <summary>Arm length that sets the period: 2π √(length / 10) seconds.</summary>
    public float length = 6f;
    /// <summary>Phase at time 0, in units of π.</summary>
    public float startOffset;

    public float ampRad, startOffsetRad, period;
    /// <summary>Radians; 0 hangs straight down.</summary>
    public float angle;

    public PendulumDirection CurrentDirection => angle <= 0f ? PendulumDirection.Right : PendulumDirection.Left;

    protected override void Awake()
    {
        ampRad = amplitude * MathF.PI / 180f;
        startOffsetRad = startOffset * MathF.PI;
        // A zero or negative arm would make the period zero and the swing NaN.
        period = TwoPi * MathF.Sqrt(MathF.Max(length, 0.01f) / 10f);
        Swing();
    }

    protected override void Update() => Swing();

    private void Swing()
    {
        float before = angle;
        angle = AngleAt(Time.time);
        // Through the bottom of the swing: the whoosh.
        if (MathF.Sign(before) != MathF.Sign(angle) && before != 0f) Audio.SoundDirector.Instance?.PendulumSwing(transform.Position);
        transform.LocalRotation = Rotation.Euler(0f, 0f, angle * Mathf.Rad2Deg);
    }

    /// <summary>The swing angle in radians at a game time.</summary>
    public float AngleAt(float t) => ampRad * MathF.Cos(TwoPi / period * t + startOffsetRad);
}
