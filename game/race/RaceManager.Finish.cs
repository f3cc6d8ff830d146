using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Race;

// The end of a race: the player's place, the standings rows, the record of the last ten plays and
// the progression to the next race and environment.
public sealed partial class RaceManager
{
    /// <summary>Rows of the success screen's standings.</summary>
    public int StandingsRowCount = 5;
    /// <summary>The standings of the last finish, top first.</summary>
    public List<StandingsRow> Standings = new();
    /// <summary>The player's row in <see cref="Standings"/>, or -1 when it has none (the coins fly from the screen's own source).</summary>
    public int PlayerStandingsRow = -1;
    /// <summary>The player's coins for the race, place bonus included.</summary>
    public double PlayerCoinTotal;

    public void RaceFinished(bool withTrigger, bool ignoreLevelUp)
    {
        // The order is fixed from here on: sorted once more first, since the last tick may be up to
        // 0.1 s old and a landing far down the course (a long shortcut) moves a rider past many.
        StopRaceManager();
        SortCharacters();
        PlaceByFinishTime(withTrigger);
        int place = PlayerPlace();
        IsRaceSuccess = true;
        IsFirst = place == 1;
        Player?.SetRacePosition(place - 1);
        PlayerCoinTotal = Score?.PlayerRacePositionBonusCoins() ?? 0;
        FillStandings();
        if (!ignoreLevelUp) UpdateLast10Plays(IsRaceSuccess, false);
        Score?.RaceFinished();
    }

    /// <summary>
    /// Reaching the pool by flight: the player is behind exactly the bots that finished before it.
    /// At the end of the last tube the order by distance holds, except that a bot that finished
    /// earlier is never behind (their distances at the very end differ only by rounding).
    /// </summary>
    private void PlaceByFinishTime(bool byTrigger)
    {
        int at = CharactersPositions.IndexOf(-1);
        CharactersPositions.Remove(-1);
        float t = Player?.RaceFinishTime ?? 0f;
        int ahead = 0;
        for (int k = 0; k < Bots.Count; k++)
            if (Bots[k].FinishedRace && Bots[k].RaceFinishTime <= t) ahead++;
        if (!byTrigger && at >= 0) ahead = Math.Max(ahead, at);
        CharactersPositions.Insert(Math.Min(ahead, CharactersPositions.Count), -1);
    }

    private void FillStandings()
    {
        Standings.Clear();
        PlayerStandingsRow = -1;
        int rows = Math.Min(StandingsRowCount, CharactersPositions.Count);
        int playerKills = PlayerChar?.KilledAmount ?? 0;
        int killCoin = Score?.KillCoin ?? 0;
        var first3 = Score?.First3Coins;
        float roundsFactor = ABTestLoader.Instance?.roundsConfig.RoundsActive == true ? 3f : 1f;
        int best = -1;
        for (int i = 0; i < rows; i++)
        {
            int e = CharactersPositions[i];
            StandingsRow row;
            if (e == -1)
            {
                row = new StandingsRow(i + 1, DataManager.NickName, true, PlayerCoinTotal, playerKills);
                PlayerStandingsRow = i;
            }
            else
            {
                int kills = playerKills < 8 ? Rng.Range(1, 5) : Rng.Range(1, 7);
                int placeBonus = i < 3 && first3 != null && i < first3.Count ? first3[i] : 0;
                double coins = Math.Floor((kills * killCoin + Rng.Range(0, 20) + placeBonus) * roundsFactor);
                row = new StandingsRow(i + 1, BotOfRoster(e)?.nickname ?? "", false, coins, kills);
            }
            Standings.Add(row);
            if (best < 0 || row.kills > Standings[best].kills) best = i;
        }
        if (best >= 0) Standings[best].maxKills = true;
    }

    public void GameOver()
    {
        StopRaceManager();
        UpdateLast10Plays(false, true);
    }

    /// <summary>Records the play, newest first, and on a win moves on to the next race and environment.</summary>
    public void UpdateLast10Plays(bool won, bool gameOver)
    {
        bool win = won && !gameOver;
        m_Last10Games.Insert(0, win);
        while (m_Last10Games.Count > 10) m_Last10Games.RemoveAt(10);
        RaceSettings.last10Plays = new List<bool>(m_Last10Games);
        if (win)
        {
            Log.Error("Updating RaceNum");
            AdvanceProgression(RaceSettings);
        }
        DataManager.SetRaceSettings(RaceSettings);
    }

    private void AdvanceProgression(RaceSettings s)
    {
        // The last race number is kept rather than wrapped into a negative one.
        if (s.RaceNum < RaceSettingsLimits.MaxRaceNum) s.RaceNum++;
        s.EnvironmentProgress++;
        if (s.EnvironmentProgress < Math.Max(1, Progression.M_EnvironmentsDeltaLevels)) return;
        s.EnvironmentProgress = 0;
        int next = s.CurrentEnvironment + 1;
        // Past the last environment the cycle starts over; there is no environment at index m_EnvAmount.
        if (next >= Progression.m_EnvAmount)
        {
            s.HasCompletedAllEnvironments = true;
            next = 0;
        }
        else if (next > s.CompletedEnvironment) s.CompletedEnvironment = next;
        s.CurrentEnvironment = next;
    }

    /// <summary>
    /// Up to three (name, place) pairs of consecutive places around the player, for the round-complete
    /// screen: a leader sees 1 to 3, a player further down one place either side, the last the last three.
    /// </summary>
    public List<(string name, int place)> GetNamesAndPositions()
    {
        var pairs = new List<(string name, int place)>(3);
        bool playerHeld = false;
        for (int i = 0; i < CharactersPositions.Count; i++)
        {
            int e = CharactersPositions[i];
            var pair = (e == -1 ? DataManager.NickName : BotOfRoster(e)?.nickname ?? "", i + 1);
            playerHeld |= e == -1;
            if (pairs.Count < 3)
            {
                pairs.Add(pair);
                if (playerHeld && pairs.Count == 3) break;
                continue;
            }
            pairs.RemoveAt(0);
            pairs.Add(pair);
            if (e != -1 && playerHeld) break;
        }
        if (!playerHeld)
        {
            if (pairs.Count == 3) pairs.RemoveAt(0);
            pairs.Add((DataManager.NickName, Bots.Count + 1));
        }
        return pairs;
    }
}
