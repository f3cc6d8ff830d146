using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Platform;
using Brimwell.Game.Track.Pickups;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Flow;

// Pickups: a booster pad riding just ahead, or a coin trail coming up, pulls the autopilot onto
// its lane, as a player goes for what is in reach.
public sealed partial class Autopilot
{
    /// <summary>Course distance ahead within which the autopilot goes for a booster pad.</summary>
    public float BoosterReach { get; set; } = 45f;
    /// <summary>Course distance ahead of a coin trail's start at which the autopilot moves onto it.</summary>
    public float CoinReach { get; set; } = 35f;
    public bool GoForPickups { get; set; } = true;

    /// <summary>The lane angle of the nearest pickup in reach; null when there is none.</summary>
    private float? PickupAngle(CharController c)
    {
        if (!GoForPickups || c.characterStatus != CharacterStatus.OnTube) return null;
        float at = c.FollowerDistancePassed;
        float? best = null;
        float bestGap = float.MaxValue;
        var pads = TubeScenes.Instance?.ActiveBoosters;
        if (pads != null)
        {
            foreach (var p in pads)
            {
                float gap = p.Distance - at;
                if (gap < -1f || gap > BoosterReach || gap >= bestGap) continue;
                bestGap = gap;
                best = p.boosterAngle;
            }
        }
        if (best != null) return best;
        var rows = FeverCoinsManager.Instance?.Rows;
        if (rows == null) return null;
        foreach (var r in rows)
        {
            if (r.To < at || r.From - at > CoinReach) continue;
            return r.Angle;
        }
        return null;
    }

    /// <summary>How far (horizontally) the autopilot turns toward the glider star in flight.</summary>
    public float StarReach { get; set; } = 45f;

    /// <summary>
    /// In the air: a drag toward the glider star when it hangs ahead, near and not above reach;
    /// null when there is none to go for, and the usual flight steering decides.
    /// </summary>
    private float? StarDrag(CharController c, float screenKx)
    {
        if (!GoForPickups) return null;
        var star = TubeScenes.Instance?.SpawnedMidAirCollectable;
        if (star == null || !star.IsAlive) return null;
        var mc = star.GetComponent<MidAirCollectableController>();
        if (mc == null || mc.Collected) return null;
        Vector3 body = c.charRigidContainer.Position;
        Vector3 to = star.transform.Position - body;
        var flat = new Vector2(to.X, to.Z);
        float h = flat.Length();
        // Below is fine: the rider falls toward it; above it cannot climb.
        if (h > StarReach || h < 0.5f || to.Y > 2f || to.Y < -3f * h - 4f) return null;
        var heading = c.charRigidContainer.Forward;
        var fwd = new Vector2(heading.X, heading.Z);
        if (fwd.LengthSquared() < 1e-6f || Vector2.Dot(Vector2.Normalize(fwd), flat / h) < 0.5f) return null;
        float have = MathF.Atan2(heading.X, heading.Z) * Mathf.Rad2Deg;
        float want = MathF.Atan2(to.X, to.Z) * Mathf.Rad2Deg;
        return AirTurnDrag(c, Mathf.DeltaAngle(have, want)) * screenKx;
    }
}
