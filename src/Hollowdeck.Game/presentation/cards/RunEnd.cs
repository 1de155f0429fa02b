using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Ends a run through the death card instead of cutting it off: a value that reaches its lower
/// limit (bound to <see cref="endRun"/>) makes the death card the next card, and that card tells
/// the player what ended the run. The cause is saved, so a run closed on its death card resumes
/// with the same words.
/// </summary>
public class RunEnd : TranslatableContent
{
    public class C_Cause
    {
        public valueDefinitions.values value;
        public string title = "";
        public string message = "";
    }

    public const string causeKey = "RunEndCause";

    public static RunEnd? instance;

    /// <summary>What each value's end is called on the death card.</summary>
    public List<C_Cause> causes = new();
    /// <summary>Used when no cause is listed for a value.</summary>
    public C_Cause fallbackCause = new() { title = "The end", message = "Your journey ends here." };

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        var stack = CardStack.instance;
        if (stack == null) return;
        stack.onCardSwipe.AddListener(queueDeathCard);
        // A run that has ended but comes back on another card (closed before its death card was
        // saved on screen, or a death card the deck does not list) gets its death card after the
        // card on screen: dealing it at once would throw away a card the player never answered.
        if (pending && GameStateManager.instance?.gamestate == GameStateManager.Gamestate.gameActive
            && stack.spawnedCard != null && stack.currentCard != null)
            queueDeathCard();
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    /// <summary>The causes' words and the death card's summary lines.</summary>
    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var c in causes.Append(fallbackCause))
            if (c != null) terms.AddRange(new[] { c.title, c.message });
        var summary = DefaultCards.Instance?.deathCard?.GetComponent<RunSummary>();
        if (summary != null)
        {
            terms.Add(summary.recordFormat);
            foreach (var line in summary.lines)
                if (line != null) terms.AddRange(new[] { line.label, line.format });
        }
        terms.RemoveAll(string.IsNullOrEmpty);
        return terms;
    }

    /// <summary>Whether a run end is waiting for its death card or shown on it.</summary>
    public bool pending => PrefsStore.HasKey(causeKey);

    /// <summary>The value that ended the run; bound to the lower-limit events of the values that can.</summary>
    public void endRun(valueDefinitions.values cause)
    {
        var state = GameStateManager.instance?.gamestate;
        if (state != null && state != GameStateManager.Gamestate.gameActive) return;
        if (pending) return;
        PrefsStore.SetInt(causeKey, (int)cause);
        // Outside an answer the card on screen is not cut short: the death card follows its answer.
        queueDeathCard();
    }

    /// <summary>
    /// Answers the death card: the card flies out, then the game over runs. No card follows it,
    /// as the state is already over while it flies.
    /// </summary>
    public void finishRun()
    {
        var gsm = GameStateManager.instance;
        if (gsm == null || gsm.gamestate == GameStateManager.Gamestate.gameOver) return;
        gsm.SetGameOverState();
        // What the game over keeps is kept at once, so a window closed while the card flies loses
        // nothing and the next start begins a new game.
        PrefsStore.SetInt(GameStateManager.gameStateKey, (int)GameStateManager.Gamestate.gameOver);
        valueManager.instance?.saveAllMinMaxValues();
        if (CardStack.instance != null)
        {
            CardStack.instance.resetCardStack();
            CardStack.instance.clearFollowUpStack();
        }
        StartCoroutine(gameOverAfter(gsm, flyOutSeconds));
    }

    /// <summary>How long the death card flies before the game over runs.</summary>
    public float flyOutSeconds = 0.6f;

    private static IEnumerator gameOverAfter(GameStateManager gsm, float seconds)
    {
        yield return new WaitForSecondsRealtime(seconds);
        if (gsm != null) gsm.executeGameover();
    }

    /// <summary>Forgets the end of the last run; bound to the new-game event.</summary>
    public void clearCause() => PrefsStore.DeleteKey(causeKey);

    public C_Cause currentCause()
    {
        if (!pending) return fallbackCause;
        var value = (valueDefinitions.values)PrefsStore.GetInt(causeKey);
        foreach (var c in causes)
            if (c != null && c.value == value) return c;
        return fallbackCause;
    }

    // Runs after every answer's own follow-up handling, which would otherwise replace the death card.
    private void queueDeathCard()
    {
        var stack = CardStack.instance;
        var death = DefaultCards.Instance?.deathCard;
        if (!pending || stack == null || death == null) return;
        if (stack.currentCard == death) return;
        stack.followUpCard = death;
    }
}
