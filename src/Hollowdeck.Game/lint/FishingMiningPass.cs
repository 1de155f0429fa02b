/*
 * Lints fishing spots, mining spots and the decks that use them, in that order. CheckFishing goes
 * through the catch lists, the chances and the cards shown along the way; CheckMining goes through
 * the dig answer, the weighted finds and its cards. Both pass the cards whose answers get a new
 * target to CheckSimple, the fishing catches by way of CheckCatch, which first rules out a missing
 * card and the fishing card itself. CheckLedgers then looks at whole decks, since the ledger
 * belongs to the scene and not to a card.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Fishing and mining cards an author can get wrong: a way without its catch list, a catch or
/// find entry that names no card, chances outside 0 to 1, a missing waiting, refusal or digging
/// card, one waiting card for both rods (the second rod's catch would replace the first's),
/// waiting, digging and catch cards whose left and right answers are not simple results (they
/// could not be pointed at the catch or back at the fishing card), finds without weights or with
/// a weight of 0 or below, a digging answer the card does not have, and a deck with such cards
/// but no <see cref="CatchLedger"/> in its scene.
/// </summary>
public sealed class FishingMiningPass : ILintPass
{
    public string name => "fishing-mining";

    /// <summary>
    /// Each row ties an answer to its field in the catch lists and to its wording. The way selects
    /// the list and the field name goes into the report's path, so the two must stay matched.
    /// </summary>
    private static readonly (Swipe.SwipeDirections way, string field, string what)[] ways =
    {
        (Swipe.SwipeDirections.left, nameof(Fishing.C_FishLists.left), "the fishing rod (left)"),
        (Swipe.SwipeDirections.right, nameof(Fishing.C_FishLists.right), "the greater rod (right)"),
        (Swipe.SwipeDirections.up, nameof(Fishing.C_FishLists.up), "fishing by hand (up)"),
    };

    public void Check(LintContext context)
    {
        foreach (var fishing in context.Components<Fishing>()) CheckFishing(context, fishing);
        foreach (var mining in context.Components<Mining>()) CheckMining(context, mining);
        CheckLedgers(context);
    }

    private static void CheckFishing(LintContext context, Fishing fishing)
    {
        var es = fishing.GetComponent<EventScript>();
        if (es == null)
        {
            // Ends the check, because the swipe type is read from the EventScript further down.
            context.Report(fishing, "this fishing spot has no card definition (EventScript) beside it: it never draws a catch");
            return;
        }
        foreach (var (way, field, what) in ways)
        {
            // A null and an empty list get the same report on the list; only a list with entries
            // is checked card by card, with the index in the path.
            var list = fishing.ListOf(way);
            if (list == null || list.Count == 0)
                context.Report(fishing, $"{what} has no catch list ('fishes.{field}'): that way always catches nothing", nameof(Fishing.fishes), field);
            else
                for (int i = 0; i < list.Count; i++)
                    CheckCatch(context, fishing, list[i], fishing.gameObject, "this catch", nameof(Fishing.fishes), field, i);
        }
        if (es.swipeType != EventScript.E_SwipeType.FourDirection && fishing.fishes?.up is { Count: > 0 })
            context.Report(fishing, "fishing by hand (up) has fish to catch, but the card is not FourDirection ('swipeType'): the player can never fish by hand", nameof(Fishing.fishes), nameof(Fishing.C_FishLists.up));
        // The list of other objects is optional: null counts as length 0 and brings no report,
        // unlike an empty catch list.
        for (int i = 0; i < (fishing.otherItem?.Count ?? 0); i++)
            CheckCatch(context, fishing, fishing.otherItem![i], fishing.gameObject, "this other object", nameof(Fishing.otherItem), i);

        var e = fishing.emptyProbability;
        // Both ends are allowed: 0 and 1 pass, while -0.1 and 1.2 are reported, each on its own
        // side's field.
        if (e != null)
            foreach (var (chance, field) in new[] { (e.left, "left"), (e.right, "right"), (e.up, "up") })
                if (chance is < 0f or > 1f)
                    context.Report(fishing, $"the chance of catching nothing is {chance}: a chance lies between 0 (never) and 1 (always)", nameof(Fishing.emptyProbability), field);
        if (fishing.otherItemProbability is < 0f or > 1f)
            context.Report(fishing, $"the chance of an other object is {fishing.otherItemProbability}: a chance lies between 0 (never) and 1 (always)", nameof(Fishing.otherItemProbability));

        // A null array is read as an empty one, so both slots are then reported as missing.
        var wait = fishing.waitCard ?? Array.Empty<GameObject?>();
        for (int slot = 0; slot < 2; slot++)
        {
            // A slot beyond the end of the array counts as null, which keeps a short array from
            // throwing: with one entry, slot 0 is checked and slot 1 is reported as missing.
            var card = slot < wait.Length ? wait[slot] : null;
            string rod = slot == 0 ? "the fishing rod" : "the greater rod";
            if (card == null)
                context.Report(fishing, $"{rod} has no waiting card ('waitCard' slot {slot}): its catch follows at once, with nothing to show the wait", nameof(Fishing.waitCard), slot);
            else CheckSimple(context, fishing, card, "this waiting card", "the catch", nameof(Fishing.waitCard), slot);
        }
        // Compares the two slots by identity, so it catches the same card object used twice. Two
        // empty slots are left out, as the loop above has reported them. The report points at slot
        // 1.
        if (wait.Length >= 2 && wait[0] != null && ReferenceEquals(wait[0], wait[1]))
            context.Report(fishing, $"both rods wait on '{context.Name(wait[0])}': the greater rod's catch replaces the fishing rod's, so the left answer lands the wrong fish", nameof(Fishing.waitCard), 1);

        // The field name serves both as the report's path and as the name shown in its message, so
        // one loop covers the three cards.
        foreach (var (card, field, what) in new[]
        {
            (fishing.noFishingRodCard, nameof(Fishing.noFishingRodCard), "a hero without a rod"),
            (fishing.fishingNothingCard, nameof(Fishing.fishingNothingCard), "a rod that caught nothing"),
            (fishing.catchNothingCard, nameof(Fishing.catchNothingCard), "a hero whose hands caught nothing"),
        })
            if (card == null) context.Report(fishing, $"this fishing spot has no '{field}': {what} is shown nothing to say so", field);
    }

    // A catch leads back to the fishing card through its left and right answers.
    private static void CheckCatch(LintContext context, Component owner, GameObject? card, GameObject home, string what, params object[] path)
    {
        if (card == null)
        {
            context.Report(owner, $"{what} names no card: it could come up as nothing", path);
            return;
        }
        // Tested before the answers are looked at, so the fishing card listed as its own catch
        // gets this report and not one about its results.
        if (ReferenceEquals(card, home))
        {
            context.Report(owner, $"{what} is the fishing card itself", path);
            return;
        }
        CheckSimple(context, owner, card, what, "the fishing card", path);
    }

    /// <summary>
    /// Only the left and right answers matter here, as those are the ones that get pointed at the
    /// target. A card without an EventScript or results is passed over without a report.
    /// </summary>
    private static void CheckSimple(LintContext context, Component owner, GameObject card, string what, string target, params object[] path)
    {
        var r = card.GetComponent<EventScript>()?.Results;
        if (r == null) return; // not-a-card says so
        // Gathers the offending sides first so that a card gets one report: with both at fault the
        // text reads 'left and right'. A side without a result is not counted.
        var sides = new[] { (r.resultLeft, "left"), (r.resultRight, "right") }
            .Where(s => s.Item1 != null && s.Item1.resultType != EventScript.resultTypes.simple).Select(s => s.Item2).ToList();
        if (sides.Count > 0)
            context.Report(owner, $"{what}, '{context.Name(card)}', answers {string.Join(" and ", sides)} with a result that is not simple: those answers cannot be pointed at {target}", path);
    }

    private static void CheckMining(LintContext context, Mining mining)
    {
        var es = mining.GetComponent<EventScript>();
        if (es == null)
        {
            context.Report(mining, "this mining spot has no card definition (EventScript) beside it: it never draws a find");
            return;
        }
        // The branches exclude each other, so a mining spot gets at most one report about its dig
        // answer: first a missing result, then an answer the player cannot give, then a result
        // that is not simple.
        var res = FightMath.ResultOf(es, mining.direction);
        if (res == null)
            context.Report(mining, $"this mining spot digs on the answer '{mining.direction}', which is none of up, down, left or right: it never digs", nameof(Mining.direction));
        else if (es.swipeType != EventScript.E_SwipeType.FourDirection && mining.direction is Swipe.SwipeDirections.up or Swipe.SwipeDirections.down)
            context.Report(mining, $"this mining spot digs on the answer '{mining.direction}', but the card is not FourDirection ('swipeType'): the player can never dig", nameof(Mining.direction));
        else if (res.resultType != EventScript.resultTypes.simple)
            context.Report(mining, $"this mining spot digs on the answer '{mining.direction}', whose result is {res.resultType}: only a simple result carries the dig", nameof(Mining.direction));

        // A null list is read as an empty one and gets the same report.
        var items = mining.items ?? new List<Mining.C_Find>();
        if (items.Count == 0)
            context.Report(mining, "this mining spot has no finds ('items'): digging finds nothing", nameof(Mining.items));
        // A long, so that adding up many large int weights cannot overflow and bring the sum back
        // to 0 or below.
        long total = 0;
        for (int i = 0; i < items.Count; i++)
        {
            var find = items[i];
            if (find?.card == null)
            {
                context.Report(mining, "this find names no card: drawn, it brings nothing and costs nothing", nameof(Mining.items), i);
                // Skipped before its weight is looked at, so a find without a card adds nothing to
                // the total.
                continue;
            }
            // Only positive weights are added, so a negative one cannot cancel out others. Weights
            // of 3, 0 and 5 give one report and a total of 8.
            if (find.weight <= 0)
                context.Report(mining, $"'{context.Name(find.card)}' has a weight of {find.weight}: it never comes (a weight is 1 or more)", nameof(Mining.items), i, nameof(Mining.C_Find.weight));
            else total += find.weight;
        }
        // The total is 0 only when no find has both a card and a positive weight. The count is
        // tested so that an empty list, reported above, is not reported again.
        if (items.Count > 0 && total == 0)
            context.Report(mining, "the weights of this mining spot's finds add up to 0: digging finds nothing and costs nothing", nameof(Mining.items));
        if (mining.noPickaxeCard == null)
            context.Report(mining, "this mining spot has no 'noPickaxeCard': a hero without a pickaxe is shown nothing to say so", nameof(Mining.noPickaxeCard));
        if (mining.diggingCard == null)
            context.Report(mining, "this mining spot has no 'diggingCard': the find follows at once, with nothing to show the dig", nameof(Mining.diggingCard));
        else CheckSimple(context, mining, mining.diggingCard, "this digging card", "the find", nameof(Mining.diggingCard));
    }

    // Without the ledger a game stopped on a waiting or digging card loses its catch.
    private static void CheckLedgers(LintContext context)
    {
        foreach (var deck in context.Decks())
        {
            // A ledger anywhere in the deck's own tree settles it, and the deck's cards need not
            // be searched.
            if (context.InSameTree<CatchLedger>(deck).Any()) continue;
            // DeckCards is asked for the whole context, so its entries are narrowed to this deck
            // by identity. A single fishing or mining card is enough, and the deck gets one report
            // however many it has.
            bool fishes = CardReferences.DeckCards(context).Any(x => ReferenceEquals(x.deck, deck) && x.card is not null
                && (x.card.GetComponent<Fishing>() != null || x.card.GetComponent<Mining>() != null));
            if (fishes)
                context.Report(deck, "this deck has fishing or mining cards, but the scene has no CatchLedger: a game stopped on a waiting or digging card comes back without its catch");
        }
    }
}
