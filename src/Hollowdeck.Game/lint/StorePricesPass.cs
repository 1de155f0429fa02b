/*
 * Checks shop cards, thief cards and equipment cards for setups that would not work in play. Check
 * handles each store itself, passing its two lists of goods to CheckList, then calls CheckThieves
 * and ends with the equipment cards. CheckList judges the entries one by one and asks GrantsItem
 * whether a good gives the hero anything; GrantsItem relies on Gains to read the item changes.
 * Reports name the component and the path of the field below it, so the field names and indexes
 * passed along must match the data.
 */
using Hollowdeck.Platform;

namespace Hollowdeck.Game.Lint;

/// <summary>
/// Stores and equipment cards an author can get wrong: a good whose card puts no item in the
/// bag, a negative price, a good listed twice in one list, a store that offers a good up but
/// has no up answer, a store without a refusal card; an equipment card that names no item, or
/// an item that is no equipment; a thief whose taking answer is not a simple result.
/// </summary>
public sealed class StorePricesPass : ILintPass
{
    public string name => "store-prices";

    public void Check(LintContext context)
    {
        foreach (var store in context.Components<Store>())
        {
            var es = store.GetComponent<EventScript>();
            // The lists are checked separately, so a card that stands in both is not reported as a
            // duplicate.
            CheckList(context, store, store.highPriorityItems, nameof(Store.highPriorityItems));
            CheckList(context, store, store.items, nameof(Store.items));
            if (store.cantAffordCard == null)
                context.Report(store, "this store has no 'cantAffordCard': a hero who cannot pay is shown nothing to say so", nameof(Store.cantAffordCard));
            // Entries without a card do not count, duplicates do: two priority goods and one
            // ordinary good make 3, which is when the up answer is needed. A missing list counts
            // as 0.
            int goods = (store.highPriorityItems?.Count(i => i?.card != null) ?? 0) + (store.items?.Count(i => i?.card != null) ?? 0);
            if (goods >= 3 && es != null && es.swipeType != EventScript.E_SwipeType.FourDirection)
                context.Report(store, "this store offers a third good on the up answer, but its card is not FourDirection ('swipeType'): that good can never be bought");
        }

        CheckThieves(context);

        foreach (var equipment in context.Components<Equipment>())
        {
            // The missing item has to be tested first, since the second test reads its category.
            if (equipment.inventoryItem == null)
                context.Report(equipment, "this equipment card names no item ('inventoryItem'): its answers stay as authored", nameof(Equipment.inventoryItem));
            else if (equipment.inventoryItem.category != ItemDefinitions.E_ItemCategory.equipment)
                context.Report(equipment, $"this equipment card offers '{equipment.inventoryItem.key}', which is no equipment (its category is {equipment.inventoryItem.category}): taking it off would not give the bonus back", nameof(Equipment.inventoryItem));
        }
    }

    private static void CheckThieves(LintContext context)
    {
        foreach (var thief in context.Components<ItemThief>())
        {
            var r = thief.GetComponent<EventScript>()?.Results;
            if (r == null) continue;
            // Pairs the result with the name of its field, so that the report below can point to
            // that answer. A direction outside the four gives null, which the next test reports.
            var (res, field) = thief.takeDirection switch
            {
                Swipe.SwipeDirections.up => (r.resultUp, nameof(r.resultUp)),
                Swipe.SwipeDirections.down => (r.resultDown, nameof(r.resultDown)),
                Swipe.SwipeDirections.left => (r.resultLeft, nameof(r.resultLeft)),
                Swipe.SwipeDirections.right => (r.resultRight, nameof(r.resultRight)),
                _ => (null, ""),
            };
            if (res == null)
                context.Report(thief, $"this thief takes on the answer '{thief.takeDirection}', which is none of up, down, left or right: it takes nothing", nameof(ItemThief.takeDirection));
            else if (res.resultType != EventScript.resultTypes.simple)
                context.Report(thief.GetComponent<EventScript>()!, $"the thief takes on this answer, but its result is {res.resultType}: only a simple result takes the item", nameof(EventScript.Results), field);
        }
    }

    private static void CheckList(LintContext context, Store store, List<Store.C_StoreItem>? list, string field)
    {
        if (list == null) return;
        // Remembers the cards of this list; Add returns false from the second entry of a card on,
        // so each repeat is reported at its own index.
        var seen = new HashSet<GameObject>();
        for (int i = 0; i < list.Count; i++)
        {
            var entry = list[i];
            if (entry?.card == null)
            {
                // The remaining checks need a card, so the entry ends here.
                context.Report(store, "this good names no card: it is never offered", field, i);
                continue;
            }
            // A price of 0 is accepted. The checks from here on are independent, and one entry can
            // fail several of them.
            if (entry.price < 0)
                context.Report(store, $"'{context.Name(entry.card)}' has a negative price ({entry.price}): buying it would pay the hero", field, i, "price");
            if (!seen.Add(entry.card))
                context.Report(store, $"'{context.Name(entry.card)}' is already in this list: it would be drawn twice as often and could fill two slots", field, i);
            if (!GrantsItem(entry.card))
                context.Report(store, $"'{context.Name(entry.card)}' puts no item in the bag: a good's card needs an item gain (or an Equipment component), or the hero pays for nothing", field, i, "card");
        }
    }

    /// <summary>Whether the card gives an item in some answer or after every answer, or is an equipment card.</summary>
    private static bool GrantsItem(GameObject card)
    {
        // An Equipment component with an item is enough by itself; one without an item leaves the
        // decision to the card's results.
        if (card.GetComponent<Equipment>()?.inventoryItem != null) return true;
        var es = card.GetComponent<EventScript>();
        if (es == null) return false;
        if (Gains(es.changeExtrasOnCardDespawn)) return true;
        var r = es.Results;
        foreach (var res in new[] { r.resultLeft, r.resultRight, r.resultUp, r.resultDown, r.additional_choice_0, r.additional_choice_1 })
        {
            if (res == null) continue;
            // Looks at the groups whatever the result type is, so a gain in one branch or one
            // random group is enough: the question is whether the card can give an item, not
            // whether it always does.
            var groups = new[] { res.modifiers, res.modifiersTrue, res.modifiersFalse }.Concat(res.randomModifiers ?? Array.Empty<EventScript.modifierGroup>());
            if (groups.Any(g => g != null && Gains(g.extras))) return true;
        }
        return false;
    }

    /// <summary>
    /// The amount that counts depends on the modification: 'set' reads itemAmountSet, anything else
    /// itemAmountAdd. Adding 1 or setting 2 is a gain; adding -1 or setting 0 is not, and neither
    /// is a change that names no item.
    /// </summary>
    private static bool Gains(EventScript.C_AdditionalModifiers[]? extras) =>
        extras != null && extras.Any(e => e?.targetType == EventScript.E_ModifierTargetType.item && e.itemChange?.item != null
            && (e.itemChange.modificationType == Inventory_ChangeItem.E_ItemModificationType.set ? e.itemChange.itemAmountSet > 0 : e.itemChange.itemAmountAdd > 0));
}
