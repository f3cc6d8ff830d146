using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Platform;

namespace Brimwell.Game.Track.Obstacles;

public enum ObstaclePos
{
    Left = 0,
    Center = 1,
    Right = 2,
}

/// <summary>
/// One obstacle (or trampoline) in the tube: its lane, the roll range it is placed at, and the
/// break a rider's hit sets off. A broken obstacle stays in place without its colliders.
/// </summary>
public sealed class ObstacleController : Behaviour, IObstacle
{
    public const float BreakSeconds = 0.7f;

    public ObstaclePos obstaclePos = ObstaclePos.Center;
    /// <summary>Degrees around the tube axis, 0 the bottom; positive is the rider's right.</summary>
    public Vector2 minMaxAngle;
    public SceneObject? VisualContainer;
    public SceneObject? BreakParticles;
    public BoxCollider[] boxColliders = [];

    public bool IsBroken { get; private set; }

    /// <summary>A rider hit it: the colliders go, the model goes, the pieces fly.</summary>
    public void BreakObstacle(Transform breaker)
    {
        _ = breaker;
        foreach (var b in boxColliders)
            if (b != null) b.Enabled = false;
        VisualContainer?.SetActive(false);
        if (IsBroken) return;
        IsBroken = true;
        Audio.SoundDirector.Instance?.ObstacleBroken(transform.Position);
        if (BreakParticles == null) return;
        BreakParticles.SetActive(true);
        ScatterPieces(BreakParticles.transform);
    }

    /// <summary>Each piece flies out from the middle, tumbles and shrinks away.</summary>
    private static void ScatterPieces(Transform pieces)
    {
        for (int i = 0; i < pieces.ChildCount; i++)
        {
            var p = pieces.GetChild(i);
            Vector3 from = p.LocalPosition;
            Vector3 outward = from.LengthSquared() > 1e-6f ? Vector3.Normalize(from) : Vector3.UnitY;
            Vector3 to = from + outward * 2.2f + new Vector3(0f, 1.6f, 0.8f);
            p.TweenLocalPosition(to, BreakSeconds).SetEase(Ease.OutQuad);
            p.TweenLocalEulerAngles(p.LocalEulerAngles + new Vector3(200f, 120f * (i % 2 == 0 ? 1f : -1f), 90f), BreakSeconds);
            p.TweenScale(Vector3.Zero, BreakSeconds).SetEase(Ease.InQuad);
        }
    }
}
