using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// An equipment card: one answer puts the item on. That needs a free slot (inventoryCount below
/// maxInventoryCount); then the item goes into the bag and its bonus is applied, the inverse of
/// the item's consume effect (an item whose consume effect takes 5 attack gives 5 attack). With
/// no free slot the bag-full card follows and nothing changes. The item's description is written
/// to the dictionary entry "inventoryDes", which card texts show with {dict=inventoryDes}.
/// </summary>
public class Equipment : Component
{
    /// <summary>The item offered.</summary>
    public InventoryItem? inventoryItem;
    /// <summary>The answer that takes it (right by default); the other answers stay as authored.</summary>
    public Swipe.SwipeDirections equipDirection = Swipe.SwipeDirections.right;

    private EventScript? eventScript;

    /// <summary>The dictionary entry that receives the item's description.</summary>
    public const string inventoryDesKey = "inventoryDes";

    // At the card's start, before it writes its texts, so they show this item's description.
    protected override void Awake() => GetComponent<EventScript>()?.OnCardSpawn.AddListener(SetDirectionResult);

    /// <summary>Writes the item's description to "inventoryDes" and turns the equip answer into: a free slot puts the item on, else the bag-full card.</summary>
    public void SetDirectionResult()
    {
        if (inventoryItem == null)
        {
            Log.Warning("The equipment card '" + gameObject.name + "' names no item; its answers stay as authored.");
            return;
        }
        GameDictionary.SetEntry(inventoryDesKey, "\n<i>" + TranslationManager.translateIfAvail(inventoryItem.description) + "</i>");

        eventScript ??= GetComponent<EventScript>();
        if (eventScript == null) return;
        var r = eventScript.Results;
        EventScript.result? res = equipDirection switch
        {
            Swipe.SwipeDirections.up => r.resultUp,
            Swipe.SwipeDirections.down => r.resultDown,
            Swipe.SwipeDirections.left => r.resultLeft,
            Swipe.SwipeDirections.right => r.resultRight,
            _ => null,
        };
        if (res == null) return;

        res.resultType = EventScript.resultTypes.conditional;
        res.conditions = new[]
        {
            new EventScript.condition
            {
                type = EventScript.E_ConditionType.compareValues,
                value = valueDefinitions.values.inventoryCount,
                compareType = EventScript.E_ConditionCompareType.lessThan,
                rValue = valueDefinitions.values.maxInventoryCount,
            },
        };
        res.modifiersFalse ??= new EventScript.modifierGroup();
        res.modifiersTrue ??= new EventScript.modifierGroup();
        res.modifiersFalse.followUpCard = DefaultCards.Instance?.bagFullCard;
        res.modifiersTrue.valueChanges = BonusOf(inventoryItem);
        res.modifiersTrue.extras = new[]
        {
            new EventScript.C_AdditionalModifiers
            {
                targetType = EventScript.E_ModifierTargetType.item,
                itemChange = new Inventory_ChangeItem.itemModifier { item = inventoryItem, itemAmountAdd = 1 },
            },
        };
    }

    /// <summary>What putting the item on changes: every value change of its consume effect, in order, negated.</summary>
    public static EventScript.resultModifier[] BonusOf(InventoryItem item)
    {
        var changes = item?.consumeEffect?.result?.modifiers?.valueChanges ?? Array.Empty<EventScript.resultModifier>();
        return changes.Where(c => c != null)
            .Select(c => new EventScript.resultModifier { modificationType = c.modificationType, modifier = c.modifier, valueAdd = -c.valueAdd })
            .ToArray();
    }
}
