using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// Using an item up from the bag: the path of the bag's consume button. Unlike ConsumeItem it
// refuses, with a reason the bag shows, what the button would not offer.
public partial class Inventory
{
    /// <summary>
    /// Why the entry cannot be used up now, or null when it can: nothing held, an item that is
    /// never used up, or the first of its consume conditions that does not hold.
    /// </summary>
    public static string? ConsumeRefusal(C_ItemAmount? ia)
    {
        var item = ia?.item;
        if (item == null) return "There is no such item in the bag.";
        string name = TranslationManager.translateIfAvail(item.itemName);
        if (ia!.amount <= 0) return name + ": none left.";
        if (item.consumeType != InventoryItem.E_ItemConsumeType.consumable) return name + " can not be used up.";
        foreach (var c in item.consumeConditions?.conditions ?? Array.Empty<EventScript.condition>())
        {
            if (c == null || EventScript.AreConditinsForResultMet(new[] { c })) continue;
            return name + " can not be used now: " + describe(c) + ".";
        }
        return null;
    }

    /// <summary>
    /// Uses up one of the entry's item from the bag: runs its consume effect (for equipment only
    /// its attack, defense and inventoryCount changes and its extras), then takes it away and
    /// fires the consume events. Refused, with the reason in <paramref name="refusal"/>, when
    /// <see cref="ConsumeRefusal"/> gives one; then nothing changes.
    /// </summary>
    public static bool ConsumeEntry(C_ItemAmount? ia, out string? refusal)
    {
        refusal = ConsumeRefusal(ia);
        if (refusal != null) return false;
        var inv = instance;
        if (inv == null)
        {
            refusal = "There is no bag in the scene.";
            return false;
        }
        var item = ia!.item!;
        // The consumed copy is the one the player chose.
        inv.itemDetailView.selectedElement = ia;
        EffectOf(item)?.ExecuteEffect();
        inv.ConsumeItem(item);
        return true;
    }

    /// <summary>What consuming the item runs: its consume effect, or for equipment the part that takes its bonus back.</summary>
    public static ConditionsAndEffects.C_Changes? EffectOf(InventoryItem item)
    {
        var effect = item?.consumeEffect;
        if (effect?.result == null || item!.category != ItemDefinitions.E_ItemCategory.equipment) return effect;
        var source = effect.result;
        var copy = new EventScript.result { resultType = source.resultType, conditions = source.conditions };
        copy.modifiers.extras = source.modifiers?.extras ?? Array.Empty<EventScript.C_AdditionalModifiers>();
        copy.modifiers.valueChanges = (source.modifiers?.valueChanges ?? Array.Empty<EventScript.resultModifier>())
            .Where(m => m != null && m.modifier is valueDefinitions.values.attack or valueDefinitions.values.defense or valueDefinitions.values.inventoryCount)
            .ToArray();
        return new ConditionsAndEffects.C_Changes { result = copy };
    }

    private static string describe(EventScript.condition c)
    {
        string value = valueDefinitions.NameOf(c.value);
        switch (c.type)
        {
            case EventScript.E_ConditionType.standard:
                float now = valueManager.instance?.getFirstFittingValue(c.value)?.value ?? 0f;
                return "needs " + value + " from " + n(c.valueMin) + " to " + n(c.valueMax) + " (now " + n(now) + ")";
            case EventScript.E_ConditionType.compareValues:
                return "needs " + value + " " + c.compareType + " " + valueDefinitions.NameOf(c.rValue);
            case EventScript.E_ConditionType.items:
                string other = c.item is InventoryItem i ? TranslationManager.translateIfAvail(i.itemName) : c.item?.name ?? "nothing";
                return "needs " + other + " " + c.itemCompareType + " " + c.itemCmpValue;
            case EventScript.E_ConditionType.dictionaryEquals:
                return "needs '" + c.gamedictionary_key + "' to be '" + c.gamedictionary_comparer + "'";
            default:
                return "a condition does not hold";
        }
    }

    private static string n(float f) => f.ToString("0.##", CultureInfo.InvariantCulture);
}
