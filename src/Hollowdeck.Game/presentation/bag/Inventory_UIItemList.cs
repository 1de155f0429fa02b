using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// A list of the bag's entries: at every change of the bag it throws its entries away and copies
/// its entry template once per shown entry, as a child of its own object. The filter picks which
/// categories it shows, so one bag can have several lists (worn gear, potions, everything).
/// </summary>
public class Inventory_UIItemList : Component
{
    /// <summary>Which items a list shows.</summary>
    public enum E_ItemDisplayFilter
    {
        showAll = 0,
        showTypes = 1,
        hideTypes = 2,
    }

    private Inventory? inventory;
    /// <summary>The entry copied for each shown entry; it carries an Inventory_UIItem. A hidden template is shown in its copies.</summary>
    public GameObject? UITemplate;
    /// <summary>Every visible item (showAll), only the categories below (showTypes), or all but them (hideTypes).</summary>
    public E_ItemDisplayFilter filterType = E_ItemDisplayFilter.showAll;
    /// <summary>The categories the filter names.</summary>
    public List<ItemDefinitions.E_ItemCategory> categoryFilter = new();
    /// <summary>The entries built at the last change.</summary>
    [NonSerializedField]
    public List<GameObject> listElements = new();

    /// <summary>Told after every rebuild (the bag's screen lays out and selects).</summary>
    [NonSerializedField]
    public Action? OnListRebuilt;

    protected override void Start() => subscribe();

    // The bag may wake after the list (or the list's screen is opened later): try again a frame on.
    protected override void OnEnable()
    {
        if (subscribe()) ActualizeUIList();
        else StartCoroutine(subscribeNextFrame());
    }

    protected override void OnDestroy()
    {
        if (inventory != null) inventory.OnInventoryChangeAction -= ActualizeUIList;
        inventory = null;
    }

    private System.Collections.IEnumerator subscribeNextFrame()
    {
        yield return null;
        if (subscribe()) ActualizeUIList();
    }

    private bool subscribe()
    {
        if (inventory != null) return true;
        inventory = Inventory.instance;
        if (inventory == null) return false;
        inventory.OnInventoryChangeAction += ActualizeUIList;
        return true;
    }

    /// <summary>Builds the list again from the bag.</summary>
    public void ActualizeUIList()
    {
        foreach (var e in listElements)
            if (e != null && !e.isDestroyed) Destroy(e);
        listElements.Clear();
        var inv = inventory != null && !inventory.isDestroyed ? inventory : Inventory.instance;
        if (inv != null && UITemplate != null)
        {
            foreach (var ia in inv.inventory.items)
            {
                if (ia?.item == null || !ia.loadedFromCatalog || !Shows(ia.item)) continue;
                var copy = Instantiate(UITemplate, gameObject);
                if (!copy.activeSelf) copy.SetActive(true);
                var view = copy.GetComponentInChildren<Inventory_UIItem>(true);
                if (view == null)
                {
                    Log.Warning("The entry template '" + UITemplate.name + "' of the list " + gameObject.path + " has no inventory entry display (Inventory_UIItem): the entry is skipped.");
                    Destroy(copy);
                    continue;
                }
                view.SetItem(ia);
                listElements.Add(copy);
            }
        }
        OnListRebuilt?.Invoke();
    }

    /// <summary>Whether the list shows an item: never an invisible one, else as the filter says.</summary>
    public bool Shows(InventoryItem item)
    {
        if (item == null || !item.visible) return false;
        switch (filterType)
        {
            case E_ItemDisplayFilter.showAll: return true;
            case E_ItemDisplayFilter.showTypes: return categoryFilter.Contains(item.category);
            case E_ItemDisplayFilter.hideTypes: return !categoryFilter.Contains(item.category);
            default:
                Log.Warning("The inventory filter '" + filterType + "' is not recognized. Inventory item '" + item.key + "' is displayed.");
                return true;
        }
    }

    /// <summary>The entry displays of the list, in list order.</summary>
    public IEnumerable<Inventory_UIItem> Entries()
    {
        foreach (var e in listElements)
        {
            if (e == null || e.isDestroyed) continue;
            var view = e.GetComponentInChildren<Inventory_UIItem>(true);
            if (view != null) yield return view;
        }
    }
}
