using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The chronicle as a list: one entry per year from the first to the highest reached, copied from
/// the entry template as children of this object. It only adds the years that are new and starts
/// over when the history is reset. It scrolls itself to the newest year after every change and
/// shows the calendar year at the scrollbar's place. The scrollbar runs from the oldest year (0)
/// to the newest (1); scrolling runs in real time, as the list is read while play is paused.
/// </summary>
public class Timeline_UIEventList : Component
{
    private Timeline? timeline;
    /// <summary>The entry copied for each year; it carries a Timeline_UIItem. A hidden template is shown in its copies.</summary>
    public GameObject? UITemplate;
    /// <summary>The scrollbar over the years: 0 the oldest, 1 the newest.</summary>
    public Scrollbar? historyScrollbar;
    /// <summary>Receives the calendar year at the scrollbar's place.</summary>
    public Text? yearsText;
    /// <summary>Scrolls to the newest year after every change.</summary>
    public bool autoScrollbarMove = true;
    /// <summary>How fast the list scrolls to the newest year, in the scrollbar's whole length per second and year entry.</summary>
    public float scrollbarSpeed = 1;
    /// <summary>Seconds the replayed scroll waits at the oldest year before it runs.</summary>
    public float scrollbarAnimationDelay = 2;
    /// <summary>How fast the replayed scroll runs through the years.</summary>
    public float scrollbarAnimationSpeed = 2;
    /// <summary>Years without event get an entry of their own (from the filler template when there is one); off, they are left out.</summary>
    public bool displayFillerEvents = true;
    /// <summary>The entry copied for a year without event; none uses the entry template.</summary>
    public GameObject? fillerTemplate;
    /// <summary>The last authored children of the list, which stay after the year entries.</summary>
    public int nrOfPostFillers = 4;
    /// <summary>Fired when the replayed scroll starts running.</summary>
    public mEvent OnAnimationStart = new();
    /// <summary>Fired when the replayed scroll has reached the newest year.</summary>
    public mEvent OnAnimationEnd = new();
    /// <summary>The entries built, in year order.</summary>
    [NonSerializedField]
    public List<GameObject> listElements = new();

    /// <summary>Told after entries were added or cleared (the chronicle screen lays them out).</summary>
    [NonSerializedField]
    public Action? OnListRebuilt;

    private Routine? scrollRoutine;
    private Routine? yearsRoutine;
    private int lockFrames;
    private int lastActualizedYear;
    private readonly SortedDictionary<int, GameObject> yearEntries = new();
    private bool started;

    /// <summary>The entries by year index, oldest first.</summary>
    public IReadOnlyDictionary<int, GameObject> entriesByYear => yearEntries;

    /// <summary>The number of year entries.</summary>
    public int yearCount => yearEntries.Count;

    protected override void Start()
    {
        started = true;
        subscribe();
        ActualizeUIList();
        restartScroll();
        startYears();
    }

    // Routines stop with the object: a list shown again starts them again and catches up.
    protected override void OnEnable()
    {
        if (!started) return;
        subscribe();
        ActualizeUIList();
        restartScroll();
        startYears();
    }

    protected override void OnDestroy()
    {
        if (timeline != null)
        {
            timeline.OnTimelineChangeAction -= onChange;
            timeline.OnTimelineCleared -= onCleared;
        }
        timeline = null;
    }

    private void subscribe()
    {
        if (timeline != null && !timeline.isDestroyed) return;
        timeline = Timeline.instance;
        if (timeline == null) return;
        timeline.OnTimelineChangeAction += onChange;
        timeline.OnTimelineCleared += onCleared;
    }

    private void onChange()
    {
        ActualizeUIList();
        restartScroll();
    }

    private void onCleared() => RebuildAll();

    /// <summary>Throws every entry away and builds the years again from the first (after a reset, or when the texts' language changed).</summary>
    public void RebuildAll()
    {
        foreach (var e in listElements)
            if (e != null && !e.isDestroyed) Destroy(e);
        listElements.Clear();
        yearEntries.Clear();
        lastActualizedYear = 0;
        ActualizeUIList();
    }

    /// <summary>Adds an entry for every year not listed yet, up to the highest year reached.</summary>
    public void ActualizeUIList()
    {
        var t = timeline != null && !timeline.isDestroyed ? timeline : Timeline.instance;
        if (t == null) return;
        bool added = false;
        // A year's entry is made when the year is reached, usually before its event is added
        // (the floor rises as the card is dealt, the event comes with the answer): an entry that
        // no longer shows its year's event is made again.
        foreach (var year in yearEntries.Keys.ToList())
        {
            var shown = yearEntries[year].GetComponentInChildren<Timeline_UIItem>(true)?._timelineData;
            var now = t.GetEventOfYear(year);
            if (ReferenceEquals(shown, now) || (shown?.historyEvent == null && now?.historyEvent == null)) continue;
            Destroy(yearEntries[year]);
            yearEntries.Remove(year);
            if (createEntry(now) is { } again) yearEntries[year] = again;
            added = true;
        }
        while (lastActualizedYear <= t.maxYear)
        {
            int year = lastActualizedYear;
            if (!yearEntries.ContainsKey(year) && createEntry(t.GetEventOfYear(year)) is { } entry)
            {
                yearEntries[year] = entry;
                lockFrames = 2;
                added = true;
            }
            lastActualizedYear++;
        }
        if (added)
        {
            listElements.Clear();
            listElements.AddRange(yearEntries.Values);
            lockFrames = 2;
        }
        OnListRebuilt?.Invoke();
    }

    private GameObject? createEntry(Timeline.C_TimelineData? d)
    {
        bool filler = d?.historyEvent == null;
        if (filler && !displayFillerEvents) return null;
        var template = filler && fillerTemplate != null ? fillerTemplate : UITemplate;
        if (template == null) return null;
        var copy = Instantiate(template, gameObject);
        if (!copy.activeSelf) copy.SetActive(true);
        var view = copy.GetComponentInChildren<Timeline_UIItem>(true);
        if (view == null)
        {
            Log.Warning("The entry template '" + template.name + "' of the chronicle list " + gameObject.path + " has no chronicle entry display (Timeline_UIItem): the year is not listed.");
            Destroy(copy);
            return null;
        }
        view.SetHistoryEvent(d);
        return copy;
    }

    /// <summary>The authored children that stand after the year entries.</summary>
    public IEnumerable<GameObject> PostFillers()
    {
        var own = gameObject.children.Where(c => !c.isDestroyed && !ReferenceEquals(c, UITemplate) && !ReferenceEquals(c, fillerTemplate)
            && !yearEntries.ContainsValue(c)).ToList();
        return own.Skip(Math.Max(0, own.Count - Math.Max(0, nrOfPostFillers)));
    }

    // ---- scrolling ----

    private void restartScroll()
    {
        if (scrollRoutine != null) StopCoroutine(scrollRoutine);
        scrollRoutine = null;
        if (!autoScrollbarMove || !gameObject.activeInHierarchy || historyScrollbar == null) return;
        scrollRoutine = StartCoroutine(scrollToNewest());
    }

    private IEnumerator scrollToNewest()
    {
        yield return null;
        yield return null;
        var bar = historyScrollbar;
        while (bar != null && !bar.isDestroyed && bar.value < 1)
        {
            if (bar.value < 0.9f) bar.value = 0.9f;
            int n = yearCount;
            if (n > 0) bar.value = Math.Min(1, bar.value + scrollbarSpeed * GameTime.unscaledDeltaTime / n);
            else bar.value = 1;
            yield return null;
        }
        scrollRoutine = null;
    }

    /// <summary>Replays the scroll: from the oldest year, after a wait, through to the newest.</summary>
    public void AnimateScrollbar()
    {
        if (scrollRoutine != null) StopCoroutine(scrollRoutine);
        scrollRoutine = null;
        if (!gameObject.activeInHierarchy || historyScrollbar == null)
        {
            OnAnimationEnd.Invoke();
            return;
        }
        scrollRoutine = StartCoroutine(replay());
    }

    private IEnumerator replay()
    {
        var bar = historyScrollbar!;
        for (int i = 0; i < 3; i++)
        {
            bar.value = 0;
            yield return null;
        }
        yield return new WaitForSecondsRealtime(scrollbarAnimationDelay);
        OnAnimationStart.Invoke();
        while (!bar.isDestroyed && bar.value < 1)
        {
            int n = yearCount;
            bar.value = n > 0 ? Math.Min(1, bar.value + scrollbarAnimationSpeed * GameTime.unscaledDeltaTime / n) : 1;
            yield return null;
        }
        scrollRoutine = null;
        OnAnimationEnd.Invoke();
    }

    private void startYears()
    {
        if (yearsRoutine != null) StopCoroutine(yearsRoutine);
        yearsRoutine = StartCoroutine(years());
    }

    // The calendar year at the scrollbar's place; held back two frames after entries were added.
    private IEnumerator years()
    {
        while (true)
        {
            if (lockFrames > 0) lockFrames--;
            else showYear();
            yield return null;
        }
    }

    /// <summary>The calendar year at a scrollbar place: the year entry under it, counted from the start year; at the very end the newest year, not one past it.</summary>
    public int YearAt(float value)
    {
        var t = timeline ?? Timeline.instance;
        int start = t != null ? t.startYear + t.history.startYearOffset : 1;
        int index = (int)MathF.Floor(0.5f + value * yearCount);
        if (yearCount > 0) index = Math.Clamp(index, 0, yearCount - 1);
        return index + start - 1;
    }

    private void showYear()
    {
        if (yearsText == null || !displayFillerEvents || historyScrollbar == null) return;
        yearsText.text = YearAt(historyScrollbar.value).ToString(System.Globalization.CultureInfo.InvariantCulture);
    }
}
