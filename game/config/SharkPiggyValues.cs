using System.Globalization;

namespace Brimwell.Game.Config;

/// <summary>What the piggy bank screen shows for one upgrade level.</summary>
public sealed class PiggyDisplayData
{
    public bool IsMaxed;
    public int Cost;
    public int CurrentLevel;
    public string UpgradeTitle = "";
    public string UpgardeText = "";
    public bool IsFree;
}

/// <summary>The piggy bank's prices and texts by upgrade level: bite, speed and duration in turn.</summary>
public static class SharkPiggyValues
{
    private static readonly string[] Titles = ["Bite Strength", "Shark Speed", "Shark Duration"];
    private static readonly string[] Types = ["bite_strength", "speed", "duration"];

    private static (int[] costs, int[] values) Kind(SharkConfig c, int level) => (level % 3) switch
    {
        0 => (c.Bite_LevelCosts, c.Bite_LevelValues),
        1 => (c.Speed_LevelCosts, c.Speed_LevelValues),
        _ => (c.Duration_LevelCosts, c.Duration_LevelValues),
    };

    private static int At(int[] a, int i) => a.Length == 0 ? 0 : a[Math.Clamp(i, 0, a.Length - 1)];

    public static string CurrentUpgradeType(this SharkConfig c, int level) => level < 0 ? "None" : Types[level % 3];

    public static int Currentprice(this SharkConfig c, int level) => level < 0 ? -1 : At(Kind(c, level).costs, level / 3);

    public static PiggyDisplayData GetCurrentDisplayValue(this SharkConfig c, int level)
    {
        level = Math.Max(0, level);
        var (costs, values) = Kind(c, level);
        int next = level / 3 + 1;
        return new PiggyDisplayData
        {
            IsMaxed = c.Levels * 3 < level,
            Cost = At(costs, level / 3),
            CurrentLevel = level,
            UpgradeTitle = Titles[level % 3],
            // The next value, held at the table's last one; a maxed shark has nothing more to gain.
            UpgardeText = c.Levels * 3 < level || values.Length == 0 ? "MAX OUT!" : At(values, next).ToString(CultureInfo.InvariantCulture) + "%",
            IsFree = level == 0,
        };
    }
}
