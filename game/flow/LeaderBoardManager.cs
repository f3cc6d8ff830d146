/*
 * Answers leaderboard calls with log lines alone: a reported score is neither stored nor sent, and
 * nothing is returned to the caller.
 */
using Brimwell.Platform;

namespace Brimwell.Game.Flow;

/// <summary>The platform's leaderboard. The desktop has no such service: every call only logs.</summary>
public sealed class LeaderBoardManager : SingletonMB<LeaderBoardManager>
{
    public const string LeaderboardId = "brimwellleaderboard";

    /// <summary>
    /// The setter is private and its one use writes false, so readers see false throughout.
    /// </summary>
    public bool Authenticated { get; private set; }

    protected override void Start()
    {
        Authenticated = false;
        Log.Info("Failed to authenticate leaderboard");
    }

    public void ReportScore(long score, string leaderboardID)
    {
        Log.Info("Reporting score " + score + " on leaderboard " + leaderboardID);
        Log.Info("Failed to report score");
    }

    public void showLeaderboard() => Log.Info("No leaderboard service on this platform");
}
