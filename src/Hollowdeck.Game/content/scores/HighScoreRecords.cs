using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// What the screens and tools read of the high scores: the ranked lists (those of the scene's link
/// group, or every list in the save when no scene runs) and the local leaderboards. Reading never
/// changes a list, except that a damaged one is set aside once, as loading it in the game does.
/// </summary>
public static class HighScoreRecords
{
    /// <summary>One ranked list as shown.</summary>
    public sealed class List
    {
        /// <summary>The save key, e.g. "floor_HS_pair_highest".</summary>
        public string key = "";
        /// <summary>The heading (translated), or the key when the list has none.</summary>
        public string title = "";
        public HighScoreNameLinker.hsnSorting sort;
        /// <summary>The entries in their order: the first is the best (or the latest, for lastOnTop).</summary>
        public IReadOnlyList<HighScoreNameLinker.highScoreNamePair> entries = Array.Empty<HighScoreNameLinker.highScoreNamePair>();
    }

    /// <summary>One local leaderboard as shown.</summary>
    public sealed class Leaderboard
    {
        public string id = "";
        /// <summary>Its name from the scene's leaderboard connector, else the id.</summary>
        public string name = "";
        /// <summary>The reported scores, best first.</summary>
        public IReadOnlyList<LocalLeaderboards.Entry> entries = Array.Empty<LocalLeaderboards.Entry>();
    }

    /// <summary>One achievement of the leaderboard connector, as the achievements view shows it.</summary>
    public sealed class ServiceAchievement
    {
        public string id = "";
        /// <summary>Its name, translated.</summary>
        public string name = "";
        /// <summary>The score it needs and the score saved now.</summary>
        public int minScore, current;
        /// <summary>Whether the social service has it unlocked, and when (UTC; "" when unknown).</summary>
        public bool unlocked;
        public string unlockedAt = "";
    }

    /// <summary>The counters of the scene's scores by key (games played, last and best score, deepest floor), as saved now.</summary>
    public static IReadOnlyDictionary<string, int> Counters() =>
        ScoreKeys.counters.ToDictionary(k => k, k => SecurePrefs.GetInt(k), StringComparer.Ordinal);

    /// <summary>The connector's achievements in its order, with what the local social layer unlocked.</summary>
    public static IReadOnlyList<ServiceAchievement> Achievements()
    {
        var unlocked = LocalLeaderboards.UnlockedAchievements(PrefsStore.backend).ToDictionary(a => a.id, a => a.unlockedAt, StringComparer.Ordinal);
        var list = Mobile_Leaderboard.instance?.achievements ?? new List<Mobile_Leaderboard.achievement>();
        return list.Where(a => a != null).Select(a => new ServiceAchievement
        {
            id = a.AchievementID,
            name = TranslationManager.translateIfAvail(a.AchievementName),
            minScore = a.MinScoreValue,
            current = Mobile_Leaderboard.read(a.scoreKey),
            unlocked = unlocked.ContainsKey(a.AchievementID) || PrefsStore.GetInt(a.AchievementName + "_state") != 0,
            unlockedAt = unlocked.GetValueOrDefault(a.AchievementID, ""),
        }).ToList();
    }

    /// <summary>The ranked lists: those of the scene's link group in its order, else every list in the save by key.</summary>
    public static IReadOnlyList<List> Lists()
    {
        var group = HighScoreNameLinkerGroup.instance;
        if (group != null)
            return group.hsnl.Where(l => l != null).Select(l =>
            {
                var entries = l.getEntries();
                return new List
                {
                    key = l.key,
                    title = l.title.Length > 0 ? TranslationManager.translateIfAvail(l.title) : l.key,
                    sort = l.highScoreSort,
                    entries = entries.ToList(),
                };
            }).ToList();
        return SavedListKeys(PrefsStore.backend).Select(k => new List
        {
            key = k,
            title = k,
            sort = SortOf(k),
            entries = HighScoreNameLinker.load(k).list,
        }).ToList();
    }

    /// <summary>The local leaderboards in the save, named as the scene's connector lists them.</summary>
    public static IReadOnlyList<Leaderboard> Leaderboards()
    {
        var sets = Mobile_Leaderboard.instance?.scoresToTransmit ?? new List<Mobile_Leaderboard.scoreSet>();
        var ids = sets.Where(s => s != null && s.leaderBoardID.Length > 0).Select(s => s.leaderBoardID)
            .Concat(LocalLeaderboards.Ids(PrefsStore.backend)).Distinct(StringComparer.Ordinal);
        return ids.Select(id => new Leaderboard
        {
            id = id,
            name = sets.FirstOrDefault(s => s != null && s.leaderBoardID == id && s.leaderBoardName.Length > 0) is { } set
                ? TranslationManager.translateIfAvail(set.leaderBoardName) : id,
            entries = LocalLeaderboards.Read(id),
        }).ToList();
    }

    /// <summary>Every key of a saved ranked list (not the copies of damaged ones), in ordinal order.</summary>
    public static IReadOnlyList<string> SavedListKeys(IPrefsBackend backend) =>
        backend.Entries().Select(e => e.Key)
            .Where(k => HighScoreNameLinker.suffixes.Any(s => k.EndsWith(s, StringComparison.Ordinal)))
            .Order(StringComparer.Ordinal).ToList();

    /// <summary>The order a list's key names.</summary>
    public static HighScoreNameLinker.hsnSorting SortOf(string key) =>
        key.EndsWith("_HS_pair_lowest", StringComparison.Ordinal) ? HighScoreNameLinker.hsnSorting.lowest
        : key.EndsWith("_HS_pair_last", StringComparison.Ordinal) ? HighScoreNameLinker.hsnSorting.lastOnTop
        : HighScoreNameLinker.hsnSorting.highest;
}
