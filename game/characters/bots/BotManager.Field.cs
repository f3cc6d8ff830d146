using Brimwell.Platform;
using TubeScenes = Brimwell.Game.Track.Reelset.SceneManager;

namespace Brimwell.Game.Characters.Bots;

// Starting, holding, releasing and clearing the field.
public sealed partial class BotManager
{
    public void StartBots()
    {
        // The field and the course's obstacles are in place: sensors gather them afresh.
        Sensors.SensorField.MarkDirty();
        for (int i = 0; i < botControllers.Count; i++) botControllers[i].StartBot();
    }

    /// <summary>The field stands at its start places until the countdown ends.</summary>
    public void StopBotFollowers()
    {
        for (int i = 0; i < botControllers.Count; i++) botControllers[i].characterController.pathFollower.StopFollow();
    }

    /// <summary>"GO!": every bot on the course starts riding, in roster order; those behind the start keep waiting.</summary>
    public void ReleaseBots()
    {
        Sensors.SensorField.MarkDirty();
        for (int i = 0; i < botControllers.Count; i++)
        {
            var bot = botControllers[i];
            if (bot.OnCourse) bot.characterController.pathFollower.StartFollow();
        }
    }

    /// <summary>Clears the race's bots: their followers leave the course and their objects go.</summary>
    public void DeleteBots()
    {
        var scenes = TubeScenes.Instance;
        for (int i = 0; i < botControllers.Count; i++)
        {
            var bot = botControllers[i];
            if (bot == null || !bot.IsAlive) continue;
            scenes?.RemoveFollower(bot.characterController.pathFollower);
            SceneObject.Destroy(bot.gameObject);
        }
        botControllers.Clear();
    }

    /// <summary>A random rider skin, never the player's own, so the player stands out in the crowd.</summary>
    private static int PickSkin(int playerSkin)
    {
        int n = Visual.RiderSkins.Count;
        if (playerSkin < 0 || playerSkin >= n || n < 2) return Rng.Range(0, n);
        int k = Rng.Range(0, n - 1);
        return k >= playerSkin ? k + 1 : k;
    }
}
