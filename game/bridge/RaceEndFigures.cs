using Brimwell.Game.Config;

namespace Brimwell.Game.Bridge;

/// <summary>The score rules' figures of a race that the end-of-race event reports.</summary>
public interface IRaceAnalyticsScore
{
    double BonusCoins { get; }
    double JumpScore { get; }
    double KillScore { get; }
    double LandingScore { get; }
    double FinalRankScore { get; }
    int GliderUsed { get; }
    int SpeedBoostUsed { get; }
    int JetStreamUsed { get; }
    int ObstaclesHit { get; }
    float TimeOnTube { get; }
    float TimeInAir { get; }
}

/// <summary>What the end of a race reports, gathered from the managers when it ends.</summary>
public sealed record RaceEndFigures
{
    public string MapName { get; init; } = "";
    public int Kills { get; init; }
    /// <summary>The player's place, from 1.</summary>
    public int Place { get; init; }
    public int RaceNum { get; init; }
    public bool LastMapUnlocked { get; init; }
    public int Round { get; init; } = 1;
    public int RevivesUsed { get; init; }
    public double JumpScore { get; init; }
    public double KillScore { get; init; }
    public double LandingScore { get; init; }
    public double FinalRankScore { get; init; }
    public int GliderUsed { get; init; }
    public int SpeedBoostUsed { get; init; }
    public int JetStreamUsed { get; init; }
    public int ObstaclesHit { get; init; }
    public float TimeOnTube { get; init; }
    public float TimeInAir { get; init; }

    /// <summary>The end-of-race properties in their order. A lost race reports no place and no place bonus.</summary>
    public AnalyticsProperties Properties(bool win, int racesPerMap = 5) => new()
    {
        { "map_name", MapName },
        { "kills", Kills },
        { "leaderboard_position", win ? Place : 0 },
        { "time_to_finish", TimeOnTube + TimeInAir },
        { "map_unlocked", RaceNum % racesPerMap == racesPerMap - 1 && win && !LastMapUnlocked },
        { "sucess", win },
        { "race_number", RaceNum },
        { "jump_score", JumpScore },
        { "kill_score", KillScore },
        { "landing_score", LandingScore },
        { "final_rank_score", win ? FinalRankScore : 0d },
        { "glider_used", GliderUsed },
        { "speedboost_used", SpeedBoostUsed },
        { "jetstream_used", JetStreamUsed },
        { "time_on_tube", TimeOnTube },
        { "time_in_air", TimeInAir },
        { "obstacles_hit", ObstaclesHit },
        { "round", Round },
        { "revive_used", RevivesUsed },
    };

    /// <summary>The kind of main menu the player sees, as the menu event names it.</summary>
    public static string ScreenType(SharkConfig shark, StartBoostRVConfig boost, int raceNum)
    {
        if (shark.UseSharkPiggy) return "shark_piggy";
        if (boost.AnyBoostsEnabled && raceNum > boost.ActivateFromMinRaceNum)
            return boost.Shark_Enabled ? "shark_boost" : boost.PermaGlider_Enabled ? "glider_boost" : "ranking_boost";
        return "normal";
    }
}
