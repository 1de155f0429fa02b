using BenchmarkDotNet.Attributes;
using Hollowdeck.Platform;

namespace Hollowdeck.Bench;

/// <summary>An empty behaviour: what the frame loop costs per component.</summary>
public sealed class Idle : Component
{
    protected internal override void Update() { }
}

[MemoryDiagnoser]
public class HostBenchmarks
{
    private Host host = null!;

    [Params(1000)]
    public int Components;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        var root = host.CreateObject("Root");
        for (int i = 0; i < Components; i++) host.CreateObject("O" + i, root).AddComponent<Idle>();
        host.Step(1f / 60); // runs the Starts
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step(1f / 60);
}
