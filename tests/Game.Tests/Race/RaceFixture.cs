/*
 * Supplies the race tests with a real course, player and race manager, and with fake bots and a
 * fake score that record the calls they receive. RaceFixture builds the ride first, then hands the
 * bots and score to the manager. Tests place riders through SetDistances, advance time through
 * Run, and read the recorded values afterwards. Disposing ends the ride and clears the static
 * start flag.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Flow;
using Brimwell.Game.Race;
using Brimwell.Platform;
using Game.Tests.Characters;

namespace Game.Tests.Race;

/// <summary>A bot that records what the race manager asks of it; its character only carries a distance.</summary>
public sealed class FakeBot : IRaceBot
{
    public FakeBot(int index)
    {
        characterController = CharacterFactory.Build("Bot" + index, false, 0);
        nickname = "bot" + index;
    }

    public CharController characterController { get; }
    public string nickname { get; }
    public bool FinishedRace { get; set; }
    public float RaceFinishTime { get; set; }

    /// <summary>
    /// Stays -1 until the manager sends a place; real places start at 0.
    /// </summary>
    public int RacePos = -1;
    public int LandedAhead;
    public int Repositioned;
    /// <summary>
    /// Null means the call was never made, which lets tests tell an untouched bot from one that was
    /// given 0.
    /// </summary>
    public float? RevivedAt;
    public float? DefaultAngle;
    public BotIteractionType? DefaultType;

    /// <summary>
    /// Reads and writes the character's own path follower, so a distance set by a test is the one
    /// found on the character.
    /// </summary>
    public float Distance
    {
        get => characterController.pathFollower.FollowerDistancePassed;
        set => characterController.pathFollower.FollowerDistancePassed = value;
    }

    public void SetRacePosition(int newPos) => RacePos = newPos;
    public void SetRaceSpeed(float speed) => characterController.SetRaceSpeed(speed);
    /// <summary>
    /// Counts without moving the bot, so the race order is not disturbed by the drop.
    /// </summary>
    public void LandAheadPlayer() => LandedAhead++;

    public void RepositionBehindPlayer(float distance)
    {
        Repositioned++;
        Distance = distance;
    }

    public void ReviveCharacter(float distance)
    {
        RevivedAt = distance;
        Distance = distance;
        characterController.characterStatus = CharacterStatus.OnTube;
    }

    public void SetDefaultControlAngle(float angle) => DefaultAngle = angle;
    public void SetDefaultIteractionType(BotIteractionType type) => DefaultType = type;
    public void CheckNameVisibility() { }
}

public sealed class FakeScore : IRaceScore
{
    public int KillCoin { get; set; } = 5;
    public IReadOnlyList<int> First3Coins { get; set; } = [30, 20, 10];
    public double Total = 100;
    /// <summary>
    /// -2 marks a score that was never asked, or has no PlayerPos; it cannot be mistaken for a
    /// place or for the player's -1.
    /// </summary>
    public int PlaceWhenAsked = -2;
    public int Finished;
    public Func<int>? PlayerPos;

    public double PlayerRacePositionBonusCoins()
    {
        PlaceWhenAsked = PlayerPos?.Invoke() ?? -2;
        return Total;
    }

    public void RaceFinished() => Finished++;
    public void ShowDistanceSliders() { }
    public void HideDistanceSliders() { }
    public void HidePlayerPosition() { }
    public void ShowKillContainer() { }
    public void HideKillContainer() { }
    public void UpdateEndlessModeDistance() { }
}

/// <summary>A built course, the player on it, the race manager and a field of recording bots.</summary>
public sealed class RaceFixture : IDisposable
{
    public RaceFixture(int bots, int race = 3)
    {
        Ride = new RideFixture(player: true, race: race);
        // Needs the ride built first, as the manager is taken from its static Instance.
        Race = RaceManager.Instance!;
        Bots = Enumerable.Range(0, bots).Select(i => new FakeBot(i)).ToList();
        Race.SetBots(Bots);
        // The lambda looks the player up when the score is asked, not now, so it reports the place
        // at that moment.
        Score = new FakeScore { PlayerPos = () => Player.currentRacePos };
        Race.Score = Score;
        PlayerChar.SetDefaultSpeed(24f);
    }

    public RideFixture Ride { get; }
    public RaceManager Race { get; }
    public List<FakeBot> Bots { get; }
    public FakeScore Score { get; }
    public PlayerController Player => Ride.Player!;
    public CharController PlayerChar => Ride.Character;
    public float CourseLength => Brimwell.Game.Track.Reelset.SceneManager.Instance!.SpawnedSceneLength;

    public float PlayerDistance
    {
        get => PlayerChar.pathFollower.FollowerDistancePassed;
        set => PlayerChar.pathFollower.FollowerDistancePassed = value;
    }

    public void SetDistances(float player, params float[] bots)
    {
        PlayerDistance = player;
        // Bots without a value keep their distance; more values than bots throws an index error.
        for (int i = 0; i < bots.Length; i++) Bots[i].Distance = bots[i];
    }

    public void Run(float seconds) => Ride.Ride(seconds);

    /// <summary>A game controller that never opens its menu, for its mode and release time.</summary>
    public GameManager QuietGameManager(GameMode mode)
    {
        var gm = new SceneObject("gm").AddComponent<GameManager>();
        gm.Enabled = false;
        gm.GameMode = mode;
        return gm;
    }

    public void Dispose()
    {
        // The flag is static and would otherwise carry over into the next test.
        GameManager.GameStarted = false;
        Ride.Dispose();
    }
}
