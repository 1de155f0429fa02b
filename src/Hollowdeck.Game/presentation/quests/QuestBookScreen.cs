using System.Globalization;
using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The quest book on screen. The HUD's quest button or its key opens it; its close button,
/// Escape or the same key close it. While it is open play is paused: game time stands still and
/// the card takes no drag or key. Tabs choose which quests the list shows (each tab gives the
/// list its filters); the list shows a page of rows at a time and scrolls with the arrow keys or
/// the scroll buttons. Tab goes to the next tab.
/// </summary>
public class QuestBookScreen : TranslatableContent
{
    /// <summary>A tab of the quest book: a label and the filters it gives the list.</summary>
    public class C_Tab
    {
        /// <summary>The tab's label; a translatable term.</summary>
        public string label = "";
        /// <summary>The list's filters while the tab is shown, applied in order.</summary>
        public Quest_UIList.E_QuestFilterType[] filters = Array.Empty<Quest_UIList.E_QuestFilterType>();
        /// <summary>Shown when the tab lists nothing; a translatable term.</summary>
        public string emptyMessage = "";
        /// <summary>The tab's background, tinted when the tab is shown.</summary>
        public Image? background;
        /// <summary>Receives the label.</summary>
        public Text? text;
    }

    /// <summary>The quest book, shown while it is open.</summary>
    public GameObject? panel;
    /// <summary>The list the tabs filter.</summary>
    public Quest_UIList? list;
    /// <summary>The tabs, in order; the first is shown when the book opens for the first time.</summary>
    public C_Tab[] tabs = Array.Empty<C_Tab>();
    /// <summary>Tint of a tab's background while it is not shown.</summary>
    public Color tabColor = new(0.36f, 0.25f, 0.17f);
    /// <summary>Tint of the shown tab's background.</summary>
    public Color activeTabColor = new(0.72f, 0.55f, 0.3f);
    /// <summary>Rows of the list on screen at once.</summary>
    public int visibleRows = 5;
    /// <summary>Height of one row, in interface units.</summary>
    public float rowHeight = 250;
    /// <summary>Room between rows, in interface units.</summary>
    public float rowSpacing = 16;
    /// <summary>Receives the shown tab's empty message when it lists nothing.</summary>
    public Text? emptyText;
    /// <summary>Receives which rows are in view ("Quests 1-5 of 9"), empty when all are.</summary>
    public Text? pageText;
    /// <summary>The rows in view; {0} first, {1} last, {2} all rows. A translatable term.</summary>
    public string pageFormat = "Quests {0}-{1} of {2}";
    /// <summary>The scroll buttons, shown only when the list has more rows than are in view.</summary>
    public GameObject? pageButtons;
    /// <summary>Opens and closes the quest book.</summary>
    public KeyCode openKey = KeyCode.Q;
    /// <summary>Closes the quest book.</summary>
    public KeyCode closeKey = KeyCode.Escape;
    /// <summary>Shows the next tab.</summary>
    public KeyCode nextTabKey = KeyCode.Tab;
    /// <summary>Fired when the quest book opens.</summary>
    public mEvent OnOpen = new();
    /// <summary>Fired when the quest book closes.</summary>
    public mEvent OnClose = new();

    /// <summary>The quest book screen of the scene.</summary>
    public static QuestBookScreen? instance;

    private int tab;
    private int firstRow;
    private bool open;
    private readonly PlayHold playHold = new();

    /// <summary>True while the quest book is open.</summary>
    public bool isOpen => open;
    /// <summary>The tab shown.</summary>
    public int currentTab => tab;
    /// <summary>The first row in view.</summary>
    public int scrollRow => firstRow;

    protected override void Awake()
    {
        instance = this;
        if (panel != null && panel.activeSelf) panel.SetActive(false);
    }

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        if (list != null) list.OnListRebuilt += afterRebuild;
        applyTab();
    }

    protected override void OnDisable() => releasePlay();

    protected override void OnDestroy()
    {
        releasePlay();
        if (list != null) list.OnListRebuilt -= afterRebuild;
        if (instance == this) instance = null;
    }

    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string> { pageFormat };
        foreach (var t in tabs)
        {
            if (t == null) continue;
            terms.Add(t.label);
            terms.Add(t.emptyMessage);
        }
        return terms;
    }

    protected override void Update()
    {
        if (!open)
        {
            if (Input.GetKeyDown(openKey)) Open();
            return;
        }
        if (Input.GetKeyDown(closeKey) || Input.GetKeyDown(openKey)) { Close(); return; }
        if (Input.GetKeyDown(nextTabKey)) NextTab();
        if (Input.GetKeyDown(KeyCode.UpArrow)) ScrollUp();
        if (Input.GetKeyDown(KeyCode.DownArrow)) ScrollDown();
    }

    // ---- entry points ----

    /// <summary>Opens the quest book and pauses play; nothing happens while the save notice asks to be read or something else holds play.</summary>
    public void Open()
    {
        if (open || panel == null) return;
        if (host?.FindObjectOfType<SaveNotice>() is { } notice && notice.showing != SaveProblem.none) return;
        if (GameControl.pauseFlag > 0) return;
        open = true;
        panel.SetActive(true);
        holdPlay();
        firstRow = 0;
        applyTab();
        OnOpen.Invoke();
    }

    /// <summary>Closes the quest book and lets play go on.</summary>
    public void Close()
    {
        if (!open) return;
        open = false;
        if (panel != null) panel.SetActive(false);
        releasePlay();
        OnClose.Invoke();
    }

    /// <summary>Opens the quest book when it is closed and closes it when it is open; bound to the HUD's quest button.</summary>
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

    /// <summary>Scrolls the list one row up.</summary>
    public void ScrollUp() => scrollTo(firstRow - 1);

    /// <summary>Scrolls the list one row down.</summary>
    public void ScrollDown() => scrollTo(firstRow + 1);

    // ---- the list ----

    private void applyTab()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            var t = tabs[i];
            if (t == null) continue;
            if (t.text != null) t.text.text = TranslationManager.translateIfAvail(t.label);
            if (t.background != null) t.background.color = i == tab ? activeTabColor : tabColor;
        }
        if (list == null) return;
        if (tab < tabs.Length && tabs[tab] != null && tabs[tab].filters.Length > 0)
            list.questDisplayFilters = (Quest_UIList.E_QuestFilterType[])tabs[tab].filters.Clone();
        if (open) list.ActualizeUIList();
    }

    private int rows() => list?.listElements.Count(e => e != null && !e.isDestroyed) ?? 0;

    private void scrollTo(int row)
    {
        firstRow = Math.Clamp(row, 0, Math.Max(0, rows() - Math.Max(1, visibleRows)));
        layout();
    }

    private void afterRebuild()
    {
        firstRow = Math.Clamp(firstRow, 0, Math.Max(0, rows() - Math.Max(1, visibleRows)));
        layout();
        if (emptyText != null)
        {
            string message = tab < tabs.Length && tabs[tab] != null ? tabs[tab].emptyMessage : "";
            emptyText.text = rows() == 0 ? TranslationManager.translateIfAvail(message) : "";
        }
    }

    private void layout()
    {
        var entries = list?.listElements.Where(e => e != null && !e.isDestroyed).ToList();
        if (entries == null) return;
        int vis = Math.Max(1, visibleRows);
        for (int i = 0; i < entries.Count; i++)
        {
            bool inView = i >= firstRow && i < firstRow + vis;
            if (entries[i].activeSelf != inView) entries[i].SetActive(inView);
            var rt = entries[i].GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.anchorMin = new Vector2(0, 1);
            rt.anchorMax = new Vector2(1, 1);
            rt.pivot = new Vector2(0.5f, 1);
            rt.sizeDelta = new Vector2(0, rowHeight);
            rt.anchoredPosition = new Vector2(0, -(i - firstRow) * (rowHeight + rowSpacing));
        }
        int count = entries.Count;
        if (pageButtons != null && pageButtons.activeSelf != count > vis) pageButtons.SetActive(count > vis);
        if (pageText != null)
            pageText.text = count <= vis ? "" : string.Format(CultureInfo.CurrentCulture, TranslationManager.translateIfAvail(pageFormat), firstRow + 1, Math.Min(count, firstRow + vis), count);
    }

    // ---- the pause ----

    private void holdPlay() => playHold.Hold();

    private void releasePlay() => playHold.Release();
}
