using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The rewarded "video" of the desktop game: a calm full-screen rest of a few seconds with a
/// progress bar and a skip button. The game is paused while it shows (the advertising callbacks
/// pause it) and the card takes no drag or key; it runs on real time. Run to its end, the reward
/// is earned; skipped (the button, or a skip key), it closes without one.
/// </summary>
public class AdInterlude : TranslatableContent
{
    public static AdInterlude? instance;

    /// <summary>Shown while the interlude runs; hidden otherwise.</summary>
    public GameObject? panel;
    /// <summary>Fills from 0 to 1 over the interlude.</summary>
    public Slider? progressBar;
    /// <summary>Receives the title.</summary>
    public Text? title;
    /// <summary>Receives the message under the title.</summary>
    public Text? message;
    /// <summary>Receives the seconds still to go.</summary>
    public Text? remaining;
    /// <summary>The skip button's label.</summary>
    public Text? skipLabel;
    /// <summary>How long the interlude lasts, in seconds of real time.</summary>
    public float duration = 5;

    /// <summary>The title shown over the rest.</summary>
    public string titleText = "A moment's rest";
    /// <summary>What the rest tells the player while it runs.</summary>
    public string messageText = "The torch burns low and warm. Rest here until it gutters, and the spirits of the deep will reward your patience.";
    /// <summary>What the remaining time reads; {0} is the whole seconds left.</summary>
    public string remainingText = "{0} s";
    /// <summary>The skip button's label; it should say that skipping gives no reward.</summary>
    public string skipText = "Skip (no reward)";
    /// <summary>Keys that skip as the button does.</summary>
    public KeyCode[] skipKeys = { KeyCode.Escape, KeyCode.Backspace };

    private Action<bool>? finished;
    private float elapsed;
    private Swipe? heldSwipe;

    /// <summary>True while the interlude runs.</summary>
    public bool running => finished != null;

    /// <summary>The part of the interlude shown so far, 0 to 1.</summary>
    public float progress => duration > 0 ? Math.Clamp(elapsed / duration, 0, 1) : 1;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        if (panel != null && !running) panel.SetActive(false);
    }

    public override List<string>? getTranslatableTerms() => new() { titleText, messageText, remainingText, skipText };

    /// <summary>
    /// Starts the interlude; <paramref name="onFinished"/> is told once whether it ran to its end.
    /// False when it cannot start (already running, or no panel).
    /// </summary>
    [NotBindable]
    public bool Play(Action<bool> onFinished)
    {
        if (running || panel == null || isDestroyed) return false;
        finished = onFinished;
        elapsed = 0;
        if (title != null) title.text = TranslationManager.translateIfAvail(titleText);
        if (message != null) message.text = TranslationManager.translateIfAvail(messageText);
        if (skipLabel != null) skipLabel.text = TranslationManager.translateIfAvail(skipText);
        show();
        panel.SetActive(true);
        heldSwipe = CardStack.instance?.swipe;
        if (heldSwipe != null && heldSwipe.enabled) heldSwipe.enabled = false;
        else heldSwipe = null;
        return true;
    }

    /// <summary>Closes the interlude without the reward; bound to its skip button.</summary>
    public void skip() => end(false);

    protected override void Update()
    {
        if (!running) return;
        foreach (var key in skipKeys)
            if (Input.GetKeyDown(key)) { end(false); return; }
        elapsed += GameTime.unscaledDeltaTime;
        show();
        if (elapsed >= duration) end(true);
    }

    // Taken away mid-run (the scene ends), it reports a close without the reward, so the game's pause is given back.
    protected override void OnDestroy()
    {
        end(false);
        if (ReferenceEquals(instance, this)) instance = null;
    }

    private void show()
    {
        if (progressBar != null) progressBar.SetValueWithoutNotify(progress);
        if (remaining != null)
        {
            int left = (int)MathF.Ceiling(Math.Max(0, duration - elapsed));
            var number = left.ToString(CultureInfo.CurrentCulture);
            string pattern = TranslationManager.translateIfAvail(remainingText);
            // A pattern a translator mistyped shows the bare number rather than stopping the interlude.
            try { remaining.text = string.Format(CultureInfo.CurrentCulture, pattern, number); }
            catch (FormatException) { remaining.text = number; }
        }
    }

    private void end(bool ranToEnd)
    {
        var done = finished;
        if (done == null) return;
        finished = null;
        if (panel != null && !panel.isDestroyed) panel.SetActive(false);
        if (heldSwipe != null && !heldSwipe.isDestroyed) heldSwipe.enabled = true;
        heldSwipe = null;
        done(ranToEnd);
    }
}
