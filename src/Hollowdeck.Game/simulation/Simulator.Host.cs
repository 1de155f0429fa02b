using Hollowdeck.Platform;

namespace Hollowdeck.Game;

public sealed partial class Simulator
{
    // The save of a simulation kept in memory: closing a memory store keeps its entries, so a restarted host resumes from them.
    private MemoryPrefsBackend? memoryStore;

    /// <summary>A host on the save of the data folder with the scene started; false (and a fault) when it cannot run.</summary>
    private bool StartHost()
    {
        IPrefsBackend prefs;
        try
        {
            prefs = options.memory ? memoryStore ??= new MemoryPrefsBackend() : new SqlitePrefsBackend(options.dataDir);
        }
        catch (Exception e)
        {
            Fault($"cannot open the save in {options.dataDir}: {e.Message}");
            return false;
        }
        // Each restart draws from its own stretch of the seed, so a restarted run still repeats.
        int seed = RestartSeed(options.seed, hostsStarted++);
        var hostOptions = new HostOptions { prefs = prefs, scenes = scenes, seed = seed, application = new HeadlessApplication(options.dataDir) };
        if (!scenes.HasScene(options.scene))
        {
            prefs.Dispose();
            Fault($"there is no scene '{options.scene}'");
            return false;
        }
        try
        {
            // A new host stands for a new program: nothing of the last one's class-wide state survives.
            host = GameBoot.Start(hostOptions, options.scene, h => watch = new GameWatch(h, tally));
        }
        catch (ContentException e)
        {
            watch?.Dispose();
            watch = null;
            Fault($"the scene '{options.scene}' does not start: {e.Message}");
            return false;
        }
        string? missing =
            CardStack.instance == null ? nameof(CardStack)
            : GameStateManager.instance == null ? nameof(GameStateManager)
            : CardStack.instance.swipe == null ? "Swipe linked to its CardStack"
            : null;
        if (missing != null)
        {
            Fault($"the scene '{options.scene}' has no {missing}, so it cannot be played");
            return false;
        }
        return true;
    }

    /// <summary>Stops as the window does when it closes: the scene ends, so what components save when destroyed is saved, and all is committed.</summary>
    private void StopHost()
    {
        watch?.Dispose();
        watch = null;
        host?.Shutdown();
        host = null;
    }

    /// <summary>Stops the host, starts a new one on the same save and checks that the game came back as it was.</summary>
    private bool Restart()
    {
        var before = ResumeState.Take();
        string gambleBefore = GambleShown();
        var hits = watch!.limitHits.ToList();
        CatchBeforeRestart();
        StopHost();
        options.betweenRestarts?.Invoke(options.dataDir);
        run!.restarts++;
        if (!StartHost()) return false;
        watch!.limitHits.AddRange(hits);
        if (!WaitForCard("the resumed card")) return false;
        CatchAfterRestart();
        GambleResumed(gambleBefore);
        var differences = before.Differences(ResumeState.Take());
        if (differences.Count == 0) return true;
        Fault("the game resumed after a restart differs from the one stopped: " + string.Join("; ", differences));
        return true;
    }

    /// <summary>
    /// The seed of the n-th program of a run: the run's own seed first, then a well-mixed one per
    /// restart. Seeds a fixed step apart start the random source on nearly the same first draws,
    /// which would make the first card after every restart follow a short cycle.
    /// </summary>
    internal static int RestartSeed(int seed, int n)
    {
        if (n == 0) return seed;
        unchecked
        {
            uint x = (uint)seed * 0x9E3779B9u ^ (uint)n * 0x85EBCA6Bu;
            x ^= x >> 16; x *= 0x7FEB352Du; x ^= x >> 15; x *= 0x846CA68Bu; x ^= x >> 16;
            return (int)(x & 0x7FFFFFFF);
        }
    }
}
