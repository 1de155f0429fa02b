using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The game log on screen: the story of the run so far, newest lines at the bottom, with a tab per
/// thread (the main log and its sub logs). The HUD's log button or its key opens it; its close
/// button, Escape or the same key close it. While it is open play is paused. The arrow keys
/// scroll by one line, Tab shows the next thread. Lines are filled in as they are shown.
/// </summary>
public class GameLogScreen : TranslatableContent
{
    /// <summary>A thread of the log: a label and the log it shows.</summary>
    public class C_Tab
    {
        /// <summary>The tab's label; a translatable term.</summary>
        public string label = "";
        /// <summary>The main log (_default) or a sub log.</summary>
        public GameLogger.E_SubLogTarget log;
        /// <summary>The tab's background, tinted when the tab is shown.</summary>
        public Image? background;
        /// <summary>Receives the label.</summary>
        public Text? text;
    }

    /// <summary>The log, shown while it is open.</summary>
    public GameObject? panel;
    /// <summary>Receives the shown lines.</summary>
    public Text? logText;
    /// <summary>The threads, in order; the first is shown when the log opens for the first time.</summary>
    public C_Tab[] tabs = Array.Empty<C_Tab>();
    /// <summary>Tint of a tab's background while it is not shown.</summary>
    public Color tabColor = new(0.36f, 0.25f, 0.17f);
    /// <summary>Tint of the shown tab's background.</summary>
    public Color activeTabColor = new(0.72f, 0.55f, 0.3f);
    /// <summary>Lines shown at once; the log opens on its newest lines.</summary>
    public int linesPerPage = 8;
    /// <summary>Receives which lines are in view ("Lines 3-10 of 12"), empty when all are.</summary>
    public Text? pageText;
    /// <summary>The lines in view; {0} first, {1} last, {2} all lines. A translatable term.</summary>
    public string pageFormat = "Lines {0}-{1} of {2}";
    /// <summary>Shown when the shown thread has no line yet; a translatable term.</summary>
    public string emptyMessage = "Nothing has happened yet.";
    /// <summary>Shown under the lines once the game has ended and the log is closed to new lines; a translatable term.</summary>
    public string lockedMessage = "The tale of this hero is told.";
    /// <summary>Opens and closes the log.</summary>
    public KeyCode openKey = KeyCode.L;
    /// <summary>Closes the log.</summary>
    public KeyCode closeKey = KeyCode.Escape;
    /// <summary>Shows the next thread.</summary>
    public KeyCode nextTabKey = KeyCode.Tab;
    /// <summary>Fired when the log opens.</summary>
    public mEvent OnOpen = new();
    /// <summary>Fired when the log closes.</summary>
    public mEvent OnClose = new();

    /// <summary>The log screen of the scene.</summary>
    public static GameLogScreen? instance;

    private readonly PlayHold hold = new();
    private bool open;
    private int tab;
    private int first;

    /// <summary>True while the log is open.</summary>
    public bool isOpen => open;
    /// <summary>The thread shown.</summary>
    public int currentTab => tab;
    /// <summary>The first line in view (0 = the oldest).</summary>
    public int firstLine => first;

    protected override void Awake()
    {
        instance = this;
        if (panel != null && panel.activeSelf) panel.SetActive(false);
    }

    protected override void Start() => TranslationManager.registerTranslateableContentScript(this);

    protected override void OnDisable() => hold.Release();

    protected override void OnDestroy()
    {
        hold.Release();
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string> { pageFormat, emptyMessage, lockedMessage };
        terms.AddRange(tabs.Where(t => t != null).Select(t => t.label));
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
        if (Input.GetKeyDown(nextTabKey)) ShowTab(tab + 1);
        if (Input.GetKeyDown(KeyCode.UpArrow)) ScrollUp();
        if (Input.GetKeyDown(KeyCode.DownArrow)) ScrollDown();
    }

    /// <summary>Opens the log on its newest lines and pauses play; nothing happens while something else holds play.</summary>
    public void Open()
    {
        if (open || panel == null || !PlayHold.CanOpen(this)) return;
        open = true;
        hold.Hold();
        panel.SetActive(true);
        first = int.MaxValue;
        Refresh();
        OnOpen.Invoke();
    }

    /// <summary>Closes the log and lets play go on.</summary>
    public void Close()
    {
        if (!open) return;
        open = false;
        if (panel != null) panel.SetActive(false);
        hold.Release();
        OnClose.Invoke();
    }

    /// <summary>Opens the log when it is closed and closes it when it is open; bound to the HUD's log button.</summary>
    public void Toggle()
    {
        if (open) Close();
        else Open();
    }

    /// <summary>Shows a thread by its place (0 = first), on its newest lines.</summary>
    public void ShowTab(int index)
    {
        if (tabs.Length == 0) return;
        tab = ((index % tabs.Length) + tabs.Length) % tabs.Length;
        first = int.MaxValue;
        Refresh();
    }

    /// <summary>Scrolls one line toward the oldest.</summary>
    public void ScrollUp()
    {
        first--;
        Refresh();
    }

    /// <summary>Scrolls one line toward the newest.</summary>
    public void ScrollDown()
    {
        first++;
        Refresh();
    }

    private int selection()
    {
        if (tab >= tabs.Length || tabs[tab] == null) return -1;
        var log = tabs[tab].log;
        return log == GameLogger.E_SubLogTarget._default ? -1 : (int)log;
    }

    /// <summary>Writes the lines in view again, filled with the values of now.</summary>
    public void Refresh()
    {
        for (int i = 0; i < tabs.Length; i++)
        {
            var t = tabs[i];
            if (t == null) continue;
            if (t.text != null) t.text.text = TranslationManager.translateIfAvail(t.label);
            if (t.background != null) t.background.color = i == tab ? activeTabColor : tabColor;
        }
        var logger = GameLogger.instance;
        int sel = selection();
        int count = logger?.Entries(sel)?.Count ?? 0;
        int page = Math.Max(1, linesPerPage);
        first = Math.Clamp(first, 0, Math.Max(0, count - page));
        if (logText != null)
        {
            string text = count == 0 || logger == null ? TranslationManager.translateIfAvail(emptyMessage) : logger.getGameLogRange(sel, first, page).TrimEnd();
            if (logger != null && logger.isLocked && first + page >= count) text += "\n\n<i>" + TranslationManager.translateIfAvail(lockedMessage) + "</i>";
            logText.text = text;
        }
        if (pageText != null)
            pageText.text = count <= page ? "" : string.Format(CultureInfo.CurrentCulture, TranslationManager.translateIfAvail(pageFormat), first + 1, Math.Min(count, first + page), count);
    }
}
