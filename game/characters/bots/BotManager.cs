using System.Numerics;
using Brimwell.Game.Characters.Labels;
using Brimwell.Game.Config;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;

namespace Brimwell.Game.Characters.Bots;

/// <summary>
/// The field of bots for a race: creates them, gives each a start distance, a speed, a name, a flag
/// and a skin, decides how many start ahead of the player, starts and releases them, and clears them.
/// </summary>
public sealed partial class BotManager : SingletonMB<BotManager>
{
    /// <summary>Makes one bot under the given parent: the bot template of the game scene.</summary>
    public Func<Transform, BotController>? BotPrefab;
    public List<BotController> botControllers = new();
    /// <summary>Gap between consecutive bots along the course: x the least, y the most.</summary>
    public Vector2 BotsSpawnOffset = new(2.5f, 4f);
    public Vector2 MinMaxSpeed = BotController.DefaultSpeedRange;
    public string[] Nicknames = [];
    public BotFlag[] Flags = [];

    public const float AheadStart = 14f, BehindStart = 2f;

    private readonly List<int> namePool = new();
    private int nameRound, named;

    protected override void Start()
    {
        // The game controller starts every follower at "GO!"; the bots' go through here.
        var gm = GameManager.Instance;
        if (gm != null) gm.BotsRelease = ReleaseBots;
    }

    /// <summary>Creates the race's bots; the target and endless modes race without any.</summary>
    public void InitBotManager()
    {
        DeleteBots();
        var mode = GameManager.Instance?.GameMode ?? GameMode.Normal;
        if (mode is not (GameMode.TargetMode or GameMode.Endless)) SpawnBots(RaceManager.Instance?.BotsAmount ?? 0);
        RaceManager.Instance?.SetBots(botControllers);
    }

    public void SpawnBots(int amount)
    {
        botControllers.Clear();
        if (BotPrefab == null) return;
        for (int i = 0; i < amount; i++)
        {
            var bot = BotPrefab(transform);
            bot.transform.SetPositionAndRotation(Vector3.Zero, Quaternion.Identity);
            botControllers.Add(bot);
        }
    }

    /// <summary>Places every bot by the start-rank rule and deals names, flags, skins and the difficulty speed.</summary>
    public void InitBots(int raceNum)
    {
        int n = botControllers.Count;
        namePool.Clear();
        nameRound = named = 0;
        float difficulty = DifficultyManager.Instance?.GetBotSpeedLength(raceNum) ?? 0f;
        var cfg = ABTestLoader.Instance;
        int rank = PlayerStartRank(n, GameManager.Instance?.hasTopRankingStartBoost ?? false,
            cfg?.startBoostRVConfig ?? new StartBoostRVConfig(), cfg?.startPositionConfig ?? new StartPositionConfig());
        var offsets = StartDistances(n, rank, BotsSpawnOffset);
        int playerSkin = PlayerController.Instance?.characterController?.charVisualController.skinIndex ?? -1;
        for (int i = 0; i < n; i++)
        {
            var bot = botControllers[i];
            bot.characterController.charVisualController.skinIndex = PickSkin(playerSkin);
            bot.InitBot(i, offsets[i]);
            bot.SetName(DrawName(), Flags.Length > 0 ? Flags[Rng.Range(0, Flags.Length)] : null);
            bot.characterController.m_DifficultySpeed = difficulty;
        }
    }

    /// <summary>
    /// The player's 1-based start rank: drawn from the top-ranking boost's range when the player
    /// bought it, else from the normal start range when that is switched on, else last of all.
    /// </summary>
    public static int PlayerStartRank(int bots, bool topRankingBoost, StartBoostRVConfig boost, StartPositionConfig start)
    {
        if (topRankingBoost) return Rng.Range(boost.MinRank_TopRankingStart, boost.MaxRank_TopRankingStart);
        if (start.ActivateStartPosition) return Rng.Range(start.MinRank_NormalStart, start.MaxRank_NormalStart);
        return bots + 1;
    }

    /// <summary>
    /// Start distances by roster index: the highest indices, rank - 1 of them, ahead of the player
    /// from 14 on (the highest farthest), the rest behind from 2 back (bot 0 nearest the player).
    /// </summary>
    public static float[] StartDistances(int bots, int playerRank, Vector2 gap)
    {
        var d = new float[bots];
        float ahead = AheadStart, behind = BehindStart;
        for (int i = 0; i < bots; i++)
        {
            if (bots - i < playerRank)
            {
                d[i] = ahead;
                ahead += Rng.Range(gap.X, gap.Y);
            }
            else
            {
                d[i] = behind;
                behind -= Rng.Range(gap.X, gap.Y);
            }
        }
        return d;
    }

    /// <summary>A name no other bot of this race wears; a pool smaller than the field numbers its repeats.</summary>
    private string DrawName()
    {
        named++;
        if (Nicknames.Length == 0) return "Rider " + named;
        if (namePool.Count == 0)
        {
            // Out of names: the pool starts over with a number after each name, so names stay unique.
            if (named > 1) nameRound++;
            for (int i = 0; i < Nicknames.Length; i++) namePool.Add(i);
        }
        int k = Rng.Range(0, namePool.Count);
        int name = namePool[k];
        namePool.RemoveAt(k);
        return nameRound == 0 ? Nicknames[name] : Nicknames[name] + " " + (nameRound + 1);
    }
}
