using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Content;
using Hollowdeck.Tests.Values;

namespace Hollowdeck.Tests.Story;

/// <summary>
/// A headless scene with a floor store, a chronicle that follows it and a game log, over a small
/// set of history events written here (a battle, a treasure, a wedding).
/// </summary>
public sealed class StoryRig : IDisposable
{
    public readonly TempContent content;
    public readonly ValueScene scene;
    public readonly IPrefsBackend prefs;
    public readonly ContentLibrary library;
    public ValueScript floor = null!;

    public StoryRig(IPrefsBackend? prefs = null)
    {
        this.prefs = prefs ?? new MemoryPrefsBackend();
        content = new TempContent(
            ("history/battle.yaml", "asset: HistoryEvent\ntitle: \"A battle\"\ndescription: \"Swords were drawn.\"\n"),
            ("history/treasure.yaml", "asset: HistoryEvent\ntitle: \"A treasure\"\ndescription: \"Gold was found.\"\n"),
            ("history/wedding.yaml", "asset: HistoryEvent\ntitle: \"A wedding\"\n"));
        library = GameBoot.LoadContent(content.root);
        if (!library.ok) throw new InvalidOperationException(string.Join("\n", library.faults));
        scene = new ValueScene(this.prefs);
    }

    public HistoryEvent Event(string key) => library.Asset<HistoryEvent>("history/" + key)!;

    /// <summary>The floor store at a value, the chronicle following it (one frame later it has found it), and a game log.</summary>
    public Timeline Start(float floorValue = 0, Action<Timeline>? setup = null)
    {
        floor = scene.StartedStore(valueDefinitions.values.floor, floorValue, vs => vs.limits = new ValueScript.valueLimits { min = 0, max = 9999 });
        var o = scene.host.CreateObject("Timeline");
        o.SetActive(false);
        var t = o.AddComponent<Timeline>();
        t.timeValue = valueDefinitions.values.floor;
        setup?.Invoke(t);
        o.SetActive(true);
        scene.Frame(2);
        return t;
    }

    public GameLogger Logger(Action<GameLogger>? setup = null)
    {
        var o = scene.host.CreateObject("Log");
        o.SetActive(false);
        var g = o.AddComponent<GameLogger>();
        setup?.Invoke(g);
        o.SetActive(true);
        scene.Frame();
        return g;
    }

    public void SetFloor(float v)
    {
        valueManager.instance!.setValue(valueDefinitions.values.floor, v);
        scene.Frame();
    }

    public static string Years(Timeline t) =>
        string.Join(", ", t.history.events.Select(e => e.timelineKey + "@" + e.year));

    public void Dispose()
    {
        scene.Dispose();
        content.Dispose();
    }
}
