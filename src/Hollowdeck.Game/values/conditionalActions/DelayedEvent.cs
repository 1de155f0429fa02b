using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>Fires <see cref="AfterDelay"/> a delay after it is started, with an optional countdown display.</summary>
public class DelayedEvent : Component
{
    /// <summary>Where the time left is shown.</summary>
    public class C_UIDisplays
    {
        /// <summary>A text that shows the seconds left, or none.</summary>
        public Text? countdownText;
        /// <summary>"#": the whole seconds left, no decimals.</summary>
        public string countdownFormat = "#";
        /// <summary>A slider that runs down from the delay to 0, or none.</summary>
        public Slider? countdownSlider;
    }

    /// <summary>A new start replaces a running delay; otherwise it is ignored while one runs.</summary>
    public bool retriggerable;
    /// <summary>Count real time, so the delay also runs out while the game is paused.</summary>
    public bool unscaledTime;
    /// <summary>Starts the delay when the object starts.</summary>
    public bool startOnStart;
    /// <summary>Seconds from the start to AfterDelay.</summary>
    public float delay = 1f;
    /// <summary>The widgets that show the time left.</summary>
    public C_UIDisplays countdownDisplay = new();
    /// <summary>Fired once the delay has run out.</summary>
    public mEvent AfterDelay = new();
    /// <summary>A delay is running.</summary>
    public bool timerActive;

    private Routine? running;

    protected override void Start()
    {
        if (startOnStart) startEventdelay();
    }

    /// <summary>Entry point: starts the delay.</summary>
    public void startEventdelay()
    {
        if (retriggerable)
        {
            if (running != null) StopCoroutine(running);
        }
        else if (timerActive) return;
        running = StartCoroutine(countDown());
    }

    // Routines end with the object; a delay cut off that way is no longer running, so a later
    // start must not be refused for it.
    protected override void OnDisable()
    {
        timerActive = false;
        running = null;
    }

    private IEnumerator countDown()
    {
        timerActive = true;
        float t = delay;
        while (t > 0f)
        {
            t -= unscaledTime ? GameTime.unscaledDeltaTime : GameTime.deltaTime;
            refreshCountdown(t);
            yield return null;
        }
        yield return null;
        running = null;
        AfterDelay.Invoke();
        // A retriggerable delay restarted by its own event is running again.
        if (running == null) timerActive = false;
    }

    private void refreshCountdown(float t)
    {
        var display = countdownDisplay;
        if (display == null) return;
        if (display.countdownSlider != null)
        {
            display.countdownSlider.maxValue = delay;
            display.countdownSlider.value = t;
        }
        if (display.countdownText != null)
            display.countdownText.text = ValueFormat.Format(t, display.countdownFormat);
    }
}
