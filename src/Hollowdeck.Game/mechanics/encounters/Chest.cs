using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Makes the card a chest: when it appears, one of <see cref="items"/> is picked, each as
/// likely, and every answer of <see cref="openDirection"/> leads to that card (the same pick on
/// every side). Use cards that put an item in the bag (the goods cards), so opening the chest
/// gives the item. With no items the chest is empty: the scene's empty-chest card
/// (DefaultCards.ChestNoItemCard) follows instead. The opening answers keep their authored
/// result type and value changes; only their follow-up card is replaced. The title of the card
/// drawn is written to the dictionary entry "chestItem" before the card's texts, for a chest that
/// shows what it holds («{dict=chestItem}»).
/// </summary>
public class Chest : Component
{
    /// <summary>What the chest can hold: cards that put an item in the bag, one of them drawn each as likely when the card appears.</summary>
    public List<GameObject> items = new();
    /// <summary>The answers that open the chest (left, right and up by default); down has no effect, and up only on a FourDirection card.</summary>
    public List<Swipe.SwipeDirections> openDirection = new() { Swipe.SwipeDirections.left, Swipe.SwipeDirections.right, Swipe.SwipeDirections.up };

    /// <summary>The dictionary entry that receives the title of the card the chest holds.</summary>
    public const string itemKey = "chestItem";

    private EventScript? eventScript;
    private bool warned;

    /// <summary>The card drawn when the card appeared, or none before that.</summary>
    public GameObject? pick { get; private set; }

    protected override void Awake()
    {
        eventScript = GetComponent<EventScript>();
        eventScript?.OnCardSpawn.AddListener(SetDirectionResult);
    }

    /// <summary>One of the items, each as likely; none when the list is empty.</summary>
    public GameObject? GetItem()
    {
        if (items == null || items.Count == 0) return null;
        return items[Rng.Range(0, items.Count)];
    }

    /// <summary>Draws the chest's content and makes every opening answer lead to it (or to the empty-chest card).</summary>
    public void SetDirectionResult()
    {
        var es = eventScript ??= GetComponent<EventScript>();
        if (es == null) return;
        var item = GetItem();
        if (item == null)
        {
            if (!warned)
            {
                warned = true;
                Log.Warning("The chest '" + EncounterMath.CardName(gameObject) + "' holds no items: it shows the empty-chest card.");
            }
            item = DefaultCards.Instance?.ChestNoItemCard;
            // Without an empty-chest card the opening answers stay as they were written.
            if (item == null) return;
        }
        pick = item;
        GameDictionary.SetEntry(itemKey, TranslationManager.translateIfAvail(item.GetComponent<EventScript>()?.textFields?.titleText?.textContent ?? ""));
        if (openDirection == null) return;
        // The order is fixed (left, right, up), whatever order the list gives.
        var r = es.Results;
        if (openDirection.Contains(Swipe.SwipeDirections.left)) open(r.resultLeft, item);
        if (openDirection.Contains(Swipe.SwipeDirections.right)) open(r.resultRight, item);
        if (openDirection.Contains(Swipe.SwipeDirections.up)) open(r.resultUp, item);
    }

    private static void open(EventScript.result? res, GameObject item)
    {
        if (res == null) return;
        (res.modifiers ??= new EventScript.modifierGroup()).followUpCard = item;
        (res.modifiersTrue ??= new EventScript.modifierGroup()).followUpCard = item;
    }
}
