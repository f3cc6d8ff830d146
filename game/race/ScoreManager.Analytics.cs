/*
 * Hands the race's counters to analytics through explicit members, reachable only via an
 * IRaceAnalyticsScore reference; each reads its field when asked, so the place bonus shows only
 * once it has been added.
 */
using Brimwell.Game.Bridge;

namespace Brimwell.Game.Race;

// The figures the end-of-race analytics event reports.
public sealed partial class ScoreManager : IRaceAnalyticsScore
{
    /// <summary>
    /// Pool and pin coins are in here without a share of their own below, so the shares can sum to
    /// less.
    /// </summary>
    double IRaceAnalyticsScore.BonusCoins => m_CurrentGameBonusCoins;
    double IRaceAnalyticsScore.JumpScore => m_CurrentGameBonusCoins_PerfectLand;
    double IRaceAnalyticsScore.KillScore => m_CurrentGameBonusCoins_KillCoin;
    double IRaceAnalyticsScore.LandingScore => m_CurrentGameBonusCoins_AirTime;
    double IRaceAnalyticsScore.FinalRankScore => m_CurrentGameBonusCoins_PlayerRacePosition;
    int IRaceAnalyticsScore.GliderUsed => m_CurrentGameNbGliderUsed;
    int IRaceAnalyticsScore.SpeedBoostUsed => m_CurrentGameNbSpeedBoostUsed;
    int IRaceAnalyticsScore.JetStreamUsed => m_CurrentGameNbJetStreamUsed;
    int IRaceAnalyticsScore.ObstaclesHit => m_CurrentGameNbObstaclesHit;
    float IRaceAnalyticsScore.TimeOnTube => m_CurrentGameTimeSpentOnTube;
    float IRaceAnalyticsScore.TimeInAir => m_CurrentGameTotalAirTime;
}
