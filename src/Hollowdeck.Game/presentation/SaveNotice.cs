using System.Runtime.CompilerServices;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Tells the player in the window that what they do is not being saved: the save folder or file
/// cannot be written, or a write failed during play. The log file has the technical sentence; this
/// says it plainly, in the player's language. It shows until dismissed, and a dismissed notice
/// stays away for the rest of the session (game overs reload the scene) unless another problem
/// comes up; the next start of the game tells it again.
/// </summary>
public class SaveNotice : TranslatableContent
{
    /// <summary>Shown while there is something to tell; hidden otherwise.</summary>
    public GameObject? panel;
    /// <summary>Receives the sentence for the problem.</summary>
    public Text? message;
    /// <summary>Receives the log's sentence (the folder or file and the system's reason); may be none.</summary>
    public Text? detail;
    /// <summary>The dismiss button's label.</summary>
    public Text? dismissLabel;

    /// <summary>Told when the data folder cannot be written.</summary>
    public string folderNotWritable = "Your progress is not being saved: the game cannot write to its save folder. You can play on, but this run is lost when you quit.";
    /// <summary>Told when the save file (or its journal) is read-only.</summary>
    public string fileNotWritable = "Your progress is not being saved: the save file is read-only. You can play on, but this run is lost when you quit.";
    /// <summary>Told when a write failed during play, for example on a full disk.</summary>
    public string writeFailed = "Your progress is no longer being saved: the save file could not be written. You can play on, but what happens from now on is lost when you quit.";
    /// <summary>Told when the save is damaged and cannot be moved aside, or cannot be opened at all.</summary>
    public string saveUnusable = "Your progress is not being saved: the save file could not be opened. You can play on, but this run is lost when you quit.";
    /// <summary>Told when the save found at start was damaged and kept aside, so a new hero starts; saving works.</summary>
    public string damagedKeptAside = "Your save could not be read, so a new hero starts. The damaged file is kept beside the new one, and saving goes on as usual.";
    /// <summary>The label of the button that dismisses the notice.</summary>
    public string dismissText = "Play on";
    /// <summary>Keys that dismiss the notice as its button does.</summary>
    public KeyCode[] dismissKeys = { KeyCode.Return, KeyCode.Space, KeyCode.Escape };

    // Kept with the store, so the scene reloaded at a game over does not bring a dismissed notice
    // back, while a new program (with a store of its own) tells it again.
    private static readonly ConditionalWeakTable<IPrefsBackend, StrongBox<SaveProblem>> dismissed = new();
    private SaveProblem shown = SaveProblem.none;
    private bool shownDamaged;
    private bool started;
    // While the notice is up the card takes no drag or key, so nothing is answered unseen. Game
    // time runs on, so the card and the values still settle on screen behind it.
    private bool holdingPlay;
    private Swipe? heldSwipe;

    /// <summary>The problem the notice is showing, or none.</summary>
    public SaveProblem showing => panel != null && panel.activeSelf ? shown : SaveProblem.none;

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        started = true;
        refresh(force: true);
    }

    // A write can fail at any frame (a full disk), so the store is asked again each frame; it only reads a field.
    protected override void Update()
    {
        refresh(force: false);
        if (!holdingPlay) return;
        foreach (var key in dismissKeys)
            if (Input.GetKeyDown(key)) { dismiss(); return; }
    }

    protected override void OnDisable() => holdPlay(false);

    public override List<string>? getTranslatableTerms() =>
        new() { folderNotWritable, fileNotWritable, writeFailed, saveUnusable, damagedKeptAside, dismissText };

    /// <summary>Hides the notice for the rest of the session; bound to its button.</summary>
    public void dismiss()
    {
        dismissed.AddOrUpdate(PrefsStore.backend, new StrongBox<SaveProblem>(shown));
        if (panel != null) panel.SetActive(false);
        holdPlay(false);
    }

    private void refresh(bool force)
    {
        if (!started) return;
        var problem = PrefsStore.saveProblem;
        // A save kept aside as damaged is told while nothing worse is to tell.
        bool damaged = problem == SaveProblem.none && PrefsStore.damagedSaveNote != null;
        if (!force && problem == shown && damaged == shownDamaged) return;
        shown = problem;
        shownDamaged = damaged;
        bool show = (problem != SaveProblem.none || damaged)
                    && !(dismissed.TryGetValue(PrefsStore.backend, out var gone) && gone.Value == problem);
        if (show)
        {
            if (message != null) message.text = TranslationManager.translateIfAvail(damaged ? damagedKeptAside : sentenceFor(problem));
            if (detail != null) detail.text = (damaged ? PrefsStore.damagedSaveNote : PrefsStore.saveProblemDetail) ?? "";
            if (dismissLabel != null) dismissLabel.text = TranslationManager.translateIfAvail(dismissText);
        }
        if (panel != null && panel.activeSelf != show) panel.SetActive(show);
        holdPlay(show);
    }

    private void holdPlay(bool hold)
    {
        if (hold == holdingPlay) return;
        holdingPlay = hold;
        if (hold)
        {
            heldSwipe = CardStack.instance?.swipe;
            if (heldSwipe != null && heldSwipe.enabled) heldSwipe.enabled = false;
            else heldSwipe = null;
            return;
        }
        if (heldSwipe != null && !heldSwipe.isDestroyed) heldSwipe.enabled = true;
        heldSwipe = null;
    }

    private string sentenceFor(SaveProblem problem) => problem switch
    {
        SaveProblem.folderNotWritable => folderNotWritable,
        SaveProblem.fileNotWritable => fileNotWritable,
        SaveProblem.writeFailed => writeFailed,
        _ => saveUnusable,
    };
}
