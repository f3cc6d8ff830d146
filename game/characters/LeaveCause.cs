namespace Brimwell.Game.Characters;

/// <summary>Why a rider last left the tube: what to blame when the flight that follows ends on the ground.</summary>
public enum LeaveCause
{
    None = 0,
    /// <summary>Shoved over the rim by a bot.</summary>
    KnockedByBot,
    /// <summary>Shoved over the rim by the player.</summary>
    KnockedByPlayer,
    /// <summary>Rode or drifted over the rim, pushed by no one.</summary>
    RimExit,
    /// <summary>Over the rim soon after running into an obstacle, or thrown by a roof.</summary>
    Obstacle,
    Trampoline,
    Pendulum,
    /// <summary>Left at the open end of a cut tube.</summary>
    TubeEnd,
    /// <summary>The finish jump at the end of the course.</summary>
    Finish,
}
