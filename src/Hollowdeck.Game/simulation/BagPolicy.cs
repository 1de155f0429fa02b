// The simulated player draws from a stream of its own (see AnswerPolicy).
#pragma warning disable RS0030

using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// How the cautious player uses the bag: it buys from a store when it can pay, puts equipment
/// on while a slot is free (taking off its weakest piece for a better one when the bag is
/// full), and between cards uses up what the bag holds for a value that runs low.
/// </summary>
internal static class BagPolicy
{
    /// <summary>A value counts as low below this share of its range.</summary>
    private const float lowShare = 0.5f;
    /// <summary>An item that costs hp or sour is only used while the value stays above this.</summary>
    private const float safeMargin = 20f;

    /// <summary>The answer the bag asks for on this card, or null when the bag has no say.</summary>
    public static Answer? Prefer(EventScript card, List<Answer> offered, Random random)
    {
        var equipment = card.GetComponent<Equipment>();
        if (equipment?.inventoryItem != null && ToAnswer(equipment.equipDirection) is Answer equip && offered.Contains(equip))
        {
            if (SlotFree()) return equip;
            // With the bag full the piece would only bring the bag-full card.
            var others = offered.Where(a => a != equip).ToList();
            return others.Count == 0 ? null : others[random.Next(others.Count)];
        }
        if (card.GetComponent<Store>() == null) return null;
        var affordable = offered.Where(a => Purchase(card, a) != null).ToList();
        return affordable.Count == 0 ? null : affordable[random.Next(affordable.Count)];
    }

    /// <summary>The good an answer of a store card buys now, or null: no good there, or the hero cannot pay.</summary>
    public static GameObject? Purchase(EventScript card, Answer answer)
    {
        if (card.GetComponent<Store>() == null) return null;
        var res = answer switch
        {
            Answer.left => card.Results.resultLeft,
            Answer.right => card.Results.resultRight,
            Answer.up => card.Results.resultUp,
            _ => null,
        };
        var good = res?.modifiersTrue?.followUpCard;
        if (res == null || good == null || res.resultType != EventScript.resultTypes.conditional) return null;
        return EventScript.AreConditinsForResultMet(res.conditions) ? good : null;
    }

    /// <summary>The items a good's card puts in the bag: its item gains, or the piece an equipment card offers.</summary>
    public static IEnumerable<InventoryItem> ItemsOf(GameObject good)
    {
        if (good.GetComponent<Equipment>()?.inventoryItem is InventoryItem piece) yield return piece;
        var es = good.GetComponent<EventScript>();
        if (es == null) yield break;
        foreach (var e in es.changeExtrasOnCardDespawn ?? Array.Empty<EventScript.C_AdditionalModifiers>())
            if (e?.targetType == EventScript.E_ModifierTargetType.item && e.itemChange?.item is InventoryItem i && e.itemChange.itemAmountAdd > 0)
                yield return i;
    }

    /// <summary>Uses up what the bag holds for the values that run low; returns the items used.</summary>
    public static List<InventoryItem> ConsumeForLowValues(EventScript? card)
    {
        var used = new List<InventoryItem>();
        var inv = Inventory.instance;
        if (inv == null) return used;
        MakeRoomForBetter(card, used);
        var eased = new HashSet<valueDefinitions.values>();
        foreach (var entry in inv.HeldEntries().ToList())
        {
            var item = entry.item!;
            if (item.category == ItemDefinitions.E_ItemCategory.equipment || Inventory.ConsumeRefusal(entry) != null) continue;
            var changes = Inventory.EffectOf(item)?.result?.modifiers?.valueChanges ?? Array.Empty<EventScript.resultModifier>();
            var low = changes.Where(c => c != null && c.valueAdd > 0 && IsLow(c.modifier) && !eased.Contains(c.modifier)).Select(c => c.modifier).ToList();
            if (low.Count == 0 || !Safe(changes)) continue;
            if (!Inventory.ConsumeEntry(entry, out _)) continue;
            used.Add(item);
            foreach (var v in low) eased.Add(v);
        }
        return used;
    }

    // An equipment card offers a better piece than the weakest one worn, and no slot is free.
    private static void MakeRoomForBetter(EventScript? card, List<InventoryItem> used)
    {
        var offered = card?.GetComponent<Equipment>()?.inventoryItem;
        var inv = Inventory.instance;
        if (offered == null || inv == null || SlotFree()) return;
        var weakest = inv.HeldEntries()
            .Where(e => e.item!.category == ItemDefinitions.E_ItemCategory.equipment && Inventory.ConsumeRefusal(e) == null)
            .OrderBy(e => Bonus(e.item!)).FirstOrDefault();
        if (weakest == null || Bonus(weakest.item!) >= Bonus(offered)) return;
        var item = weakest.item!;
        if (Inventory.ConsumeEntry(weakest, out _)) used.Add(item);
    }

    /// <summary>Attack and defense a piece gives while it is worn.</summary>
    private static float Bonus(InventoryItem piece) =>
        Equipment.BonusOf(piece).Where(c => c.modifier is valueDefinitions.values.attack or valueDefinitions.values.defense).Sum(c => c.valueAdd);

    private static bool SlotFree()
    {
        var vm = valueManager.instance;
        float used = vm?.getFirstFittingValue(valueDefinitions.values.inventoryCount)?.value ?? 0f;
        float max = vm?.getFirstFittingValue(valueDefinitions.values.maxInventoryCount)?.value ?? 0f;
        return used < max;
    }

    private static bool IsLow(valueDefinitions.values type)
    {
        var vs = valueManager.instance?.getFirstFittingValue(type);
        if (vs == null) return false;
        return vs.value < vs.limits.min + lowShare * (vs.limits.max - vs.limits.min);
    }

    // Nothing the item costs may bring hp or sour near the end of the run.
    private static bool Safe(EventScript.resultModifier[] changes)
    {
        foreach (var c in changes)
        {
            if (c == null || c.valueAdd >= 0 || c.modifier is not (valueDefinitions.values.hp or valueDefinitions.values.sour)) continue;
            var vs = valueManager.instance?.getFirstFittingValue(c.modifier);
            if (vs == null || vs.value + c.valueAdd <= vs.limits.min + safeMargin) return false;
        }
        return true;
    }

    private static Answer? ToAnswer(Swipe.SwipeDirections d) => d switch
    {
        Swipe.SwipeDirections.left => Answer.left,
        Swipe.SwipeDirections.right => Answer.right,
        Swipe.SwipeDirections.up => Answer.up,
        Swipe.SwipeDirections.down => Answer.down,
        _ => null,
    };
}
