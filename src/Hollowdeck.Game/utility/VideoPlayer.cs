using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Plays a short animated sequence (a list of pictures at a frame rate) in an image, for example an
/// intro before the title. It reports what a video player reports: prepared, started, end reached,
/// seek done, clock caught up, and errors.
/// </summary>
public class VideoPlayer : Component
{
    /// <summary>The pictures of the sequence, in order.</summary>
    public List<Sprite?> frames = new();
    /// <summary>Pictures per second; 0 or less is an error.</summary>
    public float frameRate = 12;
    /// <summary>The image the sequence is shown in; by default the one on the same object.</summary>
    public Image? targetImage;
    /// <summary>Starts playing as soon as the object is in the scene.</summary>
    public bool playOnAwake = true;
    /// <summary>Begins again after the last picture; otherwise it stops on it.</summary>
    public bool isLooping;
    /// <summary>A frame longer than this (in seconds) is a stall of the game: the sequence moves on by one picture only, so it is not skipped through, and reports a resync.</summary>
    public float maxFrameStep = 0.25f;

    public event Action<VideoPlayer>? started, prepareCompleted, loopPointReached, seekCompleted;
    public event Action<VideoPlayer, double>? clockResyncOccurred;
    public event Action<VideoPlayer, string>? errorReceived;

    private double clock;
    private bool wantStart;

    public bool isPrepared { get; private set; }
    public bool isPlaying { get; private set; }
    /// <summary>Seconds of the sequence played; setting it seeks.</summary>
    public double time
    {
        get => clock;
        set
        {
            if (!Prepare()) return;
            clock = Math.Clamp(value, 0, length);
            Show();
            seekCompleted?.Invoke(this);
        }
    }
    public double length => frameRate > 0 ? frames.Count / frameRate : 0;
    public int frame => frameRate > 0 && frames.Count > 0 ? Math.Min((int)(clock * frameRate), frames.Count - 1) : 0;

    protected override void Start()
    {
        if (playOnAwake) Play();
    }

    /// <summary>Checks the sequence; true when it can play.</summary>
    public bool Prepare()
    {
        if (isPrepared) return true;
        targetImage ??= GetComponent<Image>();
        string? problem = frames.Count == 0 ? "the sequence has no pictures"
            : frameRate <= 0 ? $"the frame rate is {frameRate}; it must be above 0"
            : frames.IndexOf(null) is int i and >= 0 ? $"picture {i} of the sequence is missing"
            : targetImage == null ? "there is no image to show the sequence in"
            : null;
        if (problem != null)
        {
            errorReceived?.Invoke(this, problem);
            return false;
        }
        isPrepared = true;
        prepareCompleted?.Invoke(this);
        return true;
    }

    /// <summary>Plays from where it stands (from the start after <see cref="Stop"/>).</summary>
    public void Play()
    {
        if (!Prepare()) return;
        isPlaying = true;
        wantStart = true;
        Show();
    }

    /// <summary>Holds the current picture.</summary>
    public void Pause() => isPlaying = false;

    /// <summary>Stops and goes back to the start.</summary>
    public void Stop()
    {
        isPlaying = false;
        clock = 0;
    }

    protected override void Update()
    {
        if (!isPlaying) return;
        if (wantStart) { wantStart = false; started?.Invoke(this); }
        double step = GameTime.deltaTime;
        if (step > maxFrameStep)
        {
            // The game stalled: a sequence keeps to its own pace, so it skips the stall rather than racing through it.
            step = 1 / Math.Max(frameRate, 1);
            clockResyncOccurred?.Invoke(this, clock + step);
        }
        clock += step;
        if (clock >= length)
        {
            loopPointReached?.Invoke(this);
            if (isLooping) clock %= Math.Max(length, double.Epsilon);
            else { clock = length; isPlaying = false; }
        }
        Show();
    }

    private void Show()
    {
        if (targetImage != null && frames.Count > 0) targetImage.sprite = frames[frame];
    }
}

/// <summary>Turns what the video player on the same object reports into events for the content.</summary>
public class VideoPlayerEvents : Component
{
    /// <summary>An event with a note for authors of what it is for.</summary>
    public sealed class mDescribedEvent
    {
        /// <summary>A note for authors; not shown in the game.</summary>
        public string description = "";
        /// <summary>The event.</summary>
        public mEvent _event = new();
    }

    /// <summary>The player's events.</summary>
    public sealed class C_videoEvents
    {
        /// <summary>The sequence skipped a stall of the game.</summary>
        public mDescribedEvent OnClockResyncOccured = new();
        /// <summary>The sequence cannot play; the reason is in the log.</summary>
        public mDescribedEvent OnErrorReceived = new();
        /// <summary>The last picture was reached (each round when looping).</summary>
        public mDescribedEvent OnEndReached = new();
        /// <summary>The sequence is ready to play.</summary>
        public mDescribedEvent OnPrepareCompleted = new();
        /// <summary>A jump to another time is done.</summary>
        public mDescribedEvent OnSeekCompleted = new();
        /// <summary>Playing began.</summary>
        public mDescribedEvent OnStarted = new();
    }

    /// <summary>The events fired.</summary>
    public C_videoEvents events = new();
    /// <summary>A text that shows an error's reason, if any.</summary>
    public Text? ErrorMessage;

    private VideoPlayer? player;

    protected override void Awake()
    {
        player = GetComponent<VideoPlayer>();
        if (player == null) { Log.Warning($"{this}: there is no VideoPlayer on this object"); return; }
        player.clockResyncOccurred += (_, _) => events.OnClockResyncOccured._event.Invoke();
        player.errorReceived += (_, message) =>
        {
            Log.Error("VideoPlayer error: " + message);
            if (ErrorMessage != null) ErrorMessage.text = message;
            events.OnErrorReceived._event.Invoke();
        };
        player.loopPointReached += _ => events.OnEndReached._event.Invoke();
        player.prepareCompleted += _ => events.OnPrepareCompleted._event.Invoke();
        player.seekCompleted += _ => events.OnSeekCompleted._event.Invoke();
        player.started += _ => events.OnStarted._event.Invoke();
    }
}
