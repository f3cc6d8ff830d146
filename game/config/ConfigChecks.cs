/*
 * Repairs a configuration record in place, so that later code can use its numbers, tables and rank
 * pairs without checking them again. Check picks a method by the record's runtime type, and a
 * record of another class passes through untouched. Each method takes its fallbacks from a newly
 * built record, which keeps the defaults in one place, the field initialisers. Range, Table and
 * Ranks return either the given value or the fallback, and add one line to the shared problems
 * list for each fallback used.
 */
namespace Brimwell.Game.Config;

/// <summary>
/// Values a configuration may give but the game cannot play with (a negative round count, an empty
/// upgrade table, a multiplier of infinity) go back to their defaults, each named.
/// </summary>
public static class ConfigChecks
{
    public const int MaxLevelEntries = 1000;

    public static void Check(object record, List<string> problems)
    {
        switch (record)
        {
            case SharkConfig s: Shark(s, problems); break;
            case GeneralConfig g: General(g, problems); break;
            case Rounds r: RoundsOf(r, problems); break;
            case StartBoostRVConfig b: Boost(b, problems); break;
            case StartPositionConfig p: Position(p, problems); break;
            case MiscImprovementsConfig m: Misc(m, problems); break;
        }
    }

    private static void Shark(SharkConfig s, List<string> problems)
    {
        var d = new SharkConfig();
        // Levels counts steps of three upgrades, one each for bite, speed and duration, so the
        // upper bound of 100 stands for upgrade level 300.
        s.Levels = Range(s.Levels, 0, 100, d.Levels, "SharkConfig.Levels", problems);
        s.Base_BiteStrength = Range(s.Base_BiteStrength, 0f, 1000f, d.Base_BiteStrength, "SharkConfig.Base_BiteStrength", problems);
        // Cost and value tables are checked one by one and may differ in length; the lookups clamp
        // their index to the table they read.
        s.Bite_LevelCosts = Table(s.Bite_LevelCosts, d.Bite_LevelCosts, "SharkConfig.Bite_LevelCosts", problems);
        s.Bite_LevelValues = Table(s.Bite_LevelValues, d.Bite_LevelValues, "SharkConfig.Bite_LevelValues", problems);
        s.Speed_LevelCosts = Table(s.Speed_LevelCosts, d.Speed_LevelCosts, "SharkConfig.Speed_LevelCosts", problems);
        s.Speed_LevelValues = Table(s.Speed_LevelValues, d.Speed_LevelValues, "SharkConfig.Speed_LevelValues", problems);
        s.Duration_LevelCosts = Table(s.Duration_LevelCosts, d.Duration_LevelCosts, "SharkConfig.Duration_LevelCosts", problems);
        s.Duration_LevelValues = Table(s.Duration_LevelValues, d.Duration_LevelValues, "SharkConfig.Duration_LevelValues", problems);
    }

    private static void General(GeneralConfig g, List<string> problems)
    {
        var d = new GeneralConfig();
        g.SharkModeDuration = Range(g.SharkModeDuration, 0f, 120f, d.SharkModeDuration, "GeneralConfig.SharkModeDuration", problems);
        g.KillHelper = Range(g.KillHelper, 0f, 20f, d.KillHelper, "GeneralConfig.KillHelper", problems);
        // The lower bound is above zero because this speed is a factor in the swim speed: 0 would
        // leave the shark standing still, and goes back to 1.2.
        g.SharkBaseSpeed = Range(g.SharkBaseSpeed, 0.1f, 10f, d.SharkBaseSpeed, "GeneralConfig.SharkBaseSpeed", problems);
    }

    private static void RoundsOf(Rounds r, List<string> problems) =>
        r.MaxRounds = Range(r.MaxRounds, 1, 20, new Rounds().MaxRounds, "Rounds.MaxRounds", problems);

    private static void Boost(StartBoostRVConfig b, List<string> problems)
    {
        var d = new StartBoostRVConfig();
        b.ActivateFromMinRaceNum = Range(b.ActivateFromMinRaceNum, -1, 100000, d.ActivateFromMinRaceNum, "StartBoostRVConfig.ActivateFromMinRaceNum", problems);
        (b.MinRank_TopRankingStart, b.MaxRank_TopRankingStart) = Ranks(b.MinRank_TopRankingStart, b.MaxRank_TopRankingStart,
            d.MinRank_TopRankingStart, d.MaxRank_TopRankingStart, "StartBoostRVConfig top-ranking start", problems);
    }

    private static void Position(StartPositionConfig p, List<string> problems)
    {
        var d = new StartPositionConfig();
        (p.MinRank_NormalStart, p.MaxRank_NormalStart) = Ranks(p.MinRank_NormalStart, p.MaxRank_NormalStart,
            d.MinRank_NormalStart, d.MaxRank_NormalStart, "StartPositionConfig normal start", problems);
    }

    private static void Misc(MiscImprovementsConfig m, List<string> problems)
    {
        var d = new MiscImprovementsConfig();
        // A multiplier below 1 would shrink the reward, so 0.5 goes back to 2 while exactly 1 is
        // kept.
        m.RVCoinsMultiplier = Range(m.RVCoinsMultiplier, 1f, 1000f, d.RVCoinsMultiplier, "MiscImprovementsConfig.RVCoinsMultiplier", problems);
        m.RVCoinsMultiplier10 = Range(m.RVCoinsMultiplier10, 1f, 1000f, d.RVCoinsMultiplier10, "MiscImprovementsConfig.RVCoinsMultiplier10", problems);
        m.ActivateNoRVCoinsRewardButtonDelay = Range(m.ActivateNoRVCoinsRewardButtonDelay, 0f, 60f, d.ActivateNoRVCoinsRewardButtonDelay,
            "MiscImprovementsConfig.ActivateNoRVCoinsRewardButtonDelay", problems);
        m.AlternateFlightGasTime = Range(m.AlternateFlightGasTime, 0f, 60f, d.AlternateFlightGasTime, "MiscImprovementsConfig.AlternateFlightGasTime", problems);
        m.NbRevives = Range(m.NbRevives, 0, 100, d.NbRevives, "MiscImprovementsConfig.NbRevives", problems);
    }

    private static int Range(int v, int min, int max, int fallback, string name, List<string> problems)
    {
        // Both bounds are allowed values. A value outside them becomes the default, not the
        // nearest bound: a MaxRounds of 25 gives 3, not 20.
        if (v >= min && v <= max) return v;
        problems.Add($"{name} = {v} is outside {min}..{max}; using {fallback}");
        return fallback;
    }

    private static float Range(float v, float min, float max, float fallback, string name, List<string> problems)
    {
        // NaN and the infinities take the fallback too, so no later product can pick them up from
        // here.
        if (float.IsFinite(v) && v >= min && v <= max) return v;
        problems.Add($"{name} = {v.ToString(System.Globalization.CultureInfo.InvariantCulture)} is outside {min}..{max}; using {fallback}");
        return fallback;
    }

    private static int[] Table(int[]? v, int[] fallback, string name, List<string> problems)
    {
        // The pattern turns away null and empty tables before TrueForAll, which throws on null.
        // One bad entry rejects the whole table: [5, -1, 8] gives the default, since dropping only
        // the -1 would shift the later entries to other upgrade steps.
        if (v is { Length: > 0 and <= MaxLevelEntries } && Array.TrueForAll(v, x => x >= 0)) return v;
        problems.Add($"{name} needs 1 to {MaxLevelEntries} entries of 0 or more; using the default");
        return fallback;
    }

    private static (int, int) Ranks(int min, int max, int dMin, int dMax, string name, List<string> problems)
    {
        // The pair is kept or replaced as a whole. With 20..120 against the defaults 5..14,
        // replacing only the upper rank would give the reversed range 20..14.
        if (min >= 1 && max >= min && max <= 100) return (min, max);
        problems.Add($"{name} ranks {min}..{max} are not a range within 1..100; using {dMin}..{dMax}");
        return (dMin, dMax);
    }
}
