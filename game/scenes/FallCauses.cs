using Brimwell.Game.Characters;

namespace Brimwell.Game.Scenes;

/// <summary>The names simulate gives the cause of a fall.</summary>
public static class FallCauses
{
    public const string KnockedByBot = "knockedByBot", RimExit = "rimExit", ShortcutMissed = "shortcutMissed",
        Obstacle = "obstacle", Trampoline = "trampoline", Pendulum = "pendulum", TubeEndMissed = "tubeEndMissed", Other = "other";

    /// <summary>A fall's cause from the rider's last way off the tube; a ride over the rim meant as a shortcut is a missed shortcut.</summary>
    public static string Name(LeaveCause cause, bool wentForShortcut) => cause switch
    {
        LeaveCause.KnockedByBot => KnockedByBot,
        LeaveCause.RimExit => wentForShortcut ? ShortcutMissed : RimExit,
        LeaveCause.Obstacle => Obstacle,
        LeaveCause.Trampoline => Trampoline,
        LeaveCause.Pendulum => Pendulum,
        LeaveCause.TubeEnd => TubeEndMissed,
        _ => Other,
    };
}
