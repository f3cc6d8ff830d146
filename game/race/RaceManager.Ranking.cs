using System.Collections;

namespace Brimwell.Game.Race;

// The order of the field by distance travelled, and the places it gives.
public sealed partial class RaceManager
{
    public const int MaxSortPasses = 100;

    private IEnumerator SortingRoutine()
    {
        while (true)
        {
            // A revive's places hold until the first tick.
            yield return sortWait;
            SortCharacters();
            SendCharPositions();
        }
    }

    /// <summary>Bubble passes by distance, leader first; equal distances never swap, so ties keep their order.</summary>
    public void SortCharacters()
    {
        var order = CharactersPositions;
        for (int pass = 0; pass < MaxSortPasses; pass++)
        {
            bool swapped = false;
            for (int i = 0; i + 1 < order.Count; i++)
            {
                float a = DistanceOf(order[i]), b = DistanceOf(order[i + 1]);
                if (a == b || a > b) continue;
                (order[i], order[i + 1]) = (order[i + 1], order[i]);
                swapped = true;
            }
            if (!swapped) return;
        }
    }

    /// <summary>Course distance of an entry of the order; an entry without a character ranks last.</summary>
    public float DistanceOf(int entry)
    {
        if (entry == -1) return PlayerChar?.FollowerDistancePassed ?? float.NegativeInfinity;
        var bot = BotOfRoster(entry);
        return bot != null ? bot.characterController.FollowerDistancePassed : float.NegativeInfinity;
    }

    /// <summary>Every character learns its index in the order; the player's is reported when it changes.</summary>
    public void SendCharPositions()
    {
        int p = CharactersPositions.IndexOf(-1);
        if (p >= 0) Player?.SetRacePosition(p);
        for (int i = 0; i < CharactersPositions.Count; i++) BotOfRoster(CharactersPositions[i])?.SetRacePosition(i);
    }

    /// <summary>The player's 1-based place: its index in the order, or last when it is missing.</summary>
    public int PlayerPlace()
    {
        int i = CharactersPositions.IndexOf(-1);
        return i >= 0 ? i + 1 : CharactersPositions.Count;
    }

    /// <summary>A round ended: the place stands as it is.</summary>
    public void ForceUpdateRacePosition()
    {
        IsRaceSuccess = true;
        int place = PlayerPlace();
        IsFirst = place == 1;
        Player?.SetRacePosition(place - 1);
    }
}
