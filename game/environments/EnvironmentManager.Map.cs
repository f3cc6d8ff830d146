/*
 * Fills the map's entries in SetMapData, pairing them with environments by position, and repaints
 * their state from the race number in UpdateMap.
 */
using Brimwell.Game.Flow;

namespace Brimwell.Game.Environments;

// The level map: every park in order, with what is done, where the player is and what is locked.
public sealed partial class EnvironmentManager
{
    private EnvironmentMapElement[] mapElements = [];

    public IReadOnlyList<EnvironmentMapElement> MapElements => mapElements;

    public void SetMapData(EnvironmentMapElement[] elements)
    {
        mapElements = elements;
        for (int i = 0; i < elements.Length; i++)
        {
            // Set before Init, which translates the name at once.
            elements[i].Translate = Translate;
            if (i < environments.Length) elements[i].Init(environments[i]);
            else elements[i].Init();
        }
    }

    public void UpdateMap()
    {
        int count = Math.Min(m_EnvAmount, Math.Min(environments.Length, mapElements.Length));
        bool all = IsLastMapUnlocked();
        // This is -1 outside normal mode, so nothing opens then unless the last map is unlocked.
        int c = GetEnvironmentIndex();
        for (int i = 0; i < count; i++)
        {
            bool open = all || i <= c;
            mapElements[i].Slider(open ? 1f : 0f);
            mapElements[i].SetMapTo(open ? MapElementState.AVAILABLE : MapElementState.LOCKED);
        }
        // Comes after the loop, whose AVAILABLE or LOCKED would otherwise overwrite SELECTED; -1
        // selects nothing.
        if (m_CurrentEnvironmentIndex >= 0 && m_CurrentEnvironmentIndex < count)
            mapElements[m_CurrentEnvironmentIndex].SetMapTo(MapElementState.SELECTED);
    }

    /// <summary>The map's close control.</summary>
    public void CloseMap() => GameManager.Instance?.CloseMap();
}
