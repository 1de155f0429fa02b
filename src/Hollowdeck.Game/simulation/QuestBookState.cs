namespace Hollowdeck.Game;

/// <summary>The quest book as a resumed game must find it again: every state and the order of the active quests.</summary>
internal static class QuestBookState
{
    public static string Take()
    {
        var book = Quests.instance;
        if (book == null) return "no quest book";
        var states = book.questBook.quests.Where(s => s != null).Select(s => s.questKey + ":" + s.activeState + (s.loadedFromCatalog ? "" : " (unknown)"));
        var active = book.questBook.activeQuests.Where(s => s != null).Select(s => s.questKey);
        return "[" + string.Join(", ", states) + "] active [" + string.Join(", ", active) + "]";
    }

    /// <summary>
    /// What differs between the stopped book and the resumed one. A quest drawn by the resumed
    /// book's start-up refill (not taken before, active after, behind the ones saved active) is the
    /// book doing its usual work, not a loss; anything else is.
    /// </summary>
    public static string? Difference(string before, string after)
    {
        if (before == after) return null;
        var (bStates, bActive) = Split(before);
        var (aStates, aActive) = Split(after);
        bool drawnOnly = bStates.Count == aStates.Count
            && bStates.Zip(aStates).All(p => p.First == p.Second || (p.First.EndsWith(":none", StringComparison.Ordinal) && p.Second == p.First[..^":none".Length] + ":active"))
            && aActive.Take(bActive.Count).SequenceEqual(bActive);
        return drawnOnly ? null : $"quest book {before} -> {after}";
    }

    private static (List<string> states, List<string> active) Split(string text)
    {
        int cut = text.IndexOf("] active [", StringComparison.Ordinal);
        if (cut < 0 || !text.StartsWith('[')) return (new List<string> { text }, new List<string>());
        static List<string> Items(string s) => s.Length == 0 ? new List<string>() : s.Split(", ").ToList();
        return (Items(text[1..cut]), Items(text[(cut + "] active [".Length)..^1]));
    }
}
