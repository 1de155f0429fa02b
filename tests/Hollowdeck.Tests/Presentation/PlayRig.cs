using System.Numerics;
using Hollowdeck.Game;
using Hollowdeck.Platform;
using Hollowdeck.Tests.Cards;
using V = Hollowdeck.Game.valueDefinitions.values;

namespace Hollowdeck.Tests.Presentation;

/// <summary>
/// The shipped main scene on the headless host at 540 × 960, with the pointer routed as the window
/// routes it. Each rig loads its own copy of the content, so a test may change templates; the SQLite
/// store in its folder outlives a host, so a test can quit and start again.
/// </summary>
public sealed class PlayRig : IDisposable
{
    public const float Frame = 1f / 60;

    public readonly ContentLibrary library;
    public readonly HeadlessInput input = new();
    public readonly HeadlessScreen screen;
    public readonly List<string> errors = new();
    private readonly string folder;
    public Platform.Host host = null!;
    public int newGames;

    public static string ContentRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hollowdeck.slnx"))) return Path.Combine(dir.FullName, "content");
        throw new InvalidOperationException("the source tree's content folder is not above " + AppContext.BaseDirectory);
    }

    public PlayRig(int width = 540, int height = 960)
    {
        folder = Directory.CreateTempSubdirectory("hollowdeck-play").FullName;
        screen = new HeadlessScreen(width, height);
        library = GameBoot.LoadContent(ContentRoot());
        if (library.faults.Count > 0) throw new InvalidOperationException(string.Join("\n", library.faults));
        Log.LineWritten += capture;
    }

    private void capture(LogLevel level, string text)
    {
        if (level == LogLevel.Error) errors.Add(text);
    }

    /// <summary>Starts the scene on a fresh host over the saved store and runs until a dealt card rests on screen (or one frame only).</summary>
    public PlayRig Start(int seed = 3, bool untilCard = true)
    {
        newGames = 0;
        var options = new HostOptions
        {
            scenes = library, prefs = new SqlitePrefsBackend(folder), input = input, screen = screen, seed = seed,
            application = new HeadlessApplication(folder),
        };
        host = GameBoot.Start(options, "MainScene", h => PointerRouter.Install(h));
        Frame1();
        GameStateManager.instance!.OnNewGame.AddListener(() => newGames++);
        if (untilCard) WaitForCard();
        return this;
    }

    public void Frame1() => host.Step(Frame);

    public void Frames(int count)
    {
        for (int i = 0; i < count; i++) host.Step(Frame);
    }

    public void Seconds(float seconds) => Frames((int)MathF.Ceiling(seconds / Frame));

    public CardStack stack => CardStack.instance!;
    public Swipe swipe => host.FindObjectOfType<Swipe>()!;
    public float Value(V v) => valueManager.instance!.getFirstFittingValue(v)!.value;
    public GameObject card => stack.spawnedCard!;
    public EventScript definition => card.GetComponent<EventScript>()!;
    public string cardName => stack.currentCard?.name ?? "";
    public float cardPos => card.GetComponent<Animator>()!.GetFloat("CardPos");

    /// <summary>A text of the card on screen by its child path.</summary>
    public string CardText(string path) => card.Find(path)?.GetComponent<Text>()?.text ?? "";

    /// <summary>What the interface shows at a scene path.</summary>
    public string Shown(string path) => host.Find(path)?.GetComponent<Text>()?.text ?? "";

    private bool dealt => stack.spawnedCard != null && stack.currentCard != null && stack.moveBackEnabled
                          && stack.spawnedCard.GetComponent<EventScript>() != null;

    public void WaitForCard()
    {
        HostWait.Until(host, () => dealt && stack.acceptsAnswer(), "a dealt card at rest on screen, ready for an answer", 300, Frame);
        Frame1();
    }

    /// <summary>Presses at the centre of the window, drags by a fraction of its size in steps, and holds.</summary>
    public void Drag(float fx, float fy, int steps = 10)
    {
        var centre = new Vector2(screen.width / 2f, screen.height / 2f);
        input.SetPointer(true, centre);
        Frame1();
        for (int i = 1; i <= steps; i++)
        {
            input.SetPointer(true, centre + new Vector2(fx * screen.width, fy * screen.height) * i / steps);
            Frame1();
        }
    }

    public void Release()
    {
        input.SetPointer(false, input.pointerPosition);
        Frame1();
    }

    public void Key(KeyCode key)
    {
        input.SetKey(key, true);
        Frame1();
        input.SetKey(key, false);
        Frame1();
    }

    /// <summary>Answers with a drag past the threshold and waits for the next card.</summary>
    public string AnswerRight()
    {
        var before = card;
        Drag(0.45f, 0);
        Release();
        HostWait.Until(host, () => !ReferenceEquals(stack.spawnedCard, before) && dealt, "the next card after answering right", 300, Frame);
        WaitForCard();
        return cardName;
    }

    /// <summary>Brings a card template next: the card on screen flies off unanswered and this one is dealt.</summary>
    public void Deal(string template)
    {
        var before = card;
        stack.followUpCard = library.Template(template) ?? throw new ArgumentException(template);
        stack.nextCard();
        HostWait.Until(host, () => !ReferenceEquals(stack.spawnedCard, before) && dealt, $"'{template}' to be dealt", 300, Frame);
        WaitForCard();
    }

    /// <summary>Where a widget's centre is in window pixels (y up), as the pointer gives it.</summary>
    public Vector2 PixelOf(GameObject widget)
    {
        UiLayout.Compute(host, screen.width, screen.height);
        var rt = widget.GetComponent<RectTransform>()!;
        return Vector2.Transform(rt.rect.center, rt.localToCanvas) * rt.canvas!.scaleFactor;
    }

    /// <summary>Quits as the window does: the last frame's writes are committed.</summary>
    public void Quit()
    {
        PointerRouter.current?.Uninstall();
        host.Shutdown();
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
    }

    public void Dispose()
    {
        Log.LineWritten -= capture;
        if (host is { disposed: false }) Quit();
        ProcessStatics.Reset();
        Input.source = new HeadlessInput();
        try { Directory.Delete(folder, true); } catch (IOException) { }
    }
}
