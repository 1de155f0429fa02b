using System.Collections;

namespace Hollowdeck.Platform;

/// <summary>Waits a number of seconds of game time (frozen while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits a number of seconds of real time, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds)
{
    public readonly float seconds = seconds;
}

/// <summary>Waits until the test holds; tested once per frame.</summary>
public sealed class WaitUntil(Func<bool> predicate)
{
    public readonly Func<bool> predicate = predicate;
}

/// <summary>Waits while the test holds; tested once per frame.</summary>
public sealed class WaitWhile(Func<bool> predicate)
{
    public readonly Func<bool> predicate = predicate;
}

/// <summary>A running routine; yield it from another routine to wait for its end.</summary>
public sealed class Routine
{
    internal readonly Component owner;
    // The body running now; the bodies that wait for a nested one to end sit below it, in a
    // stack made only when a routine yields another (most never do).
    internal IEnumerator? top;
    internal Stack<IEnumerator>? callers;
    internal object? waiting;
    internal float wakeAt;
    public bool isDone { get; internal set; }

    internal Routine(Component owner, IEnumerator body)
    {
        this.owner = owner;
        top = body;
    }
}

/// <summary>
/// Runs the routines of one host. A routine resumes once per frame after every Update;
/// it ends with its component's object (disabled or destroyed) or on request.
/// </summary>
public sealed class RoutineRunner
{
    private readonly List<Routine> running = new();

    public int count => running.Count;

    internal Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body);
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning($"routine not started: {owner} is inactive");
            r.isDone = true;
            return r;
        }
        running.Add(r);
        Advance(r); // runs to its first wait at once
        return r;
    }

    internal void Stop(Routine r)
    {
        r.isDone = true;
        running.Remove(r);
    }

    internal void StopAll(Component owner)
    {
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i].owner == (object)owner) { running[i].isDone = true; running.RemoveAt(i); }
    }

    /// <summary>Resumes every routine whose wait is over; called once per frame.</summary>
    internal void Tick()
    {
        if (running.Count == 0) return;
        // Routines started during this pass wait for the next frame.
        using var snapshot = new Snapshot<Routine>(running);
        for (int i = 0; i < snapshot.count; i++)
        {
            var r = snapshot[i];
            if (r.isDone) continue;
            if (!r.owner.isActiveAndEnabled) { Stop(r); continue; }
            if (Ready(r)) Advance(r);
        }
    }

    private static bool Ready(Routine r) => r.waiting switch
    {
        null => true,
        WaitForSeconds => GameTime.time >= r.wakeAt,
        WaitForSecondsRealtime => GameTime.unscaledTime >= r.wakeAt,
        WaitUntil u => u.predicate(),
        WaitWhile w => !w.predicate(),
        Routine inner => inner.isDone,
        _ => true,
    };

    private void Advance(Routine r)
    {
        while (r.top is { } top)
        {
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Log.Error($"routine of {r.owner} failed: {e}");
                Stop(r);
                return;
            }
            if (r.isDone) return; // stopped from inside its own step
            if (!more)
            {
                r.top = r.callers is { Count: > 0 } callers ? callers.Pop() : null;
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    (r.callers ??= new()).Push(top);
                    r.top = nested;
                    continue;
                case WaitForSeconds s:
                    r.wakeAt = GameTime.time + s.seconds;
                    break;
                case WaitForSecondsRealtime s:
                    r.wakeAt = GameTime.unscaledTime + s.seconds;
                    break;
            }
            r.waiting = y;
            return;
        }
        r.isDone = true;
        running.Remove(r);
    }
}
