using BenchmarkDotNet.Attributes;
using Hollowdeck.Platform;

namespace Hollowdeck.Bench;

/// <summary>An empty behaviour: what the frame loop costs per component that has an Update.</summary>
public sealed class Idle : Component
{
    protected internal override void Update() { }
}

/// <summary>A component without frame hooks of its own, as transforms, images and texts are.</summary>
public sealed class Passive : Component
{
    public int value;
}

[MemoryDiagnoser]
public class HostBenchmarks
{
    private Host host = null!;

    [Params(1000)]
    public int Components;

    /// <summary>Whether the components have an Update of their own; the frame skips those that do not.</summary>
    [Params(true, false)]
    public bool OwnUpdate;

    [GlobalSetup]
    public void Setup()
    {
        host = new Host();
        var root = host.CreateObject("Root");
        for (int i = 0; i < Components; i++)
        {
            var o = host.CreateObject("O" + i, root);
            if (OwnUpdate) o.AddComponent<Idle>();
            else o.AddComponent<Passive>();
        }
        host.Step(1f / 60); // runs the Starts
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Frame() => host.Step(1f / 60);
}
