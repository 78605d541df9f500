namespace Quarven.Engine;

/// <summary>
/// The games service: sign-in, leaderboard scores and achievement progress. Every call
/// answers through its callback (true when it succeeded); callers may ignore the answer.
/// </summary>
public interface IGamesService
{
    bool IsAuthenticated { get; }

    void Authenticate(Action<bool>? done = null);

    /// <summary>Reports a score; a leaderboard keeps each player's best.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool>? done = null);

    /// <summary>Reports progress of an achievement in percent (100 earns it).</summary>
    void ReportProgress(string achievementId, double percent, Action<bool>? done = null);

    void ShowAchievementsUI();

    void ShowLeaderboardUI();
}
