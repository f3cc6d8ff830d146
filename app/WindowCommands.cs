/*
 * Opens the game in a window, either to be played or to be driven to a chosen moment and saved as
 * a PNG. Play builds a session, a host and audio, then leaves the loop to the host. Screenshot
 * puts an autopilot in the input's place, steps the host at a fixed 1/60 s until the wanted scene
 * is up, and shoots. RunUntil does that stepping for most scenes, with EndScreenUp for the end
 * screens; RaceMoment handles flight, fall and pool, and Wardrobe draws the skins without a
 * session. Screenshot must set BuyNow and Bowling before RunUntil reads them.
 */
using System.CommandLine;
using Brimwell.Desktop;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.App;

/// <summary>The commands that open a window: play, and screenshot.</summary>
public static class WindowCommands
{
    /// <summary>Play's options; the bare command line (no command) takes them too.</summary>
    public static void AddPlayOptions(Command c) => c.With(
        Opt.Int("--seed", "S", "random seed (default: from the clock, so each play differs)"),
        Opt.Flag("--msaa", "smooth edges (4x multisampling)"),
        Opt.Flag("--autopilot", "let the game play itself"),
        Opt.OneOf("--ads", "with --autopilot: watch sponsor breaks to the end (default) or close them at once", "watch", "close"),
        Opt.Text("--config", "FILE", "a configuration text to play with instead of the cached or default one"),
        Opt.Flag("--quit-at-menu", "quit on the first frame that shows the main menu, after printing \"menu\" (bench times the start with it)"))
        .With(Opt.Common());

    /// <summary>
    /// Takes its options from AddPlayOptions, so the named command and the bare command line cannot
    /// drift apart.
    /// </summary>
    public static Command PlayCommand()
    {
        var c = new Command("play", "Play in a window (the default). Saves go to the player's data folder unless --data-dir is given.");
        AddPlayOptions(c);
        return c.Runs(Play);
    }

    /// <summary>
    /// Several options matter only to some scenes: --frames is read without --scene, --family and
    /// --buy act on the shop, and skins uses just --seed, --size, --out and the common options.
    /// </summary>
    public static Command ScreenshotCommand() => new Command("screenshot", "Open the window at a fixed 1/60 s a frame and write a PNG.")
    {
        Opt.Text("--out", "FILE", "the PNG to write (required)"),
        Opt.OneOf("--scene", "menu: the main menu once it is up; race: the race --at seconds after \"GO!\"; pause: that race paused; settings: the settings panel over the menu; " +
            "consent: the consent screen of a first start; sponsor: a sponsor break over the menu; store: the local store's dialog; shop: the skin shop over the menu; " +
            "coinshop, piggy: the coin shop or the shark piggy bank over the menu; drawer: the menu with its settings drawer open; " +
            "countdown: --at seconds after the start control (with --start-boost, the boost's show); " +
            "success, round: the end screen after the race is ridden (round with rounds on); failure: the revive offer after a fall (or a fall --at seconds after \"GO!\", default 8); " +
            "skins: every rider skin on steps; map: the level map of the parks; " +
            "flight: --at seconds into the player's first shortcut flight over a U-turn (default 0.5); fall: --at seconds after the player first falls to the ground (default 0.1); " +
            "pool: --at seconds after the player's finish, on its way into the finish pool (default 0.5); without it, frame --frames", Scenes),
        Opt.Int("--family", "N", "with --scene shop: the skin family shown, 1-based (default 1)", 1, 9),
        Opt.Flag("--buy", "with --scene shop: press RANDOM and shoot while the light runs"),
        Opt.Number("--at", "SECONDS", "with --scene race: seconds after \"GO!\" (default 3); with flight, fall, pool: after that moment", 0f, MaxAtSeconds),
        Opt.OneOf("--pilot", "how the autopilot rides (default: reckless for flight and fall, careful for pool, else the autopilot's own)", "careful", "average", "reckless", "passive"),
        Opt.Int("--race", "N", "race number to play, 0-based", 0, RaceSettingsLimits.MaxRaceNum),
        Opt.Int("--frames", "N", "without --scene: the frame to shoot (default 120)", 1, MaxFrames),
        Opt.Int("--seed", "S", "random seed (default 1)"),
        Opt.Text("--config", "FILE", "a configuration text to shoot with instead of the cached or default one"),
        Opt.OneOf("--start-boost", "start with PLAY + BOOST and this boost, bought with a sponsor break", "shark", "glider", "topRanking"),
        Opt.Text("--size", "WxH", "the window's size in pixels (default 540x960)"),
        Opt.OneOf("--mode", "the race mode of race, pause, countdown, success and failure (default normal; bowling: the bowling run, its end screen with the pins)", "normal", "bowling"),
    }.With(Opt.Common()).Runs(Screenshot);

    /// <summary>
    /// Static because RunUntil reads it deep in its loop without a parameter; Screenshot sets it
    /// anew on each run.
    /// </summary>
    private static bool BuyNow;
    /// <summary>
    /// Set by Screenshot from --mode and read by RunUntil, which switches the mode from the menu.
    /// </summary>
    private static bool Bowling;
    /// <summary>
    /// The words --scene accepts. A new one also needs a branch in Screenshot, RunUntil or
    /// RaceMoment; without it RunUntil steps through its whole frame limit and reports that the
    /// scene never came up.
    /// </summary>
    private static readonly string[] Scenes = ["menu", "race", "pause", "settings", "consent", "sponsor", "store", "shop", "success", "failure", "round", "coinshop", "piggy", "drawer", "skins", "map", "countdown", "flight", "fall", "pool"];

    /// <summary>Longer than any race lasts; a later moment would never come.</summary>
    public const float MaxAtSeconds = 300f;
    /// <summary>
    /// 18,000 frames, which is 300 s at 1/60 s a frame, the same span as MaxAtSeconds. It caps
    /// --frames and is the base of RunUntil's limit.
    /// </summary>
    public const int MaxFrames = 60 * 300;

    /// <summary>
    /// Returns 1 when no window can be opened and 0 once play is over. The using declarations are
    /// released in reverse: audio first, then the host, the session, the fonts and the data folder,
    /// so nothing outlives what it was built on.
    /// </summary>
    public static int Play(CommandLine cl, TextWriter output)
    {
        using var data = AppData.ForPlay(cl);
        if (!DisplayProbe.IsAvailable(out string why))
        {
            Console.Error.WriteLine("brimwell: cannot open a window: " + why);
            return 1;
        }
        // The faces rasterise on workers while the game builds its start and the window opens.
        using var fonts = FontPreparation.Start(ContentLocator.Find());
        var bridge = Brimwell.Game.Bridge.BridgeOptions.Resolve(data.Folder, cl.Get("config"));
        using var session = new GameSession(data.Folder, GameSession.SeedFrom(cl), bridge: bridge);
        // Without --autopilot the session's input source is left alone, and --ads has no effect.
        if (cl.Has("autopilot")) session.Engine.InputSource = new Autopilot { Ads = cl.Get("ads") == "close" ? AdAnswer.Close : AdAnswer.Watch };
        // The game only reports the kind of haptic; this hook turns it into a gamepad pulse.
        Brimwell.Game.Characters.Vibrations.Rumble = RumbleFor;
        using var host = new DesktopHost(session.Engine, new DesktopHostOptions { DataFolder = data.Folder.Path, Msaa = cl.Has("msaa"), EscapeQuits = false, FollowWindowSettings = true, Fonts = fonts });
        host.Open();
        using var audio = GameAudio.Start(session.Engine);
        // The bench's path: frames are run by hand here instead of by host.Run, so the loop can
        // stop at the first frame that shows the menu. If the window closes earlier, RunFrame
        // returns false and "menu" is not printed, which is how the waiting parent process tells a
        // failed start.
        if (cl.Has("quit-at-menu"))
        {
            while (host.RunFrame())
            {
                if (GameManager.Instance?.MainMenu is not { IsShown: true }) continue;
                output.WriteLine("menu");
                // The parent times the start by the arrival of this line, so it must not sit in a
                // buffer while the window closes.
                output.Flush();
                break;
            }
            host.Close();
            return 0;
        }
        host.Run();
        return 0;
    }

    /// <summary>A haptic pulse on a gamepad: stronger and longer for heavier kinds.</summary>
    private static void RumbleFor(Brimwell.Game.Characters.HapticTypes type)
    {
        // Scales the kind's shake so that 0.22 gives k = 1. That pulses at 1.0 for 0.20, while a
        // shake of 0.11 gives k = 0.5 and pulses at 0.625 for 0.13.
        float k = Brimwell.Game.Scenes.GameScenes.HapticShake(type) / 0.22f;
        DesktopRumble.Pulse(0.25f + 0.75f * k, 0.06f + 0.14f * k);
    }

    /// <summary>
    /// A PNG of the window: after N frames, of the menu once it is up, or of the race a given time
    /// after "GO!" (the autopilot presses start and rides).
    /// </summary>
    public static int Screenshot(CommandLine cl, TextWriter output)
    {
        string outPath = cl.Get("out") ?? throw new ArgumentException("screenshot needs --out FILE.");
        string? scene = cl.Get("scene");
        int frames = cl.GetInt("frames", 120);
        float at = cl.GetFloat("at", 3f);
        // Checked before the data folder and the window are opened, so a path that is refused
        // costs no run.
        outPath = OutputFile.Check(outPath);
        using var data = AppData.ForCommand(cl);
        if (!DisplayProbe.IsAvailable(out string why))
        {
            Console.Error.WriteLine("brimwell: cannot open a window: " + why);
            return 1;
        }
        // Leaves before any session exists: the skins need only an engine and the gallery.
        if (scene == "skins") return Wardrobe(cl, data, outPath, output);
        BuyNow = cl.Has("buy");
        Bowling = cl.Get("mode") == "bowling";
        // Must come before the session is built: SeedRace writes the race number into the data
        // folder and starts and stops the game services itself.
        if (cl.Has("race")) SeedRace(data.Folder, cl.GetInt("race", 0));
        var bridge = Brimwell.Game.Bridge.BridgeOptions.Resolve(data.Folder, cl.Get("config"));
        using var session = new GameSession(data.Folder, cl.GetInt("seed", 1), bridge: bridge);
        bool ends = scene is "success" or "failure" or "round";
        bool moment = scene is "flight" or "fall" or "pool";
        // The pilot presses start only for scenes that need a race; for the others the menu has to
        // stay up. Result buttons are left unpressed so an end screen is not dismissed before the
        // shot, and the consent screen is left unanswered only when it is the subject.
        var pilot = new Autopilot { PressStart = scene is "race" or "pause" or "countdown" || ends || moment, PressResultButtons = false, AnswerConsent = scene != "consent" };
        pilot.StartBoostChoice = cl.Get("start-boost");
        // Choosing a boost also means starting with the boost button; with no --start-boost the
        // choice is null and the plain start is used.
        pilot.PressBoost = pilot.StartBoostChoice != null;
        // Shortcuts and falls come soonest from a pilot that takes every shortcut.
        if (cl.Get("pilot") is { } level) pilot.Level = Autopilot.ParseLevel(level) ?? PilotLevel.Average;
        else if (scene is "flight" or "fall") pilot.Level = PilotLevel.Reckless;
        else if (scene == "pool") pilot.Level = PilotLevel.Careful;
        // Applies only when --at was not given, since 3 s suits a race but not every scene. A
        // failure then waits 8 s and a fall 0.1 s, while race, pause and countdown keep the 3 s
        // read above.
        if (!cl.Has("at")) at = scene switch { "failure" => 8f, "flight" => 0.5f, "fall" => 0.1f, "pool" => 0.5f, _ => at };
        session.Engine.InputSource = pilot;
        var options = new DesktopHostOptions { DataFolder = data.Folder.Path, FixedDeltaTime = 1f / 60f };
        if (cl.Get("size") is { } size) (options.Width, options.Height) = ParseSize(size);
        using var host = new DesktopHost(session.Engine, options);
        host.Open();
        // Three ways to the shot: a plain frame count without a scene, RaceMoment for flight, fall
        // and pool, and RunUntil for the rest. The last two return false when the moment never
        // came, and then no PNG is written.
        if (scene == null) host.RunFrames(frames);
        else if (moment ? !RaceMoment.RunUntil(host, pilot, scene!, at) : !RunUntil(host, scene, at, cl.GetInt("family", 1)))
        {
            Console.Error.WriteLine($"brimwell: the {scene} never came up.");
            return 1;
        }
        try
        {
            output.WriteLine(host.Screenshot(outPath));
        }
        catch (IOException ex)
        {
            Console.Error.WriteLine("brimwell: the screenshot was not written: " + ex.Message);
            return 1;
        }
        return 0;
    }

    /// <summary>Every rider skin on tiered steps: the catalogue at a glance.</summary>
    private static int Wardrobe(CommandLine cl, AppData data, string outPath, TextWriter output)
    {
        using var engine = new Engine(cl.GetInt("seed", 1));
        Brimwell.Game.Characters.Visual.RiderGallery.BuildWardrobe(engine);
        var options = new DesktopHostOptions { DataFolder = data.Folder.Path, FixedDeltaTime = 1f / 60f };
        if (cl.Get("size") is { } size) (options.Width, options.Height) = ParseSize(size);
        using var host = new DesktopHost(engine, options);
        host.Open();
        // Nothing here has to be waited for, so a few frames are enough before the shot.
        host.RunFrames(5);
        output.WriteLine(host.Screenshot(outPath));
        return 0;
    }

    /// <summary>
    /// Changes only the race number in the folder's saved settings, keeping the rest as read. It
    /// brings the services up for that alone and stops them again, with DataManager reset on both
    /// sides so the session made afterwards starts from the folder and not from state left here.
    /// </summary>
    internal static void SeedRace(DataFolder data, int race)
    {
        GameServices.Start(data);
        DataManager.Reset();
        var s = DataManager.GetRaceSettings();
        s.RaceNum = race;
        DataManager.SetRaceSettings(s);
        GameServices.Stop();
        DataManager.Reset();
    }

    /// <summary>
    /// Returns width, then height. NumberStyles.None allows digits only, so signs and spaces are
    /// refused: "1280x720" and "1280X720" pass, while "+1280x720", "1280x720x2" and "100x720"
    /// throw.
    /// </summary>
    private static (int, int) ParseSize(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2 && int.TryParse(parts[0], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int w)
            && int.TryParse(parts[1], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int h)
            && w is >= 200 and <= 7680 && h is >= 200 and <= 4320)
            return (w, h);
        throw new ArgumentException($"--size takes WIDTHxHEIGHT between 200x200 and 7680x4320, e.g. 1280x720, not '{text}'.");
    }

    /// <summary>
    /// Steps the host until the scene is ready to shoot and returns true, having also run the
    /// frames its fade needs. It returns false if the window closes, the frame limit runs out, or
    /// the scene does not open when asked for. Conditions are checked before each frame, so one
    /// that already holds costs no extra frame.
    /// </summary>
    private static bool RunUntil(DesktopHost host, string scene, float at, int family = 1)
    {
        var engine = host.Engine;
        if (scene == "consent")
        {
            host.RunFrames(30);
            return SceneObject.FindObjectOfType<Brimwell.Game.Bridge.Privacy>() != null;
        }
        if (scene is "sponsor" or "store")
        {
            // Calls itself for the menu first, because both the break and the dialog are shown
            // over it.
            if (!RunUntil(host, "menu", 0f)) return false;
            if (scene == "sponsor") Brimwell.Game.Bridge.TesselCore.ShowRewardedVideo(_ => { }, "revive");
            else Brimwell.Game.Bridge.TesselCore.Purchase("coins199brimwell");
            // The break's countdown is partway down, the dialog's fade done.
            host.RunFrames(scene == "sponsor" ? 100 : 30);
            return true;
        }
        // Clock times at which the race's release and the countdown were first seen; -1 means not
        // yet, as 0 is a valid time.
        float firstRelease = -1f, started = -1f;
        bool modeSet = false;
        // 18,000 + 3,600 = 21,600 frames, or 360 s of game time. Even --at 300 thus leaves a
        // minute for the menu and the countdown that come before "GO!".
        for (int i = 0; i < MaxFrames + 60 * 60; i++)
        {
            var gm = GameManager.Instance;
            // The "or" words form one pattern on scene, so all the conditions apply to each of
            // them. modeSet makes this happen once, or the menu would be reopened on every frame
            // it is shown.
            if (Bowling && !modeSet && scene is "race" or "pause" or "countdown" or "success" or "failure" && gm?.MainMenu is { IsShown: true })
            {
                // The bowling run is entered from the menu by setting the mode and reopening it.
                modeSet = true;
                gm.GameMode = Brimwell.Game.Flow.GameMode.BowlingMode;
                gm.OpenMenuGameMode();
            }
            if (scene == "countdown" && gm is { GameInitialized: true } && GameManager.GameStarted)
            {
                // The first frame after the start control only notes the time, and --at is
                // measured from there, so even --at 0 shoots a frame later.
                if (started < 0f) started = (float)engine.Clock.Time;
                else if (engine.Clock.Time - started >= at) return true;
            }
            if (scene is "menu" or "settings" or "coinshop" or "piggy" or "drawer" or "map" && gm?.MainMenu is { IsShown: true })
            {
                if (scene == "settings") Brimwell.Game.UI.DesktopPanels.Instance?.OpenSettingsFromMenu();
                if (scene == "coinshop") gm.OpenBuyCoins();
                if (scene == "piggy") gm.OpenPiggyBank();
                if (scene == "drawer") gm.MainMenu.m_SettingsBtn.ToggleSettings();
                if (scene == "map") gm.OpenMap();
                host.RunFrames(30); // let the fade finish
                return true;
            }
            if (scene == "shop" && gm?.MainMenu is { IsShown: true })
            {
                host.RunFrames(30);
                gm.OpenShop();
                var shop = Brimwell.Game.Flow.DataManager.ShopModel;
                // A shop that did not open is reported as a failure at once, since further frames
                // would not open it.
                if (shop == null || !shop.IsOpen) return false;
                var labels = shop.MainLabels();
                // The family is 1-based and the labels 0-based, so --family 3 picks labels[2].
                // Family 1 keeps the category the shop opened on, and so does a number above the
                // label count.
                if (family > 1 && family <= labels.Count) shop.SetCategory(shop.FullCategoryList.First(c => c.MainTag == labels[family - 1]));
                host.RunFrames(45);
                if (BuyNow)
                {
                    var view = SceneObject.FindObjectOfType<Brimwell.Game.UI.SkinShop.ShopView>(true);
                    view?.randomButton.Click();
                    // 48 frames are 0.8 s, which catches the light still running after the click.
                    host.RunFrames(48);
                }
                return true;
            }
            // Timed from the first "GO!", so the shot may show the finish and the result of that race.
            if (firstRelease < 0f && gm != null && gm.ReleaseTime >= 0f && GameManager.GameStarted) firstRelease = gm.ReleaseTime;
            if (scene is "race" or "pause" && firstRelease >= 0f && engine.Clock.Time - firstRelease >= at)
            {
                if (scene == "race") return true;
                gm!.PauseRace();
                host.RunFrames(30);
                // Returns the pause state itself, so a pause that did not take effect is reported
                // instead of shot as a plain race.
                return gm.IsPaused;
            }
            if (scene is "success" or "failure" or "round" && EndScreenUp(host, scene, gm, firstRelease, at)) return true;
            if (!host.RunFrame()) return false;
        }
        return false;
    }

    /// <summary>The end screen of the first race, a moment after it came up (its fade done, the revive ring running).</summary>
    private static bool EndScreenUp(DesktopHost host, string scene, GameManager? gm, float firstRelease, float at)
    {
        if (gm == null) return false;
        // Done while the menu is up, before the pilot's race gets going. The pattern matches only
        // while rounds are off, so the change is made once.
        if (scene == "round" && gm.MainMenu is { IsShown: true } && Brimwell.Game.Config.ABTestLoader.Instance?.roundsConfig is { RoundsActive: false } rounds)
        {
            // Rounds as a configuration would switch them on.
            rounds.RoundsActive = true;
            rounds.MaxRounds = 3;
        }
        // Forces the fall when the race has lasted --at seconds, whether or not the pilot has
        // fallen by itself. This runs again on each poll until the failure view is shown.
        if (scene == "failure" && firstRelease >= 0f && GameManager.GameStarted && host.Engine.Clock.Time - firstRelease >= at)
            Brimwell.Game.Characters.PlayerController.Instance?.GameOver();
        Brimwell.Game.UI.FailureView? fv = gm.Failure;
        bool up = scene switch
        {
            "success" => gm.Success is { IsShown: true },
            "round" => gm.RoundComplete is { IsShown: true },
            _ => fv is { IsShown: true },
        };
        if (!up) return false;
        // The revive offer gets 90 frames, 1.5 s, so that its ring is visibly partway; the other
        // end screens get 45, or 0.75 s.
        host.RunFrames(scene == "failure" ? 90 : 45);
        return true;
    }
}
