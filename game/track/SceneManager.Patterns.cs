using Brimwell.Platform;

namespace Brimwell.Game.Track.Reelset;

public sealed partial class SceneManager
{
    /// <summary>The next generated tube kind from the cyclic list of pattern codes.</summary>
    public int TubePatterns()
    {
        if (CurrentLevelPatterns.Count == 0) return Rng.Range(2, 10);
        int c = m_TubeObjects.Length;
        // A pattern that moves on runs again as the next pattern's first tube; bounded so an
        // empty cycle cannot spin.
        for (int guard = 0; guard < 64; guard++)
        {
            int code = CurrentLevelPatterns[currentPatternIndex];
            int a = ++currentPatternSpawnedAmount;
            int? kind = code switch
            {
                0 => a == 1 ? RandomKind() : null,
                1 => a == 1 ? RandomKind() : a == 2 ? RunKindWithMidAir(0, left: true) : a <= 4 ? 0 : null,
                2 => a == 1 ? RandomKind() : a == 2 ? RunKindWithMidAir(1, left: false) : a <= 4 ? 1 : null,
                3 => a == 1 ? RandomKind() : a == 2 ? c - 2 : null,
                4 => a == 1 ? RandomKind() : a == 2 ? c - 1 : null,
                _ => a == 1 ? Rng.Range(6, 8) : a == 2 ? c - 3 : null,
            };
            if (kind != null) return kind.Value;
            currentPatternIndex = (currentPatternIndex + 1) % CurrentLevelPatterns.Count;
            currentPatternSpawnedAmount = 0;
        }
        return RandomKind();
    }

    private static int RandomKind() => Rng.Range(2, 10);

    private int RunKindWithMidAir(int kind, bool left)
    {
        // Designated tube: the one before the last placed tube.
        SpawnMidAir(m_TubeSceneControllers.Count - 2, left);
        return kind;
    }
}
