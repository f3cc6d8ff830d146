using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Bots;
using Brimwell.Game.Race;
using Brimwell.Game.Scenes;
using Brimwell.Platform;
using Game.Tests.Characters;

namespace Game.Tests.Bots;

/// <summary>A built course, the player on it, the race manager and a roster of real bots with stand-in riders.</summary>
public sealed class BotFixture : IDisposable
{
    public const float Frame = 1f / 60f;

    public BotFixture(int bots, int race = 3, bool riders = false, string[]? names = null)
    {
        Ride = new RideFixture(player: true, race: race);
        // The ground under the course, where the game puts it once the course stands.
        CourseWorld.FitToCourse();
        Race = RaceManager.Instance!;
        Race.BotsAmount = bots;
        Manager = new SceneObject("Bot Manager").AddComponent<BotManager>();
        Manager.Nicknames = names ?? [.. BotRoster.Nicknames];
        Manager.Flags = [.. BotRoster.Flags];
        Manager.BotsSpawnOffset = BotRoster.BotsSpawnOffset;
        Func<SceneObject, SceneObject>? build = riders ? null : CharacterFactory.PlaceholderRider;
        Manager.BotPrefab = parent => BotFactory.Build(parent, "Bot", 0, build);
        Ride.Engine.Step(Frame);
        Player.InitPlayer();
    }

    public RideFixture Ride { get; }
    public RaceManager Race { get; }
    public BotManager Manager { get; }
    public Engine Engine => Ride.Engine;
    public PlayerController Player => Ride.Player!;
    public CharController PlayerChar => Ride.Character;
    public List<BotController> Bots => Manager.botControllers;

    /// <summary>The roster's part of the race intro: created, placed, started; the player rides from 8.</summary>
    public void PlaceField(int raceNum = 3, bool startPlayer = true)
    {
        Manager.InitBotManager();
        Manager.InitBots(raceNum);
        if (startPlayer) Player.StartPlayer();
        Manager.StartBots();
    }

    public void Run(float seconds)
    {
        for (float t = 0; t < seconds; t += Frame) Engine.Step(Frame);
    }

    /// <summary>Steps until <paramref name="done"/> holds or the time is up; whether it held.</summary>
    public bool RunUntil(Func<bool> done, float seconds)
    {
        for (float t = 0; t < seconds; t += Frame)
        {
            if (done()) return true;
            Engine.Step(Frame);
        }
        return done();
    }

    public void Dispose() => Ride.Dispose();
}
