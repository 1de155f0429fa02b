using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The hero's bag: entries of items with their amounts. Finds every item asset at creation,
/// reads the saved bag, and saves the whole bag at every change. Card results, quest rewards and
/// equipment change it through item changes; item conditions and text placeholders count in it.
/// Every change fires the item and category events, tells the bag's lists, and shows the "new
/// item" panel for items gained.
/// </summary>
public partial class Inventory : TranslatableContent
{
    /// <summary>One entry of the bag.</summary>
    public class C_ItemAmount
    {
        /// <summary>The item key of the definition (the item asset's name).</summary>
        public string itemKey;
        /// <summary>The definition; bound again from the key when the bag is loaded.</summary>
        public InventoryItem? item;
        /// <summary>Number held.</summary>
        public int amount;
        /// <summary>False when the key named no item when the bag was loaded: the entry is kept and saved again, but neither listed nor counted.</summary>
        public bool loadedFromCatalog;

        public C_ItemAmount()
        {
            itemKey = "";
            item = null;
            amount = 0;
            loadedFromCatalog = true;
        }
    }

    /// <summary>The whole bag as it is saved: the entries in the order they were first gained.</summary>
    public class C_Inventory
    {
        /// <summary>The entries; new ones are appended.</summary>
        public List<C_ItemAmount> items = new();
    }

    /// <summary>What happened to an item: used up, more of it, less of it, or more than its entry holds.</summary>
    public enum E_ItemEventType
    {
        consumed = 0,
        increased = 1,
        decreased = 2,
        itemsOverMax = 3,
    }

    /// <summary>An event of one item.</summary>
    public class C_ItemEvent
    {
        /// <summary>What happened to the item.</summary>
        public E_ItemEventType eventType;
        /// <summary>The item, matched by its key.</summary>
        public InventoryItem? item;
        /// <summary>Fired when it happens.</summary>
        public mEvent OnEvent = new();
    }

    /// <summary>An event of every item of one category.</summary>
    public class C_CategoryEvent
    {
        /// <summary>What happened to the item.</summary>
        public E_ItemEventType eventType;
        /// <summary>The category of the item.</summary>
        public ItemDefinitions.E_ItemCategory category;
        /// <summary>Fired when it happens.</summary>
        public mEvent OnEvent = new();
    }

    /// <summary>The detail view of the entry the player selected in the bag.</summary>
    public class C_ItemDetail
    {
        /// <summary>The selected entry.</summary>
        [NonSerializedField]
        public C_ItemAmount? selectedElement;
        /// <summary>Selecting an entry opens a fresh detail panel for it.</summary>
        public bool ActivatePanelOnSelection;
        /// <summary>Using the selected item up closes its detail panel.</summary>
        public bool DeactivatePanelOnConsume;
        /// <summary>The entry display of the live panel (or a fixed one in the scene), which shows the selected entry.</summary>
        public Component? uiItem;
        /// <summary>The panel copied for a selected entry, unless the item has its own.</summary>
        public GameObject? detailViewPanel_Template;
        /// <summary>Where detail panels are put; none shows no panel.</summary>
        public GameObject? detailViewPanel_Parent;
        /// <summary>The live detail panel.</summary>
        [NonSerializedField]
        public GameObject? spawnedDetailViewPanel;

        public C_ItemDetail()
        {
            ActivatePanelOnSelection = true;
            DeactivatePanelOnConsume = true;
        }
    }

    /// <summary>The short "new item" panel shown for every item gained.</summary>
    public class C_ItemUpdateInformation
    {
        /// <summary>The entry display of the live panel.</summary>
        public Component? uiItem;
        /// <summary>Gains waiting to be shown.</summary>
        [NonSerializedField]
        public List<C_ItemAmount> newItems;
        /// <summary>Seconds (game time) each gained item is shown.</summary>
        public float panelActiveTime;
        /// <summary>The panel copied for a gained item, unless the item has its own.</summary>
        public GameObject? newItemPanel_Template;
        /// <summary>Where "new item" panels are put; none shows no panel.</summary>
        public GameObject? newitempanel_Parent;
        /// <summary>A new gain replaces the panel shown at once; off, gains queue and show one after another.</summary>
        public bool isOverride;
        /// <summary>The live "new item" panel.</summary>
        [NonSerializedField]
        public GameObject? spawnedNewItemPanel;
        /// <summary>Set while a queued showing runs.</summary>
        [NonSerializedField]
        public bool lockedForShowing;

        public C_ItemUpdateInformation()
        {
            newItems = new List<C_ItemAmount>();
            panelActiveTime = 2f;
            isOverride = true;
        }
    }

    /// <summary>Writes the add, set and consume lines, the event counts and the lookups that failed to the log.</summary>
    public bool verboseDebug;
    /// <summary>The content folder the items are taken from ("items"); empty takes every item asset.</summary>
    public string ResourcesLoadPath = "";
    /// <summary>The detail view of a selected entry.</summary>
    public C_ItemDetail itemDetailView = new();
    /// <summary>The "new item" view.</summary>
    public C_ItemUpdateInformation itemUpdateView = new();

    /// <summary>The scene's bag, set at its creation.</summary>
    public static Inventory? instance;

    private string jsonKey = "Inventory";

    /// <summary>Code-level listeners told of every change before the authored event: the bag's lists.</summary>
    [NonSerializedField]
    public Action? OnInventoryChangeAction;

    private bool loaded;

    /// <summary>Events of single items.</summary>
    public List<C_ItemEvent> ItemEvents = new();
    /// <summary>Events of the items of a category.</summary>
    public List<C_CategoryEvent> CategoryEvents = new();
    /// <summary>Every item definition, found at creation.</summary>
    [NonSerializedField]
    public List<InventoryItem> catalog = new();
    /// <summary>The bag. What is written here is what a hero starts with when nothing is saved.</summary>
    public C_Inventory inventory = new();
    /// <summary>Fired after an item was used up.</summary>
    public mEvent AfterAnyItemConsume = new();
    /// <summary>Fired after every change of the bag.</summary>
    public mEvent OnInventoryChange = new();

    /// <summary>The key the bag is saved under.</summary>
    public string saveKey => jsonKey;

    /// <summary>True once the saved bag has been read.</summary>
    public bool isLoaded => loaded;

    protected override void Awake()
    {
        instance = this;
        valueManager.itemCountSource = CountOfAsset;
        loadCatalog();
        load();
        StartCoroutine(reportLoaded());
    }

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
    }

    protected override void OnDestroy()
    {
        if (instance == this)
        {
            instance = null;
            valueManager.itemCountSource = null;
        }
    }

    private static int CountOfAsset(ContentAsset asset) =>
        instance != null && asset is InventoryItem item ? instance.GetItemCount(item) : 0;

    private void loadCatalog()
    {
        catalog.Clear();
        catalog.AddRange(Resources.LoadAll<InventoryItem>(ResourcesLoadPath ?? ""));
    }

    // The lists subscribe at their start, after the bag was read: one frame later they are told.
    private System.Collections.IEnumerator reportLoaded()
    {
        yield return null;
        OnInventoryChangeAction?.Invoke();
    }

    /// <summary>
    /// For text placeholders, asked only while <see cref="instance"/> is set: the amount of the held
    /// entry with this item key, else 0; <paramref name="known"/> tells whether the key is held or
    /// in the catalog.
    /// </summary>
    public static int HeldAmountForText(string key, out bool known)
    {
        known = false;
        var inv = instance;
        if (inv == null) return 0;
        var held = inv.GetItemByKey(key);
        if (held != null)
        {
            known = true;
            return held.amount;
        }
        known = inv.GetItemFromCatalogByKey(key) != null;
        return 0;
    }

    /// <summary>Three terms per item, in catalog order: its name, description and consume label.</summary>
    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var item in catalog)
        {
            if (item == null) continue;
            terms.Add(item.itemName);
            terms.Add(item.description);
            terms.Add(item.consumeText);
        }
        return terms;
    }
}
