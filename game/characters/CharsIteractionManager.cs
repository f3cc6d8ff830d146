using System.Numerics;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Characters;

/// <summary>
/// Decides what happens when two riders touch in the tube: a rear-end contact pushes the one in
/// front and brakes the one behind, a side contact shoves the weaker rider around the tube, hard
/// enough to throw it over the rim when the shove is strong.
/// </summary>
public sealed partial class CharsIteractionManager : SingletonMB<CharsIteractionManager>
{
    public enum CollisionDirectionStatus
    {
        CollidedFromBack = 0,
        CollidedFromFront = 1,
        CollidedFromRight = 2,
        CollidedFromLeft = 3,
    }

    /// <summary>Contacts count only from the race intro on.</summary>
    public bool CheckingEnabled;

    /// <summary>The push from behind.</summary>
    public AnimationCurve AccelerationCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
    public float MaxAcceleration = 6f;
    public float AccelerationDuration = 0.8f;

    /// <summary>Brakes; negative, since brakes run through the same routine as boosts.</summary>
    public AnimationCurve BrakingCurve = AnimationCurve.EaseInOut(0f, 1f, 1f, 0f);
    public float MaxBraking = -1.5f;
    public float BrakingDuration = 0.6f;

    /// <summary>Factor on every sideways shove.</summary>
    public float BumpForceK = 1f;
    /// <summary>Weakest and strongest shove: a shove of F rolls the rider about F² / 3.2 degrees.</summary>
    public Vector2 MinMaxBumpForce = new(6f, 24f);
    /// <summary>Degrees per physics step the shove loses each second.</summary>
    public float BumpForceDecreasingK = 80f;

    private readonly Dictionary<CharRigidController, int> botIndices = new(32);
    private readonly List<CharController> foundRiders = new(32);
    // Pairs already handled in the current physics step: a body with two triggers reports a rival twice.
    private readonly HashSet<(CharRigidController, CharRigidController)> handledPairs = new(64);
    private double handledStamp = double.NaN;
    private IReadOnlyList<IRaceBot>? hookedBots;
    private int hookedBotCount = -1;
    private Action<CharRigidController, CharRigidController>? collided;
    private RaceManager? raceManager;
    private PlayerController? playerController;

    private RaceManager? m_RaceManager => raceManager != null && raceManager.IsAlive ? raceManager : raceManager = RaceManager.Instance;

    private PlayerController? m_PlayerController =>
        playerController != null && playerController.IsAlive ? playerController : playerController = PlayerController.Instance;

    /// <summary>Contacts handled since the race setup, for checks and the bench.</summary>
    public int ContactsHandled { get; private set; }

    protected override void Awake()
    {
        ApplySettings();
        BuildSparks();
    }

    /// <summary>Race setup: no contacts until the field is placed.</summary>
    public void Init()
    {
        CheckingEnabled = false;
        ContactsHandled = 0;
        ApplySettings();
        pendingEnable.Clear();
        handledPairs.Clear();
    }

    /// <summary>The field is in place: every rider's body reports its contacts here from now on.</summary>
    public void StartChecking()
    {
        ApplySettings();
        HookField();
        CheckingEnabled = true;
    }

    /// <summary>The characters' speed effects read the push and brake curves from the shared settings.</summary>
    public void ApplySettings()
    {
        var s = SpeedEffectSettings.Current;
        s.AccelerationCurve = AccelerationCurve;
        s.MaxAcceleration = MaxAcceleration;
        s.AccelerationDuration = AccelerationDuration;
        s.BrakingCurve = BrakingCurve;
        s.MaxBraking = MaxBraking;
        s.BrakingDuration = BrakingDuration;
        s.BumpForceDecreasingK = BumpForceDecreasingK;
    }

    /// <summary>Hooks a rider's body; a bot's index orders the two reports of a bot-bot contact.</summary>
    public void RegisterCharacter(CharController c, int botIndex)
    {
        collided ??= CharsCollided;
        c.charRigidController.CharactersCollided = collided;
        if (!c.IsPlayer) botIndices[c.charRigidController] = botIndex;
    }

    /// <summary>The roster's bots by their index, then any other rider in the scene after them.</summary>
    private void HookField()
    {
        botIndices.Clear();
        var player = m_PlayerController?.characterController;
        if (player != null) RegisterCharacter(player, -1);
        var bots = m_RaceManager?.Bots;
        hookedBots = bots;
        hookedBotCount = bots?.Count ?? -1;
        int next = 0;
        if (bots != null)
        {
            for (int i = 0; i < bots.Count; i++) RegisterCharacter(bots[i].characterController, i);
            next = bots.Count;
        }
        foundRiders.Clear();
        SceneObject.FindObjectsOfType(foundRiders);
        foreach (var c in foundRiders)
        {
            if (c.charRigidController == null) continue;
            if (c.IsPlayer) RegisterCharacter(c, -1);
            else if (!botIndices.ContainsKey(c.charRigidController)) RegisterCharacter(c, next++);
        }
        foundRiders.Clear();
    }

    protected override void Update()
    {
        // The roster may be dealt after the field was hooked; its bodies are hooked as soon as it is.
        if (CheckingEnabled)
        {
            var bots = m_RaceManager?.Bots;
            if (bots != null && (!ReferenceEquals(bots, hookedBots) || bots.Count != hookedBotCount)) HookField();
        }
        ReleaseStoppedControls();
        UpdateSparks();
    }

    /// <summary>A body touched another rider's body; both ride and the other is active.</summary>
    public void CharsCollided(CharRigidController _Char1Rigid, CharRigidController _char2Rigid)
    {
        if (!CheckingEnabled) return;
        var c1 = _Char1Rigid.charController;
        var c2 = _char2Rigid.charController;
        if (c1 == null || c2 == null || c1 == c2) return;
        // A bot touching the player does nothing: the player's own report handles that pair.
        if (c1.IsPlayer) PlayerBotCollided(c1, c2);
        else if (!c2.IsPlayer) BotsCollided(_Char1Rigid, _char2Rigid);
    }

    /// <summary>The bot index used to order bot-bot reports; an unknown bot joins after the known ones.</summary>
    public int BotIndexOf(CharRigidController body)
    {
        if (botIndices.TryGetValue(body, out int i)) return i;
        i = botIndices.Count;
        botIndices[body] = i;
        return i;
    }

    /// <summary>True the first time this pair is seen in the current physics step.</summary>
    private bool FirstTimeThisStep(CharRigidController a, CharRigidController b)
    {
        double now = Engine.Clock.FixedTime;
        if (now != handledStamp)
        {
            handledPairs.Clear();
            handledStamp = now;
        }
        if (handledPairs.Contains((a, b)) || handledPairs.Contains((b, a))) return false;
        handledPairs.Add((a, b));
        ContactsHandled++;
        return true;
    }
}
