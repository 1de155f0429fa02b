using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Watches the running scenes of one host for the simulator: spawned cards, limit events,
/// game over and new games. It re-attaches whenever a scene is created afresh.
/// </summary>
internal sealed class GameWatch : IDisposable
{
    private readonly Host host;
    private readonly SpawnTally tally;
    /// <summary>Frames ended since the current scene was created.</summary>
    public int sceneFrames;
    /// <summary>Frames ended since the last card spawned; the new card starts one frame after its spawn.</summary>
    public int framesSinceSpawn = int.MaxValue / 2;
    public bool gameOver;
    public bool newGame;
    /// <summary>The floor when the game ended.</summary>
    public float floorAtGameOver;
    /// <summary>The traced values (hp, sour) when the game ended.</summary>
    public readonly float[] tracedAtGameOver = new float[TraceReport.traced.Length];
    /// <summary>The scene's depth bands, which spawns are counted by; null when it has none.</summary>
    private BandLook? bandLook;
    /// <summary>Limits reached in this game, in order: store type, which end, and whether the content ends the game there.</summary>
    public readonly List<(string value, bool max, float limit, bool endsGame, bool bound)> limitHits = new();

    public GameWatch(Host host, SpawnTally tally)
    {
        this.host = host;
        this.tally = tally;
        host.SceneLoaded += OnSceneLoaded;
        host.FrameEnded += OnFrameEnded;
    }

    public void Dispose()
    {
        host.SceneLoaded -= OnSceneLoaded;
        host.FrameEnded -= OnFrameEnded;
    }

    private void OnFrameEnded()
    {
        sceneFrames++;
        if (framesSinceSpawn < int.MaxValue / 2) framesSinceSpawn++;
    }

    private void OnSceneLoaded(string name)
    {
        sceneFrames = 0;
        bandLook = host.FindObjectsOfType<BandLook>(includeInactive: true).FirstOrDefault(b => b.bands.Count > 0);
        if (tally.bands.Count == 0)
            tally.bands.AddRange(bandLook?.bands.Select(b => b?.name ?? "?") ?? new[] { "every floor" });
        if (CardStack.instance is { } stack) stack.onCardSpawn.AddListener(() => OnSpawn(stack));
        if (GameStateManager.instance is { } gsm)
        {
            gsm.OnGameOver.AddListener(OnGameOver);
            gsm.OnNewGame.AddListener(() => newGame = true);
        }
        foreach (var vs in host.FindObjectsOfType<ValueScript>(includeInactive: true))
        {
            var store = vs;
            store.events.OnMin.AddListener(() => limitHits.Add((valueDefinitions.NameOf(store.valueType), false, store.limits.min,
                EndsGame(store.events.OnMin), store.events.OnMin.GetPersistentEventCount() > 0)));
            store.events.OnMax.AddListener(() => limitHits.Add((valueDefinitions.NameOf(store.valueType), true, store.limits.max,
                EndsGame(store.events.OnMax), store.events.OnMax.GetPersistentEventCount() > 0)));
        }
    }

    // The entry points that end a game: at once, or through the death card of the run's end.
    private static readonly string[] gameEnders = { nameof(GameStateManager.executeGameover), nameof(GameStateManager.SetGameOverState), nameof(RunEnd.endRun) };

    /// <summary>True when the event's content bindings end the game.</summary>
    public static bool EndsGame(mEvent ev) => ev.persistentCalls.Any(p => gameEnders.Contains(p.method));

    private void OnSpawn(CardStack stack)
    {
        tally.spawns++;
        framesSinceSpawn = 0;
        var template = stack.currentCard;
        if (template == null) return;
        tally.templates.Add(template);
        int band = bandLook == null ? 0 : Math.Clamp(bandLook.BandOf(Now(valueDefinitions.values.floor)), 0, tally.bands.Count - 1);
        if (!tally.byBand.TryGetValue(template, out var counts)) tally.byBand[template] = counts = new int[tally.bands.Count];
        counts[band]++;
        if (ReferenceEquals(template, stack.fallBackCard)) tally.fallbackSpawns++;
        // The stack spawns the card named to come next as it is; every other card it chose itself.
        tally.Shown(template, followUp: ReferenceEquals(template, stack.followUpCard));
    }

    private void OnGameOver()
    {
        gameOver = true;
        tally.recent.Clear();
        floorAtGameOver = Now(valueDefinitions.values.floor);
        for (int i = 0; i < tracedAtGameOver.Length; i++) tracedAtGameOver[i] = Now(TraceReport.traced[i]);
    }

    public static float Now(valueDefinitions.values type) => valueManager.instance?.getFirstFittingValue(type)?.value ?? 0;
}

/// <summary>What the watches of one simulation count together, across restarts of the host.</summary>
internal sealed class SpawnTally
{
    /// <summary>How many cards back a card drawn again counts as a repeat.</summary>
    public const int repeatWindow = 5;

    public int spawns;
    public int fallbackSpawns;
    /// <summary>Cards the stack chose itself: every spawn but those named to come next.</summary>
    public int drawn;
    /// <summary>Drawn cards that were among the last <see cref="repeatWindow"/> cards shown in the game.</summary>
    public int repeats;
    /// <summary>Drawn cards that were the card shown just before.</summary>
    public int immediateRepeats;
    public readonly HashSet<GameObject> templates = new(ReferenceEqualityComparer.Instance);
    /// <summary>The depth bands spawns are counted by, taken from the first scene.</summary>
    public readonly List<string> bands = new();
    /// <summary>Spawns of each template, by the band of the floor it spawned on.</summary>
    public readonly Dictionary<GameObject, int[]> byBand = new(ReferenceEqualityComparer.Instance);
    /// <summary>The last cards shown in this game, oldest first; a resumed card is not shown anew.</summary>
    public readonly List<GameObject> recent = new();

    public void Shown(GameObject template, bool followUp)
    {
        if (!followUp)
        {
            drawn++;
            if (recent.Any(c => ReferenceEquals(c, template))) repeats++;
            if (recent.Count > 0 && ReferenceEquals(recent[^1], template)) immediateRepeats++;
        }
        recent.Add(template);
        if (recent.Count > repeatWindow) recent.RemoveAt(0);
    }
}
