using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The counters, the follow-up list and the card to resume are saved by position. Beside them
// the stack saves the cards those positions stood for, by template path, so that a content
// update that inserts, moves or removes cards keeps every counter on its own card.
public partial class CardStack
{
    private const string cardNamesKey = "cardNames";

    /// <summary>Set at start when the deck differs from the one the save was written with.</summary>
    private DeckChange? deckChange;
    /// <summary>Whether the save names this deck's cards as they stand.</summary>
    private bool deckNamesSaved;

    /// <summary>How a card is known across content updates: the content path of its template ("cards/halls/bats").</summary>
    public static string cardName(GameObject? template)
    {
        if (template is null) return "";
        string? path = template.sourcePath;
        if (string.IsNullOrEmpty(path)) return template.name;
        path = path.Replace('\\', '/');
        string extension = Path.GetExtension(path);
        return extension.Equals(".yaml", StringComparison.OrdinalIgnoreCase) || extension.Equals(".yml", StringComparison.OrdinalIgnoreCase)
            ? path[..^extension.Length]
            : path;
    }

    private C_CardNames currentCardNames()
    {
        var groups = allCards ?? Array.Empty<cardCategory>();
        var names = new C_CardNames { groups = new C_GroupCardNames[groups.Length] };
        for (int g = 0; g < groups.Length; g++)
            names.groups[g] = new C_GroupCardNames
            {
                groupName = groups[g]?.groupName ?? "",
                cards = (groups[g]?.groupCards ?? Array.Empty<GameObject>()).Select(cardName).ToArray(),
            };
        return names;
    }

    /// <summary>Compares the saved deck with this one; from here on saved positions are read through <see cref="deckChange"/>.</summary>
    private void readSavedDeck()
    {
        var current = currentCardNames();
        var saved = load<C_CardNames>(cardNamesKey);
        deckChange = saved?.groups != null ? DeckChange.Between(saved, current) : null;
        deckNamesSaved = saved?.groups != null && deckChange == null;
        if (deckChange != null)
            Log.Info("The deck has changed since the game was saved: " + deckChange.moved + " cards moved, " + deckChange.removed
                + " removed, " + deckChange.added + " new; the saved counters and follow-up cards go with their cards.");
    }

    /// <summary>After every saved position has been rewritten for this deck, the deck's names are saved with them.</summary>
    private void saveDeckNames()
    {
        if (deckNamesSaved) return;
        save(cardNamesKey, currentCardNames());
        deckChange = null;
        deckNamesSaved = true;
    }

    /// <summary>Loaded counters in this deck's shape: carried by card name when the save names its cards, else by position.</summary>
    private bool fitCounters(ref cardCount[] cnt, string key)
    {
        cnt ??= Array.Empty<cardCount>();
        if (deckChange == null) return resize(ref cnt);
        if (!deckChange.Describes(cnt))
        {
            // Written by a version that did not keep the names up to date: the names are not those of these counters.
            Log.Warning("The saved '" + key + "' does not match the card names saved with it; its counters are kept by position.");
            return resize(ref cnt);
        }
        var fresh = zeroCounts();
        for (int g = 0; g < cnt.Length; g++)
        {
            var old = cnt[g].drawCnt;
            for (int c = 0; c < old.Length; c++)
                if (deckChange.TryMove(g, c, out var now) && now != null) setCounter(fresh, now, old[c]);
        }
        cnt = fresh;
        return true;
    }

    /// <summary>
    /// A saved position in this deck. False when the card it stood for is gone. A position the
    /// saved deck does not have (none found, nothing to resume) stays as it is.
    /// </summary>
    private bool moveSavedIndex(ref cardIndex index)
    {
        if (deckChange == null || index is not { validIndex: true }) return true;
        if (!deckChange.TryMove(index.groupIndex, index.cardSubIndex, out var now)) return true;
        if (now == null) return false;
        index = now;
        return true;
    }

    private string savedCardName(cardIndex index) => deckChange?.NameAt(index.groupIndex, index.cardSubIndex) ?? "";

    /// <summary>The cards of a saved deck matched to the current one by template path.</summary>
    private sealed class DeckChange
    {
        private readonly string[][] saved;
        // Per saved position its position now; null when the card is gone.
        private readonly cardIndex?[][] moves;
        public int moved, removed, added;

        private DeckChange(string[][] saved, cardIndex?[][] moves)
        {
            this.saved = saved;
            this.moves = moves;
        }

        /// <summary>Null when both decks hold the same cards in the same places.</summary>
        public static DeckChange? Between(C_CardNames savedNames, C_CardNames currentNames)
        {
            var saved = savedNames.groups.Select(g => g?.cards?.Select(c => c ?? "").ToArray() ?? Array.Empty<string>()).ToArray();
            var current = currentNames.groups.Select(g => g.cards).ToArray();
            if (saved.Length == current.Length && saved.Zip(current).All(p => p.First.SequenceEqual(p.Second, StringComparer.Ordinal))) return null;

            // The n-th place of a card in the current deck takes the n-th place it had in the
            // saved one, so a card listed twice keeps both counters.
            var places = new Dictionary<string, Queue<cardIndex>>(StringComparer.Ordinal);
            for (int g = 0; g < current.Length; g++)
                for (int c = 0; c < current[g].Length; c++)
                {
                    if (current[g][c].Length == 0) continue;
                    if (!places.TryGetValue(current[g][c], out var q)) places[current[g][c]] = q = new Queue<cardIndex>();
                    q.Enqueue(new cardIndex(g, c, true));
                }
            var change = new DeckChange(saved, saved.Select(g => new cardIndex?[g.Length]).ToArray());
            for (int g = 0; g < saved.Length; g++)
                for (int c = 0; c < saved[g].Length; c++)
                {
                    if (saved[g][c].Length == 0) continue;
                    if (places.TryGetValue(saved[g][c], out var q) && q.Count > 0)
                    {
                        var now = q.Dequeue();
                        change.moves[g][c] = now;
                        if (now.groupIndex != g || now.cardSubIndex != c) change.moved++;
                    }
                    else
                    {
                        change.removed++;
                    }
                }
            change.added = places.Values.Sum(q => q.Count);
            return change;
        }

        /// <summary>Whether saved counters have the shape of the saved names, so the names are theirs.</summary>
        public bool Describes(cardCount[] cnt) =>
            cnt.Length == saved.Length && cnt.Zip(saved).All(p => p.First?.drawCnt != null && p.First.drawCnt.Length == p.Second.Length);

        /// <summary>False when the saved deck had no card at that position; else the position now, null for a card that is gone.</summary>
        public bool TryMove(int group, int card, out cardIndex? now)
        {
            now = null;
            if (group < 0 || group >= saved.Length || card < 0 || card >= saved[group].Length || saved[group][card].Length == 0) return false;
            now = moves[group][card] is { } m ? new cardIndex(m.groupIndex, m.cardSubIndex, true) : null;
            return true;
        }

        public string NameAt(int group, int card) =>
            group >= 0 && group < saved.Length && card >= 0 && card < saved[group].Length ? saved[group][card] : "";
    }
}
