using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// Changing and counting the bag. Every change goes through AddItemAmount or DeleteInventory,
// which tell the lists and save at once.
public partial class Inventory
{
    /// <summary>Adds items, or with a negative amount takes them away.</summary>
    public void AddItemAmount(InventoryItem item, int amount)
    {
        if (item == null)
        {
            Log.Warning("An item change names no item; nothing is changed.");
            return;
        }
        if (verboseDebug) Log.Info("Add " + amount + "x '" + item.key + "'.");
        var entry = entryToChange(item.key, amount);
        if (entry == null || (amount > 0 && item.isSingle))
        {
            // A new entry takes the whole amount: the cap only applies when adding to an entry.
            entry = new C_ItemAmount { item = item, amount = amount, itemKey = item.key };
            inventory.items.Add(entry);
        }
        else
        {
            entry.amount = clampedSum(entry.amount, amount);
            var definition = entry.item ?? item;
            if (definition.maxItems < entry.amount)
            {
                entry.amount = definition.maxItems;
                fireItemEvents(E_ItemEventType.itemsOverMax, definition);
                fireCategoryEvents(E_ItemEventType.itemsOverMax, definition);
            }
            if (amount < 0)
            {
                fireItemEvents(E_ItemEventType.decreased, definition);
                fireCategoryEvents(E_ItemEventType.decreased, definition);
            }
        }

        if (amount > 0)
        {
            fireItemEvents(E_ItemEventType.increased, item);
            fireCategoryEvents(E_ItemEventType.increased, item);
            itemUpdateView.newItems.Add(new C_ItemAmount { item = entry.item ?? item, itemKey = item.key, amount = amount });
            showNewItems();
        }

        if (entry.amount <= 0) removeEntry(entry);
        reportChange(true);
        save();
    }

    /// <summary>Sets the held amount: adds the difference to what <see cref="GetItemCount(InventoryItem)"/> reports.</summary>
    public void SetItemAmount(InventoryItem item, int amount)
    {
        if (item == null)
        {
            Log.Warning("An item change names no item; nothing is changed.");
            return;
        }
        if (verboseDebug) Log.Info("Set " + amount + "x '" + item.key + "'.");
        AddItemAmount(item, (int)Math.Clamp((long)amount - GetItemCount(item), int.MinValue, int.MaxValue));
    }

    /// <summary>Takes one of the item away and fires the consume events. Tests no conditions: see <see cref="ConsumeEntry"/> for the bag's path.</summary>
    public void ConsumeItem(InventoryItem item)
    {
        if (item == null) return;
        if (verboseDebug) Log.Info("Conusme item '" + item.itemName + "'");
        AddItemAmount(item, -1);
        fireItemEvents(E_ItemEventType.consumed, item);
        fireCategoryEvents(E_ItemEventType.consumed, item);
        if (itemDetailView.DeactivatePanelOnConsume && itemDetailView.selectedElement != null && itemDetailView.spawnedDetailViewPanel != null)
            DeleteInventoryDetailView();
        AfterAnyItemConsume.Invoke();
    }

    /// <summary>The amount of the item's first entry, or 0.</summary>
    public int GetItemCount(InventoryItem item) => item == null ? 0 : GetItemCount(item.key);

    /// <summary>The amount of the first entry with this item key, or 0.</summary>
    public int GetItemCount(string key) => GetItemByKey(key)?.amount ?? 0;

    /// <summary>The first entry, in bag order, whose bound item has this key; entries whose item is gone are skipped.</summary>
    public C_ItemAmount? GetItemByKey(string key)
    {
        foreach (var e in inventory.items)
            if (e?.item != null && string.Equals(e.item.key, key, StringComparison.Ordinal)) return e;
        return null;
    }

    /// <summary>The item definition with this key, or none.</summary>
    public InventoryItem? GetItemFromCatalogByKey(string key)
    {
        foreach (var item in catalog)
            if (item != null && string.Equals(item.key, key, StringComparison.Ordinal)) return item;
        if (verboseDebug) Log.Info("The item with the key '" + key + "' could not be found within the item catalog.");
        return null;
    }

    /// <summary>Empties the bag (for a new hero), tells the lists and the authored event, and saves.</summary>
    public void DeleteInventory()
    {
        inventory = new C_Inventory();
        itemDetailView.selectedElement = null;
        reportChange(true);
        save();
    }

    /// <summary>Every entry whose item is known, in bag order: what the lists show and the simulator compares.</summary>
    public IEnumerable<C_ItemAmount> HeldEntries() => inventory.items.Where(e => e?.item != null && e.loadedFromCatalog);

    // A decrease applies to the selected entry when it holds the item (the bag takes the copy the
    // player chose), else to the first entry of the item.
    private C_ItemAmount? entryToChange(string key, int amount)
    {
        var selected = itemDetailView.selectedElement;
        if (amount < 0 && selected?.item != null && string.Equals(selected.item.key, key, StringComparison.Ordinal)
            && inventory.items.Contains(selected))
            return selected;
        return GetItemByKey(key);
    }

    private void removeEntry(C_ItemAmount entry)
    {
        if (verboseDebug) Log.Info("Try to removoe '" + entry.itemKey + "' from iventory.");
        inventory.items.Remove(entry);
    }

    private static int clampedSum(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    private void reportChange(bool withEvent)
    {
        OnInventoryChangeAction?.Invoke();
        if (withEvent) OnInventoryChange.Invoke();
    }

    // ---- events ----

    private void fireItemEvents(E_ItemEventType type, InventoryItem item)
    {
        int fired = 0;
        foreach (var e in ItemEvents.ToList())
        {
            if (e == null || e.eventType != type || e.item == null || !string.Equals(e.item.key, item.key, StringComparison.Ordinal)) continue;
            fired++;
            e.OnEvent?.Invoke();
        }
        if (fired != 1 && verboseDebug)
            Log.Info("There is a possibility for missing/duplicate events for the event '" + type + "' of item '" + item.key + "': There were " + fired + " events excuted.");
    }

    private void fireCategoryEvents(E_ItemEventType type, InventoryItem item)
    {
        int fired = 0;
        foreach (var e in CategoryEvents.ToList())
        {
            if (e == null || e.eventType != type || e.category != item.category) continue;
            fired++;
            e.OnEvent?.Invoke();
        }
        if (fired != 1 && verboseDebug)
            Log.Info("There is a possibility for missing/duplicate events for the event '" + type + "' of category '" + item.category + "': There were " + fired + " events excuted.");
    }
}
