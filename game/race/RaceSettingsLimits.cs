namespace Brimwell.Game.Race;

/// <summary>
/// The range each field of a stored race record may hold. A record edited by hand or damaged on
/// disk is pulled back into range when it is read, so the menu never shows a negative race and
/// the progression cannot overflow.
/// </summary>
public static class RaceSettingsLimits
{
    /// <summary>Far beyond any real player, and far from int overflow.</summary>
    public const int MaxRaceNum = 99_999;
    public const int MaxEnvironmentIndex = 999;
    public const int MaxSavedTubes = 1000;
    public const int Last10Count = 10;

    /// <summary>Clamps every field into range; returns what was changed, in words for the log (empty when nothing was).</summary>
    public static List<string> Clamp(RaceSettings s, int racesPerEnvironment)
    {
        var fixes = new List<string>();
        s.RaceNum = Fix(fixes, "RaceNum", s.RaceNum, 0, MaxRaceNum);
        s.EnvironmentProgress = Fix(fixes, "EnvironmentProgress", s.EnvironmentProgress, 0, Math.Max(1, racesPerEnvironment) - 1);
        s.CurrentEnvironment = Fix(fixes, "CurrentEnvironment", s.CurrentEnvironment, 0, MaxEnvironmentIndex);
        s.CompletedEnvironment = Fix(fixes, "CompletedEnvironment", s.CompletedEnvironment, 0, MaxEnvironmentIndex);
        s.LastGeneratedRaceNum = Fix(fixes, "LastGeneratedRaceNum", s.LastGeneratedRaceNum, -1, MaxRaceNum);
        s.LastSavedColor = Fix(fixes, "LastSavedColor", s.LastSavedColor, -1, 99);
        s.isPrevTube360 = Fix(fixes, "isPrevTube360", s.isPrevTube360, 0, 1);
        if (s.lastSavedScene.Count > MaxSavedTubes)
        {
            fixes.Add($"lastSavedScene held {s.lastSavedScene.Count} tubes, kept {MaxSavedTubes}");
            s.lastSavedScene.RemoveRange(MaxSavedTubes, s.lastSavedScene.Count - MaxSavedTubes);
        }
        if (s.last10Plays.Count > Last10Count)
        {
            fixes.Add($"last10Plays held {s.last10Plays.Count} results, kept {Last10Count}");
            s.last10Plays.RemoveRange(Last10Count, s.last10Plays.Count - Last10Count);
        }
        return fixes;
    }

    private static int Fix(List<string> fixes, string name, int value, int min, int max)
    {
        int v = Math.Clamp(value, min, max);
        if (v != value) fixes.Add($"{name} {value} -> {v}");
        return v;
    }
}
