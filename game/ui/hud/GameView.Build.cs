/*
 * Creates the race HUD's widgets in code and returns the GameView that holds them. Build puts the
 * component on a stretched root first, then it and its helpers make the widgets and store them in
 * the component's fields, which must be filled before its runtime methods touch them. Pieces
 * needed only at certain moments start inactive and are switched on later. On the progress track
 * the order of creation also decides what is drawn over what. Rival marks are not made up front:
 * SetRivalMark calls NewRivalMark when it meets an index that has no mark yet.
 */
using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.UI;

// The HUD's layout. The top 250 units hold the race badge, the place, the progress track, the
// kill counter and the kill streak; the middle is left to the rider, the countdown and the pop-ups;
// the bottom holds the steering hints and, in its corner, the shark button.
public sealed partial class GameView
{
    /// <summary>
    /// At alpha 0.55 the scene shows through the bar, and BuildTrack lays two part-transparent
    /// fills over it, so a change here shifts the look of both fills as well.
    /// </summary>
    public static readonly Color TrackColor = Color.FromHex("#0E2A66").WithAlpha(0.55f);
    /// <summary>
    /// Shared by the leader's mark, which uses it as is, and the leader's fill, which uses it at
    /// alpha 0.6, so the two stay matched.
    /// </summary>
    public static readonly Color LeaderColor = UiKit.Coral;

    /// <summary>
    /// Each call makes a new HUD under the canvas. The returned view follows no player yet: the
    /// kill-streak panel and the shark button react to one only after Bind.
    /// </summary>
    public static GameView Build(SceneObject canvas)
    {
        var root = UiKit.Stretch("HUD", canvas).gameObject;
        var v = root.AddComponent<GameView>();
        var top = new Vector2(0f, 1f);
        var badge = UiKit.Panel(root, "Race Badge", top, new Vector2(70f, -56f), new Vector2(108f, 64f), UiKit.PanelBlue, 22f);
        UiKit.Label(badge.gameObject, "Caption", "RACE", new Vector2(0.5f, 1f), new Vector2(0f, -12f), new Vector2(100f, 20f), 18f, UIFontStyle.Bold, UiKit.Sun, 2f);
        v.m_GameRaceNumText = UiKit.Label(badge.gameObject, "Number", "1", new Vector2(0.5f, 0f), new Vector2(0f, 20f), new Vector2(100f, 36f), 34f, UIFontStyle.Heading);

        BuildPlace(v, root);
        BuildTrack(v, root);
        BuildKills(v, root);

        // Under the progress track, clear of the pause button at the top.
        v.m_roundBannerTitle = UiKit.Label(root, "Round Banner", "ROUNDS", new Vector2(0.5f, 1f), new Vector2(0f, -160f), new Vector2(180f, 44f), 30f, UIFontStyle.Heading, UiKit.Coral, 4f).gameObject;
        // The text sits inside a container, and the container is what gets switched: hiding it
        // hides the text, whose own active flag stays on. The countdown below works the same way.
        v.m_RoundCounter = UiKit.Node("Round Counter", root, new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(440f, 60f)).gameObject;
        v.m_RoundCounterText = UiKit.Label(v.m_RoundCounter, "Text", "Round 1!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(440f, 60f), 48f, UIFontStyle.Heading, UiKit.Sun, 5f);
        v.m_RoundCounter.SetActive(false);

        v.m_Countdown = UiKit.Node("Countdown", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 40f), new Vector2(420f, 160f)).gameObject;
        // ShowSecLeft rewrites this text but leaves the container alone, so whoever runs the
        // countdown must also switch m_Countdown.
        v.m_CounterText = UiKit.Label(v.m_Countdown, "Counter", "3", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(420f, 160f), 150f, UIFontStyle.Heading, UiKit.Sun, 9f);
        v.m_Countdown.SetActive(false);

        var duck = UiKit.Panel(root, "Duck Hit", new Vector2(0.5f, 1f), new Vector2(0f, -300f), new Vector2(300f, 64f), UiKit.Sun.WithAlpha(0.92f), 32f);
        duck.outlineColor = UiKit.Ink;
        v.m_DuckHitText = UiKit.Label(duck.gameObject, "Text", "DUCK HIT!", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(290f, 60f), 36f, UIFontStyle.Heading, Color.White, 4f);
        v.m_DuckHitPanel = duck.gameObject;
        v.m_DuckHitPanel.SetActive(false);

        v.m_SizeUpContainer = UiKit.Node("Size Up", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 160f), new Vector2(300f, 120f)).gameObject;
        v.m_SizeUpTexts = [UiKit.Label(v.m_SizeUpContainer, "Text", "BIGGER\nx2", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(300f, 120f), 44f, UIFontStyle.Heading, UiKit.Mint, 4f)];
        v.m_SizeUpContainer.SetActive(false);
        // An empty node that draws nothing by itself, but gives a field declared as non-null a
        // real object to switch.
        v.m_FullFlipTextContainer = UiKit.Node("Full Flip", root, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(10f, 10f)).gameObject;
        v.m_FullFlipTextContainer.SetActive(false);

        // Both hints sit low, under the player's rider: the chase camera puts it about a quarter up the window.
        v.m_Instruction = UiKit.Label(root, "Instruction", "Drag to steer!", new Vector2(0.5f, 0f), new Vector2(0f, 122f), new Vector2(400f, 50f), 32f, UIFontStyle.Heading);
        // ShowInstr turns this hint on in the normal mode and sets a time 3.5 seconds ahead;
        // Update hides it once that time has passed. The release hint below has no such timer
        // there.
        v.m_Instruction.gameObject.SetActive(false);
        v.m_ReleaseToStopFlipping = UiKit.Label(root, "Release Hint", "Let go to stop flipping!", new Vector2(0.5f, 0f), new Vector2(0f, 66f), new Vector2(480f, 50f), 32f, UIFontStyle.Heading, UiKit.Sun, 4f).gameObject;
        v.m_ReleaseToStopFlipping.SetActive(false);

        BuildSkill(v, root);
        BuildBoostedRank(v, root);
        return v;
    }

    /// <summary>
    /// Two versions of the place lie on the same spot, a plain label and a filled first-place
    /// panel. They would cover each other if both were active, so code that shows one has to hide
    /// the other; the plain one starts active.
    /// </summary>
    private static void BuildPlace(GameView v, SceneObject root)
    {
        var corner = new Vector2(1f, 1f);
        var all = UiKit.Node("Place", root, corner, new Vector2(-78f, -56f), new Vector2(140f, 64f)).gameObject;
        var place = UiKit.Label(all, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(140f, 64f), 44f, UIFontStyle.Heading, Color.White, 4f);
        v.m_PlayerPosAllContainer = all;
        var first = UiKit.Panel(root, "First Place", corner, new Vector2(-78f, -56f), new Vector2(132f, 64f), UiKit.Sun, 32f);
        first.outlineColor = UiKit.Ink;
        first.outlineWidth = 4f;
        var firstText = UiKit.Label(first.gameObject, "Text", "1st", new Vector2(0.5f, 0.5f), new Vector2(0f, -2f), new Vector2(128f, 60f), 44f, UIFontStyle.Heading, Color.White, 4f);
        v.m_PlayerPosFirstContainer = first.gameObject;
        v.m_PlayerPosFirstContainer.SetActive(false);
        // Index 0 is the plain label and index 1 the one on the first-place panel; code that
        // writes by index depends on this order.
        v.m_PlayerPosAll = [place, firstText];
        v.m_PlayerPosAnim = all;
    }

    // One track, two sliders on it: the leader's (a coral mark) and the player's (a triangle, or
    // the crown when leading), with a small dot for every rival.
    private static void BuildTrack(GameView v, SceneObject root)
    {
        var track = UiKit.Node("Progress", root, new Vector2(0f, 1f), Vector2.Zero, new Vector2(0f, 14f));
        // Anchored to both ends of the HUD's top edge, so the track follows the HUD's width:
        // sizeDelta.X is added to the span between the anchors. On a HUD 540 units wide it comes
        // to 540 - 84 = 456. Position and size are set after the anchors because both are measured
        // from them.
        track.anchorMin = new Vector2(0f, 1f);
        track.anchorMax = new Vector2(1f, 1f);
        track.anchoredPosition = new Vector2(0f, -112f);
        track.sizeDelta = new Vector2(-84f, 14f);
        track.gameObject.AddComponent<UIOverlapAllowed>();
        var bar = track.gameObject.AddComponent<UIImage>();
        bar.color = TrackColor;
        bar.cornerRadius = 7f;
        bar.outlineColor = Color.White.WithAlpha(0.8f);
        bar.outlineWidth = 2f;
        bar.raycastTarget = false;
        // Drawn in this order: the two fills, the leader's and the player's marks, then the rivals'
        // dots, small enough to sit on a mark without hiding it, so no rival is ever lost under one.
        var leaderFill = Fill(track.gameObject, "Leader Fill", LeaderColor.WithAlpha(0.6f));
        var playerFill = Fill(track.gameObject, "Player Fill", UiKit.Mint.WithAlpha(0.9f));
        // The fills are children of the track, not of the slider areas, and are made before either
        // slider. That keeps both fills beneath both marks; a fill parented to the player's slider
        // would cover the leader's mark.
        v.m_LeaderSlider = Slider(track.gameObject, "Leader", leaderFill, out var leaderHandle);
        var leaderDot = UiKit.Panel(leaderHandle, "Mark", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(18f, 26f), LeaderColor, 6f);
        leaderDot.outlineColor = Color.White;
        v.m_PlayerSlider = Slider(track.gameObject, "Player", playerFill, out var playerHandle);
        var tri = UiKit.Panel(playerHandle, "Triangle", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(30f, 30f), UiKit.Mint, 15f);
        tri.outlineColor = UiKit.Ink;
        UiKit.Label(tri.gameObject, "You", "YOU", new Vector2(0.5f, 0f), new Vector2(0f, -12f), new Vector2(60f, 20f), 16f, UIFontStyle.Heading, Color.White, 2f);
        v.m_PlayerTriangle = tri.gameObject;
        // The crown shares the triangle's handle and centre, so only one of them should be active
        // at a time. The "YOU" caption is a child of the triangle and disappears with it.
        var crown = UiKit.Panel(playerHandle, "Crown", new Vector2(0.5f, 0.5f), new Vector2(0f, 2f), new Vector2(34f, 34f), UiKit.Sun, 8f);
        crown.outlineColor = UiKit.Ink;
        UiKit.Label(crown.gameObject, "One", "1", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(34f, 34f), 24f, UIFontStyle.Heading, Color.White, 2f);
        v.m_PlayerCrown = crown.gameObject;
        v.m_PlayerCrown.SetActive(false);
        // Stretched over the same track as the slider areas, so a rival's fraction is measured
        // along the same length as the two sliders.
        v.rivalTrack = UiKit.Stretch("Rivals", track.gameObject);
        v.m_KillComboSliderContainer = UiKit.Node("Kill Combo Slider", root, new Vector2(0.5f, 1f), new Vector2(0f, -140f), new Vector2(10f, 10f)).gameObject;
        v.m_KillComboSliderContainer.SetActive(false);
    }

    private static RectTransform Fill(SceneObject track, string name, Color color)
    {
        var rt = UiKit.Stretch(name, track);
        var img = rt.gameObject.AddComponent<UIImage>();
        img.color = color;
        img.cornerRadius = 7f;
        img.raycastTarget = false;
        return rt;
    }

    /// <summary>
    /// Makes a slider for display only. It drives a fill made elsewhere, and hands back its handle
    /// so that the caller can hang a mark on it.
    /// </summary>
    private static UISlider Slider(SceneObject track, string name, RectTransform fill, out SceneObject handle)
    {
        var area = UiKit.Stretch(name, track);
        var s = area.gameObject.AddComponent<UISlider>();
        s.interactable = false;
        // The handle has no size of its own, so a mark centred on it sits exactly at the slider's
        // value, whatever the mark's width.
        var h = UiKit.Node("Handle", area.gameObject, new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(0f, 0f));
        s.fillRect = fill;
        s.handleRect = h;
        handle = h.gameObject;
        return s;
    }

    /// <summary>
    /// Needs rivalTrack, which BuildTrack sets. The mark starts at the left end; SetRivalMark then
    /// moves both anchors to the rival's fraction, and the zero offset keeps it there: 0.25 puts it
    /// a quarter of the way along.
    /// </summary>
    private RectTransform NewRivalMark()
    {
        var dot = UiKit.Panel(rivalTrack.gameObject, "Rival", new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(11f, 11f), Color.White, 5.5f);
        dot.outlineColor = UiKit.Ink;
        dot.outlineWidth = 2f;
        return dot.rectTransform;
    }

    private static void BuildKills(GameView v, SceneObject root)
    {
        var top = new Vector2(0f, 1f);
        // Low enough that the "YOU" under the player's mark clears it at the start of the track.
        var kills = UiKit.Panel(root, "Kills", top, new Vector2(70f, -176f), new Vector2(108f, 48f), UiKit.PanelBlue, 24f);
        ResultKit.Skull(kills.gameObject, new Vector2(0f, 0.5f), new Vector2(24f, 0f), 32f);
        v.m_KilledAmount = UiKit.Label(kills.gameObject, "Amount", "x0", new Vector2(0.5f, 0.5f), new Vector2(18f, 0f), new Vector2(64f, 44f), 32f, UIFontStyle.Heading, UiKit.Sun, 3f);
        // This is the whole panel, skull and count together, so OnShown removes both when it
        // switches it off in the endless and target modes.
        v.m_KilledScoreAnim = kills.gameObject;
        v.m_killStreakPanel = KillStreakPanel.Build(root, top, new Vector2(86f, -222f));
    }

    /// <summary>
    /// The panel stays active and only the button inside it is switched, by OnShown and by the
    /// player's SharkButtonVisible callback. The "AD" tag is the button's child, so it comes and
    /// goes with it.
    /// </summary>
    private static void BuildSkill(GameView v, SceneObject root)
    {
        var panel = UiKit.Node("Skill Panel", root, new Vector2(1f, 0f), new Vector2(-74f, 110f), new Vector2(130f, 130f)).gameObject;
        var b = UiKit.Button(panel, "Shark Button", "SHARK", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(124f, 124f), UiKit.Coral, 28f);
        UiKit.Label(b.gameObject, "Ad", "AD", new Vector2(0.5f, 1f), new Vector2(0f, -4f), new Vector2(50f, 24f), 18f, UIFontStyle.Heading, UiKit.Sun, 2f);
        v.SkillPanle = panel;
        v.sharkBtnButton = b;
        // The manager is looked up at each click, not captured here, so the HUD can be built
        // before one exists; a click without one does nothing.
        b.onClick = () => GameManager.Instance?.SkillSharkBtn();
        v.sharkBtn = b.gameObject;
        v.sharkBtn.SetActive(false);
    }

    private static void BuildBoostedRank(GameView v, SceneObject root)
    {
        var c = UiKit.Node("Boosted Rank", root, new Vector2(0.5f, 0.5f), new Vector2(0f, 50f), new Vector2(240f, 120f)).gameObject;
        v.PlayerPosBoostedStartRankText = UiKit.Label(c, "Text", "", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(240f, 120f), 80f, UIFontStyle.Heading, UiKit.Sun, 6f);
        v.PlayerPosBoostedStartRankCrown = UiKit.Panel(c, "Crown", new Vector2(0.5f, 1f), new Vector2(0f, 10f), new Vector2(44f, 30f), UiKit.Sun, 8f).gameObject;
        v.PlayerPosBoostedStartRankContainer = c;
        // Hides text and crown together. The crown's own flag stays on, so showing the container
        // shows the crown too unless it is switched off separately.
        c.SetActive(false);
    }
}
