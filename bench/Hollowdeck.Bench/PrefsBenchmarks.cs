using BenchmarkDotNet.Attributes;
using Hollowdeck.Platform;

namespace Hollowdeck.Bench;

/// <summary>One frame's writes: <see cref="Writes"/> floats, then the end-of-frame commit.</summary>
[MemoryDiagnoser]
public class PrefsBenchmarks
{
    private IPrefsBackend backend = null!;
    private string folder = "";
    private string[] keys = [];
    private float step;

    [Params("sqlite", "memory")]
    public string Backend = "sqlite";

    [Params(1000)]
    public int Writes;

    [GlobalSetup]
    public void Setup()
    {
        keys = Enumerable.Range(0, Writes).Select(i => "value_" + i).ToArray();
        if (Backend == "sqlite")
        {
            folder = Path.Combine(Path.GetTempPath(), "hollowdeck-bench-" + Guid.NewGuid().ToString("N"));
            backend = new SqlitePrefsBackend(folder);
        }
        else backend = new MemoryPrefsBackend();
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        backend.Dispose();
        if (folder.Length > 0 && Directory.Exists(folder)) Directory.Delete(folder, true);
    }

    [Benchmark]
    public void SetFloatFrame()
    {
        // A new value every frame, so no write is skipped as unchanged.
        step += 1f;
        for (int i = 0; i < keys.Length; i++) backend.SetFloat(keys[i], step + i);
        backend.Commit();
    }
}
