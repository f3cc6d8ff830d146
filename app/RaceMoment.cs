using Brimwell.Desktop;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;

namespace Brimwell.App;

/// <summary>
/// The race moments a screenshot waits for, with the autopilot riding: the player's first shortcut
/// flight over a U-turn, its first fall to the ground, its finish (the end of the course or a dive into the finish pool).
/// </summary>
internal static class RaceMoment
{
    /// <summary>Runs the window until the moment came and <paramref name="at"/> seconds passed; false when the race ended otherwise.</summary>
    public static bool RunUntil(DesktopHost host, Autopilot pilot, string scene, float at)
    {
        var engine = host.Engine;
        double since = -1;
        bool? won = null;
        GameManager? hooked = null;
        void OnEnd(bool w) => won ??= w;
        try
        {
            for (int i = 0; i < WindowCommands.MaxFrames + 60 * 60; i++)
            {
                var gm = GameManager.Instance;
                if (gm != null && gm != hooked)
                {
                    if (hooked != null) hooked.RaceEnded -= OnEnd;
                    gm.RaceEnded += OnEnd;
                    hooked = gm;
                }
                var c = PlayerController.Instance?.characterController;
                if (c != null && since < 0 && Reached(scene, pilot, c, won)) since = engine.Clock.Time;
                else if (c != null && since >= 0)
                {
                    // Landed before the moment came: wait for the next shortcut.
                    if (scene == "flight" && c.characterStatus == CharacterStatus.OnTube && won == null) since = -1;
                    else if (engine.Clock.Time - since >= at) return true;
                }
                if (won != null && since < 0) return false;
                if (!host.RunFrame()) return false;
            }
            return false;
        }
        finally
        {
            if (hooked != null) hooked.RaceEnded -= OnEnd;
        }
    }

    private static bool Reached(string scene, Autopilot pilot, CharController c, bool? won) => scene switch
    {
        "flight" => won == null && GameManager.GameStarted && c.characterStatus != CharacterStatus.OnTube
            && pilot.WentForShortcutFrom(c.pathFollower.CurrentSplineIndex),
        "fall" => won == false,
        _ => won == true,
    };
}
