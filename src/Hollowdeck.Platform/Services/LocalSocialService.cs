using System.Globalization;

namespace Hollowdeck.Platform;

/// <summary>
/// The social service of a game without an outside one: the local player is always signed in,
/// and a reported score goes into a leaderboard kept in the save (the plain store, under
/// <see cref="LocalLeaderboards.KeyPrefix"/> + the leaderboard id), best scores first. The
/// completion callback comes at the start of the next frame and tells whether the score was
/// saved. The views are the game's own screens.
/// </summary>
public sealed class LocalSocialService : ISocialService
{
    /// <summary>The name the local leaderboards record for the player.</summary>
    public string playerName = "You";

    public bool localUserAuthenticated => true;
    public string localUserName => playerName;

    /// <summary>Scores reported, in order, with whether each was saved (for tests and the log).</summary>
    public int reported { get; private set; }

    public void Authenticate(Action<bool> done) => ServiceCallbacks.Post(() => done(true));

    public void ReportScore(long score, string leaderboardId, Action<bool> done)
    {
        bool ok = LocalLeaderboards.Record(leaderboardId, score, playerName);
        reported++;
        ServiceCallbacks.Post(() => done(ok));
    }

    /// <summary>The plain key under which an unlocked achievement's time (UTC) is kept is this prefix and its id.</summary>
    public const string AchievementKeyPrefix = "LocalAchievement_";

    public void UnlockAchievement(string achievementId, Action<bool> done)
    {
        bool ok = !string.IsNullOrEmpty(achievementId);
        if (ok && !PrefsStore.HasKey(AchievementKeyPrefix + achievementId))
            PrefsStore.SetString(AchievementKeyPrefix + achievementId, DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture));
        if (!ok) Log.Warning("an achievement was unlocked without an id; it is not recorded");
        ServiceCallbacks.Post(() => done(ok));
    }

    public void ShowLeaderboardUI()
    {
        if (!Social.RequestLeaderboardView()) Log.Info("the leaderboards have no screen in this scene");
    }

    public void ShowAchievementsUI()
    {
        if (!Social.RequestAchievementsView()) Log.Info("the achievements have no screen in this scene");
    }
}

/// <summary>
/// The leaderboards the local social layer keeps in the save. Like an outside service, a
/// leaderboard holds one row per player: the best score reported, the latest, how many were
/// reported and when (UTC). Read by the game's leaderboard screen and by the save dump.
/// </summary>
public static class LocalLeaderboards
{
    /// <summary>The plain key of a leaderboard is this prefix and its id.</summary>
    public const string KeyPrefix = "LocalLeaderboard_";

    /// <summary>One player's row.</summary>
    public sealed class Entry
    {
        public string player = "";
        /// <summary>The best score reported.</summary>
        public long score;
        /// <summary>The score reported last.</summary>
        public long latest;
        /// <summary>How many scores were reported.</summary>
        public int reports;
        /// <summary>When the best score was first reported, UTC, as "yyyy-MM-ddTHH:mm:ssZ".</summary>
        public string reportedAt = "";
        /// <summary>When the latest score was reported, UTC.</summary>
        public string latestAt = "";
    }

    /// <summary>A saved leaderboard.</summary>
    public sealed class Board
    {
        public List<Entry> entries = new();
    }

    /// <summary>The outcome of reading a saved leaderboard.</summary>
    public sealed class SavedBoard
    {
        public List<Entry> entries = new();
        /// <summary>Why the text is not a whole leaderboard, or null.</summary>
        public string? damage;
    }

    /// <summary>Appended to the key for the copy of a damaged leaderboard.</summary>
    public const string DamagedSuffix = "_damaged";

    public static string KeyOf(string leaderboardId) => KeyPrefix + leaderboardId;

    /// <summary>Reads a saved leaderboard text without changing anything.</summary>
    public static SavedBoard Parse(string text)
    {
        var result = new SavedBoard();
        if (string.IsNullOrEmpty(text)) return result;
        Board board;
        try { board = JsonUtility.FromJson<Board>(text); }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException or OverflowException)
        {
            result.damage = e.Message;
            return result;
        }
        if (board?.entries == null || board.entries.Any(e => e == null))
        {
            result.damage = "it holds no list of scores";
            return result;
        }
        foreach (var e in board.entries)
        {
            e.player ??= "";
            e.reportedAt ??= "";
            e.latestAt ??= "";
        }
        result.entries = board.entries;
        return result;
    }

    /// <summary>
    /// The rows of a leaderboard, best first. A damaged one reads empty, with one warning that
    /// names its key; its text is kept under the key with <see cref="DamagedSuffix"/>.
    /// </summary>
    public static List<Entry> Read(string leaderboardId)
    {
        string key = KeyOf(leaderboardId);
        if (!PrefsStore.HasKey(key)) return new List<Entry>();
        string text = PrefsStore.GetString(key);
        var saved = Parse(text);
        if (saved.damage == null) return saved.entries;
        Log.Warning($"the leaderboard under \"{key}\" cannot be read ({saved.damage}); it starts empty, and its text is kept under \"{key}{DamagedSuffix}\"");
        PrefsStore.SetString(key + DamagedSuffix, text);
        PrefsStore.SetString(key, JsonUtility.ToJson(new Board()));
        return new List<Entry>();
    }

    /// <summary>Records a player's score on a leaderboard and saves it; false for an empty id.</summary>
    public static bool Record(string leaderboardId, long score, string player)
    {
        if (string.IsNullOrEmpty(leaderboardId))
        {
            Log.Warning("a score was reported without a leaderboard id; it is not recorded");
            return false;
        }
        player ??= "";
        var entries = Read(leaderboardId);
        string now = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ssZ", CultureInfo.InvariantCulture);
        var row = entries.FirstOrDefault(e => e.player == player);
        if (row == null)
        {
            row = new Entry { player = player, score = score, reportedAt = now };
            entries.Add(row);
        }
        else if (score > row.score)
        {
            row.score = score;
            row.reportedAt = now;
        }
        row.latest = score;
        row.latestAt = now;
        row.reports = row.reports == int.MaxValue ? int.MaxValue : row.reports + 1;
        // Equal best scores keep the earlier one first.
        var board = new Board { entries = entries.OrderByDescending(e => e.score).ToList() };
        PrefsStore.SetString(KeyOf(leaderboardId), JsonUtility.ToJson(board));
        return true;
    }

    /// <summary>The ids of every leaderboard in the save, in ordinal order.</summary>
    public static IReadOnlyList<string> Ids(IPrefsBackend backend) =>
        backend.Entries().Select(e => e.Key)
            .Where(k => k.StartsWith(KeyPrefix, StringComparison.Ordinal) && !k.EndsWith(DamagedSuffix, StringComparison.Ordinal))
            .Select(k => k[KeyPrefix.Length..])
            .Order(StringComparer.Ordinal).ToList();

    /// <summary>The ids of the achievements unlocked at the local layer, with when (UTC), in ordinal order.</summary>
    public static IReadOnlyList<(string id, string unlockedAt)> UnlockedAchievements(IPrefsBackend backend) =>
        backend.Entries()
            .Where(e => e.Key.StartsWith(LocalSocialService.AchievementKeyPrefix, StringComparison.Ordinal))
            .Select(e => (e.Key[LocalSocialService.AchievementKeyPrefix.Length..], e.Value as string ?? ""))
            .OrderBy(e => e.Item1, StringComparer.Ordinal).ToList();
}
