using System.Globalization;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// F5 reads the content folder again without ending the run: cards, items, quests, history events,
/// buffs, texts and translations. Content with a fault is not taken: a panel over the play area
/// lists the faults with their file, line and column (they are in the log too), and play goes on
/// with the content as it was; a click, Esc or the next F5 closes it. Content without a fault goes
/// into play at once, and a short notice says how many cards the deck now holds. The reload waits
/// while a screen or menu holds play.
/// </summary>
public class ContentReloader : TranslatableContent
{
    public static ContentReloader? instance;

    /// <summary>The key that reloads the content.</summary>
    public KeyCode reloadKey = KeyCode.F5;
    /// <summary>Keys that close the fault panel, as a click on it does.</summary>
    public KeyCode[] dismissKeys = { KeyCode.Escape };
    /// <summary>The fault panel; shown while there are faults to read.</summary>
    public GameObject? panel;
    /// <summary>Receives the panel's heading.</summary>
    public Text? panelTitle;
    /// <summary>Receives the faults, one a line.</summary>
    public Text? faultText;
    /// <summary>Receives the line on how play goes on.</summary>
    public Text? panelHint;
    /// <summary>The notice of a reload that went in.</summary>
    public GameObject? toast;
    /// <summary>Receives the notice's sentence.</summary>
    public Text? toastText;
    /// <summary>Seconds the notice stays, in real time.</summary>
    public float toastSeconds = 3f;
    /// <summary>Faults listed on the panel at most; the rest are counted (all of them are in the log).</summary>
    public int maxFaultLines = 8;

    /// <summary>The panel's heading.</summary>
    public string notReloaded = "The content was not reloaded";
    /// <summary>Under the faults: how play goes on and how to try again.</summary>
    public string playGoesOn = "Play goes on with the content as it was. Mend the file and press F5 again; a click or Esc closes this.";
    /// <summary>The last line when there are more faults than the panel lists; {0} is how many more.</summary>
    public string moreFaults = "… and {0} more in the log";
    /// <summary>The notice after a reload; {0} is the number of cards in the deck.</summary>
    public string reloaded = "Content reloaded: {0} cards";
    /// <summary>The notice of F5 pressed while a menu or screen holds play.</summary>
    public string waitsForPlay = "The content is read again once play goes on";

    private bool pending;
    private float toastLeft;

    /// <summary>Whether the fault panel is on screen now.</summary>
    public bool showingFaults => panel != null && panel.activeSelf;

    /// <summary>The fault panel takes Escape while it is up, so Escape closes it rather than opening the pause menu.</summary>
    public static bool holdsEscape => instance != null && !instance.isDestroyed && instance.showingFaults;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        if (panel != null) panel.SetActive(false);
        if (toast != null) toast.SetActive(false);
        if (ContentReload.TakeApplied(host) is { } outcome) told(outcome);
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    public override List<string>? getTranslatableTerms() => new() { notReloaded, playGoesOn, moreFaults, reloaded, waitsForPlay };

    protected override void Update()
    {
        if (toastLeft > 0)
        {
            toastLeft -= GameTime.unscaledDeltaTime;
            if (toastLeft <= 0 && toast != null) toast.SetActive(false);
        }
        if (showingFaults)
            foreach (var key in dismissKeys)
                if (Input.GetKeyDown(key)) { dismiss(); break; }
        if (Input.GetKeyDown(reloadKey))
        {
            dismiss();
            pending = true;
            if (GameControl.pauseFlag > 0) notify(TranslationManager.translateIfAvail(waitsForPlay), float.PositiveInfinity);
        }
        // A screen that holds play would be closed under the player's hands; the reload waits for it.
        if (pending && GameControl.pauseFlag <= 0)
        {
            pending = false;
            hideToast();
            reload();
        }
    }

    /// <summary>Reads the content folder again now; bindable, as F5 does it.</summary>
    public void reload()
    {
        if (host == null) return;
        var outcome = ContentReload.Reload(host);
        if (!outcome.ok) showFaults(outcome);
    }

    /// <summary>Closes the fault panel; bound to a click on it.</summary>
    public void dismiss()
    {
        if (panel != null && panel.activeSelf) panel.SetActive(false);
    }

    private void showFaults(ContentReload.Outcome outcome)
    {
        hideToast();
        if (panelTitle != null) panelTitle.text = TranslationManager.translateIfAvail(notReloaded);
        if (panelHint != null) panelHint.text = TranslationManager.translateIfAvail(playGoesOn);
        if (faultText != null)
        {
            int shown = Math.Clamp(maxFaultLines, 1, Math.Max(1, outcome.faults.Count));
            var lines = outcome.faults.Take(shown).ToList();
            if (outcome.faults.Count > shown)
                lines.Add(TranslationManager.translateIfAvail(moreFaults).Replace("{0}", (outcome.faults.Count - shown).ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal));
            faultText.text = string.Join("\n", lines);
        }
        if (panel != null) panel.SetActive(true);
    }

    private void told(ContentReload.Outcome outcome)
    {
        int cards = deckSize();
        Log.Record(LogLevel.Info, $"content reloaded from {outcome.root} in {outcome.seconds.ToString("0.00", CultureInfo.InvariantCulture)} s: {cards} cards");
        notify(TranslationManager.translateIfAvail(reloaded).Replace("{0}", cards.ToString(CultureInfo.CurrentCulture), StringComparison.Ordinal), toastSeconds);
    }

    /// <summary>Whether the notice is on screen now.</summary>
    public bool showingNotice => toast != null && toast.activeSelf;

    private void notify(string text, float seconds)
    {
        if (toastText != null) toastText.text = text;
        if (toast != null) toast.SetActive(true);
        toastLeft = Math.Max(0.5f, seconds);
    }

    private void hideToast()
    {
        if (toast != null) toast.SetActive(false);
        toastLeft = 0;
    }

    private static int deckSize()
    {
        var cards = new HashSet<GameObject>();
        foreach (var group in CardStack.instance?.allCards ?? Array.Empty<CardStack.cardCategory>())
            foreach (var card in group?.groupCards ?? Array.Empty<GameObject>())
                if (card != null) cards.Add(card);
        return cards.Count;
    }
}
