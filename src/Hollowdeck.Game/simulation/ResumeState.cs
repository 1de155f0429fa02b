/*
 * Snapshots a running game so that its state before a stop can be compared with its state after
 * the resume. Take reads the live singletons into strings, numbers and copied arrays, so a
 * snapshot does not follow later play. Differences is called on the stopped game's snapshot with
 * the resumed one as argument, and an empty list means nothing counts as lost. A part without a
 * live instance keeps its default or a "no ..." text instead of failing.
 */
using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// What a stopped game must come back with: the values, the card on screen, the draw and
/// block counters, the follow-up list and the game state.
/// </summary>
internal sealed class ResumeState
{
    public readonly SortedDictionary<string, float> values = new(StringComparer.Ordinal);
    public string card = "";
    /// <summary>Whether the card on screen is one the stack saves to bring back.</summary>
    public bool cardSaved = true;
    public int[][] draws = Array.Empty<int[]>();
    public int[][] blocks = Array.Empty<int[]>();
    /// <summary>Card names by position, for the counters.</summary>
    public string[][] names = Array.Empty<string[]>();
    public string followUps = "";
    public string state = "";
    public string bag = "";
    public string story = "";
    public string quests = "";

    public static ResumeState Take()
    {
        var s = new ResumeState { card = CardOnScreen() };
        if (valueManager.instance is { } vm)
        {
            var seen = new Dictionary<string, int>(StringComparer.Ordinal);
            foreach (var vs in vm.values)
            {
                string name = valueDefinitions.NameOf(vs.valueType);
                // Values sharing a type name are numbered in the manager's order: two named hp
                // become hp and hp#2, so neither overwrites the other.
                int n = seen[name] = seen.GetValueOrDefault(name) + 1;
                s.values[n == 1 ? name : name + "#" + n] = vs.value;
            }
        }
        if (CardStack.instance is { } stack)
        {
            // Without a card or its EventScript this stays true; it is never compared, only adds a
            // note to a card difference.
            s.cardSaved = stack.currentCard?.GetComponent<EventScript>()?.isSave ?? true;
            s.draws = Copy(stack.cardDrawCount.cnt);
            s.blocks = Copy(stack.cardBlockCount.cnt);
            // Null groups and cards keep their place, so that names[g][c] lines up with the
            // counters.
            s.names = (stack.allCards ?? Array.Empty<CardStack.cardCategory>())
                .Select(g => (g?.groupCards ?? Array.Empty<GameObject>()).Select(c => c?.name ?? "?").ToArray()).ToArray();
            s.followUps = JsonUtility.ToJson(stack.followUpStack);
        }
        s.state = GameStateManager.instance?.gamestate.ToString() ?? "no game state";
        s.bag = BagState.Take();
        s.story = StoryState.Take();
        s.quests = QuestBookState.Take();
        return s;
    }

    /// <summary>The name of the card on screen now ("none" without one).</summary>
    public static string CardOnScreen()
    {
        var stack = CardStack.instance;
        if (stack?.spawnedCard == null || stack.spawnedCard.isDestroyed) return "none";
        return stack.currentCard?.name ?? stack.spawnedCard.name;
    }

    /// <summary>Every difference between the stopped game (this) and the resumed one, as short phrases.</summary>
    public List<string> Differences(ResumeState resumed)
    {
        var d = new List<string>();
        foreach (var name in values.Keys.Union(resumed.values.Keys).OrderBy(n => n, StringComparer.Ordinal))
        {
            bool had = values.TryGetValue(name, out float a), has = resumed.values.TryGetValue(name, out float b);
            // Equals is exact, yet treats NaN as equal to NaN, which == would report as a change.
            if (had && has && a.Equals(b)) continue;
            d.Add($"{name} {(had ? Num(a) : "missing")} -> {(has ? Num(b) : "missing")}");
        }
        if (card != resumed.card)
            d.Add($"card on screen '{card}' -> '{resumed.card}'" + (cardSaved ? "" : $" ('{card}' is not saved to be resumed)"));
        Counters(d, "draw counter", draws, resumed.draws);
        Counters(d, "block counter", blocks, resumed.blocks);
        if (followUps != resumed.followUps) d.Add($"follow-up list {followUps} -> {resumed.followUps}");
        if (state != resumed.state) d.Add($"game state {state} -> {resumed.state}");
        if (bag != resumed.bag) d.Add($"bag {bag} -> {resumed.bag}");
        if (story != resumed.story) d.Add($"story {story} -> {resumed.story}");
        // Not a plain text comparison: a quest going from none to active behind the saved active
        // ones is accepted as the refill's work.
        if (QuestBookState.Difference(quests, resumed.quests) is string q) d.Add(q);
        return d;
    }

    /// <summary>
    /// Clones each row, since the live counters may go on changing after the snapshot.
    /// </summary>
    private static int[][] Copy(CardStack.cardCount[]? cnt) =>
        (cnt ?? Array.Empty<CardStack.cardCount>()).Select(c => (int[])(c?.drawCnt ?? Array.Empty<int>()).Clone()).ToArray();

    private void Counters(List<string> d, string what, int[][] a, int[][] b)
    {
        // Lengths are tested first because Zip stops at the shorter side; past this check, a's
        // indexes are valid in b too.
        if (a.Length != b.Length || a.Zip(b).Any(p => p.First.Length != p.Second.Length))
        {
            d.Add($"{what}s changed shape");
            return;
        }
        for (int g = 0; g < a.Length; g++)
            for (int c = 0; c < a[g].Length; c++)
                if (a[g][c] != b[g][c])
                {
                    // The names come from the stopped game's card list, whose shape may differ
                    // from the counters', hence the bounds test.
                    string name = g < names.Length && c < names[g].Length ? names[g][c] : "?";
                    d.Add($"{what} of '{name}' (group {g}, card {c}) {a[g][c]} -> {b[g][c]}");
                }
    }

    /// <summary>
    /// The round-trip format keeps two floats that differ only in the last bits from printing
    /// alike.
    /// </summary>
    private static string Num(float f) => f.ToString("R", CultureInfo.InvariantCulture);
}
