/*
 * Scales base values by percentages from the upgrade tables, where one step covers three levels:
 * level 7 is step 2.
 */
namespace Brimwell.Game.Config;

/// <summary>Values the shark configuration derives from the piggy bank's upgrade level.</summary>
public static class SharkConfigValues
{
    private static int Step(int level) => Math.Max(0, level) / 3;

    /// <summary>
    /// An empty table counts as 100 percent, which leaves the base value unchanged; past the end,
    /// the last entry holds.
    /// </summary>
    private static int At(int[] values, int i) => values.Length == 0 ? 100 : values[Math.Clamp(i, 0, values.Length - 1)];

    public static float BiteStrength(SharkConfig c, int level) => c.Base_BiteStrength * At(c.Bite_LevelValues, Step(level)) / 100f;

    public static float SwimSpeed(SharkConfig c, GeneralConfig g, int level) =>
        c.UseSharkPiggy ? g.SharkBaseSpeed * At(c.Speed_LevelValues, Step(level)) / 100f : g.SharkBaseSpeed;

    public static float SharkDuration(SharkConfig c, GeneralConfig g, int level) =>
        g.SharkModeDuration * At(c.Duration_LevelValues, Step(level)) / 100f;
}
