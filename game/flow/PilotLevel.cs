namespace Brimwell.Game.Flow;

/// <summary>How the autopilot rides: from one that never leaves the tube on purpose to one that never steers.</summary>
public enum PilotLevel
{
    /// <summary>Never leaves the tube on purpose: no shortcuts, no ramming, a narrow weave.</summary>
    Careful,
    /// <summary>Rams rivals and takes a shortcut only when its flight prediction says it lands.</summary>
    Average,
    /// <summary>Takes every shortcut and rams whoever is near.</summary>
    Reckless,
    /// <summary>Presses start and never steers after "GO!".</summary>
    Passive,
}
