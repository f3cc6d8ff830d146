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

    /// <summary>
    /// A random rider skin, never the player's own and never one whose ring reads as the player's
    /// (the same two colours, in either order), so the player stands out in the crowd.
    /// </summary>
    public static int PickSkin(int playerSkin)
    {
        int n = Visual.RiderSkins.Count;
        if (playerSkin < 0 || playerSkin >= n || n < 2) return Rng.Range(0, n);
        var mine = Visual.RiderSkins.Get(playerSkin);
        int allowed = 0;
        for (int i = 0; i < n; i++) if (Allowed(i)) allowed++;
        if (allowed == 0) return (playerSkin + 1) % n;
        int pick = Rng.Range(0, allowed);
        for (int i = 0; i < n; i++)
            if (Allowed(i) && pick-- == 0) return i;
        return (playerSkin + 1) % n;

        bool Allowed(int i) => i != playerSkin && !RingLooksLike(Visual.RiderSkins.Get(i), mine);
    }

    /// <summary>Rings whose colours match pair for pair, in either order, within <see cref="RingLikeness"/>.</summary>
    public static bool RingLooksLike(Visual.RiderSkin a, Visual.RiderSkin b) =>
        (Near(a.RingPrimary, b.RingPrimary) && Near(a.RingSecondary, b.RingSecondary)) ||
        (Near(a.RingPrimary, b.RingSecondary) && Near(a.RingSecondary, b.RingPrimary));

    /// <summary>Largest colour distance (RGB, 0 to 1 a channel) at which two ring colours read as one.</summary>
    public const float RingLikeness = 0.25f;

    private static bool Near(Color x, Color y)
    {
        float dr = x.r - y.r, dg = x.g - y.g, db = x.b - y.b;
        return dr * dr + dg * dg + db * db <= RingLikeness * RingLikeness;
    }
}
