namespace Brimwell.Game.Config;

/// <summary>Shark mode and the shark piggy bank.</summary>
public sealed class SharkConfig
{
    public bool UseSharkPiggy = false;
    public bool AutoMode = false;
    public bool UseRV = true;
    public int Levels = 10;
    public bool ShowOnFirstGame = true;
    public bool AlwaysShow = false;
    /// <summary>
    /// Upgrade level / 3 is the index into these six tables. The lookups hold it at the last entry,
    /// so a table of one entry gives the same number at every level.
    /// </summary>
    public int[] Bite_LevelCosts = [5];
    public int[] Bite_LevelValues = [5];
    public int[] Speed_LevelCosts = [5];
    public int[] Speed_LevelValues = [5];
    public int[] Duration_LevelCosts = [5];
    public int[] Duration_LevelValues = [5];
    public float Base_BiteStrength = 3f;
    public bool UseCombos = false;
}
