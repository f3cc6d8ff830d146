using System.Collections;
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Race;

// The rubber band: a player behind the leader gets a speed bonus that grows with the gap, a leading
// player has the field pulled up behind it and, now and then, a bot dropped just ahead.
public sealed partial class RaceManager
{
    public const float BaseHardness = 0.6f;
    /// <summary>Fraction of the course behind the leader at which the player's hardness reaches 0.</summary>
    public const float MaxLeaderDistance = 0.15f;

    private float m_NotLeaderTime, m_LandAheadCheckTime, m_LastLandAheadTime;

    /// <summary>0.6 with no wins in the last ten plays up to 1.0 with ten.</summary>
    public static float DefaultHardness(IReadOnlyList<bool> lastPlays)
    {
        int wins = 0;
        for (int i = 0; i < lastPlays.Count; i++) if (lastPlays[i]) wins++;
        return BaseHardness + Math.Min(wins, 10) / 10f * (1f - BaseHardness);
    }

    private IEnumerator SpeedControlRoutine()
    {
        RaceDefaultHardness = DefaultHardness(m_Last10Games);
        ResetRubberBandTimers(Time.time);
        while (true)
        {
            yield return speedWait;
            SpeedControlTick();
        }
    }

    private void ResetRubberBandTimers(float now) => m_NotLeaderTime = m_LandAheadCheckTime = m_LastLandAheadTime = now;

    public void SpeedControlTick()
    {
        var mode = Mode;
        if (mode == GameMode.Endless)
        {
            if (PlayerChar is { } p) TubeScenes.Instance?.UpdateEndlessMode(p.pathFollower.CurrentSplineIndex);
            return;
        }
        if (mode != GameMode.Normal) return;
        var player = PlayerChar;
        if (player == null || CharactersPositions.Count == 0) return;
        float now = Time.time;
        // Nothing moves before the release: a player idling in the menu must not see bots jump around.
        if (!RaceIsLive())
        {
            ResetRubberBandTimers(now);
            return;
        }
        float length = CourseLength();
        if (length <= 0f) return;
        float pd = player.FollowerDistancePassed;
        int leader = CharactersPositions[0];
        if (leader != -1)
        {
            if (BotOfRoster(leader) == null) return;
            float d = MathF.Abs(DistanceOf(leader) / length - pd / length);
            PlayerLeaderDistanceHardness = 1f - MathF.Min(d, MaxLeaderDistance) / MaxLeaderDistance;
            TotalHardness = PlayerLeaderDistanceHardness * RaceDefaultHardness;
            ControlCharactersSpeeds(player);
            m_NotLeaderTime = now;
        }
        else if (now - m_NotLeaderTime > 1f) PullFieldUp(player, pd, length, now);
    }

    private bool RaceIsLive()
    {
        var gm = GameManager.Instance;
        return gm == null || (GameManager.GameStarted && gm.ReleaseTime >= m_InitTime);
    }

    private float CourseLength()
    {
        float len = TubeScenes.Instance?.SpawnedSceneLength ?? 0f;
        return len > 0f ? len : SceneLength;
    }

    private void ControlCharactersSpeeds(CharController player)
    {
        // The first two races ride together until the scripted jumper has jumped.
        if (m_RaceNum < 2 && !m_IsJumperBotJumped)
        {
            player.SetRaceSpeed(0f);
            for (int k = 0; k < Bots.Count; k++) Bots[k].characterController.CopySpeed(player);
            return;
        }
        player.SetRaceSpeed((1f - PlayerLeaderDistanceHardness) * m_MaxRaceDifferenceSpeed);
        float playerSpeed = player.GetCurrentTotalSpeed();
        for (int k = 0; k < Bots.Count; k++)
        {
            var bot = Bots[k];
            if (bot.characterController.FollowerDistancePassed > 50f) bot.SetRaceSpeed(-1.5f);
            else if (playerSpeed < 10f) bot.SetRaceSpeed(1f);
            else bot.characterController.CopySpeed(player);
        }
    }

    /// <summary>The player leads: keep the field close behind it.</summary>
    private void PullFieldUp(CharController player, float pd, float length, float now)
    {
        var order = CharactersPositions;
        if (now - m_LandAheadCheckTime > 10f)
        {
            bool coin = Rng.Range(0, 2) == 0;
            if (coin && pd / length < 0.7f && order.Count >= 4 && BotOfRoster(order[3]) is { } lander
                && lander.characterController.CharacterAlive)
            {
                lander.LandAheadPlayer();
                m_LastLandAheadTime = now;
            }
            m_LandAheadCheckTime = now;
        }
        if (now - m_LastLandAheadTime <= 6f || order.Count < 2) return;
        float gap = MathF.Abs(DistanceOf(order[1]) - pd);
        for (int i = 1; i < order.Count; i++)
        {
            var bot = BotOfRoster(order[i]);
            if (bot == null) continue;
            // A bot out of the race stays out, wherever the field goes.
            if (gap > 13f && bot.characterController.CharacterAlive) bot.RepositionBehindPlayer(pd - (13f + 6.5f * (i - 1)));
            bot.SetRaceSpeed(player.raceSpeed + 10f);
        }
    }
}
