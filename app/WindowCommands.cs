using Brimwell.Desktop;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>The commands that open a window: play, and screenshot.</summary>
public static class WindowCommands
{
    public static int Play(CommandLine cl)
    {
        foreach (var k in cl.Unknown("data-dir", "seed", "verbose", "msaa", "autopilot", "config")) throw new ArgumentException($"play does not take --{k}.");
        if (!DisplayProbe.IsAvailable(out string why))
        {
            Console.Error.WriteLine("brimwell: cannot open a window: " + why);
            return 1;
        }
        using var data = AppData.ForPlay(cl);
        var bridge = Brimwell.Game.Bridge.BridgeOptions.Resolve(data.Folder, cl.Get("config"));
        using var session = new GameSession(data.Folder, GameSession.SeedFrom(cl), bridge: bridge);
        if (cl.Has("autopilot")) session.Engine.InputSource = new Autopilot();
        Brimwell.Game.Characters.Vibrations.Rumble = RumbleFor;
        using var host = new DesktopHost(session.Engine, new DesktopHostOptions { DataFolder = data.Folder.Path, Msaa = cl.Has("msaa") });
        host.Open();
        host.Run();
        return 0;
    }

    /// <summary>A haptic pulse on a gamepad: stronger and longer for heavier kinds.</summary>
    private static void RumbleFor(Brimwell.Game.Characters.HapticTypes type)
    {
        float k = Brimwell.Game.Scenes.GameScenes.HapticShake(type) / 0.22f;
        DesktopRumble.Pulse(0.25f + 0.75f * k, 0.06f + 0.14f * k);
    }

    /// <summary>
    /// A PNG of the window: after N frames, of the menu once it is up, or of the race a given time
    /// after "GO!" (the autopilot presses start and rides).
    /// </summary>
    public static int Screenshot(CommandLine cl)
    {
        foreach (var k in cl.Unknown("out", "frames", "seed", "data-dir", "verbose", "scene", "at", "race")) throw new ArgumentException($"screenshot does not take --{k}.");
        string outPath = cl.Get("out") ?? throw new ArgumentException("screenshot needs --out FILE.");
        string? scene = cl.Get("scene");
        if (scene != null && Array.IndexOf(Scenes, scene) < 0) throw new ArgumentException("--scene is " + string.Join(", ", Scenes) + ".");
        int frames = cl.GetInt("frames", 120);
        float at = cl.GetFloat("at", 3f);
        if (frames < 1) throw new ArgumentException("--frames must be at least 1.");
        if (!DisplayProbe.IsAvailable(out string why))
        {
            Console.Error.WriteLine("brimwell: cannot open a window: " + why);
            return 1;
        }
        Program.QuietLogs(cl);
        using var data = AppData.ForCommand(cl);
        if (cl.Has("race")) SeedRace(data.Folder, cl.GetInt("race", 0));
        using var session = new GameSession(data.Folder, cl.GetInt("seed", 1));
        var pilot = new Autopilot { PressStart = scene == "race", AnswerConsent = scene != "consent" };
        session.Engine.InputSource = pilot;
        using var host = new DesktopHost(session.Engine, new DesktopHostOptions { DataFolder = data.Folder.Path, FixedDeltaTime = 1f / 60f });
        host.Open();
        if (scene == null) host.RunFrames(frames);
        else if (!RunUntil(host, scene, at))
        {
            Console.Error.WriteLine($"brimwell: the {scene} never came up.");
            return 1;
        }
        Console.WriteLine(host.Screenshot(Path.GetFullPath(outPath)));
        return 0;
    }

    private static void SeedRace(DataFolder data, int race)
    {
        GameServices.Start(data);
        DataManager.Reset();
        var s = DataManager.GetRaceSettings();
        s.RaceNum = race;
        DataManager.SetRaceSettings(s);
        GameServices.Stop();
        DataManager.Reset();
    }

    private static readonly string[] Scenes = ["menu", "race", "consent", "sponsor", "store"];

    private static bool RunUntil(DesktopHost host, string scene, float at)
    {
        var engine = host.Engine;
        if (scene == "consent")
        {
            host.RunFrames(30);
            return SceneObject.FindObjectOfType<Brimwell.Game.Bridge.Privacy>() != null;
        }
        if (scene is "sponsor" or "store")
        {
            if (!RunUntil(host, "menu", 0f)) return false;
            if (scene == "sponsor") Brimwell.Game.Bridge.TesselCore.ShowRewardedVideo(_ => { }, "revive");
            else Brimwell.Game.Bridge.TesselCore.Purchase("coins199brimwell");
            // The break's countdown is partway down, the dialog's fade done.
            host.RunFrames(scene == "sponsor" ? 100 : 30);
            return true;
        }
        float firstRelease = -1f;
        for (int i = 0; i < 60 * 600; i++)
        {
            var gm = GameManager.Instance;
            if (scene == "menu" && gm?.MainMenu is { IsShown: true })
            {
                host.RunFrames(30); // let the fade finish
                return true;
            }
            // Timed from the first "GO!", so the shot may show the finish and the result of that race.
            if (firstRelease < 0f && gm != null && gm.ReleaseTime >= 0f && GameManager.GameStarted) firstRelease = gm.ReleaseTime;
            if (scene == "race" && firstRelease >= 0f && engine.Clock.Time - firstRelease >= at) return true;
            if (!host.RunFrame()) return false;
        }
        return false;
    }
}
