using Hollowdeck.Game;
using Hollowdeck.Platform;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Cards;

/// <summary>
/// The fixture deck of fixtures/cards on the headless host. Each rig loads its own library, so
/// a test may change templates; the save store can outlive a host to restart from it.
/// </summary>
public sealed class CardRig : IDisposable
{
    public static string Folder => Path.Combine(AppContext.BaseDirectory, "fixtures", "cards");

    public readonly ContentLibrary library;
    public readonly List<(LogLevel level, string text)> log = new();
    private readonly Func<IPrefsBackend> openPrefs;
    private readonly int seed;
    public Platform.Host host = null!;
    /// <summary>Pointer and keys of the current host (a new one with each start).</summary>
    public HeadlessInput input = new();
    /// <summary>Names of the spawned templates in order, across restarts.</summary>
    public readonly List<string> spawns = new();

    public CardRig(Func<IPrefsBackend>? prefs = null, int seed = 1, Action<ContentLibrary>? edit = null, string? folder = null)
    {
        library = GameBoot.LoadContent(folder ?? Folder);
        if (library.faults.Count > 0) throw new InvalidOperationException(string.Join("\n", library.faults));
        edit?.Invoke(library);
        var memory = new MemoryPrefsBackend();
        openPrefs = prefs ?? (() => memory);
        this.seed = seed;
        Log.LineWritten += Capture;
    }

    private void Capture(LogLevel level, string text) => log.Add((level, text));

    public IEnumerable<string> Lines(LogLevel level) => log.Where(l => l.level == level).Select(l => l.text);

    /// <summary>
    /// Starts the scene on a fresh host (the store as it was left; a host still running quits first)
    /// and runs until a card is on screen, if one comes.
    /// </summary>
    public CardRig Start(int? seedOverride = null)
    {
        input = new HeadlessInput();
        host = GameBoot.Start(new HostOptions { scenes = library, prefs = openPrefs(), seed = seedOverride ?? seed, input = input }, "Deck");
        host.Step(1f / 60);
        stack.onCardSpawn.AddListener(() => spawns.Add(stack.currentCard!.name));
        // A deck may hold no card to deal (a game over, nothing drawable); the test then looks at that.
        HostWait.For(host, () => cardShown, 30);
        return this;
    }

    public CardStack stack => CardStack.instance!;
    public Swipe swipe => host.FindObjectOfType<Swipe>()!;
    public valueManager values => valueManager.instance!;
    public float Value(V v) => values.getFirstFittingValue(v)!.value;
    public string shownCard => stack.spawnedCard!.GetComponent<EventScript>() != null ? stack.currentCard?.name ?? "" : "";
    public GameObject Template(string name) => library.Template("cards/" + name)!;
    public EventScript Definition(string name) => Template(name).GetComponent<EventScript>()!;

    /// <summary>A card from the stack, not the preset start card, is on screen and at rest.</summary>
    private bool cardShown => stack.spawnedCard != null && stack.currentCard != null && stack.moveBackEnabled;

    public void Frame(int count = 1)
    {
        for (int i = 0; i < count; i++) host.Step(1f / 60);
    }

    /// <summary>Answers through the swipe's events and runs until the next card has spawned.</summary>
    public void Answer(string direction)
    {
        int before = spawns.Count;
        var u = swipe.usualSwipes;
        switch (direction)
        {
            case "left": u.swipeLeft.Invoke(); break;
            case "right": u.swipeRight.Invoke(); break;
            case "up": u.swipeUp.Invoke(); break;
            case "down": u.swipeDown.Invoke(); break;
            case "add0": stack.additionalChoices(0); break;
            case "add1": stack.additionalChoices(1); break;
            default: throw new ArgumentException(direction);
        }
        HostWait.Until(host, () => spawns.Count > before, "a card to come after answering " + direction, 60);
        Frame();
    }

    /// <summary>Answers, and makes the given card the one that comes next.</summary>
    public void AnswerInto(string direction, string next)
    {
        int before = spawns.Count;
        var u = swipe.usualSwipes;
        (direction == "left" ? u.swipeLeft : u.swipeRight).Invoke();
        stack.followUpCard = Template(next);
        HostWait.Until(host, () => spawns.Count > before, "a card to come after answering " + direction, 60);
        Frame();
    }

    /// <summary>Makes only these templates drawable; every other card of the deck is left out.</summary>
    public static Action<ContentLibrary> OnlyDrawable(params string[] names) => library =>
    {
        foreach (var path in library.TemplatePaths("cards"))
        {
            var es = library.Template(path)?.GetComponent<EventScript>();
            if (es == null) continue;
            bool keep = names.Contains(path["cards/".Length..]);
            es.isDrawable = keep;
            if (keep) es.conditions = Array.Empty<EventScript.condition>();
            es.isHighPriorityCard = false;
        }
    };

    public string Saved(string key) => PrefsStore.GetString(key);

    /// <summary>Quits as the window does: the scene is destroyed, then the last writes are committed.</summary>
    public void Quit() => host.Shutdown();

    /// <summary>Stops as a killed process would: what the current frame wrote is lost.</summary>
    public void Kill() => host.Abandon();

    public void Dispose()
    {
        Log.LineWritten -= Capture;
        host?.Shutdown();
        ProcessStatics.Reset();
    }
}
