using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Values;

namespace Hollowdeck.Tests.Flow;

/// <summary>
/// The scenes of fixtures/flow on the headless host. The save store outlives a host, so a test can
/// close the program and start it again; the game state's events are counted across scene loads.
/// </summary>
public sealed class FlowRig : IDisposable
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "flow");
    public const float frame = 1f / 60;

    public readonly ContentLibrary library;
    public readonly MemoryPrefsBackend prefs = new();
    public readonly List<(LogLevel level, string text)> log = new();
    public readonly string dataFolder = Path.Combine(Path.GetTempPath(), "hollowdeck-flow-" + Guid.NewGuid().ToString("N"));
    public Platform.Host host = null!;
    public int newGames, gameOvers, firstSwipes;
    /// <summary>"GameState" as saved when OnGameOver fired, with the scene then active.</summary>
    public readonly List<(int saved, string scene)> atGameOver = new();

    public FlowRig()
    {
        BindingRegistry.Register(typeof(GameStateManager).Assembly);
        library = ContentLibrary.Load(Folder);
        if (library.faults.Count > 0) throw new InvalidOperationException(string.Join("\n", library.faults));
        Log.LineWritten += Capture;
        ResetStatics();
    }

    private void Capture(LogLevel level, string text) => log.Add((level, text));

    public IEnumerable<string> Lines(LogLevel level) => log.Where(l => l.level == level).Select(l => l.text);

    public static void ResetStatics()
    {
        ValueScene.ResetStatics();
        GameStateManager.instance = null;
        TranslationManager.instance = null;
        CardStack.instance = null;
        GameControl.pauseFlag = 0;
        Log.logEnabled = true;
    }

    /// <summary>Starts the program on a fresh host with the store as the last run left it.</summary>
    public FlowRig Start(string scene = "Main")
    {
        host?.Dispose();
        GameStateManager.instance = null;
        TranslationManager.instance = null;
        valueManager.instance = null;
        host = new Platform.Host(new HostOptions { scenes = library, prefs = prefs, seed = 3, application = new HeadlessApplication(dataFolder) });
        host.SceneLoaded += _ => Watch();
        host.StartScene(scene);
        return this;
    }

    /// <summary>Ends the program as quitting does: the scene is destroyed, then the last writes are committed.</summary>
    public void Quit()
    {
        foreach (var root in host.roots.ToArray()) host.DestroyImmediate(root);
        host.Dispose();
    }

    private GameStateManager? watched;

    private void Watch()
    {
        var gsm = GameStateManager.instance;
        if (gsm == null || ReferenceEquals(gsm, watched)) return;
        watched = gsm;
        gsm.OnNewGame.AddListener(() => newGames++);
        gsm.OnFirstSwipe.AddListener(() => firstSwipes++);
        gsm.OnGameOver.AddListener(() =>
        {
            gameOvers++;
            atGameOver.Add((PrefsStore.GetInt(GameStateManager.gameStateKey, -1), host.activeSceneName));
        });
    }

    public GameStateManager state => GameStateManager.instance!;
    public int savedState => prefs.TryGetInt(GameStateManager.gameStateKey, out var v) ? v : -1;
    /// <summary>The store's value, read from the scene (the stores register with the manager only at start).</summary>
    public float Value(valueDefinitions.values type) => host.FindObjectsOfType<ValueScript>().Single(v => v.valueType == type).value;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) host.Step(frame);
    }

    /// <summary>Runs frames until game time reaches <paramref name="seconds"/>.</summary>
    public void RunUntil(float seconds)
    {
        while (GameTime.time < seconds - 1e-4f) host.Step(frame);
    }

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        host?.Dispose();
        ResetStatics();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
