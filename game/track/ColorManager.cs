using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Track;

/// <summary>Picks the course colour: a fresh one with a new course, the saved one on a replay.</summary>
public sealed class ColorManager : SingletonMB<ColorManager>
{
    [ThreadStatic] private static Material? tubeMaterial;
    [ThreadStatic] private static Material? spaceTubeMaterial;

    public Material[] TubeMaterials = [];
    public Material? m_SpaceTubeMaterial;
    public int CurrentColorIndex;

    public static Material? TubeMaterial => tubeMaterial;
    public static Material? SpaceTubeMaterial => spaceTubeMaterial;

    public void Init()
    {
        var rm = RaceManager.Instance;
        int index;
        if (rm == null || rm.m_GenerateNewScene) index = Rng.Range(0, 5);
        else index = rm.RaceSettings.LastSavedColor;
        if (rm != null && rm.m_RaceNum is 0 or 1) index = 4;
        // A saved colour from an older or damaged record must still pick a real material.
        if (index < 0 || index >= TubeMaterials.Length) index = TubeMaterials.Length > 4 ? 4 : 0;
        CurrentColorIndex = index;
        tubeMaterial = TubeMaterials.Length > 0 ? TubeMaterials[index] : null;
        spaceTubeMaterial = m_SpaceTubeMaterial;
    }
}
