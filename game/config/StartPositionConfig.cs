/*
 * Start rank settings; ConfigChecks replaces both ranks together when either is unusable.
 */
namespace Brimwell.Game.Config;

public sealed class StartPositionConfig
{
    public bool ActivateStartPosition = false;
    public int MinRank_NormalStart = 5;
    public int MaxRank_NormalStart = 14;
}
