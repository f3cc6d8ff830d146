using System.Numerics;
using Brimwell.Platform;
using Brimwell.Game.Characters;
using Brimwell.Game.Track;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Flow;

// The autopilot's levels, and the flight prediction the average one trusts before a shortcut.
public sealed partial class Autopilot
{
    private PilotLevel level = PilotLevel.Average;

    public PilotLevel Level
    {
        get => level;
        set
        {
            level = value;
            (ShortcutChance, BumpRivals, WeaveAmplitude, PredictShortcuts) = value switch
            {
                PilotLevel.Careful => (0f, false, 8f, false),
                PilotLevel.Reckless => (1f, true, 24f, false),
                PilotLevel.Passive => (0f, false, 0f, false),
                _ => (1f, true, 18f, true),
            };
        }
    }

    /// <summary>Go for a shortcut only while the flight prediction says the landing is reachable.</summary>
    public bool PredictShortcuts { get; set; } = true;

    /// <summary>Share of the predicted reach a landing may ask for: the rest is the margin for steering in the air.</summary>
    public float PredictionMargin { get; set; } = 0.95f;

    /// <summary>Parses a level's name as the command line spells it.</summary>
    public static PilotLevel? ParseLevel(string text) => text.ToLowerInvariant() switch
    {
        "careful" => PilotLevel.Careful,
        "average" => PilotLevel.Average,
        "reckless" => PilotLevel.Reckless,
        "passive" => PilotLevel.Passive,
        _ => null,
    };

    /// <summary>Whether the autopilot set out to take a shortcut from this course tube.</summary>
    public bool WentForShortcutFrom(int tube) => shortcutCounted && decidedTube == tube;

    /// <summary>
    /// A flight from the rider's place now: the launch the game gives a rider over the rim, falling
    /// under flight gravity, against the horizontal distance to the U-turn's return leg. True when
    /// some point of that leg lies within the margin of the reach at its depth.
    /// </summary>
    public static bool PredictShortcutLanding(CharController c, float margin)
    {
        var course = TubeScenes.Instance?.tubeSceneControllers;
        if (course == null) return false;
        var rb = c.charRigidController;
        Vector3 body = c.charRigidContainer.Position;
        // Horizontal flight speed: the player's launch (31 / 2 forward) times the flight's factor.
        float speed = 31f / 2f * rb.ForwardSpeed * rb.GliderForwardSpeed;
        float g = -rb.GravityForce * rb.GliderGravity;
        const float up = 7f;
        float from = c.FollowerDistancePassed;
        for (float d = from + 90f; d < from + 220f; d += 5f)
        {
            if (PathFollower.Locate(course, d) is not { } at) break;
            var tube = course[at.TubeIndex];
            double p = tube.followDirection == Spline_Direction.Forward ? at.Fraction : 1.0 - at.Fraction;
            var point = tube.splineComputer.EvaluatePosition(p);
            float drop = body.Y - point.Y;
            if (drop < 3f) continue;
            float t = (up + MathF.Sqrt(up * up + 2f * g * drop)) / g;
            float reach = speed * t;
            float h = new Vector2(point.X - body.X, point.Z - body.Z).Length();
            if (h <= reach * margin) return true;
        }
        return false;
    }
}
