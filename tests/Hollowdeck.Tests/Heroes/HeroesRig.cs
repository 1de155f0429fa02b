using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Tests.Heroes;

/// <summary>
/// The scenes of fixtures/heroes on the headless host, over one save that outlives a host, so a
/// test can end a game, quit and start again.
/// </summary>
public sealed class HeroesRig : IDisposable
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "heroes");
    public const float frame = 1f / 60;

    public readonly ContentLibrary library;
    public readonly MemoryPrefsBackend prefs = new();
    public readonly List<(LogLevel level, string text)> log = new();
    private readonly string dataFolder = Directory.CreateTempSubdirectory("hollowdeck-heroes").FullName;
    public Platform.Host host = null!;

    public HeroesRig()
    {
        library = GameBoot.LoadContent(Folder);
        if (library.faults.Count > 0) throw new InvalidOperationException(string.Join("\n", library.faults));
        Log.LineWritten += Capture;
        ProcessStatics.Reset();
    }

    private void Capture(LogLevel level, string text) => log.Add((level, text));

    public IEnumerable<string> Warnings => log.Where(l => l.level == LogLevel.Warning).Select(l => l.text);

    /// <summary>Starts the program over the save as the last one left it, and runs until a game is active.</summary>
    public HeroesRig Start(string scene = "Heroes", int seed = 3)
    {
        var options = new HostOptions { scenes = library, prefs = prefs, seed = seed, application = new HeadlessApplication(dataFolder) };
        host = GameBoot.Start(options, scene);
        WaitForGame();
        return this;
    }

    /// <summary>Runs until a game is active, then the three frames after which every display has written its texts.</summary>
    public void WaitForGame()
    {
        HostWait.Until(host, () => GameStateManager.instance is { gamestate: GameStateManager.Gamestate.gameActive }, "an active game", 120, frame);
        Frame(3);
    }

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) host.Step(frame);
    }

    public void Quit() => host.Shutdown();

    public ValueScript Store(valueDefinitions.values type) => host.FindObjectsOfType<ValueScript>().Single(v => v.valueType == type);

    public void Set(valueDefinitions.values type, float value) => Store(type).setValue(value);

    public string Shown(string path) => host.Find(path)?.GetComponent<Text>()?.text ?? "";

    /// <summary>Ends the game through hp and runs until the next one is active.</summary>
    public void EndGame()
    {
        var before = GameStateManager.instance;
        valueManager.instance!.changeValue(valueDefinitions.values.hp, -1000);
        HostWait.Until(host, () => !ReferenceEquals(GameStateManager.instance, before), "the scene to load afresh", 60, frame);
        WaitForGame();
    }

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        host?.Shutdown();
        ProcessStatics.Reset();
        try { Directory.Delete(dataFolder, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}
