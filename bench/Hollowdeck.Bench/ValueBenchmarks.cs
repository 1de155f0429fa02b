using BenchmarkDotNet.Attributes;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Bench;

/// <summary>
/// A value change through the manager on a scene with one store per value type: the walk
/// over the registry, clamping, events, and the secure save (two MD5 digests, two writes).
/// </summary>
[MemoryDiagnoser]
public class ValueBenchmarks
{
    private Host host = null!;
    private valueManager manager = null!;
    private float step = 1;
    private string? folder;

    [Params("memory", "sqlite")]
    public string Store = "memory";

    [GlobalSetup]
    public void Setup()
    {
        host = GameBoot.CreateHost(new HostOptions { prefs = CreateBackend(), seed = 1 });
        Log.logEnabled = false;
        manager = host.CreateObject("ValueManager").AddComponent<valueManager>();
        foreach (var type in valueDefinitions.All)
        {
            var o = host.CreateObject(type.ToString());
            o.SetActive(false);
            var vs = o.AddComponent<ValueScript>();
            vs.valueType = type;
            vs.limits.randomMin = vs.limits.randomMax = 50;
            o.SetActive(true);
        }
        host.Step(1f / 60);
    }

    private IPrefsBackend CreateBackend()
    {
        if (Store != "sqlite") return new MemoryPrefsBackend();
        folder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-" + Guid.NewGuid().ToString("N"));
        return new SqlitePrefsBackend(folder);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        host.Dispose();
        ProcessStatics.Reset();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        if (folder != null) Directory.Delete(folder, recursive: true);
    }

    /// <summary>One change; its writes join the frame's transaction.</summary>
    [Benchmark]
    public void ChangeValue()
    {
        step = -step;
        manager.changeValue(V.hp, step);
    }

    /// <summary>One change in a frame of its own, so the frame's commit is paid for it.</summary>
    [Benchmark]
    public void ChangeValueAndCommit()
    {
        step = -step;
        manager.changeValue(V.hp, step);
        PrefsStore.Save();
    }
}
