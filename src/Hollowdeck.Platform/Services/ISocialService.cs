namespace Hollowdeck.Platform;

/// <summary>
/// The platform's social service, as the game reports to it: whether the local player is signed
/// in, a score reported to a leaderboard with a completion callback, and the leaderboard and
/// achievements views. Callbacks come on the game's thread, never inside the call that asked.
/// </summary>
public interface ISocialService
{
    /// <summary>Whether the local player is signed in; scores are reported only then.</summary>
    bool localUserAuthenticated { get; }
    /// <summary>The local player's shown name.</summary>
    string localUserName { get; }
    /// <summary>Signs the local player in; the callback tells whether that worked.</summary>
    void Authenticate(Action<bool> done);
    /// <summary>Reports a score to a leaderboard; the callback tells whether it was recorded.</summary>
    void ReportScore(long score, string leaderboardId, Action<bool> done);
    /// <summary>Unlocks an achievement for the local player; the callback tells whether it was recorded.</summary>
    void UnlockAchievement(string achievementId, Action<bool> done);
    /// <summary>Opens the leaderboard view.</summary>
    void ShowLeaderboardUI();
    /// <summary>Opens the achievements view.</summary>
    void ShowAchievementsUI();
}
