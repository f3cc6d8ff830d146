/*
 * Carries the player's progress between races: RaceManager advances it on a win and stores it
 * again after each recorded play.
 */
namespace Brimwell.Game.Race;

/// <summary>The persistent race record, stored as JSON under "RaceSettings".</summary>
public sealed class RaceSettings
{
    public int RaceNum = 0;
    public int EnvironmentProgress = 0;
    public int CurrentEnvironment = 0;
    public int CompletedEnvironment = 0;
    /// <summary>
    /// Below any real race number, so race 0 still counts as not generated.
    /// </summary>
    public int LastGeneratedRaceNum = -1;
    public int LastSavedColor = -1;
    public List<int> lastSavedScene = new();
    public List<bool> last10Plays = new();
    public int isPrevTube360 = 0;
    public bool isOldLayout = false;
    public bool HasCompletedAllEnvironments = false;
}
