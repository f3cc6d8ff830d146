using Brimwell.Game.Characters;
using Brimwell.Game.Scenes;
using Brimwell.Platform;

namespace Game.Tests.Characters;

/// <summary>A built course with one character on it, without the game controller.</summary>
public sealed class RideFixture : IDisposable
{
    public RideFixture(bool player = true, int race = 2, int[]? kinds = null)
    {
        Data = new TestData();
        Engine = CourseRun.StartGame(Data.Folder, race, seed: 3);
        if (kinds != null)
        {
            var s = Brimwell.Game.Flow.DataManager.GetRaceSettings();
            s.LastGeneratedRaceNum = race;
            s.lastSavedScene = [-1, .. kinds];
            Brimwell.Game.Flow.DataManager.SetRaceSettings(s);
        }
        CourseRun.BuildCourse();
        Character = CharacterFactory.Build(player ? "Player" : "Bot", player, 0);
        if (player)
        {
            Player = Character.gameObject.AddComponent<PlayerController>();
            Player.characterController = Character;
        }
        Engine.Step(1f / 60f);
        Character.InitCharacter(player ? CharController.CharType.Player : CharController.CharType.Bot);
    }

    public TestData Data { get; }
    public Engine Engine { get; }
    public CharController Character { get; }
    public PlayerController? Player { get; }

    public void Ride(float seconds)
    {
        for (float t = 0; t < seconds; t += 1f / 60f) Engine.Step(1f / 60f);
    }

    public void Dispose()
    {
        Engine.Dispose();
        Data.Dispose();
    }
}
