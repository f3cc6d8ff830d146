/*
 * Trades a watched sponsor break for a start boost and then starts the race, and plays the opening
 * of the top-ranking boost. The button asks for the video, its callback passes the configuration
 * to GrantStartBoost, and GameStartBtn runs only after a grant, so the boost flags are already set
 * when the race starts. BoostedRankSequence is a coroutine that schedules one tween chain per bot;
 * each chain ends in Overtake, which updates the rank badge and puts the bot back where it stood.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Brimwell.Game.Bridge;
using Brimwell.Game.Config;
using Brimwell.Game.Meta;
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

public sealed partial class GameManager
{
    /// <summary>Which start boost the coming race was given (none, shark, glider, topRanking), for the figures.</summary>
    public string StartBoostGranted { get; set; } = "none";

    /// <summary>The menu's play-with-boost control: a sponsor break buys the boost the configuration enables first.</summary>
    public void GameStartWithBoostBtn()
    {
        // With no video ready the press does nothing: no message goes out and no race starts.
        if (!TesselCore.IsRewardedVideoAvailable()) return;
        TesselCore.ShowRewardedVideo(StartWithBoostVideoCallback, AnalyticsController.StartBoost);
    }

    /// <summary>
    /// Runs when the video ends; false means it earned no boost, and the menu is left as it was.
    /// </summary>
    public void StartWithBoostVideoCallback(bool success)
    {
        string race = (m_RaceManager?.m_RaceNum ?? 0).ToString(CultureInfo.InvariantCulture);
        SendMessages.SendMsg("startsharkAD", race);
        // Without a loader or a configuration, the defaults of a new StartBoostRVConfig decide
        // which boost is on.
        var cfg = ABTestLoader.Instance?.startBoostRVConfig ?? new StartBoostRVConfig();
        if (!success)
        {
            if (cfg.Shark_Enabled) SendMessages.SendMsg("startsharkAD_Cancle", race);
            return;
        }
        if (!GrantStartBoost(cfg, race)) return;
        GameStartBtn();
    }

    /// <summary>Grants exactly one boost, the first the configuration enables; false when none is.</summary>
    private bool GrantStartBoost(StartBoostRVConfig cfg, string race)
    {
        // The order of these tests is the priority: with shark and glider both enabled, the shark
        // is granted and the glider flag stays untouched.
        if (cfg.Shark_Enabled)
        {
            MetaAnalytics.StartBoost("shark");
            hasSharkStartBoost = true;
            StartBoostGranted = "shark";
            PlayerPrefs.SetInt("StartBoostSharkToolTipValidated", 1);
            SendMessages.SendMsg("startsharkAD_End", race);
            return true;
        }
        if (cfg.PermaGlider_Enabled)
        {
            hasPermaGliderStartBoost = true;
            StartBoostGranted = "glider";
            MetaAnalytics.StartBoost("perma_glider");
            PlayerPrefs.SetInt("StartBoostPermaGliderToolTipValidated", 1);
            return true;
        }
        if (cfg.TopRanking_Enabled)
        {
            // Set before StartGameIntro below, which places the field by it.
            hasTopRankingStartBoost = true;
            StartBoostGranted = "topRanking";
            MetaAnalytics.StartBoost("top_ranking");
            PlayerPrefs.SetInt("StartBoostTopRankingToolTipValidated", 1);
            // The field is placed again, now with the boosted start rank. Only the field: building
            // the course again would bring the menu back over the countdown once the park is ready.
            StartGameIntro();
            return true;
        }
        return false;
    }

    /// <summary>"st", "nd", "rd", "th" in English; elsewhere "st" for the first and nothing after.</summary>
    public string GetOrdinalPostfix(int n) => OrdinalPostfix(n, GameServices.Platform?.SystemLanguage ?? SystemLanguage.English);

    public static string OrdinalPostfix(int n, SystemLanguage language)
    {
        if (language != SystemLanguage.English) return n == 1 ? "st" : "";
        return n switch { 1 => "st", 2 => "nd", 3 => "rd", _ => "th" };
    }

    /// <summary>
    /// The top-ranking start: the rank badge counts down from the back of the field while every bot
    /// overtakes from behind and drops away, ending on first place.
    /// </summary>
    private IEnumerator BoostedRankSequence()
    {
        var hud = m_GameView;
        var bots = Characters.Bots.BotManager.Instance?.botControllers;
        int n = bots?.Count ?? 0;
        // An empty bot list still passes: the loop is skipped and only the badge plays.
        if (hud == null || m_PlayerController == null || bots == null) yield break;
        hud.m_PlayerPosAllContainer.SetActive(false);
        hud.m_PlayerPosFirstContainer.SetActive(false);
        var container = hud.PlayerPosBoostedStartRankContainer.transform;
        hud.PlayerPosBoostedStartRankContainer.SetActive(true);
        container.LocalScale = new Vector3(0.1f);
        container.LocalPosition = new Vector3(0f, 50f, 0f);
        // The badge opens on the number of bots, the same rank the first overtake shows.
        hud.PlayerPosBoostedStartRankText.text = n.ToString(CultureInfo.InvariantCulture) + GetOrdinalPostfix(n);
        hud.PlayerPosBoostedStartRankText.transform.LocalScale = Vector3.One;
        hud.PlayerPosBoostedStartRankCrown.SetActive(false);
        Tweens.To(() => container.LocalScale, s => container.LocalScale = s, new Vector3(1.5f), 0.5f).SetEase(Ease.OutQuad).SetLink(container.SceneObject);

        var playerBody = m_PlayerController.characterController.charRigidContainer;
        // Read once, so every bot's path is laid out from this point even if the player moves
        // later.
        Vector3 p = playerBody.LocalPosition;
        for (int i = 0; i < n; i++)
        {
            var body = bots[i].characterController.charRigidContainer;
            // The first bot carries the last rank and the last bot rank 1. With five bots the
            // ranks run 5, 4, 3, 2, 1, and odd ranks pass on positive X, even ones on negative X.
            int rank = n - i;
            float side = rank % 2 == 1 ? 1f : -1f;
            // Must be read before the next line moves the body; Overtake returns the bot here at
            // the end.
            Vector3 home = body.LocalPosition;
            body.LocalPosition = p + Vector3.UnitZ * 10f * (i + 1) + new Vector3(0.5f * side, 0.5f, 0f);
            var seq = Tweens.Sequence().SetLink(body.SceneObject);
            seq.AppendInterval(1.4f);
            // Bot i starts 10 * (i + 1) away on Z and arrives after 1.4 + 0.1 * i seconds, so
            // overtakes come 0.1 seconds apart. The first has no travel time; the fifth covers 47
            // units in 0.4 seconds.
            seq.Append(Tweens.To(() => body.LocalPosition, v => body.LocalPosition = v, p + new Vector3(0.5f * side, 0.5f, 3f), 0.1f * i).SetEase(Ease.Linear));
            seq.AppendCallback(() => Overtake(body, rank, side, home));
        }
        // Ends 1.1 seconds after the last overtake, leaving time for its 0.4-second fall. With 20
        // bots the last passes at 3.3 seconds and the wait ends at 4.4.
        yield return new WaitForSeconds(0.1f * n + 1.4f + 1f);
        Tweens.To(() => container.LocalScale, s => container.LocalScale = s, new Vector3(0.1f), 0.2f).SetEase(Ease.OutSine)
            .OnComplete(() =>
            {
                hud.PlayerPosBoostedStartRankContainer.SetActive(false);
                hud.m_PlayerPosFirstContainer.SetActive(true);
            }).SetLink(container.SceneObject);
        Tweens.To(() => container.LocalPosition.Y, y => container.LocalPosition = container.LocalPosition with { Y = y }, -200f, 0.2f).SetEase(Ease.OutSine).SetLink(container.SceneObject);
        // Outlasts the 0.2-second exit, so the first-place badge is normally showing when the
        // routine ends.
        yield return new WaitForSeconds(0.4f);
    }

    private void Overtake(Transform body, int rank, float side, Vector3 home)
    {
        var hud = m_GameView;
        if (hud == null) return;
        hud.PlayerPosBoostedStartRankText.text = rank.ToString(CultureInfo.InvariantCulture) + GetOrdinalPostfix(rank);
        if (rank == 1) hud.PlayerPosBoostedStartRankCrown.SetActive(true);
        if (TapticEnabled) Characters.Vibrations.Haptic(rank == 1 ? Characters.HapticTypes.LightImpact : Characters.HapticTypes.HeavyImpact);
        var text = hud.PlayerPosBoostedStartRankText.transform;
        Tweens.Punch<Vector3>(() => text.LocalScale, s => text.LocalScale = s, Vector3.One, 0.1f, 10, 1f).SetLink(text.SceneObject);
        // Runs alongside the Y tweens below; each setter rewrites one axis of the current
        // position, so they do not undo each other. The rise and fall together last the same 0.4
        // seconds.
        Tweens.To(() => body.LocalPosition.X, x => body.LocalPosition = body.LocalPosition with { X = x }, 7f * side, 0.4f).SetEase(Ease.InQuad).SetLink(body.SceneObject);
        var drop = Tweens.Sequence().SetLink(body.SceneObject);
        drop.Append(Tweens.To(() => body.LocalPosition.Y, y => body.LocalPosition = body.LocalPosition with { Y = y }, 3.5f, 0.2f).SetEase(Ease.OutQuad));
        drop.Append(Tweens.To(() => body.LocalPosition.Y, y => body.LocalPosition = body.LocalPosition with { Y = y }, -6f, 0.2f).SetEase(Ease.InQuad));
        drop.AppendCallback(() => body.LocalPosition = home);
    }
}
