using System.Diagnostics;
using System.Text;
using System.Text.Json;
using Hollowdeck.Game;
using Hollowdeck.Platform;

namespace Hollowdeck.Desktop;

/// <summary>
/// For automation and start-up timing (--events FILE): one JSON line per thing a watcher waits
/// for, written and flushed once the frame that shows it is on screen. Every line has "t" (seconds
/// since the process started, wall clock), "frame" and "event":
/// "window" (the first frame is shown; width, height), "size" (the window has a new size; width,
/// height), "scene" (a scene's first frame; name), "loaded" (a scene loading in the background is
/// ready and waits to be shown; name), "preloaded" (what that scene draws first has been read
/// ahead; pictures, fonts), "card" (a dealt card's first frame; name), "ready" (the first frame in
/// which the card on screen takes the player's answer; name), "pointer" (the
/// game saw a button go down or up; button, down, x, y in window pixels from the top left), "move"
/// (the game saw the pointer somewhere new; x, y), "key" (key), "slow" (a frame whose work took
/// over 50 ms; ms, update, draw, present), "dump" (the widgets at a size the window settled at were
/// written, --dump-each-size; file, width, height), "quit" (the last frame; frames).
/// A watcher can read the file while the game runs: every line is complete when it appears.
/// </summary>
public sealed class RunEvents : IDisposable
{
    public const double SlowFrameMs = 50;

    private static readonly KeyCode[] allKeys = Enum.GetValues<KeyCode>().Where(k => k != KeyCode.None).ToArray();

    private readonly string file;
    private readonly StreamWriter? writer;
    // Noted during a frame, stamped and written once the frame is shown.
    private readonly List<(string kind, Action<Utf8JsonWriter> body)> pending = new();
    private readonly double processStartedAgo;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private Host? host;
    private bool windowNoted;
    private GameObject? lastCard, readyCard;
    private (int w, int h) lastSize;
    private System.Numerics.Vector2? lastPointer;
    private SceneLoadOperation? backgroundNoted;
    private (int, int)? preloadNoted;

    /// <summary>Opens (and empties) the file; a file that cannot be written is reported once and the run goes on without it.</summary>
    public RunEvents(string file)
    {
        this.file = file;
        using (var self = Process.GetCurrentProcess())
            processStartedAgo = Math.Max(0, (DateTime.UtcNow - self.StartTime.ToUniversalTime()).TotalSeconds);
        try
        {
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            writer = new StreamWriter(new FileStream(full, FileMode.Create, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete), new UTF8Encoding(false));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            Log.Error($"cannot write the events file {file}: {e.Message}");
        }
    }

    /// <summary>Seconds since the process started.</summary>
    public double now => processStartedAgo + clock.Elapsed.TotalSeconds;

    public void Attach(Host running)
    {
        host = running;
        running.SceneLoaded += OnSceneLoaded;
        // The first scene was started before the window's loop began.
        if (running.activeSceneName.Length > 0) OnSceneLoaded(running.activeSceneName);
    }

    private void OnSceneLoaded(string name)
    {
        Add("scene", w => w.WriteString("name", name));
        // A fresh scene deals afresh; the card it shows at first is looked at below.
        lastCard = readyCard = null;
    }

    /// <summary>What the game saw of pointer and keys this frame (after the input snapshot was taken).</summary>
    public void NoteInput(RaylibInput input, int screenHeight)
    {
        var at = input.pointerPosition;
        if (lastPointer is not System.Numerics.Vector2 was || was != at)
        {
            if (lastPointer != null)
                Add("move", w => { w.WriteNumber("x", MathF.Round(at.X)); w.WriteNumber("y", MathF.Round(screenHeight - at.Y)); });
            lastPointer = at;
        }
        for (int i = 0; i < 3; i++)
        {
            bool down = input.GetPointerDown(i), up = input.GetPointerUp(i);
            if (!down && !up) continue;
            // The line is written after the loop: it keeps its own button number.
            int b = i;
            var p = input.pointerPosition;
            Add("pointer", w =>
            {
                w.WriteNumber("button", b);
                w.WriteBoolean("down", down);
                w.WriteNumber("x", MathF.Round(p.X));
                w.WriteNumber("y", MathF.Round(screenHeight - p.Y));
            });
        }
        foreach (var k in allKeys)
            if (input.GetKeyDown(k)) Add("key", w => w.WriteString("key", k.ToString()));
    }

    /// <summary>After the components' frame: notes a card dealt since the last frame.</summary>
    public void AfterStep(DesktopView? view = null)
    {
        if (view?.preloaded is (int pictures, int fonts) done && done != preloadNoted)
        {
            preloadNoted = done;
            Add("preloaded", w => { w.WriteNumber("pictures", pictures); w.WriteNumber("fonts", fonts); });
        }
        if (host?.FindObjectOfType<LogoScene>() is { nextSceneLoaded: true, loading: { } load } && !ReferenceEquals(load, backgroundNoted))
        {
            backgroundNoted = load;
            Add("loaded", w => w.WriteString("name", load.sceneName));
        }
        var stack = CardStack.instance;
        var card = stack != null && !stack.isDestroyed ? stack.spawnedCard : null;
        if (card == null || card.isDestroyed) return;
        if (!ReferenceEquals(card, lastCard))
        {
            lastCard = card;
            // The face-down card a fresh scene starts with is the deck, not a dealt card.
            if (stack!.currentCard != null) Add("card", w => w.WriteString("name", stack.currentCard.name));
        }
        if (!ReferenceEquals(card, readyCard) && stack!.acceptsAnswer() && stack.currentCard != null)
        {
            readyCard = card;
            string name = stack.currentCard.name;
            Add("ready", w => w.WriteString("name", name));
        }
    }

    /// <summary>The frame is on screen: writes what it showed.</summary>
    public void Presented(int frame, int width, int height, double workMs, double updateMs, double drawMs, double presentMs)
    {
        if (!windowNoted)
        {
            windowNoted = true;
            lastSize = (width, height);
            pending.Insert(0, ("window", w => { w.WriteNumber("width", width); w.WriteNumber("height", height); }));
        }
        else if (lastSize != (width, height))
        {
            lastSize = (width, height);
            Add("size", w => { w.WriteNumber("width", width); w.WriteNumber("height", height); });
        }
        if (workMs > SlowFrameMs)
            Add("slow", w =>
            {
                w.WriteNumber("ms", Math.Round(workMs, 1));
                w.WriteNumber("update", Math.Round(updateMs, 1));
                w.WriteNumber("draw", Math.Round(drawMs, 1));
                w.WriteNumber("present", Math.Round(presentMs, 1));
            });
        Flush(frame);
    }

    /// <summary>The widgets at this window size were written to a file.</summary>
    public void Dumped(string dumpFile, int width, int height) => Add("dump", w =>
    {
        w.WriteString("file", dumpFile);
        w.WriteNumber("width", width);
        w.WriteNumber("height", height);
    });

    /// <summary>The last frame was shown: the final line, and the file is closed.</summary>
    public void Quit(int frames)
    {
        Add("quit", w => w.WriteNumber("frames", frames));
        Flush(frames);
        Dispose();
    }

    private void Add(string kind, Action<Utf8JsonWriter> body) => pending.Add((kind, body));

    private void Flush(int frame)
    {
        if (pending.Count == 0) return;
        if (writer != null)
        {
            try
            {
                foreach (var (kind, body) in pending) writer.Write(Line(kind, frame, body) + "\n");
                writer.Flush();
            }
            catch (IOException e) { Log.Error($"cannot write the events file {file}: {e.Message}"); }
        }
        pending.Clear();
    }

    private string Line(string kind, int frame, Action<Utf8JsonWriter> body)
    {
        var buffer = new MemoryStream();
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteNumber("t", Math.Round(now, 4));
            w.WriteNumber("frame", frame);
            w.WriteString("event", kind);
            body(w);
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(buffer.ToArray());
    }

    public void Dispose()
    {
        if (host != null) host.SceneLoaded -= OnSceneLoaded;
        host = null;
        writer?.Dispose();
    }
}
