/*
 * Opens one game screen per theory case in a live race run, then resizes the window under it and
 * looks for layout faults at each size. Open drives the game to the named screen, and LayoutFaults
 * measures the canvases drawn at that moment, so frames have to be stepped between a change and a
 * measurement. Widgets are compared in pairs, and only inside one view. Faults are plain strings
 * gathered over all sizes, so one failing case reports everything it found.
 */
using System.Numerics;
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Labels;
using Brimwell.Game.Flow;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using Xunit.Abstractions;

namespace Game.Tests.Flow;

/// <summary>
/// Every screen at a tall phone, a small phone, a laptop and a desktop window: no two separate
/// widgets over each other and nothing outside the window.
/// </summary>
public class ScreenLayoutTests(ITestOutputHelper output)
{
    public static readonly Vector2[] Sizes = [new(540, 960), new(1280, 720), new(360, 640), new(1920, 1080)];

    /// <summary>
    /// These names are the keys of the switch in Open. "menu" has no case there because WaitForMenu
    /// already leaves it up; a new name needs its own case, or the menu is measured in its place.
    /// </summary>
    public static TheoryData<string> Screens =>
        ["menu", "drawer", "settings", "coinshop", "piggy", "shop", "map", "countdown", "hud", "pause", "success", "failure"];

    [Theory]
    [MemberData(nameof(Screens))]
    public void EveryWidgetIsWholeInTheWindowAndClearOfTheOthersAtEverySize(string screen)
    {
        using var data = new TestData();
        // The result screens use race 0, the short one, so the pilot can reach the end within the
        // frames Open allows.
        using var run = new RaceRun(data.Folder, screen is "success" or "failure" ? 0 : 3, seed: 4);
        // The screen has to stay up while all sizes are tried, so the pilot's own presses are off.
        // Open turns PressStart back on for the screens that need a race.
        run.Pilot.PressResultButtons = false;
        run.Pilot.PressStart = false;
        Open(run, screen);
        var faults = new List<string>();
        foreach (var size in Sizes)
        {
            run.Engine.Input.ScreenSize = size;
            // The same open screen is resized, not built anew, so it gets a few frames to lay
            // itself out before it is measured.
            for (int i = 0; i < 3; i++) run.Engine.Step(RaceRun.Frame);
            faults.AddRange(LayoutFaults(run.Engine).Select(f => $"{size.X}x{size.Y}: {f}"));
        }
        // The assertion message carries just the first fault, so the whole list goes to the test
        // output.
        foreach (var f in faults) output.WriteLine(f);
        Assert.True(faults.Count == 0, $"{screen}: {faults.Count} layout faults, the first: {faults.FirstOrDefault()}");
    }

    private static void Open(RaceRun run, string screen)
    {
        run.WaitForMenu();
        var gm = GameManager.Instance!;
        switch (screen)
        {
            case "drawer": gm.MainMenu!.m_SettingsBtn.ToggleSettings(); break;
            case "settings": Brimwell.Game.UI.DesktopPanels.Instance!.OpenSettingsFromMenu(); break;
            case "coinshop": gm.OpenBuyCoins(); break;
            case "piggy": gm.OpenPiggyBank(); break;
            case "shop": gm.OpenShop(); break;
            case "map": gm.OpenMap(); break;
            case "countdown" or "hud" or "pause" or "success" or "failure":
                run.Pilot.PressStart = true;
                // ReleaseTime stays below zero until the riders are let go, so this waits for both
                // the start and the release.
                Until(run, () => GameManager.GameStarted && gm.ReleaseTime >= 0f, 60 * 20);
                // The shark button shows in some configurations: lay the race screens out with it.
                gm.Hud!.SkillPanle!.SetActive(true);
                gm.Hud.sharkBtn!.SetActive(true);
                if (screen == "countdown") break;
                // "hud" has no step of its own: it is the race as it looks more than 3 seconds
                // after the release, when the countdown is over.
                Until(run, () => run.Engine.Clock.Time - gm.ReleaseTime > 3.0, 60 * 10);
                if (screen == "pause") gm.PauseRace();
                if (screen == "failure") PlayerController.Instance!.GameOver();
                if (screen == "success") Until(run, () => gm.Success is { IsShown: true }, 60 * 120);
                // GameOver does not bring the failure view up by itself at once, so the test waits
                // until the view says it is shown.
                if (screen == "failure") Until(run, () => gm.Failure is { IsShown: true }, 60 * 10);
                break;
        }
        // Forty more frames let the screen settle, so that it is not measured halfway through
        // opening.
        for (int i = 0; i < 40; i++) run.Engine.Step(RaceRun.Frame);
    }

    private static void Until(RaceRun run, Func<bool> done, int frames)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is called once more by the assertion and must give the same answer then.
        for (int i = 0; i < frames && !done(); i++) run.Engine.Step(RaceRun.Frame);
        Assert.True(done(), "the screen never came up");
    }

    /// <summary>The overlaps and the spills out of the window of the screens drawn now (the labels over the riders aside).</summary>
    public static List<string> LayoutFaults(Engine engine)
    {
        var faults = new List<string>();
        var screen = engine.Input.ScreenSize;
        var window = new Rect(0, 0, screen.X, screen.Y);
        var rects = new List<WidgetRect>();
        foreach (var canvas in engine.Render.UI.Canvases)
        {
            if (canvas.gameObject.name is BotLabels.CanvasName) continue;
            // The list is reused for each canvas, so overlaps are sought within a canvas and never
            // between two.
            rects.Clear();
            UIWidgetRects.Collect(canvas, rects);
            foreach (var w in rects)
            {
                var inside = Rect.Intersection(w.rect, window);
                // One unit of slack absorbs rounding: a widget 100 wide with 99.5 inside passes,
                // with 98 inside it fails because 98 < 99.
                if (inside.width < w.rect.width - 1f || inside.height < w.rect.height - 1f)
                    faults.Add($"{PathOf(w.graphic)} spills out of the window: {Show(w.rect)}");
            }
            for (int i = 0; i < rects.Count; i++)
                for (int j = i + 1; j < rects.Count; j++)
                {
                    var a = rects[i];
                    var b = rects[j];
                    // A panel opened over the menu covers it by design, so widgets of different
                    // views are not compared.
                    if (ViewOf(a.graphic) != ViewOf(b.graphic)) continue;
                    var both = Rect.Intersection(a.rect, b.rect);
                    if (both.width < 1f || both.height < 1f) continue;
                    // b comes later in the list and is taken as drawn over a, so Hides is asked in
                    // this direction only. It is asked before MayOverlap, so a mark fully covered
                    // is a fault even where that pair may overlap in part.
                    if (Hides(b, a)) faults.Add($"{PathOf(a.graphic)} {Show(a.rect)} is hidden under {PathOf(b.graphic)} {Show(b.rect)}");
                    else if (!UIWidgetRects.MayOverlap(a, b)) faults.Add($"{PathOf(a.graphic)} {Show(a.rect)} over {PathOf(b.graphic)} {Show(b.rect)}");
                }
        }
        return faults;
    }

    /// <summary>
    /// Whether <paramref name="over"/>, drawn later, covers all of <paramref name="under"/>: a mark lost
    /// under another. Pop-overs and drawn pictures hide what lies under them on purpose.
    /// </summary>
    private static bool Hides(WidgetRect over, WidgetRect under)
    {
        var o = over.rect;
        var u = under.rect;
        // Containment is exact, without slack: a mark that sticks out by half a unit is not hidden
        // and goes on to the MayOverlap check.
        if (!(u.x >= o.x && u.y >= o.y && u.xMax <= o.xMax && u.yMax <= o.yMax)) return false;
        // Text and see-through graphics leave what lies under them visible.
        if (over.graphic is UIText || over.graphic.drawColor.a < 0.9f) return false;
        // Fills grow from nothing under their marks, and a ring fills over its own back.
        if (over.graphic is UIImage { fillMethod: FillMethod.Radial360 } || IsSliderFill(under.graphic)) return false;
        // A fill over its own bar, a caption on its button: one inside the other.
        for (Transform? t = over.graphic.transform; t != null; t = t.Parent)
            if (ReferenceEquals(t, under.graphic.transform)) return false;
        // The overlay component may sit on any ancestor, so the whole chain is searched. Portraits
        // are known by object name alone, so renaming one makes it count as hiding things.
        for (Transform? t = over.graphic.transform; t != null; t = t.Parent)
            if (t.SceneObject.GetComponent<UIOverlay>() != null || t.name is "Portrait") return false;
        return true;
    }

    /// <summary>
    /// The slider refers to its fill and not the other way round, so every slider in the scene is
    /// searched for one that points at this graphic.
    /// </summary>
    private static bool IsSliderFill(UIGraphic g)
    {
        var sliders = new List<UISlider>();
        SceneObject.FindObjectsOfType(sliders);
        return sliders.Exists(s => ReferenceEquals(s.fillRect, g.rectTransform));
    }

    /// <summary>The screen a graphic belongs to: its view (the menu, a result screen, a panel), else its canvas.</summary>
    private static SceneObject ViewOf(UIGraphic g)
    {
        // The nearest view on the way up wins, so a panel nested in another view is its own
        // screen. Without a view, last ends as the topmost ancestor.
        SceneObject last = g.gameObject;
        for (Transform? t = g.transform; t != null; t = t.Parent)
        {
            last = t.SceneObject;
            foreach (var b in t.SceneObject.GetComponentsList())
                if (IsView(b.GetType())) return t.SceneObject;
        }
        return last;
    }

    private static bool IsView(Type? t)
    {
        // View<> is an open generic type, which a plain type test cannot match, so the base types
        // are walked until one was built from it.
        for (; t != null; t = t.BaseType)
            if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(Brimwell.Game.UI.View<>)) return true;
        return false;
    }

    /// <summary>
    /// Names are gathered from the graphic upwards, stopping below the nearest canvas, then
    /// reversed to read from the top down.
    /// </summary>
    private static string PathOf(UIGraphic g)
    {
        var names = new List<string>();
        for (Transform? t = g.transform; t != null && t.SceneObject.GetComponent<Canvas>() == null; t = t.Parent) names.Add(t.name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static string Show(Rect r) => $"[{r.x:0},{r.y:0} {r.width:0}x{r.height:0}]";
}

internal static class ComponentLists
{
    /// <summary>
    /// GetComponents fills a list given by the caller; this hands it a fresh one so that ViewOf can
    /// loop over the result directly.
    /// </summary>
    public static List<Component> GetComponentsList(this SceneObject o)
    {
        var list = new List<Component>();
        o.GetComponents(list);
        return list;
    }
}
