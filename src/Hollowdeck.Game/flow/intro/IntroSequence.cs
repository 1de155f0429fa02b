using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The intro after the logo and before the title: the pictures of a content folder played in
/// order through the <see cref="VideoPlayer"/> of the same object, with the title's lettering
/// fading in over the last pictures. Its end (bind the player's events' OnEndReached to
/// <see cref="Finish"/>) and any key, click or controller button go on to the game; a folder
/// without pictures, or with a picture that cannot be read, is reported (bind OnErrorReceived to
/// <see cref="Abandon"/>) and skipped. The player can turn the intro off in the settings.
/// </summary>
public class IntroSequence : Component
{
    /// <summary>The settings entry: 1 plays the intro at each start (the default), 0 does not.</summary>
    public const string introKey = "intro";

    /// <summary>Whether the intro plays after the logo; the desktop game sets it, tests and the simulator go straight on.</summary>
    public static bool playAtStart;

    /// <summary>The player's setting: the intro plays at each start.</summary>
    public static bool enabledSetting
    {
        get => PrefsStore.GetInt(introKey, 1) != 0;
        set => PrefsStore.SetInt(introKey, value ? 1 : 0);
    }

    /// <summary>The content folder of the pictures ("art/intro"), played in the order of their names.</summary>
    public string framesFolder = "art/intro";
    /// <summary>Pictures per second.</summary>
    public float frameRate = 10;
    /// <summary>Shown while the intro plays; hidden when it ends.</summary>
    public GameObject? panel;
    /// <summary>The title's lettering, faded in over the end of the intro (the pictures carry no words, so every language reads its own).</summary>
    public Text? titleText;
    /// <summary>The share of the intro (0 … 1) after which the lettering begins to show.</summary>
    public float titleFrom = 0.6f;
    /// <summary>Fired once when the intro is over, by its end, a skip or an error.</summary>
    public mEvent OnFinished = new();

    /// <summary>True from <see cref="Play"/> until the intro is over.</summary>
    public bool playing { get; private set; }
    /// <summary>The intro is over.</summary>
    public bool finished { get; private set; }
    /// <summary>The player ended the intro early.</summary>
    public bool skipped { get; private set; }
    /// <summary>The intro could not play (its reason is in the log).</summary>
    public bool failed { get; private set; }

    /// <summary>Whether the intro is to play now: the program asks for it and the player has not turned it off.</summary>
    public static bool wanted => playAtStart && enabledSetting;

    private VideoPlayer? player;
    private Action? then;
    private int startedFrame;

    // F11 belongs to the window (full screen), not to the game.
    private static readonly KeyCode[] skipKeys = Enum.GetValues<KeyCode>().Where(k => k is not (KeyCode.None or KeyCode.F11)).ToArray();

    protected override void Awake()
    {
        player = GetComponent<VideoPlayer>();
        if (panel != null && panel.activeSelf) panel.SetActive(false);
    }

    /// <summary>Plays the intro, then runs <paramref name="onFinished"/> (at once when it cannot play). Only the first call plays.</summary>
    public void Play(Action? onFinished = null)
    {
        if (playing || finished)
        {
            if (finished) onFinished?.Invoke();
            else if (onFinished != null) then += onFinished;
            return;
        }
        then = onFinished;
        playing = true;
        startedFrame = GameTime.frameCount;
        if (panel != null) panel.SetActive(true);
        showTitle(0);
        player ??= GetComponent<VideoPlayer>();
        if (player == null)
        {
            Log.Warning($"{this}: there is no VideoPlayer on this object; the intro is skipped");
            failed = true;
            Finish();
            return;
        }
        player.frames = loadFrames();
        player.frameRate = frameRate;
        player.isLooping = false;
        // An error is reported through the player's events, which bring the intro to its end.
        player.Play();
        if (!player.isPrepared && !finished) Abandon();
    }

    /// <summary>The intro's pictures; one that cannot be read stands as a gap, which the player reports.</summary>
    private List<Sprite?> loadFrames()
    {
        var frames = new List<Sprite?>();
        foreach (var s in Resources.LoadAll<Sprite>(framesFolder))
            frames.Add(s.width > 0 && s.height > 0 ? s : null);
        return frames;
    }

    /// <summary>Ends the intro and goes on; bound to the end of the sequence.</summary>
    public void Finish()
    {
        if (finished) return;
        finished = true;
        playing = false;
        player?.Stop();
        if (panel != null) panel.SetActive(false);
        OnFinished.Invoke();
        var next = then;
        then = null;
        next?.Invoke();
    }

    /// <summary>The intro cannot play: a warning, and the game goes on without it; bound to the player's error.</summary>
    public void Abandon()
    {
        if (finished) return;
        failed = true;
        Log.Warning($"the intro in '{framesFolder}' cannot play; it is skipped");
        Finish();
    }

    /// <summary>The player skips the intro.</summary>
    public void Skip()
    {
        if (!playing || finished) return;
        skipped = true;
        Finish();
    }

    protected override void Update()
    {
        if (!playing || finished) return;
        // The press that ended the logo is not also a skip of the intro.
        if (GameTime.frameCount > startedFrame && skipAsked())
        {
            Skip();
            return;
        }
        if (player != null && player.length > 0) showTitle((float)(player.time / player.length));
    }

    private void showTitle(float share)
    {
        if (titleText == null) return;
        float a = titleFrom >= 1 ? 0 : Math.Clamp((share - titleFrom) / (1 - titleFrom) * 1.6f, 0, 1);
        titleText.color = titleText.color with { a = a };
    }

    // Every button of a controller, also those that stand for no key (the shoulders).
    private readonly HashSet<GamepadButton> padHeld = new();

    private bool skipAsked()
    {
        bool pressed = false;
        foreach (var b in Enum.GetValues<GamepadButton>())
        {
            if (!Gamepad.GetButton(b)) { padHeld.Remove(b); continue; }
            if (padHeld.Add(b) && GameTime.frameCount > startedFrame + 1) pressed = true;
        }
        if (pressed) return true;
        for (int b = 0; b < 3; b++)
            if (Input.GetMouseButtonDown(b)) return true;
        foreach (var k in skipKeys)
            if (Input.GetKeyDown(k)) return true;
        return false;
    }
}
