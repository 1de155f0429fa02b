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

/// <summary>An entry point that content binds to an event.</summary>
public sealed class Bound : Component
{
    public int calls;
    public float total;
    public void Ping() => calls++;
    public void Add(float amount) => total += amount;
}

/// <summary>
/// Firing an event with bindings from content (without an argument, with a constant, with a
/// whole number for a float entry point) and two listeners added in code, as value changes and
/// swipes fire theirs.
/// </summary>
[MemoryDiagnoser]
public class EventBenchmarks
{
    private Host host = null!;
    private readonly mEvent fired = new();

    [GlobalSetup]
    public void Setup()
    {
        BindingRegistry.Register(typeof(Bound).Assembly);
        host = new Host();
        var target = host.CreateObject("Target");
        target.AddComponent<Bound>();
        fired.persistentCalls.Add(new PersistentListener { target = target, componentType = typeof(Bound), method = nameof(Bound.Ping) });
        fired.persistentCalls.Add(new PersistentListener { target = target, componentType = typeof(Bound), method = nameof(Bound.Add), argument = 1.5f });
        fired.persistentCalls.Add(new PersistentListener { target = target, componentType = typeof(Bound), method = nameof(Bound.Add), argument = 2 });
        int heard = 0;
        fired.AddListener(() => heard++);
        fired.AddListener(() => heard--);
    }

    [GlobalCleanup]
    public void Cleanup() => host.Dispose();

    [Benchmark]
    public void Fire() => fired.Invoke();
}
