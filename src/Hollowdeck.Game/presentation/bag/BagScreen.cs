using System.Globalization;
using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The bag on screen. The HUD's bag button or its key opens it; its close button, Escape or the
/// same key close it. While it is open play is paused: game time stands still and the card takes
/// no drag or key. It shows the worn gear over the bag's slots, the hero's attack and defense with
/// what the gear adds, category tabs over a grid of entries, and the detail panel of the selected
/// entry with its consume button. Keys: arrows move the selection, Enter uses the selected item,
/// Tab goes to the next tab.
/// </summary>
public class BagScreen : TranslatableContent
{
    /// <summary>A tab of the bag: a label and the filter it gives the entry grid.</summary>
    public class C_Tab
    {
        /// <summary>The tab's label; a translatable term.</summary>
        public string label = "";
        /// <summary>Which items the tab shows.</summary>
        public Inventory_UIItemList.E_ItemDisplayFilter filterType = Inventory_UIItemList.E_ItemDisplayFilter.showAll;
        /// <summary>The categories the filter names.</summary>
        public List<ItemDefinitions.E_ItemCategory> categoryFilter = new();
        /// <summary>The tab's background, tinted when the tab is shown.</summary>
        public Image? background;
        /// <summary>Receives the label.</summary>
        public Text? text;
    }

    /// <summary>The bag, shown while it is open.</summary>
    public GameObject? panel;
    /// <summary>The entry grid that the tabs filter.</summary>
    public Inventory_UIItemList? packList;
    /// <summary>The list of worn gear, laid over the slot backgrounds.</summary>
    public Inventory_UIItemList? gearList;
    /// <summary>The slot backgrounds; worn gear takes their places in order.</summary>
    public InventoryBG? slots;
    /// <summary>The tabs, in order; the first is shown when the bag opens for the first time.</summary>
    public C_Tab[] tabs = Array.Empty<C_Tab>();
    /// <summary>Tint of a tab's background while it is not shown.</summary>
    public Color tabColor = new(0.36f, 0.25f, 0.17f);
    /// <summary>Tint of the shown tab's background.</summary>
    public Color activeTabColor = new(0.72f, 0.55f, 0.3f);
    /// <summary>Entries in one row of the grid.</summary>
    public int columns = 4;
    /// <summary>Rows of the grid on screen at once; the grid scrolls to keep the selection in view.</summary>
    public int visibleRows = 3;
    /// <summary>Size of one grid cell, in interface units.</summary>
    public Vector2 cellSize = new(220, 230);
    /// <summary>Room between grid cells, in interface units.</summary>
    public Vector2 cellSpacing = new(20, 16);
    /// <summary>Receives <see cref="emptyMessage"/> when the shown tab has nothing.</summary>
    public Text? emptyText;
    /// <summary>Shown when the shown tab has nothing; a translatable term.</summary>
    public string emptyMessage = "Nothing of this kind in the bag.";
    /// <summary>Receives which rows of the grid are in view ("Rows 1-3 of 5"), empty when all are.</summary>
    public Text? pageText;
    /// <summary>The scroll buttons, shown only when the grid has more rows than are in view.</summary>
    public GameObject? pageButtons;
    /// <summary>The rows in view; {0} first, {1} last, {2} all rows. A translatable term.</summary>
    public string pageFormat = "Rows {0}-{1} of {2}";
    /// <summary>Shown in the detail area while nothing is selected.</summary>
    public GameObject? noSelectionHint;
    /// <summary>Receives the hero's attack and what worn gear adds to it.</summary>
    public Text? attackText;
    /// <summary>Receives the hero's defense and what worn gear adds to it.</summary>
    public Text? defenseText;
    /// <summary>Receives the slots in use and the bag's size.</summary>
    public Text? slotsText;
    /// <summary>A value and the gear's part of it; {0} the value, {1} the gear's bonus. A translatable term.</summary>
    public string statFormat = "{0} ({1} worn)";
    /// <summary>Slots in use and the bag's size; {0} used, {1} size. A translatable term.</summary>
    public string slotsFormat = "{0}/{1}";
    /// <summary>Opens and closes the bag.</summary>
    public KeyCode openKey = KeyCode.I;
    /// <summary>Closes the bag.</summary>
    public KeyCode closeKey = KeyCode.Escape;
    /// <summary>Shows the next tab.</summary>
    public KeyCode nextTabKey = KeyCode.Tab;
    /// <summary>Uses the selected item.</summary>
    public KeyCode useKey = KeyCode.Return;
    /// <summary>Where the inventory puts the detail panel of a selected entry, when it has no place of its own.</summary>
    public GameObject? detailPanelParent;
    /// <summary>The detail panel, when the inventory has none of its own.</summary>
    public GameObject? detailPanelTemplate;
    /// <summary>Where the inventory puts the "new item" panel, when it has no place of its own.</summary>
    public GameObject? newItemPanelParent;
    /// <summary>The "new item" panel, when the inventory has none of its own.</summary>
    public GameObject? newItemPanelTemplate;
    /// <summary>Fired when the bag opens.</summary>
    public mEvent OnOpen = new();
    /// <summary>Fired when the bag closes.</summary>
    public mEvent OnClose = new();

    /// <summary>The bag of the scene.</summary>
    public static BagScreen? instance;

    private int tab;
    private int firstRow;
    private bool open;
    private readonly PlayHold playHold = new();
    // Where the selection stood, so using up the last of an item selects its neighbour.
    private int lastIndex = -1;

    /// <summary>True while the bag is open.</summary>
    public bool isOpen => open;
    /// <summary>The tab shown.</summary>
    public int currentTab => tab;
    /// <summary>The first grid row in view.</summary>
    public int scrollRow => firstRow;

    protected override void Awake()
    {
        instance = this;
        handPanelsToInventory();
        if (panel != null && panel.activeSelf) panel.SetActive(false);
    }

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        if (packList != null) packList.OnListRebuilt += afterRebuild;
        if (gearList != null) gearList.OnListRebuilt += layoutGear;
        applyTab();
    }

    protected override void OnDisable() => releasePlay();

    protected override void OnDestroy()
    {
        releasePlay();
        if (instance == this) instance = null;
    }

    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string> { emptyMessage, pageFormat, statFormat, slotsFormat };
        terms.AddRange(tabs.Where(t => t != null).Select(t => t.label));
        return terms;
    }

    // The inventory sits with the managers; its panels belong to the bag's screen.
    private void handPanelsToInventory()
    {
        var inv = Inventory.instance;
        if (inv == null) return;
        var detail = inv.itemDetailView;
        if (detail.detailViewPanel_Parent == null && detail.detailViewPanel_Template == null)
        {
            detail.detailViewPanel_Parent = detailPanelParent;
            detail.detailViewPanel_Template = detailPanelTemplate;
        }
        var update = inv.itemUpdateView;
        if (update.newitempanel_Parent == null && update.newItemPanel_Template == null)
        {
            update.newitempanel_Parent = newItemPanelParent;
            update.newItemPanel_Template = newItemPanelTemplate;
        }
    }

    protected override void Update()
    {
        if (!open)
        {
            if (Input.GetKeyDown(openKey)) Open();
            return;
        }
        // A rest for one more slot, started from the bag, takes the keys until it ends.
        if (host?.FindObjectOfType<AdInterlude>() is { running: true }) return;
        if (Input.GetKeyDown(closeKey) || Input.GetKeyDown(openKey)) { Close(); return; }
        if (Input.GetKeyDown(nextTabKey)) NextTab();
        if (Input.GetKeyDown(KeyCode.LeftArrow)) MoveSelection(-1);
        if (Input.GetKeyDown(KeyCode.RightArrow)) MoveSelection(1);
        if (Input.GetKeyDown(KeyCode.UpArrow)) MoveSelection(-Math.Max(1, columns));
        if (Input.GetKeyDown(KeyCode.DownArrow)) MoveSelection(Math.Max(1, columns));
        if (Input.GetKeyDown(useKey)) UseSelected();
    }

    protected override void LateUpdate()
    {
        if (!open) return;
        keepSelection();
        refreshMarks();
        refreshStats();
        // Gear put on or taken off while the bag is open changes the slots in use.
        slots?.OnChange();
    }

    // ---- entry points ----

    /// <summary>Opens the bag and pauses play; nothing happens while the save notice asks to be read or something else (a rewarded interlude) holds play.</summary>
    public void Open()
    {
        if (open || panel == null) return;
        if (host?.FindObjectOfType<SaveNotice>() is { } notice && notice.showing != SaveProblem.none) return;
        if (GameControl.pauseFlag > 0) return;
        open = true;
        panel.SetActive(true);
        holdPlay();
        applyTab();
        slots?.OnChange();
        refreshStats();
        OnOpen.Invoke();
    }

    /// <summary>Closes the bag (and its detail panel) and lets play go on.</summary>
    public void Close()
    {
        if (!open) return;
        open = false;
        var inv = Inventory.instance;
        if (inv != null)
        {
            inv.DeleteInventoryDetailView();
            inv.itemDetailView.selectedElement = null;
        }
        lastIndex = -1;
        if (panel != null) panel.SetActive(false);
        releasePlay();
        OnClose.Invoke();
    }

    /// <summary>Opens the bag when it is closed and closes it when it is open; bound to the HUD's bag button.</summary>
    public void Toggle()
    {
        if (open) Close();
        else Open();
    }

    /// <summary>Shows a tab by its place (0 = first).</summary>
    public void ShowTab(int index)
    {
        if (tabs.Length == 0) return;
        tab = ((index % tabs.Length) + tabs.Length) % tabs.Length;
        firstRow = 0;
        applyTab();
    }

    /// <summary>Shows the next tab, after the last the first.</summary>
    public void NextTab() => ShowTab(tab + 1);

    /// <summary>Scrolls the grid one row up.</summary>
    public void ScrollUp() => scrollTo(firstRow - 1);

    /// <summary>Scrolls the grid one row down.</summary>
    public void ScrollDown() => scrollTo(firstRow + 1);

    /// <summary>Moves the selection by a number of entries in the grid (a row is <see cref="columns"/> entries); with nothing selected it selects the first.</summary>
    public void MoveSelection(int by)
    {
        var entries = shownEntries();
        if (entries.Count == 0) return;
        int at = indexOfSelection(entries);
        int to = at < 0 ? 0 : Math.Clamp(at + by, 0, entries.Count - 1);
        if (to == at) return;
        entries[to].SelectItem();
        lastIndex = to;
        keepInView(to);
    }

    /// <summary>Uses the selected item as its consume button does; a refusal shows its reason in the detail panel.</summary>
    public void UseSelected()
    {
        var inv = Inventory.instance;
        var selected = inv?.itemDetailView.selectedElement;
        if (inv == null || selected == null) return;
        var view = inv.itemDetailView.uiItem is Inventory_UIItem d && d != null && ReferenceEquals(d.itemAmount, selected)
            ? d
            : shownEntries().FirstOrDefault(e => ReferenceEquals(e.itemAmount, selected));
        view?.ConsumeItem();
    }

    // ---- the grid ----

    private List<Inventory_UIItem> shownEntries() => packList?.Entries().ToList() ?? new List<Inventory_UIItem>();

    private static int indexOfSelection(List<Inventory_UIItem> entries)
    {
        var selected = Inventory.instance?.itemDetailView.selectedElement;
        if (selected == null) return -1;
        return entries.FindIndex(e => ReferenceEquals(e.itemAmount, selected));
    }

    private void applyTab()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            var t = tabs[i];
            if (t == null) continue;
            if (t.text != null) t.text.text = TranslationManager.translateIfAvail(t.label);
            if (t.background != null) t.background.color = i == tab ? activeTabColor : tabColor;
        }
        if (packList == null) return;
        if (tab < tabs.Length && tabs[tab] != null)
        {
            packList.filterType = tabs[tab].filterType;
            packList.categoryFilter = new List<ItemDefinitions.E_ItemCategory>(tabs[tab].categoryFilter);
        }
        if (open) packList.ActualizeUIList();
    }

    private int rowCount(int entries) => (entries + Math.Max(1, columns) - 1) / Math.Max(1, columns);

    private void scrollTo(int row)
    {
        int rows = rowCount(shownEntries().Count);
        firstRow = Math.Clamp(row, 0, Math.Max(0, rows - Math.Max(1, visibleRows)));
        layoutPack();
    }

    private void keepInView(int index)
    {
        int row = index / Math.Max(1, columns);
        if (row < firstRow) scrollTo(row);
        else if (row >= firstRow + Math.Max(1, visibleRows)) scrollTo(row - Math.Max(1, visibleRows) + 1);
        else layoutPack();
    }

    private void afterRebuild()
    {
        var entries = shownEntries();
        int rows = rowCount(entries.Count);
        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, rows - Math.Max(1, visibleRows)));
        layoutPack();
        if (emptyText != null) emptyText.text = entries.Count == 0 ? TranslationManager.translateIfAvail(emptyMessage) : "";
    }

    private void layoutPack()
    {
        var entries = packList?.listElements.Where(e => e != null && !e.isDestroyed).ToList();
        if (entries == null) return;
        int cols = Math.Max(1, columns), vis = Math.Max(1, visibleRows);
        for (int i = 0; i < entries.Count; i++)
        {
            int row = i / cols, col = i % cols;
            bool inView = row >= firstRow && row < firstRow + vis;
            if (entries[i].activeSelf != inView) entries[i].SetActive(inView);
            var rt = entries[i].GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0, 1);
            rt.sizeDelta = cellSize;
            rt.anchoredPosition = new Vector2(col * (cellSize.X + cellSpacing.X), -(row - firstRow) * (cellSize.Y + cellSpacing.Y));
        }
        int rows = rowCount(entries.Count);
        if (pageButtons != null && pageButtons.activeSelf != rows > vis) pageButtons.SetActive(rows > vis);
        if (pageText != null)
            pageText.text = rows <= vis ? "" : string.Format(CultureInfo.CurrentCulture, TranslationManager.translateIfAvail(pageFormat), firstRow + 1, Math.Min(rows, firstRow + vis), rows);
    }

    // Worn gear covers the slot backgrounds from the first: the n-th piece takes the n-th slot's place.
    private void layoutGear()
    {
        if (gearList == null) return;
        var cells = slots?.BG ?? Array.Empty<Image>();
        int k = 0;
        foreach (var e in gearList.listElements)
        {
            if (e == null || e.isDestroyed) continue;
            var rt = e.GetComponent<RectTransform>();
            var cell = k < cells.Length ? cells[k]?.GetComponent<RectTransform>() : null;
            if (rt != null && cell != null)
            {
                rt.anchorMin = cell.anchorMin;
                rt.anchorMax = cell.anchorMax;
                rt.pivot = cell.pivot;
                rt.sizeDelta = cell.sizeDelta;
                rt.anchoredPosition = cell.anchoredPosition;
            }
            // Gear beyond the drawn slots stays listed under its tab.
            if (e.activeSelf != (cell != null)) e.SetActive(cell != null);
            k++;
        }
    }

    // The selection follows the bag: after a use it is shown again; when the last of an item is
    // used up its neighbour is selected; a selection the tab does not show is let go.
    private void keepSelection()
    {
        var inv = Inventory.instance;
        if (inv == null) return;
        var selected = inv.itemDetailView.selectedElement;
        var entries = shownEntries();
        if (selected != null && inv.inventory.items.Contains(selected))
        {
            int at = entries.FindIndex(e => ReferenceEquals(e.itemAmount, selected));
            if (at >= 0) lastIndex = at;
            if (inv.itemDetailView.spawnedDetailViewPanel == null) inv.SelectItem(selected);
            return;
        }
        if (selected != null)
        {
            inv.itemDetailView.selectedElement = null;
            inv.DeleteInventoryDetailView();
            if (lastIndex >= 0 && entries.Count > 0)
            {
                int to = Math.Min(lastIndex, entries.Count - 1);
                entries[to].SelectItem();
                keepInView(to);
            }
        }
    }

    private void refreshMarks()
    {
        var selected = Inventory.instance?.itemDetailView.selectedElement;
        foreach (var list in new[] { packList, gearList })
        {
            if (list == null) continue;
            foreach (var e in list.Entries())
            {
                if (e.selectedMark == null) continue;
                bool on = selected != null && ReferenceEquals(e.itemAmount, selected);
                if (e.selectedMark.activeSelf != on) e.selectedMark.SetActive(on);
            }
        }
        if (noSelectionHint != null && noSelectionHint.activeSelf != (selected == null)) noSelectionHint.SetActive(selected == null);
    }

    private void refreshStats()
    {
        var vm = valueManager.instance;
        float Value(valueDefinitions.values v) => vm?.getFirstFittingValue(v)?.value ?? 0f;
        if (attackText != null) attackText.text = stat(Value(valueDefinitions.values.attack), WornBonus(valueDefinitions.values.attack));
        if (defenseText != null) defenseText.text = stat(Value(valueDefinitions.values.defense), WornBonus(valueDefinitions.values.defense));
        if (slotsText != null)
            slotsText.text = string.Format(CultureInfo.CurrentCulture, TranslationManager.translateIfAvail(slotsFormat),
                (int)Value(valueDefinitions.values.inventoryCount), (int)Value(valueDefinitions.values.maxInventoryCount));
    }

    private string stat(float value, float bonus)
    {
        string v = value.ToString("0", CultureInfo.CurrentCulture);
        if (bonus == 0) return v;
        string b = (bonus > 0 ? "+" : "") + bonus.ToString("0.##", CultureInfo.CurrentCulture);
        return string.Format(CultureInfo.CurrentCulture, TranslationManager.translateIfAvail(statFormat), v, b);
    }

    /// <summary>What the worn gear adds to a value: the inverse of what taking each piece off would change.</summary>
    public static float WornBonus(valueDefinitions.values value)
    {
        var inv = Inventory.instance;
        if (inv == null) return 0;
        float sum = 0;
        foreach (var e in inv.HeldEntries())
        {
            if (e.item!.category != ItemDefinitions.E_ItemCategory.equipment) continue;
            foreach (var m in Inventory.EffectOf(e.item)?.result?.modifiers?.valueChanges ?? Array.Empty<EventScript.resultModifier>())
                if (m != null && m.modifier == value) sum -= m.valueAdd;
        }
        return sum;
    }

    // ---- the pause ----

    private void holdPlay() => playHold.Hold();

    private void releasePlay() => playHold.Release();
}
