/*
 * Lints the encounter components one type at a time and reports an author's mistakes on the
 * context. Check builds one SceneValues up front, then walks the component types; for each
 * component it first asks Definition for the EventScript beside it, and without one the rest of
 * that component is skipped. CheckAnswer, CheckCards and CheckTable hold the rules that several
 * encounters share, while their callers supply the field and the wording. SceneValues compares the
 * values an encounter uses with those the scenes store and relay. GrantsItem and Gains look inside
 * a chest's cards for an item gain.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Encounter cards (chest, astrologer, robber, potion, altar, magic anvil) an author can get
/// wrong: no card definition beside the component, an answer the card does not have or that is
/// not a simple result where the component needs one, an empty list or table (a chest with no
/// items, an astrologer with no prophecies, a potion with no effect, an altar with no rewards),
/// a list entry that names no card, a chest item that puts nothing in the bag, a table entry
/// that names no value or adds nothing, a missing refusal card, and amounts out of range. With a
/// scene in the content, also a value the encounter pays or grants that no value store holds, and
/// a value the robber, anvil or altar follows that the scene does not relay (no ValueMonitor),
/// so its answer is not kept current.
/// </summary>
public sealed class EncountersPass : ILintPass
{
    public string name => "encounters";

    /// <summary>
    /// Compared by exact case, so a table key must be spelled as the enum member is; CheckTable
    /// searches the same set again without case to suggest a spelling.
    /// </summary>
    private static readonly HashSet<string> valueNames = new(Enum.GetNames<valueDefinitions.values>(), StringComparer.Ordinal);

    public void Check(LintContext context)
    {
        // Built once before the loops, because its constructor walks the object trees of the
        // scenes; the checks below only read its two sets.
        var scene = new SceneValues(context);
        foreach (var chest in context.Components<Chest>()) CheckChest(context, chest);

        foreach (var a in context.Components<Astrologer>())
        {
            // Definition has already reported a missing EventScript when this skips, so the
            // component gets that one report and none of the checks below.
            if (Definition(context, a, "astrologer") is not EventScript es) continue;
            // The purchase may sit on an answer with any result type, so the simple-result rule is
            // switched off here; the other encounters that call CheckAnswer switch it on.
            CheckAnswer(context, a, es, a.direction, nameof(Astrologer.direction), "the purchase", simple: false);
            CheckCards(context, a, a.resultCardList, nameof(Astrologer.resultCardList), "this astrologer has no prophecy cards ('resultCardList'): her answer stays as written and sells nothing", "this prophecy names no card: the purchase could lead nowhere");
            if (a.unaffordCard == null)
                context.Report(a, "this astrologer has no 'unaffordCard': a hero who cannot pay is shown nothing to say so", nameof(Astrologer.unaffordCard));
            // A price of 0 passes; only a negative one is reported.
            if (a.cost < 0)
                context.Report(a, $"the price is {a.cost}: buying a prophecy would pay the hero", nameof(Astrologer.cost));
            scene.Stored(a, a.valueType, nameof(Astrologer.valueType), "the price");
        }

        foreach (var r in context.Components<Robber>())
        {
            if (Definition(context, r, "robber") is not EventScript es) continue;
            CheckAnswer(context, r, es, r.direction, nameof(Robber.direction), "the robbery", simple: true);
            if (r.robberyCard == null)
                context.Report(r, "this robber has no 'robberyCard': a robbery is followed by nothing that tells it", nameof(Robber.robberyCard));
            if (r.noMoneyCard == null)
                context.Report(r, "this robber has no 'noMoneyCard': a hero with nothing to take is shown nothing to say so", nameof(Robber.noMoneyCard));
            // Written as a negated range so that NaN is reported too, since both comparisons are
            // false for it. 0 is reported, 0.25 and 1 pass, 1.5 is reported.
            if (!(r.robberMoney > 0 && r.robberMoney <= 1))
                context.Report(r, $"robberMoney is the share of the money taken, above 0 and at most 1, not {r.robberMoney.ToString(System.Globalization.CultureInfo.InvariantCulture)}", nameof(Robber.robberMoney));
            if (r.xp < 0)
                context.Report(r, $"xp is the experience the robbery gives and is 0 or more, not {r.xp}", nameof(Robber.xp));
            scene.Relayed(r, valueDefinitions.values.money, "the robber's loot");
        }

        foreach (var p in context.Components<Potion>())
        {
            if (Definition(context, p, "potion") is not EventScript es) continue;
            CheckAnswer(context, p, es, p.direction, nameof(Potion.direction), "drinking", simple: true);
            CheckTable(context, p, p.effect, nameof(Potion.effect), "this potion has no effect: drinking it stays as written", "that part of the effect");
            // Works on the same table as the check above but asks another question: CheckTable
            // judges the spelling and the amount of a key, this one whether the scene holds the
            // value it names.
            scene.StoredKeys(p, p.effect, nameof(Potion.effect), "that part of the effect");
        }

        foreach (var altar in context.Components<RandomAltar>())
        {
            if (Definition(context, altar, "altar") is not EventScript es) continue;
            CheckAnswer(context, altar, es, altar.direction, nameof(RandomAltar.direction), "the offering", simple: true);
            CheckTable(context, altar, altar.randomList, nameof(RandomAltar.randomList), "this altar has no rewards ('randomList'): the offering stays as written and grants nothing", "that reward");
            if (altar.costCount < 0)
                context.Report(altar, $"the offering is {altar.costCount}: making it would pay the hero", nameof(RandomAltar.costCount));
            if (altar.cantPayCard == null)
                context.Report(altar, "this altar has no 'cantPayCard': a hero who cannot pay is shown nothing to say so", nameof(RandomAltar.cantPayCard));
            // Stored reports a cost value that no store holds, and Relayed below speaks only when
            // a store does hold it, so the cost value never gets both reports.
            scene.Stored(altar, altar.costValue, nameof(RandomAltar.costValue), "the offering");
            scene.StoredKeys(altar, altar.randomList, nameof(RandomAltar.randomList), "that reward");
            scene.Relayed(altar, altar.costValue, "whether the hero can pay");
        }

        foreach (var anvil in context.Components<MagicAnvil>())
        {
            if (Definition(context, anvil, "anvil") is not EventScript es) continue;
            CheckAnswer(context, anvil, es, anvil.direction, nameof(MagicAnvil.direction), "the forging", simple: true);
            if (anvil.maxUseMp < 1)
                context.Report(anvil, $"maxUseMp is the most magic forged in one use and is 1 or more, not {anvil.maxUseMp}: the anvil could never forge", nameof(MagicAnvil.maxUseMp));
            if (anvil.cantDoActionCard == null)
                context.Report(anvil, "this anvil has no 'cantDoActionCard': a hero with nothing to forge is shown nothing to say so", nameof(MagicAnvil.cantDoActionCard));
            scene.Relayed(anvil, valueDefinitions.values.mp, "the magic forged");
        }
    }

    /// <summary>The values the scenes hold and relay; without a scene in the content nothing is checked against them.</summary>
    private sealed class SceneValues
    {
        private readonly LintContext context;
        /// <summary>
        /// Empty when StoredValues finds nothing, which the three methods below take as "no scene
        /// to check against" and stay silent.
        /// </summary>
        private readonly HashSet<valueDefinitions.values> stored;
        private readonly HashSet<valueDefinitions.values> relayed;

        public SceneValues(LintContext context)
        {
            this.context = context;
            stored = ItemAssets.StoredValues(context);
            // A value counts as relayed when its ValueScript sits on the same object as a
            // ValueMonitor, anywhere in a scene tree. A monitor on a parent or child object does
            // not count.
            relayed = context.trees.Where(t => t.isScene).SelectMany(t => t.roots).SelectMany(r => r.SelfAndDescendants())
                .Where(o => o.GetComponent<ValueMonitor>() != null).SelectMany(o => o.GetComponents<ValueScript>()).Select(v => v.valueType).ToHashSet();
        }

        public void Stored(Component owner, valueDefinitions.values type, string field, string what)
        {
            if (stored.Count > 0 && !stored.Contains(type))
                context.Report(owner, $"{what} is paid in '{type}', which no value store of the scene holds: it is never paid", field);
        }

        public void StoredKeys(Component owner, Dictionary<string, int>? table, string field, string what)
        {
            // The empty set must end the method here, or each named value in content without a
            // scene would be reported as missing.
            if (stored.Count == 0 || table == null) return;
            // A key for which ValueNamed gives no value is passed over, as CheckTable reports
            // unknown names. The key is also the last step of the report's path, so the report
            // points at that entry.
            foreach (var key in table.Keys)
                if (EncounterMath.ValueNamed(key) is valueDefinitions.values type && !stored.Contains(type))
                    context.Report(owner, $"'{key}' is held by no value store of the scene: {what} changes nothing", field, key);
        }

        public void Relayed(Component owner, valueDefinitions.values type, string what)
        {
            // Asks for a stored value first: one without a store has no changes to relay, and with
            // an empty stored set this is false, so content without a scene gets no report.
            if (stored.Contains(type) && !relayed.Contains(type))
                context.Report(owner, $"the scene does not relay changes of '{type}' (no ValueMonitor beside its store): {what} is not kept current while the card is shown");
        }
    }

    private static void CheckChest(LintContext context, Chest chest)
    {
        if (Definition(context, chest, "chest") is not EventScript es) return;
        // A missing list is treated as an empty one, which then fails the check after the loop and
        // is reported as a chest that no answer opens.
        var dirs = chest.openDirection ?? new List<Swipe.SwipeDirections>();
        bool fourWay = es.swipeType == EventScript.E_SwipeType.FourDirection;
        // The default list names up for the cards that have it; only a written list is held to it.
        bool written = context.NodeOf(chest)?.Get(nameof(Chest.openDirection)) != null;
        // Judges each entry by itself. An unwritten 'up' on a card that is not FourDirection falls
        // through to the last branch, which accepts up, so the default list is not reported.
        for (int i = 0; i < dirs.Count; i++)
        {
            var d = dirs[i];
            if (d == Swipe.SwipeDirections.down)
                context.Report(chest, "a chest does not open on the answer 'down': this entry has no effect", nameof(Chest.openDirection), i);
            else if (d == Swipe.SwipeDirections.up && !fourWay && written)
                context.Report(chest, "the chest opens on the answer 'up', but the card is not FourDirection ('swipeType'): the player can never give it", nameof(Chest.openDirection), i);
            else if (d is not (Swipe.SwipeDirections.left or Swipe.SwipeDirections.right or Swipe.SwipeDirections.up))
                context.Report(chest, $"the chest opens on the answer '{d}', which is none of left, right or up: this entry has no effect", nameof(Chest.openDirection), i);
        }
        // One usable answer is enough. On a card that is not FourDirection, [down, left] gets a
        // report for its first entry but passes here through left, while a written [up] is
        // reported both as an entry and here.
        if (!dirs.Any(d => d is Swipe.SwipeDirections.left or Swipe.SwipeDirections.right || (d == Swipe.SwipeDirections.up && fourWay)))
            context.Report(chest, "no answer the player can give opens this chest ('openDirection'): its items are never found", nameof(Chest.openDirection));
        CheckCards(context, chest, chest.items, nameof(Chest.items), "this chest holds no items: it is always the empty-chest card", "this item names no card: opening the chest could lead nowhere");
        if (chest.items == null) return;
        // Null entries were reported by CheckCards and fail the type pattern here. A card without
        // an EventScript is passed over too, so only a real card that grants nothing is reported.
        for (int i = 0; i < chest.items.Count; i++)
            if (chest.items[i] is GameObject card && card.GetComponent<EventScript>() != null && !GrantsItem(card))
                context.Report(chest, $"'{context.Name(card)}' puts no item in the bag: a chest's card needs an item gain (or an Equipment component)", nameof(Chest.items), i);
    }

    /// <summary>
    /// Returns the EventScript beside the component, or reports its absence and returns null;
    /// callers must stop on null, as the answer checks read from it.
    /// </summary>
    private static EventScript? Definition(LintContext context, Component component, string what)
    {
        var es = component.GetComponent<EventScript>();
        if (es == null)
            context.Report(component, $"this {what} has no card definition (EventScript) beside it: it never changes anything");
        return es;
    }

    /// <summary>
    /// Checks in order that the answer has a result, that the player can give it, and, when simple
    /// is set, that its result is simple. The first failure ends the method, the second does not,
    /// so an 'up' answer can bring two reports.
    /// </summary>
    private static void CheckAnswer(LintContext context, Component owner, EventScript es, Swipe.SwipeDirections direction, string field, string what, bool simple)
    {
        var res = FightMath.ResultOf(es, direction);
        if (res == null)
        {
            context.Report(owner, $"{what} is on the answer '{direction}', which is none of up, down, left or right: nothing is changed", field);
            return;
        }
        // 'up or down' is one pattern after 'is', so the swipe type condition applies to both
        // directions.
        if (es.swipeType != EventScript.E_SwipeType.FourDirection && direction is Swipe.SwipeDirections.up or Swipe.SwipeDirections.down)
            context.Report(owner, $"{what} is on the answer '{direction}', but the card is not FourDirection ('swipeType'): the player can never give it", field);
        if (!simple || res.resultType == EventScript.resultTypes.simple) return;
        // Names the field of Results that holds the answer's result, for the path of the report.
        // The last arm serves right, because a direction without a result has already returned
        // above.
        string resultField = direction switch
        {
            Swipe.SwipeDirections.up => nameof(es.Results.resultUp),
            Swipe.SwipeDirections.down => nameof(es.Results.resultDown),
            Swipe.SwipeDirections.left => nameof(es.Results.resultLeft),
            _ => nameof(es.Results.resultRight),
        };
        // Reported on the EventScript and not on the encounter, because the result type is written
        // there.
        context.Report(es, $"{what} is on this answer, but its result is {res.resultType}: only a simple result carries it", nameof(EventScript.Results), resultField, nameof(EventScript.result.resultType));
    }

    /// <summary>
    /// A null or empty list gives one report on the whole field with the text in empty; otherwise
    /// each null entry gets its own report with the text in none and its index.
    /// </summary>
    private static void CheckCards(LintContext context, Component owner, List<GameObject>? cards, string field, string empty, string none)
    {
        if (cards == null || cards.Count == 0)
        {
            context.Report(owner, empty, field);
            return;
        }
        for (int i = 0; i < cards.Count; i++)
            if (cards[i] == null) context.Report(owner, none, field, i);
    }

    private static void CheckTable(LintContext context, Component owner, Dictionary<string, int>? table, string field, string empty, string what)
    {
        if (table == null || table.Count == 0)
        {
            context.Report(owner, empty, field);
            return;
        }
        // An unknown key is reported for its name only and its amount is not looked at. For a
        // known key only the amount 0 is reported; a negative amount passes, as it still changes
        // the value.
        foreach (var (key, amount) in table)
        {
            if (!valueNames.Contains(key))
            {
                // Looks for the same name in another case: 'Money' is not in the set, but this
                // finds 'money' and the report ends by suggesting it. Without a match the
                // suggestion is left out.
                var match = valueNames.FirstOrDefault(k => string.Equals(k, key, StringComparison.OrdinalIgnoreCase));
                context.Report(owner, $"'{key}' is no value type: {what} is left out{(match != null ? $"; did you mean '{match}'?" : "")}", field, key);
            }
            else if (amount == 0)
                context.Report(owner, $"'{key}' has the amount 0: {what} changes nothing", field, key);
        }
    }

    /// <summary>Whether the card gives an item in some answer or after every answer, or is an equipment card.</summary>
    private static bool GrantsItem(GameObject card)
    {
        // An Equipment component with an item settles the question before any answer is looked at;
        // one without an item falls through to the card's own gains.
        if (card.GetComponent<Equipment>()?.inventoryItem != null) return true;
        var es = card.GetComponent<EventScript>();
        if (es == null) return false;
        if (Gains(es.changeExtrasOnCardDespawn)) return true;
        var r = es.Results;
        foreach (var res in new[] { r.resultLeft, r.resultRight, r.resultUp, r.resultDown, r.additional_choice_0, r.additional_choice_1 })
        {
            if (res == null) continue;
            // A gain in any of these groups counts, whether or not its condition or random draw
            // would ever pick it. The groups and the random list may be null.
            var groups = new[] { res.modifiers, res.modifiersTrue, res.modifiersFalse }.Concat(res.randomModifiers ?? Array.Empty<EventScript.modifierGroup>());
            if (groups.Any(g => g != null && Gains(g.extras))) return true;
        }
        return false;
    }

    /// <summary>
    /// The modification type decides which amount counts: setting to 1 or adding 1 is a gain,
    /// setting to 0 or adding -1 is not. Null entries and entries without an item are no gain.
    /// </summary>
    private static bool Gains(EventScript.C_AdditionalModifiers[]? extras) =>
        extras != null && extras.Any(e => e?.targetType == EventScript.E_ModifierTargetType.item && e.itemChange?.item != null
            && (e.itemChange.modificationType == Inventory_ChangeItem.E_ItemModificationType.set ? e.itemChange.itemAmountSet > 0 : e.itemChange.itemAmountAdd > 0));
}
