namespace Hollowdeck.Game;

/// <summary>
/// The secure keys of the main scene's score counters, for tools that decode a save (only their
/// hashes are stored). A counter whose key the content renames is not known here.
/// </summary>
public static class ScoreKeys
{
    /// <summary>The counters: games played, the last and the best score, the deepest floor.</summary>
    public static readonly string[] counters = { "gamesPlayedCounter", "myScore", "bestScore", "deepestFloor" };

    /// <summary>Appended to a score key for the highest score sent to its leaderboard.</summary>
    public const string maxTransmitSuffix = "_maxTransmit";

    /// <summary>Every secure key of the scores: the counters and what was sent of each.</summary>
    public static IEnumerable<string> All() => counters.Concat(counters.Select(k => k + maxTransmitSuffix));
}
