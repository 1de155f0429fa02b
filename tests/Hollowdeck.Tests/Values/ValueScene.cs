using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Tests.Values;

/// <summary>
/// A headless scene with a value manager and stores built in code, on a host started as a new
/// program starts one (process-wide state reset first). Collects every log line.
/// </summary>
public sealed class ValueScene : IDisposable
{
    public readonly Platform.Host host;
    public readonly valueManager manager;
    public readonly List<(LogLevel level, string text)> log = new();

    public ValueScene(IPrefsBackend? prefs = null, int seed = 1, bool withManager = true)
    {
        host = GameBoot.CreateHost(new HostOptions { prefs = prefs ?? new MemoryPrefsBackend(), seed = seed });
        Log.LineWritten += Capture;
        manager = withManager ? host.CreateObject("ValueManager").AddComponent<valueManager>() : null!;
    }

    private void Capture(LogLevel level, string text) => log.Add((level, text));

    public IEnumerable<string> Lines(LogLevel level) => log.Where(l => l.level == level).Select(l => l.text);

    /// <summary>A store of a type; fields are set before it wakes, as content would set them.</summary>
    public ValueScript Store(valueDefinitions.values type, Action<ValueScript>? setup = null, string? objectName = null)
    {
        var o = host.CreateObject(objectName ?? type.ToString());
        o.SetActive(false);
        var vs = o.AddComponent<ValueScript>();
        vs.valueType = type;
        setup?.Invoke(vs);
        o.SetActive(true);
        return vs;
    }

    /// <summary>A store started with a known value (saved first, so no random draw).</summary>
    public ValueScript StartedStore(valueDefinitions.values type, float value, Action<ValueScript>? setup = null)
    {
        SecurePrefs.SetFloat(type.ToString(), value);
        var vs = Store(type, setup);
        Frame();
        return vs;
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) host.Step(1f / 60);
    }

    /// <summary>Stops as a killed process would: nothing is saved at quit, what the frame wrote is lost.</summary>
    public void Kill() => host.Abandon();

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        host.Shutdown();
        ProcessStatics.Reset();
    }
}

/// <summary>Writes the events of a store into a journal.</summary>
public static class EventJournal
{
    public static List<string> Watch(ValueScript vs)
    {
        var journal = new List<string>();
        vs.events.OnIncrease.AddListener(() => journal.Add("OnIncrease"));
        vs.events.OnDecrease.AddListener(() => journal.Add("OnDecrease"));
        vs.events.OnMax.AddListener(() => journal.Add("OnMax"));
        vs.events.OnMin.AddListener(() => journal.Add("OnMin"));
        vs.events.OnChange.AddListener(() => journal.Add("OnChange"));
        return journal;
    }
}
