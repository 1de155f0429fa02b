namespace Hollowdeck.Platform;

/// <summary>
/// Delivers a service's callbacks at the start of the next frame of the running host, the way an
/// outside service answers: never inside the call that asked, always on the game's thread. What
/// was posted for a host that has since ended is dropped.
/// </summary>
public static class ServiceCallbacks
{
    private static readonly List<Action> queue = new();
    private static readonly List<Action> running = new();
    private static Host? hooked;

    public static void Post(Action callback)
    {
        var host = Host.current;
        if (host == null || host.disposed) return;
        if (!ReferenceEquals(host, hooked))
        {
            if (hooked != null) hooked.FrameStarted -= Deliver;
            queue.Clear();
            hooked = host;
            host.FrameStarted += Deliver;
        }
        queue.Add(callback);
    }

    /// <summary>How many callbacks wait for the next frame.</summary>
    public static int pending => queue.Count;

    private static void Deliver()
    {
        if (queue.Count == 0) return;
        running.AddRange(queue);
        queue.Clear();
        try
        {
            foreach (var callback in running)
            {
                try { callback(); }
                catch (Exception e) { Log.Error($"a service callback failed: {e}"); }
            }
        }
        finally { running.Clear(); }
    }
}
