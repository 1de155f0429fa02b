namespace Hollowdeck.Desktop;

public sealed class RunOptions
{
    /// <summary>Quit after this many frames; 0 runs until the window closes.</summary>
    public int frames;
    public string? screenshot;
    public string? dumpState;
    /// <summary>The widgets' state at each size the window settles at (--dump-each-size).</summary>
    public SizeDumps? sizeDumps;
    public string? dumpEachSize;
    public bool stats;
    /// <summary>Milestones and what the game saw, for automation and start-up timing (--events).</summary>
    public RunEvents? events;
    /// <summary>Screenshots taken during the run, each once, at a frame or a moment.</summary>
    public List<TimedScreenshot> screenshotsAt = new();
    /// <summary>A named first card, values set and a held lean (--card, --set, --lean), for looking at one situation.</summary>
    public PlayDirector? director;
}
