/*
 * Settings for the start boosts; ConfigChecks keeps or resets the two ranks as a pair, within
 * 1..100 and in order.
 */
namespace Brimwell.Game.Config;

public sealed class StartBoostRVConfig
{
    public int ActivateFromMinRaceNum = 4;
    public bool Shark_Enabled = true;
    public bool TopRanking_Enabled = false;
    public bool PermaGlider_Enabled = false;
    public int MinRank_TopRankingStart = 1;
    public int MaxRank_TopRankingStart = 1;

    public bool AnyBoostsEnabled => Shark_Enabled || TopRanking_Enabled || PermaGlider_Enabled;
}
