using System.Globalization;
using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The chronicle on screen: one entry per year, oldest at the top, scrolled to the newest when it
/// opens, with the calendar year at the scrollbar's place shown under the scrollbar. The HUD's
/// chronicle button or its key opens it; its close button, Escape or the same key close it. While
/// it is open play is paused. The arrow keys scroll.
/// </summary>
public class ChronicleScreen : TranslatableContent
{
    /// <summary>The chronicle, shown while it is open.</summary>
    public GameObject? panel;
    /// <summary>The list of years laid out in the view.</summary>
    public Timeline_UIEventList? list;
    /// <summary>Height of the view the entries are laid into, in interface units; entries that do not fit whole are hidden.</summary>
    public float viewHeight = 1300;
    /// <summary>Room between two entries, in interface units.</summary>
    public float spacing = 10;
    /// <summary>How far one press of an arrow key scrolls, in interface units.</summary>
    public float scrollStep = 160;
    /// <summary>Receives <see cref="emptyMessage"/> while the chronicle has no event.</summary>
    public Text? emptyText;
    /// <summary>Shown while nothing has happened yet; a translatable term.</summary>
    public string emptyMessage = "Nothing has been written in the chronicle yet.";
    /// <summary>Receives the span of the chronicle and its number of events.</summary>
    public Text? summaryText;
    /// <summary>{0} the first calendar year, {1} the current one, {2} the number of events. A translatable term.</summary>
    public string summaryFormat = "{0} to {1}, events: {2}";
    /// <summary>Opens and closes the chronicle.</summary>
    public KeyCode openKey = KeyCode.C;
    /// <summary>Closes the chronicle.</summary>
    public KeyCode closeKey = KeyCode.Escape;
    /// <summary>Fired when the chronicle opens.</summary>
    public mEvent OnOpen = new();
    /// <summary>Fired when the chronicle closes.</summary>
    public mEvent OnClose = new();

    /// <summary>The chronicle screen of the scene.</summary>
    public static ChronicleScreen? instance;

    private readonly PlayHold hold = new();
    private bool open;

    /// <summary>True while the chronicle is open.</summary>
    public bool isOpen => open;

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

    public override List<string>? getTranslatableTerms() => new() { emptyMessage, summaryFormat };

    protected override void Update()
    {
        if (!open)
        {
            if (Input.GetKeyDown(openKey)) Open();
            return;
        }
        if (Input.GetKeyDown(closeKey) || Input.GetKeyDown(openKey)) { Close(); return; }
        if (Input.GetKeyDown(KeyCode.UpArrow)) Scroll(-scrollStep);
        if (Input.GetKeyDown(KeyCode.DownArrow)) Scroll(scrollStep);
    }

    protected override void LateUpdate()
    {
        if (open) Layout();
    }

    /// <summary>Opens the chronicle and pauses play; nothing happens while something else holds play.</summary>
    public void Open()
    {
        if (open || panel == null || !PlayHold.CanOpen(this)) return;
        open = true;
        hold.Hold();
        panel.SetActive(true);
        list?.ActualizeUIList();
        Layout();
        OnOpen.Invoke();
    }

    /// <summary>Closes the chronicle and lets play go on.</summary>
    public void Close()
    {
        if (!open) return;
        open = false;
        if (panel != null) panel.SetActive(false);
        hold.Release();
        OnClose.Invoke();
    }

    /// <summary>Opens the chronicle when it is closed and closes it when it is open; bound to the HUD's chronicle button.</summary>
    public void Toggle()
    {
        if (open) Close();
        else Open();
    }

    /// <summary>Scrolls toward the oldest years (negative) or the newest (positive), in interface units.</summary>
    public void Scroll(float by)
    {
        var bar = list?.historyScrollbar;
        if (bar == null) return;
        float room = contentHeight() - viewHeight;
        bar.value = room <= 0 ? 1 : Math.Clamp(bar.value + by / room, 0, 1);
    }

    /// <summary>Scrolls one step toward the oldest years; bound to the scroll-up button.</summary>
    public void ScrollUp() => Scroll(-scrollStep);

    /// <summary>Scrolls one step toward the newest years; bound to the scroll-down button.</summary>
    public void ScrollDown() => Scroll(scrollStep);

    private IEnumerable<GameObject> laidOut()
    {
        if (list == null) return Array.Empty<GameObject>();
        return list.entriesByYear.Values.Where(e => !e.isDestroyed).Concat(list.PostFillers());
    }

    private static float heightOf(GameObject e) => e.GetComponent<RectTransform>()?.sizeDelta.Y ?? 0;

    private float contentHeight()
    {
        float total = 0;
        bool first = true;
        foreach (var e in laidOut())
        {
            total += heightOf(e) + (first ? 0 : spacing);
            first = false;
        }
        return total;
    }

    // Entries stand one under the other; the scrollbar picks which stretch of them is in view.
    private void Layout()
    {
        if (list == null) return;
        var entries = laidOut().ToList();
        float total = contentHeight(), room = Math.Max(0, total - viewHeight);
        var bar = list.historyScrollbar;
        if (bar != null) bar.size = total <= 0 ? 1 : Math.Clamp(viewHeight / total, 0.05f, 1);
        float offset = (bar?.value ?? 1) * room;
        float y = 0;
        foreach (var e in entries)
        {
            float h = heightOf(e);
            float top = y - offset;
            bool inView = top >= -0.5f && top + h <= viewHeight + 0.5f;
            if (e.activeSelf != inView) e.SetActive(inView);
            var rt = e.GetComponent<RectTransform>();
            if (rt != null)
            {
                rt.anchorMin = new Vector2(0, 1);
                rt.anchorMax = new Vector2(1, 1);
                rt.pivot = new Vector2(0.5f, 1);
                rt.sizeDelta = new Vector2(0, h);
                rt.anchoredPosition = new Vector2(0, -top);
            }
            y += h + spacing;
        }
        var t = Timeline.instance;
        int events = t == null ? 0 : t.history.events.Count(d => d.loadedFromCatalog);
        if (emptyText != null) emptyText.text = events == 0 ? TranslationManager.translateIfAvail(emptyMessage) : "";
        if (summaryText != null && t != null)
            summaryText.text = string.Format(CultureInfo.CurrentCulture, TranslationManager.translateIfAvail(summaryFormat),
                t.CalendarYear(0), t.CalendarYear(t.maxYear), events);
    }
}
