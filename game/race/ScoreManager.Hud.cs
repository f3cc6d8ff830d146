/*
 * Writes the player's progress to the GameView at two rhythms: the place when the player's
 * PositionChanged event fires, the track from Update on a timer. Track positions are distances
 * divided by m_SceneLength, which InitScore must set first; a length of zero or less moves no
 * slider and puts rivals at 0. The methods do nothing while the view is missing.
 */
using Brimwell.Game.Flow;
using Brimwell.Platform;

namespace Brimwell.Game.Race;

// The HUD's share: the place, the progress track with the leader and the rivals, the kill counter.
public sealed partial class ScoreManager
{
    public const float TrackUpdateSeconds = 0.1f;

    /// <summary>
    /// The game time from which Update may redraw the track again.
    /// </summary>
    private float nextTrackUpdate;

    public void UpdatePlayerPos()
    {
        var gm = GameManager.Instance;
        if (gm?.GameMode == GameMode.TargetMode || m_GameView == null || m_PlayerController == null) return;
        int p = m_PlayerController.currentRacePos;
        // Places count from 0; a negative one leaves the display as it was.
        if (p < 0) return;
        var v = m_GameView;
        // Place 2 reads "3rd" in English and "3" otherwise; without a platform the language is
        // taken as English.
        string text = ScoreRules.PlaceText(p, (GameServices.Platform?.SystemLanguage ?? SystemLanguage.English) == SystemLanguage.English);
        foreach (var t in v.m_PlayerPosAll) t.text = text;
        // Back to full size first, so quick place changes do not pop from a scale left half-way.
        v.m_PlayerPosAnim.transform.LocalScale = System.Numerics.Vector3.One;
        v.Pop(v.m_PlayerPosAnim);
        // In first place the player is the leader, so the separate leader slider and its fill are
        // hidden along with the ordinary place display.
        bool first = p == 0;
        v.m_PlayerPosFirstContainer.SetActive(first);
        v.m_PlayerPosAllContainer.SetActive(!first);
        v.m_PlayerCrown.SetActive(first);
        v.m_PlayerTriangle.SetActive(!first);
        v.m_LeaderSlider.gameObject.SetActive(!first);
        v.m_LeaderSlider.fillRect?.gameObject.SetActive(!first);
    }

    public void UpdatePlayerSliderPos()
    {
        if (m_GameView == null || m_PlayerController == null || m_SceneLength <= 0f) return;
        // A player 300 along a course of 1200 stands at 0.25. Setting it without notifying keeps
        // the slider's change listeners quiet.
        m_GameView.m_PlayerSlider.SetValueWithoutNotify(m_PlayerController.characterController.FollowerDistancePassed / m_SceneLength);
    }

    public void UpdateLeaderSliderPos(float distance)
    {
        if (m_GameView == null || m_SceneLength <= 0f) return;
        m_GameView.m_LeaderSlider.SetValueWithoutNotify(distance / m_SceneLength);
    }

    // The progress check: the player's and the leader's sliders and a mark for every rival,
    // ten times a second while the race runs (not in the endless mode).
    protected override void Update()
    {
        if (!GameManager.GameStarted || Time.time < nextTrackUpdate) return;
        // Counted from now and not from the last due time, so a long frame is not followed by a
        // burst of catch-up updates.
        nextTrackUpdate = Time.time + TrackUpdateSeconds;
        if (GameManager.Instance?.GameMode == GameMode.Endless || m_RaceManager == null || m_GameView == null) return;
        UpdatePlayerSliderPos();
        var order = m_RaceManager.CharactersPositions;
        // The first entry is the leader's index; an empty order or a negative index leaves the
        // slider where it was.
        if (order.Count > 0 && order[0] >= 0) UpdateLeaderSliderPos(m_RaceManager.DistanceOf(order[0]));
        var bots = m_RaceManager.Bots;
        int shown = 0;
        for (int k = 0; k < bots.Count; k++)
        {
            var c = bots[k].characterController;
            if (!c.CharacterAlive) continue;
            // The mark number moves on for living bots only, so marks stay packed: with bots
            // alive, dead, alive, marks 0 and 1 are used and those from 2 on are hidden below.
            m_GameView.SetRivalMark(shown++, m_SceneLength > 0f ? c.FollowerDistancePassed / m_SceneLength : 0f);
        }
        m_GameView.HideRivalMarksFrom(shown);
    }

    public void ShowDistanceSliders() => SetTrack(true);
    public void HideDistanceSliders() => SetTrack(false);

    private void SetTrack(bool shown)
    {
        if (m_GameView == null) return;
        m_GameView.m_PlayerSlider.gameObject.SetActive(shown);
        m_GameView.m_LeaderSlider.gameObject.SetActive(shown);
        m_GameView.m_PlayerSlider.transform.Parent?.SceneObject.SetActive(shown);
    }

    /// <summary>
    /// Lasts until the next UpdatePlayerPos, which switches one of the two containers on again.
    /// </summary>
    public void HidePlayerPosition()
    {
        if (m_GameView == null) return;
        m_GameView.m_PlayerPosAllContainer.SetActive(false);
        m_GameView.m_PlayerPosFirstContainer.SetActive(false);
    }

    public void ShowKillContainer() => m_GameView?.m_KilledScoreAnim.SetActive(true);
    public void HideKillContainer() => m_GameView?.m_KilledScoreAnim.SetActive(false);
    public void UpdateEndlessModeDistance() => HidePlayerPosition();
}
