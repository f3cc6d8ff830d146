using Brimwell.Game.Characters.Sensors;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Bots;

/// <summary>
/// Decides which lateral angle a bot asks its controller for: a weave from rim to rim when alone,
/// a swing, a block or a side-step when a rival comes close, a dodge towards free wall when an
/// obstacle is ahead. One behaviour runs at a time; a new decision replaces the running one.
/// </summary>
public sealed partial class BotLogic : Behaviour, IUltrasonicReceiver
{
    public enum BotAloneType { Fast = 0, Wave = 1, Slow = 2 }

    /// <summary>The behaviour in control; starting one stops the one before.</summary>
    public enum LogicRoutine { None, IdleControl, AvoidChar, PreventChar, KillChar, AvoidObstacle }

    public BotIteractionType CurrentBotIteractionType = BotIteractionType.Disabled;
    public BotAloneType CurrentBotAloneType = BotAloneType.Wave;
    public bool isInteractableBot = true;
    public float agressiveness = 1f;
    public float deltaFrontalAngle = 22f;
    public bool LogicStarted;
    public bool AvoidingObstacle;
    public int mostRightFree = -1, mostLeftFree = -1, freeSpaceAtRight, freeSpaceAtLeft;

    public BotController? botController;
    public CharUltrasonicController? ultrasonic;

    public LogicRoutine Running { get; private set; }

    private RaceManager? raceManager;
    private PlayerController? playerController;

    private RaceManager? m_RaceManager => raceManager != null && raceManager.IsAlive ? raceManager : raceManager = RaceManager.Instance;

    private PlayerController? m_PlayerController =>
        playerController != null && playerController.IsAlive ? playerController : playerController = PlayerController.Instance;

    /// <summary>Unless a dodge is steering: back to the weave.</summary>
    public void Idle()
    {
        if (AvoidingObstacle) return;
        StopAllRoutines();
        StartIdleControl();
    }

    public void StartLogic()
    {
        LogicStarted = true;
        Idle();
    }

    public void InitLogic() => isInteractableBot = true;

    /// <summary>Before a race: nothing running, nothing decided.</summary>
    public void ResetLogic()
    {
        StopAllRoutines();
        LogicStarted = false;
        isInteractableBot = true;
        agressiveness = 1f;
        mostRightFree = mostLeftFree = -1;
        freeSpaceAtRight = freeSpaceAtLeft = 0;
    }

    /// <summary>The type is fixed from now on (the first races' teaching bots).</summary>
    public void SetDefaultIteractionType(BotIteractionType type)
    {
        CurrentBotIteractionType = type;
        isInteractableBot = false;
    }

    /// <summary>A bot dropped ahead of the player leaves everyone alone.</summary>
    public void DisableInteractions() => SetDefaultIteractionType(BotIteractionType.Disabled);

    public void StopAllRoutines()
    {
        Running = LogicRoutine.None;
        AvoidingObstacle = false;
        other = null;
    }

    /// <summary>A rival entered local sensor <paramref name="index"/>.</summary>
    public void CharLocal(SceneObject charGO, int index)
    {
        if (!LogicStarted || AvoidingObstacle) return;
        if (isInteractableBot) CurrentBotIteractionType = DrawIteractionType(m_RaceManager?.TotalHardness ?? 0f, Rng.Range(0, 11));
        var rival = RiderOf(charGO);
        switch (index)
        {
            case UltrasonicLayout.LocalRight or UltrasonicLayout.LocalLeft:
                bool right = index == UltrasonicLayout.LocalRight;
                if (rival != null && CurrentBotIteractionType == BotIteractionType.Bumper) StartKillChar(right, rival, doKill: false);
                else if (rival != null && CurrentBotIteractionType == BotIteractionType.Killer) StartKillChar(right, rival, doKill: true);
                else Idle();
                break;
            case UltrasonicLayout.LocalBehind:
                if (rival != null && CurrentBotIteractionType == BotIteractionType.Preventer) StartPreventChar(rival);
                else if (rival != null && CurrentBotIteractionType == BotIteractionType.Avoider) StartAvoidChar(rival);
                else Idle();
                break;
        }
    }

    public void CharFrontal(SceneObject charGO, int index) { }

    public void ObstacleFrontal(SceneObject obstacleGO, int index) { }

    public void ObstacleLocal(SceneObject obstacleGO, int index)
    {
        if (index != UltrasonicLayout.LocalAhead || !LogicStarted) return;
        StopAllRoutines();
        StartAvoidObstacle();
    }

    public void NoObstacleAtFront()
    {
        // Only a dodge waits for a free front; a block or a swing goes on.
        if (!AvoidingObstacle) return;
        AvoidingObstacle = false;
        Idle();
    }

    /// <summary>
    /// The interaction type for an encounter, from the race's hardness and a draw of 0 to 10:
    /// easy races mix every kind but the killer, harder ones go quieter, the hardest only block.
    /// </summary>
    public static BotIteractionType DrawIteractionType(float hardness, int r)
    {
        if (hardness <= 0.33f)
            return r <= 3 ? BotIteractionType.Avoider : r <= 6 ? BotIteractionType.Disabled : r <= 8 ? BotIteractionType.Preventer : BotIteractionType.Bumper;
        if (hardness <= 0.8f)
            return r <= 4 ? BotIteractionType.Avoider : r <= 8 ? BotIteractionType.Disabled : BotIteractionType.Preventer;
        return BotIteractionType.Preventer;
    }

    private static CharController? RiderOf(SceneObject go) => go.GetComponent<CharRigidController>()?.charController;

    private float MyAngle => botController != null ? botController.GetAngle() : 0f;

    private float MaxRotation => botController?.BotControlMaxRotation ?? 60f;

    private void Request(float angle, bool canKillHimself) => botController?.SetAngle(angle, canKillHimself);
}
