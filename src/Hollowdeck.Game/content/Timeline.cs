using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The chronicle of the realm. Card results add history events at the current year, with an
/// extra text; the chronicle screen shows one entry per year. The year is no clock but a game
/// value (the time value), rounded to a whole number: the chronicle keeps the highest year
/// reached, every event ever added, and per year the last event of that year. A new history
/// can follow an old one, its calendar going on where the old one ended.
/// </summary>
public partial class Timeline : TranslatableContent
{
    /// <summary>One entry of the chronicle.</summary>
    public class C_TimelineData
    {
        /// <summary>The year index: the rounded time value when the entry was added.</summary>
        public int year;
        /// <summary>The extra text, translated and with its placeholders filled when the entry was added.</summary>
        public string addText;
        /// <summary>The event key (the history event asset's name).</summary>
        public string timelineKey;
        /// <summary>The event; bound again from the key when the chronicle is loaded.</summary>
        public HistoryEvent? historyEvent;
        /// <summary>False when the key named no event when the chronicle was loaded: the entry is kept and saved again, but not shown.</summary>
        public bool loadedFromCatalog;

        public C_TimelineData()
        {
            year = 0;
            addText = "";
            timelineKey = "";
            historyEvent = null;
            loadedFromCatalog = false;
        }
    }

    /// <summary>The saved chronicle.</summary>
    public class C_History
    {
        /// <summary>Every entry, in the order added.</summary>
        public List<C_TimelineData> events;
        /// <summary>The highest year index reached.</summary>
        public int timelineEnd;
        /// <summary>Years carried over from the histories before this one: year index 1 is shown as startYear + this.</summary>
        public int startYearOffset;

        public C_History()
        {
            events = new List<C_TimelineData>();
            timelineEnd = 0;
            startYearOffset = 0;
        }
    }

    /// <summary>The history event a card result adds.</summary>
    public class C_TimelLineEventChange
    {
        /// <summary>The history event added at the current year; none adds nothing (and warns).</summary>
        public HistoryEvent? newHistoryEvent;
        /// <summary>Shown after the event's description; a translatable term whose placeholders are filled when the event is added.</summary>
        public string additionalHistoryText;

        public C_TimelLineEventChange()
        {
            newHistoryEvent = null;
            additionalHistoryText = "";
        }

        public List<string> GetTranslatableContent() => new() { additionalHistoryText };
    }

    /// <summary>Writes every event added and every catalog lookup that failed to the log.</summary>
    public bool verboseDebug;

    /// <summary>The scene's chronicle, set at its creation.</summary>
    public static Timeline? instance;

    private string jsonKey = "Timeline";

    /// <summary>Code-level listeners told of every change: the chronicle's lists.</summary>
    [NonSerializedField]
    public Action? OnTimelineChangeAction;
    /// <summary>Code-level listeners told when the history is reset.</summary>
    [NonSerializedField]
    public Action? OnTimelineCleared;

    /// <summary>Code-level listeners told of every entry added (the simulator counts them).</summary>
    [NonSerializedField]
    public Action<C_TimelineData>? OnEntryAdded;

    private bool loaded;

    /// <summary>The game value whose rounded value is the year.</summary>
    public valueDefinitions.values timeValue;
    /// <summary>The calendar year shown for year index 1 of the first history.</summary>
    public int startYear = 1500;
    /// <summary>The highest rounded time value seen in this run; it only grows.</summary>
    public int maxYear;

    private ValueScript? timeStore;

    /// <summary>Every history event, found at creation.</summary>
    [NonSerializedField]
    public List<HistoryEvent> catalog = new();
    /// <summary>The chronicle. What is written here is the history of a first start.</summary>
    public C_History history = new();
    /// <summary>One entry per year index from 0 to the end of the history; a year without event has an entry without event.</summary>
    [NonSerializedField]
    public List<C_TimelineData> displayedHistory = new();
    /// <summary>Fired at every change of the chronicle.</summary>
    public mEvent OnHistoryChanged = new();

    /// <summary>The key the chronicle is saved under.</summary>
    public string saveKey => jsonKey;

    /// <summary>True once the saved chronicle has been read.</summary>
    public bool isLoaded => loaded;

    /// <summary>The year index rounded from the time value now, or none without its store.</summary>
    public int? currentYear => timeStore == null ? null : roundYear(timeStore.value);

    /// <summary>The calendar year shown for a year index.</summary>
    public int CalendarYear(int yearIndex) => yearIndex + startYear + history.startYearOffset - 1;

    protected override void Awake()
    {
        instance = this;
        loadCatalog();
        load();
        rebuildDisplayed();
        loaded = true;
        StartCoroutine(findTimeStore());
    }

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Update()
    {
        if (timeStore == null || timeStore.isDestroyed) return;
        int year = roundYear(timeStore.value);
        if (year > maxYear)
        {
            maxYear = year;
            reportChange();
        }
    }

    private static int roundYear(float v)
    {
        if (!float.IsFinite(v)) return 0;
        return (int)Math.Clamp(MathF.Round(v, MidpointRounding.ToEven), int.MinValue / 2, int.MaxValue / 2);
    }

    private void loadCatalog()
    {
        catalog.Clear();
        catalog.AddRange(Resources.LoadAll<HistoryEvent>(""));
    }

    // The value stores register at their start: the time value's store is taken a frame later.
    private System.Collections.IEnumerator findTimeStore()
    {
        yield return null;
        timeStore = valueManager.instance?.getFirstFittingValue(timeValue);
        if (timeStore == null)
            Log.Warning("The chronicle follows the time value '" + valueDefinitions.NameOf(timeValue) + "', which no value store of the scene holds: its year stays " + maxYear + ".");
        reportChange();
    }

    // The per-year view: the last shown event of each year, an empty entry for a year without one.
    private void rebuildDisplayed()
    {
        displayedHistory = new List<C_TimelineData>();
        int end = Math.Max(0, history.timelineEnd);
        for (int i = 0; i <= end; i++) displayedHistory.Add(new C_TimelineData { year = i });
        foreach (var e in history.events)
            if (e.loadedFromCatalog && e.historyEvent != null && e.year >= 0 && e.year < displayedHistory.Count)
                displayedHistory[e.year] = e;
    }

    private void extendDisplayed(int size)
    {
        while (displayedHistory.Count < size) displayedHistory.Add(new C_TimelineData { year = displayedHistory.Count });
    }

    private void reportChange()
    {
        history.timelineEnd = getMaxYear();
        extendDisplayed(history.timelineEnd + 1);
        OnTimelineChangeAction?.Invoke();
        OnHistoryChanged.Invoke();
    }

    // ---- entry points ----

    /// <summary>Card-result extras of target timeline land here; without a chronicle in the scene nothing happens.</summary>
    public static void executeHistoryChange(C_TimelLineEventChange change)
    {
        if (instance == null || change == null) return;
        instance.AddHistoryEvent(change);
    }

    /// <summary>Adds the change's event with its extra text.</summary>
    public void AddHistoryEvent(C_TimelLineEventChange change)
    {
        if (change == null) return;
        AddHistoryEvent(change.newHistoryEvent, change.additionalHistoryText);
    }

    /// <summary>Adds an event at the current year; the extra text is translated and filled now, so later changes of what it names do not change it.</summary>
    public void AddHistoryEvent(HistoryEvent? e, string additionalText)
    {
        if (e == null)
        {
            Log.Warning("History event could not be added because it is 'null'. Missing a proper configuration at a value script or an result of one of the scriptable objects (item, quest, etc.)?");
            return;
        }
        if (verboseDebug) Log.Info("Add " + e);
        if (timeStore == null)
        {
            Log.Info("Could not generate history event because the time value '" + valueDefinitions.NameOf(timeValue) + "' is not available.");
            return;
        }
        var entry = new C_TimelineData
        {
            year = roundYear(timeStore.value),
            historyEvent = e,
            timelineKey = e.key,
            addText = TextReplacement.ReplaceStringPlaceHolders(TranslationManager.translateIfAvail(additionalText ?? "")),
            loadedFromCatalog = true,
        };
        history.events.Add(entry);
        if (entry.year >= 0)
        {
            extendDisplayed(Math.Max(history.timelineEnd, entry.year) + 1);
            displayedHistory[entry.year] = entry;
        }
        reportChange();
        save();
        OnEntryAdded?.Invoke(entry);
    }

    /// <summary>Raises the highest year to the rounded time value when that is higher, and returns it.</summary>
    public int getMaxYear()
    {
        if (timeStore == null) return maxYear;
        int year = roundYear(timeStore.value);
        if (year > maxYear) maxYear = year;
        return maxYear;
    }

    /// <summary>The per-year view's entry of a year index, or none outside it.</summary>
    public C_TimelineData? GetEventOfYear(int year) =>
        year >= 0 && year < displayedHistory.Count ? displayedHistory[year] : null;

    /// <summary>How many entries of the chronicle have this event's key.</summary>
    public int GetHistoryEventsCount(HistoryEvent e)
    {
        if (e == null) return 0;
        return history.events.Count(d => string.Equals(d.timelineKey, e.key, StringComparison.Ordinal));
    }

    /// <summary>How many entries the chronicle has.</summary>
    public int GetHistoryEventsCount() => history.events.Count;

    /// <summary>The first event of the catalog with this key, or none.</summary>
    public HistoryEvent? GetEventFromCatalogByKey(string key)
    {
        foreach (var e in catalog)
            if (e != null && string.Equals(e.key, key, StringComparison.Ordinal)) return e;
        if (verboseDebug) Log.Info("The event with the key '" + key + "' could not be found within the event catalog.");
        return null;
    }

    /// <summary>Forgets the whole history; the calendar starts again at the start year.</summary>
    public void ResetHistoryData()
    {
        history = new C_History();
        maxYear = 0;
        displayedHistory.Clear();
        reportChange();
        OnTimelineCleared?.Invoke();
        save();
    }

    /// <summary>Begins a new history whose calendar goes on where this one ended (bound to the new game).</summary>
    public void CreateNewFollowingHistory()
    {
        int end = history.timelineEnd, offset = history.startYearOffset;
        ResetHistoryData();
        history.startYearOffset = end + offset;
        save();
        // The list shows the calendar with the new offset.
        OnTimelineChangeAction?.Invoke();
    }

    /// <summary>Title and description of every history event, in catalog order.</summary>
    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var e in catalog)
        {
            if (e == null) continue;
            terms.Add(e.title);
            terms.Add(e.description);
        }
        return terms;
    }
}
