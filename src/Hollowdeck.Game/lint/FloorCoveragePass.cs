using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// On every floor the hero can stand on, enough cards can always be drawn (drawable, not
/// high-priority, no conditions, at least 100 draws, less those their block counts may keep away),
/// so the fallback card stays a rarity. Groups count on the floors their floor conditions
/// allow; a group gated by anything else is not counted.
/// </summary>
public sealed class FloorCoveragePass : ILintPass
{
    /// <summary>Fewer cards that can always come make the same few repeat and the fallback show.</summary>
    public const int MinReady = 8;

    public string name => "floor-coverage";

    public void Check(LintContext context)
    {
        foreach (var deck in context.Decks())
        {
            if (deck.allCards == null || deck.allCards.Length == 0) continue;
            var (lowest, highest) = FloorLimits(context, deck);
            var starts = new SortedSet<long> { lowest };
            foreach (var g in deck.allCards)
                foreach (var c in g?.subStackCondition ?? Array.Empty<EventScript.condition>())
                    if (IsFloorBand(c))
                    {
                        starts.Add((long)Math.Ceiling(c.valueMin));
                        starts.Add((long)Math.Floor(c.valueMax) + 1);
                    }
            var floors = starts.Where(f => f >= lowest && f <= highest).ToList();
            for (int i = 0; i < floors.Count; i++)
            {
                long from = floors[i], to = i + 1 < floors.Count ? floors[i + 1] - 1 : highest;
                int ready = Ready(deck, from);
                if (ready >= MinReady) continue;
                string where = from == to ? $"floor {from}" : $"floors {from} to {to}";
                context.Report(deck, $"{where}: only {ready} {(ready == 1 ? "card" : "cards")} can always be drawn (drawable, not high-priority, no conditions, maxDraws 100 or more, and not blocked by their redrawBlockCnt); "
                    + $"with fewer than {MinReady} the same cards repeat and the fallback card comes", "allCards");
            }
        }
    }

    private static bool IsFloorBand(EventScript.condition c) => c != null && c.type == EventScript.E_ConditionType.standard && c.value == V.floor;

    // The floor store of the deck's scene bounds the floors worth checking.
    private static (long lowest, long highest) FloorLimits(LintContext context, CardStack deck)
    {
        var store = context.InSameTree<ValueScript>(deck).FirstOrDefault(s => s.valueType == V.floor);
        if (store == null) return (0, 9999);
        return ((long)Math.Ceiling(store.limits.min), (long)Math.Floor(store.limits.max));
    }

    // A drawn card is blocked for its redrawBlockCnt - 1 next cards: the card drawn j cards ago is
    // still away only if its count exceeds j, which bounds how many of these cards are away at once.
    private static int Ready(CardStack deck, long floor)
    {
        var blocks = new List<int>();
        foreach (var g in deck.allCards)
        {
            if (g?.groupCards == null) continue;
            var gate = g.subStackCondition ?? Array.Empty<EventScript.condition>();
            if (!gate.All(c => IsFloorBand(c) && c.valueMin <= floor && floor <= c.valueMax)) continue;
            foreach (var card in g.groupCards)
                if (card is not null && card.GetComponent<EventScript>() is
                    {
                        isDrawable: true, isHighPriorityCard: false, maxDraws: >= 100, conditions.Length: 0,
                    } es)
                    blocks.Add(es.redrawBlockCnt);
        }
        // The most that can be away at once: the shortest blocks on the most recent draws.
        blocks.Sort();
        int away = 0;
        foreach (int block in blocks)
            if (block > away + 1) away++;
        return blocks.Count - away;
    }
}
