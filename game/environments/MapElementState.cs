namespace Brimwell.Game.Environments;

/// <summary>How a park shows on the map.</summary>
public enum MapElementState
{
    SELECTED = 0,
    AVAILABLE = 1,
    LOCKED = 2,
    COMING_SOON = 3,
}
