using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Track;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Flow;

// Shortcuts and flights: now and then the autopilot rides over the rim where three run tubes
// turn the course back beneath it, and in the air it turns toward the course below.
public sealed partial class Autopilot
{
    /// <summary>Chance of taking a shortcut where one offers.</summary>
    public float ShortcutChance { get; set; } = 0.5f;
    public int ShortcutsTried { get; private set; }

    private int decidedTube = -1;
    private int flightsOnDecidedTube;
    private bool goingForShortcut, shortcutCounted;
    private float shortcutSide;

    /// <summary>The angle to ride at: the weave, or the rim on the shortcut's side near the end of the tube before a U-turn.</summary>
    private float TargetAngle(Engine engine, CharController c, float weave)
    {
        var course = TubeScenes.Instance?.tubeSceneControllers;
        int i = c.pathFollower.CurrentSplineIndex;
        if (course == null || i + 3 >= course.Count) return weave;
        if (decidedTube != i)
        {
            decidedTube = i;
            flightsOnDecidedTube = 0;
            int k = course[i + 1].TubeSceneIndex;
            bool uTurnAhead = (k == 0 || k == 1) && course[i + 2].TubeSceneIndex == k && course[i + 3].TubeSceneIndex == k && course[i].TubeSceneIndex != k;
            goingForShortcut = uTurnAhead && engine.Random.Value < ShortcutChance;
            // Run kind 0 turns left, kind 1 right: the course comes back on that side.
            shortcutSide = k == 0 ? -1f : 1f;
            shortcutCounted = false;
        }
        if (!goingForShortcut) return weave;
        if (c.characterStatus != CharacterStatus.OnTube || flightsOnDecidedTube > 0) return weave;
        var tube = course[i];
        float along = c.FollowerDistancePassed - c.pathFollower.TotalPassedTubesLength;
        if (along / tube.m_Length <= 0.55f) return weave;
        // Up the wall only while the landing looks reachable from here; else ride on.
        if (PredictShortcuts && !PredictShortcutLanding(c, PredictionMargin)) return weave;
        if (!shortcutCounted) ShortcutsTried++;
        shortcutCounted = true;
        return shortcutSide * 140f;
    }

    /// <summary>How close (course distance) a rival must be for the autopilot to go for a bump.</summary>
    public float BumpReach { get; set; } = 5f;
    public int BumpsTried { get; private set; }
    private CharController? bumpTarget;

    /// <summary>
    /// A rival riding alongside: aim for its angle from the bottom side, so the shove pushes it
    /// toward its rim. Null when no one is close.
    /// </summary>
    private float? BumpAngle(CharController c)
    {
        var bots = Race.RaceManager.Instance?.Bots;
        if (bots == null) return null;
        float best = BumpReach;
        CharController? target = null;
        // By index: the read-only list would box an enumerator every frame.
        for (int i = 0; i < bots.Count; i++)
        {
            var o = bots[i].characterController;
            if (o.characterStatus != CharacterStatus.OnTube || !o.CharacterAlive) continue;
            float gap = MathF.Abs(o.FollowerDistancePassed - c.FollowerDistancePassed);
            if (gap < best && MathF.Abs(o.GetCurrentRot() - c.GetCurrentRot()) < 80f)
            {
                best = gap;
                target = o;
            }
        }
        if (target == null) { bumpTarget = null; return null; }
        if (target != bumpTarget) BumpsTried++;
        bumpTarget = target;
        float r = target.GetCurrentRot();
        float side = MathF.Abs(r) < 5f ? (c.GetCurrentRot() <= r ? 1f : -1f) : MathF.Sign(r);
        return Math.Clamp(r - side * 12f, -70f, 70f);
    }

    /// <summary>In the air: a drag that turns the heading toward the nearest course point ahead and below.</summary>
    private float FlightDrag(CharController c, float screenKx)
    {
        var course = TubeScenes.Instance?.tubeSceneControllers;
        if (course == null) return 0f;
        Vector3 body = c.charRigidContainer.Position;
        float from = c.FollowerDistancePassed;
        Vector3 best = Vector3.Zero;
        float bestD = float.MaxValue;
        // Taking a shortcut, aim past the U-turn for the leg that comes back below.
        bool shortcut = shortcutCounted && decidedTube == c.pathFollower.CurrentSplineIndex;
        if (shortcut) flightsOnDecidedTube = 1;
        float start = shortcut ? from + 110f : from + 10f;
        for (float d = start; d < from + 300f; d += 6f)
        {
            if (PathFollower.Locate(course, d) is not { } at) break;
            var tube = course[at.TubeIndex];
            double p = tube.followDirection == Spline_Direction.Forward ? at.Fraction : 1.0 - at.Fraction;
            var point = tube.splineComputer.EvaluatePosition(p);
            if (point.Y > body.Y - (shortcut ? 6f : 1.5f)) continue;
            float h = new Vector2(point.X - body.X, point.Z - body.Z).Length();
            if (h < bestD)
            {
                bestD = h;
                best = point;
            }
        }
        if (bestD == float.MaxValue) return 0f;
        var heading = c.charRigidContainer.Forward;
        float have = MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg;
        float want = MathF.Atan2(best.X - body.X, best.Z - body.Z) * Mathf.Rad2Deg;
        return AirTurnDrag(c, Mathf.DeltaAngle(have, want)) * screenKx;
    }

    /// <summary>Fastest the autopilot turns in the air, in degrees a second: a flick. At a third of it, most trampoline throws end on the ground.</summary>
    public float MaxAirTurnRate { get; set; } = 720f;

    private float airTurnStep = 12f;

    /// <summary>The drag (in steering degrees) that turns the heading a quarter of the way to the wanted one, no faster than the turn rate allows.</summary>
    private float AirTurnDrag(CharController c, float headingError)
    {
        float sensitivity = MathF.Max(0.01f, c.charRigidController.AirControlSensitivity);
        return Math.Clamp(headingError * 0.25f, -airTurnStep, airTurnStep) / sensitivity;
    }
}
