using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The bag during a simulation: the cautious player uses it between cards, and every answer's
// gains, losses, purchases and refusal cards are counted.
public sealed partial class Simulator
{
    private Dictionary<string, int> bagBefore = new(StringComparer.Ordinal);
    private GameObject? purchase;

    /// <summary>Before the answer is chosen: use up what the bag holds for low values, then note the bag.</summary>
    private void UseBag(EventScript card)
    {
        var bag = report.bag;
        var inv = Inventory.instance;
        if (inv == null) return;
        if (bag.catalog.Count == 0)
            foreach (var item in inv.catalog)
                if (item != null)
                    bag.catalog[item.key] = item.consumeType == InventoryItem.E_ItemConsumeType.consumable && item.category != ItemDefinitions.E_ItemCategory.equipment;
        if (options.policy == SimulationPolicy.cautious)
            foreach (var used in BagPolicy.ConsumeForLowValues(card))
                BagReport.Add(bag.consumed, used.key, 1);
        bagBefore = Held();
        if (card.GetComponent<Store>() == null) return;
        bag.storeVisits++;
        if (new[] { Answer.left, Answer.right, Answer.up }.Any(a => BagPolicy.Purchase(card, a) != null)) bag.affordableVisits++;
    }

    /// <summary>The answer chosen: a store answer that the hero can pay is a purchase.</summary>
    private void NoteAnswer(EventScript card, Answer answer) => purchase = BagPolicy.Purchase(card, answer);

    /// <summary>The next card has come: count what the answer changed in the bag and the refusal card it led to.</summary>
    private void BagAfter(bool gameEnded)
    {
        var bag = report.bag;
        if (purchase != null)
            foreach (var item in BagPolicy.ItemsOf(purchase)) BagReport.Add(bag.bought, item.key, 1);
        purchase = null;
        // A new game empties the bag and packs the starting kit: neither is the answer's doing.
        if (gameEnded || Inventory.instance == null) return;
        var after = Held();
        foreach (var key in after.Keys.Union(bagBefore.Keys))
        {
            int d = after.GetValueOrDefault(key) - bagBefore.GetValueOrDefault(key);
            if (d > 0) BagReport.Add(bag.gained, key, d);
            else if (d < 0) BagReport.Add(bag.taken, key, -d);
        }
        var current = CardStack.instance?.currentCard;
        if (current != null && IsRefusal(current)) BagReport.Add(bag.refusals, current.name, 1);
    }

    // The refusals of the bag's mechanics: a store the hero cannot pay, equipment without a free
    // slot. Other cards may lead to the same cards for reasons of their own.
    private static bool IsRefusal(GameObject card)
    {
        var previous = CardStack.instance?.previousCard;
        if (previous == null) return false;
        if (previous.GetComponent<Equipment>() != null) return ReferenceEquals(card, DefaultCards.Instance?.bagFullCard);
        return previous.GetComponent<Store>() is Store store && ReferenceEquals(card, store.cantAffordCard);
    }

    private static Dictionary<string, int> Held()
    {
        var held = new Dictionary<string, int>(StringComparer.Ordinal);
        foreach (var e in Inventory.instance?.HeldEntries() ?? Enumerable.Empty<Inventory.C_ItemAmount>())
            held[e.itemKey] = held.GetValueOrDefault(e.itemKey) + e.amount;
        return held;
    }
}
