using Brimwell.Platform;

namespace Brimwell.Game.Characters.Bots;

/// <summary>On a bot's body: the ground under the course ends its race, where the player's would end in a game over.</summary>
public sealed class BotFallWatch : Behaviour
{
    public const string GroundTag = "gameOver";
    public BotController? bot;

    protected override void OnTriggerEnter(Collider other)
    {
        if (bot != null && other.gameObject.CompareTag(GroundTag)) bot.FellToGround();
    }
}
