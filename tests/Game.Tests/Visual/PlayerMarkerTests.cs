/*
 * Builds a player and a bot with CharacterFactory and counts marker objects by name through each
 * whole tree, so a missing or doubled marker on the player fails, as does one on the bot.
 */
using Brimwell.Game.Characters;
using Brimwell.Game.Characters.Visual;
using Brimwell.Platform;

namespace Game.Tests.Visual;

public class PlayerMarkerTests
{
    private static int Markers(Transform t)
    {
        int n = t.name == PlayerMarkerFactory.Name ? 1 : 0;
        foreach (var c in t.Children) n += Markers(c);
        return n;
    }

    [Fact]
    public void OnlyThePlayersRiderCarriesTheMarkerOverItsHead()
    {
        using var engine = new Engine(3);
        var player = CharacterFactory.Build("Player", true, 0);
        var bot = CharacterFactory.Build("Bot", false, 0);
        Assert.Equal(1, Markers(player.transform));
        Assert.Equal(0, Markers(bot.transform));
    }
}
