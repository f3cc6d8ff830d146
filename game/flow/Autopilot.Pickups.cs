using Brimwell.Game.Characters;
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
}
