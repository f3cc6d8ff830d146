using System.Collections;
using Brimwell.Platform;

namespace Brimwell.Game.Race;

// The race's start and stop: the order of the field at the start, the routines by mode, the first
// races' onboarding rules.
public sealed partial class RaceManager
{
    private static readonly WaitForSeconds sortWait = new(0.1f), speedWait = new(0.2f), endlessWait = new(0.1f);

    /// <summary>The race order, leader first: -1 is the player, k the roster's bot k.</summary>
    public List<int> CharactersPositions = new();

    /// <summary>The player's out-of-tube check of the endless mode hooks in here.</summary>
    public Action? EndlessModeCheck;

    private float m_InitTime;

    public void SetBots(IReadOnlyList<IRaceBot> bots)
    {
        Bots = bots;
        ResetOrder();
    }

    /// <summary>The player heads the list at the start; the first sort fixes the order.</summary>
    private void ResetOrder()
    {
        CharactersPositions.Clear();
        CharactersPositions.Add(-1);
        for (int i = 0; i < Bots.Count; i++) CharactersPositions.Add(i);
    }

    public void Init()
    {
        m_Last10Games = new List<bool>(RaceSettings.last10Plays ?? new List<bool>());
        if (m_Last10Games.Count < 10)
        {
            while (m_Last10Games.Count < 10) m_Last10Games.Add(false);
            RaceSettings.last10Plays = new List<bool>(m_Last10Games);
            Flow.DataManager.SetRaceSettings(RaceSettings);
        }
        m_RaceNum = RaceSettings.RaceNum;
        ResetOrder();
        IsRaceSuccess = IsFirst = false;
        Standings.Clear();
        BotsStatusesAtJump.Clear();
        m_InitTime = Time.time;
        var mode = Mode;
        switch (mode)
        {
            case Flow.GameMode.Normal:
                Score?.ShowDistanceSliders();
                Score?.ShowKillContainer();
                break;
            case Flow.GameMode.TargetMode:
                Score?.HideDistanceSliders();
                Score?.HidePlayerPosition();
                Score?.HideKillContainer();
                break;
            case Flow.GameMode.BowlingMode:
                Score?.HideDistanceSliders();
                Score?.HidePlayerPosition();
                break;
            case Flow.GameMode.Endless:
                Score?.HideDistanceSliders();
                Score?.HideKillContainer();
                break;
        }
        StartRaceRoutines(mode);
        DoOnboarding(mode);
        m_IsJumperBotJumped = false;
    }

    /// <summary>Sorting in a normal race, the endless tick in the endless mode, speed control always.</summary>
    private void StartRaceRoutines(Flow.GameMode mode)
    {
        StopRaceManager();
        if (mode == Flow.GameMode.Normal) m_SortingRoutineC = StartCoroutine(SortingRoutine());
        if (mode == Flow.GameMode.Endless) m_EndlessRoutineC = StartCoroutine(EndlessRoutine());
        m_SpeedControlRoutineC = StartCoroutine(SpeedControlRoutine());
    }

    public void StopRaceManager()
    {
        StopCoroutine(m_SortingRoutineC);
        StopCoroutine(m_SpeedControlRoutineC);
        StopCoroutine(m_EndlessRoutineC);
        m_SortingRoutineC = m_SpeedControlRoutineC = m_EndlessRoutineC = null;
    }

    private IEnumerator EndlessRoutine()
    {
        while (true)
        {
            yield return endlessWait;
            Score?.UpdateEndlessModeDistance();
            EndlessModeCheck?.Invoke();
        }
    }

    /// <summary>The first races teach the game: a steady pair of bots in race 0, gentle bots in race 2.</summary>
    private void DoOnboarding(Flow.GameMode mode)
    {
        if (mode is Flow.GameMode.TargetMode or Flow.GameMode.Endless) return;
        if (m_RaceNum == 0)
        {
            BotOfRoster(1)?.SetDefaultControlAngle(40f);
            BotOfRoster(2)?.SetDefaultControlAngle(0f);
        }
        else if (m_RaceNum == 2)
        {
            BotOfRoster(0)?.SetDefaultIteractionType(BotIteractionType.Avoider);
            BotOfRoster(1)?.SetDefaultIteractionType(BotIteractionType.Disabled);
            BotOfRoster(2)?.SetDefaultIteractionType(BotIteractionType.Disabled);
        }
    }

    private IRaceBot? BotOfRoster(int k) => k >= 0 && k < Bots.Count ? Bots[k] : null;

    public void CheckBotsNameVisibility()
    {
        foreach (int e in CharactersPositions) BotOfRoster(e)?.CheckNameVisibility();
    }

    /// <summary>The first races' scripted jumper has jumped: the field no longer rides together.</summary>
    public void JumperBotJumped() => m_IsJumperBotJumped = true;

    /// <summary>A developer's reset: forgets the race record and quits.</summary>
    public void ResetData()
    {
        PlayerPrefs.DeleteKey("RaceSettings");
        Engine.Quit();
    }
}
