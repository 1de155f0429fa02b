using BenchmarkDotNet.Attributes;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Bench;

/// <summary>
/// The chronicle's list over a history of <see cref="Years"/> years with an event every third
/// year (the shipped history events, entry templates like the shipped scene's): building every
/// year entry again, and the change of one answer that adds an event in the newest year.
/// </summary>
[MemoryDiagnoser]
public class ChronicleBenchmarks
{
    private Host host = null!;
    private Timeline timeline = null!;
    private Timeline_UIEventList list = null!;
    private HistoryEvent battle = null!;

    [Params(200)]
    public int Years;

    [GlobalSetup]
    public void Setup()
    {
        GameBoot.LoadContent(ContentLibrary.SourceTreeRoot() ?? ContentLibrary.DefaultRoot());
        host = GameBoot.CreateHost(new HostOptions { prefs = new MemoryPrefsBackend(), seed = 1 });
        Log.logEnabled = false;
        host.CreateObject("Values").AddComponent<valueManager>();
        var floorObject = host.CreateObject("Floor");
        floorObject.SetActive(false);
        var floor = floorObject.AddComponent<ValueScript>();
        floor.valueType = valueDefinitions.values.floor;
        floor.limits = new ValueScript.valueLimits { min = 0, max = 9999 };
        floorObject.SetActive(true);
        timeline = host.CreateObject("Timeline").AddComponent<Timeline>();
        timeline.timeValue = valueDefinitions.values.floor;
        host.Step(1f / 60);
        host.Step(1f / 60);
        var events = timeline.catalog;
        battle = events[0];
        for (int year = 0; year <= Years; year++)
        {
            valueManager.instance!.setValue(valueDefinitions.values.floor, year);
            if (year % 3 == 0) timeline.AddHistoryEvent(events[year % events.Count], "in the year " + year);
        }
        host.Step(1f / 60);

        // A list like the shipped chronicle's: an entry of a plate, a picture and three texts, and a slim filler.
        var listObject = host.CreateObject("Years");
        listObject.SetActive(false);
        listObject.AddComponent<RectTransform>();
        var entry = host.CreateObject("Entry");
        entry.SetParent(listObject);
        entry.SetActive(false);
        entry.AddComponent<RectTransform>().sizeDelta = new System.Numerics.Vector2(0, 220);
        entry.AddComponent<Image>();
        var item = entry.AddComponent<Timeline_UIItem>();
        GameObject Child(string name, GameObject parent)
        {
            var c = host.CreateObject(name);
            c.SetParent(parent);
            c.AddComponent<RectTransform>();
            return c;
        }
        item.eventYear = Child("Year", entry).AddComponent<Text>();
        item.eventImage = Child("Icon", entry).AddComponent<Image>();
        item.eventTitle = Child("Title", entry).AddComponent<Text>();
        item.combinedDescriptionText = Child("Description", entry).AddComponent<Text>();
        var filler = host.CreateObject("Filler");
        filler.SetParent(listObject);
        filler.SetActive(false);
        filler.AddComponent<RectTransform>().sizeDelta = new System.Numerics.Vector2(0, 30);
        filler.AddComponent<Timeline_UIItem>();
        Child("Rule", filler).AddComponent<Image>();
        list = listObject.AddComponent<Timeline_UIEventList>();
        list.UITemplate = entry;
        list.fillerTemplate = filler;
        list.autoScrollbarMove = false;
        listObject.SetActive(true);
        host.Step(1f / 60);
        if (list.yearCount != Years + 1) throw new InvalidOperationException($"the list holds {list.yearCount} years, not {Years + 1}");
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        ProcessStatics.Reset();
    }

    /// <summary>Every year entry thrown away and copied again from its template, and the frame that destroys the old ones.</summary>
    [Benchmark]
    public void RebuildAllYears()
    {
        list.RebuildAll();
        host.Step(1f / 60);
    }

    /// <summary>An answer's event in the newest year: the chronicle of about 70 events is saved, and the list makes that year's entry again.</summary>
    [Benchmark]
    public void AddEventInNewestYear()
    {
        timeline.AddHistoryEvent(battle, "");
        host.Step(1f / 60);
        // The history keeps its size from one run to the next.
        timeline.history.events.RemoveAt(timeline.history.events.Count - 1);
    }
}
