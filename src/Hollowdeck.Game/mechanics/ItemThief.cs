using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A card that takes the most precious thing the hero carries: one of the first item of
/// <see cref="ranking"/> that is in the bag. The answer of <see cref="takeDirection"/> takes it
/// on top of what it does as authored; a piece of equipment is taken off first, so its bonus
/// goes with it. The item's name is written to the dictionary entry "stolenItem" (card texts
/// show it with {dict=stolenItem}); with none of the items in the bag the entry is empty and the
/// answer stays as authored.
/// </summary>
public class ItemThief : TranslatableContent
{
    /// <summary>The items that can be taken, most precious first.</summary>
    public List<InventoryItem> ranking = new();
    /// <summary>The answer that loses the item (right by default); its result must be a simple one.</summary>
    public Swipe.SwipeDirections takeDirection = Swipe.SwipeDirections.right;
    /// <summary>Shown in place of the item's name when nothing of the list is carried.</summary>
    public string nothingText = "nothing";

    /// <summary>The dictionary entry that receives the name of the item taken.</summary>
    public const string stolenItemKey = "stolenItem";

    public override List<string>? getTranslatableTerms() => new() { nothingText };

    private EventScript? eventScript;
    private EventScript.resultModifier[]? authoredChanges;
    private EventScript.C_AdditionalModifiers[]? authoredExtras;

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        // Before the card writes its texts, so they name the item.
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    /// <summary>The item the card takes now: the first of the list that is in the bag, or none.</summary>
    public InventoryItem? Target()
    {
        var inv = Inventory.instance;
        if (inv == null) return null;
        return ranking.FirstOrDefault(i => i != null && inv.GetItemCount(i) > 0);
    }

    /// <summary>Names the item in "stolenItem" and makes the take answer take it.</summary>
    public void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var r = es.Results;
        var res = takeDirection switch
        {
            Swipe.SwipeDirections.up => r.resultUp,
            Swipe.SwipeDirections.down => r.resultDown,
            Swipe.SwipeDirections.left => r.resultLeft,
            Swipe.SwipeDirections.right => r.resultRight,
            _ => null,
        };
        if (res == null) return;
        res.modifiers ??= new EventScript.modifierGroup();
        authoredChanges ??= res.modifiers.valueChanges ?? Array.Empty<EventScript.resultModifier>();
        authoredExtras ??= res.modifiers.extras ?? Array.Empty<EventScript.C_AdditionalModifiers>();

        var target = Target();
        GameDictionary.SetEntry(stolenItemKey, target != null ? TranslationManager.translateIfAvail(target.itemName) : TranslationManager.translateIfAvail(nothingText));
        if (target == null)
        {
            res.modifiers.valueChanges = authoredChanges;
            res.modifiers.extras = authoredExtras;
            return;
        }
        var takeOff = target.category == ItemDefinitions.E_ItemCategory.equipment
            ? Inventory.EffectOf(target)?.result?.modifiers?.valueChanges ?? Array.Empty<EventScript.resultModifier>()
            : Array.Empty<EventScript.resultModifier>();
        res.modifiers.valueChanges = authoredChanges.Concat(takeOff).ToArray();
        res.modifiers.extras = authoredExtras.Append(new EventScript.C_AdditionalModifiers
        {
            targetType = EventScript.E_ModifierTargetType.item,
            itemChange = new Inventory_ChangeItem.itemModifier { item = target, itemAmountAdd = -1 },
        }).ToArray();
    }
}
