using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Ends a run through the death card instead of cutting it off: a value that reaches its lower
/// limit (bound to <see cref="endRun"/>) makes the death card the next card, and that card tells
/// the player what ended the run and on which card ("Slain by the dragon"). The cause and the
/// card are saved, so a run closed on its death card resumes with the same words.
/// </summary>
public class RunEnd : TranslatableContent
{
    public class C_Cause
    {
        public valueDefinitions.values value;
        /// <summary>The death card's title when no card is to blame (the value fell outside an answer).</summary>
        public string title = "";
        /// <summary>The title when the card whose answer ended the run is known; {card} stands for that card's name, e.g. "Slain by {card}". Empty: <see cref="title"/>.</summary>
        public string byCard = "";
        public string message = "";
    }

    /// <summary>The card whose answer ended the run, as saved: the term that names it and whether that term is its title.</summary>
    public class C_CauseCard
    {
        public string term = "";
        public bool isTitle;
        /// <summary>The card template's name (the death gallery's key); empty in saves from before it was kept.</summary>
        public string template = "";
    }

    public const string causeKey = "RunEndCause";
    public const string causeCardKey = "RunEndCard";
    /// <summary>The placeholder of <see cref="C_Cause.byCard"/> that the card's name fills.</summary>
    public const string cardPlaceholder = "card";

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
        // Which card's answer is running, so the death card can name it.
        stack.onCardSwipe.AddListener(() => answering = false);
        stack.onCardSpawn.AddListener(watchAnswers);
        watchAnswers();
        // A run that has ended but comes back on another card (closed before its death card was
        // saved on screen, or a death card the deck does not list) gets its death card after the
        // card on screen: dealing it at once would throw away a card the player never answered.
        if (pending && GameStateManager.instance?.gamestate == GameStateManager.Gamestate.gameActive
            && stack.spawnedCard != null && stack.currentCard != null)
            queueDeathCard();
    }

    private bool answering;
    private EventScript? watched;

    private void watchAnswers()
    {
        var es = CardStack.instance?.spawnedCard?.GetComponent<EventScript>();
        answering = false;
        if (es == null || ReferenceEquals(es, watched)) return;
        watched = es;
        es.OnBeforeDoResult.AddListener(() => answering = true);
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
            if (c != null) terms.AddRange(new[] { c.title, c.byCard, c.message });
        foreach (var group in CardStack.instance?.allCards ?? Array.Empty<CardStack.cardCategory>())
            foreach (var card in group?.groupCards ?? Array.Empty<GameObject>())
                if (card?.GetComponent<RunEndName>() is { } named) terms.Add(named.cardName);
        var summary = DefaultCards.Instance?.deathCard?.GetComponent<RunSummary>();
        if (summary != null)
        {
            terms.Add(summary.recordFormat);
            terms.Add(summary.firstFormat);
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
        saveCauseCard();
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
    public void clearCause()
    {
        PrefsStore.DeleteKey(causeKey);
        PrefsStore.DeleteKey(causeCardKey);
    }

    // The answer of the card on screen brought the value down, or, while the next card spawns (a
    // new floor weighs on the spirit), the answer of the card before it. A value that falls at
    // any other moment blames no card.
    private void saveCauseCard()
    {
        var stack = CardStack.instance;
        var card = stack == null ? null : stack.spawning ? stack.previousCard : answering ? stack.currentCard : null;
        if (card == null || ReferenceEquals(card, DefaultCards.Instance?.deathCard))
        {
            PrefsStore.DeleteKey(causeCardKey);
            return;
        }
        var named = card.GetComponent<RunEndName>();
        var record = named != null && named.cardName.Length > 0
            ? new C_CauseCard { term = named.cardName, template = card.name }
            : new C_CauseCard { term = card.GetComponent<EventScript>()?.textFields?.titleText?.textContent ?? "", isTitle = true, template = card.name };
        if (record.term.Length == 0) PrefsStore.DeleteKey(causeCardKey);
        else PrefsStore.SetString(causeCardKey, JsonUtility.ToJson(record));
    }

    /// <summary>The template name of the card whose answer ended the run; empty when none is known.</summary>
    public string causeTemplate()
    {
        if (!pending || !PrefsStore.HasKey(causeCardKey)) return "";
        try { return JsonUtility.FromJson<C_CauseCard>(PrefsStore.GetString(causeCardKey))?.template ?? ""; }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or ArgumentException) { return ""; }
    }

    /// <summary>The name of the card whose answer ended the run, as the death card shows it; empty when none is known.</summary>
    public string causeCardName()
    {
        if (!pending || !PrefsStore.HasKey(causeCardKey)) return "";
        C_CauseCard? record;
        try { record = JsonUtility.FromJson<C_CauseCard>(PrefsStore.GetString(causeCardKey)); }
        catch (Exception e) when (e is FormatException or System.Text.Json.JsonException or ArgumentException)
        {
            Log.Warning("The saved card that ended the run cannot be read; the death card does not name it: " + e.Message);
            return "";
        }
        if (record == null || string.IsNullOrEmpty(record.term)) return "";
        string text = TextReplacement.TranslateAndReplace(record.term).Trim();
        return record.isTitle ? titleInSentence(text) : text;
    }

    // "A sticky web" -> "the sticky web", "It's a mimic!" -> "It's a mimic": a title as it reads inside a sentence.
    internal static string titleInSentence(string title)
    {
        title = title.TrimEnd('!', '.', ' ');
        foreach (var article in new[] { "A ", "An ", "The " })
            if (title.StartsWith(article, StringComparison.Ordinal) && title.Length > article.Length)
                return "the " + title[article.Length..];
        return title;
    }

    /// <summary>The death card's title: what ended the run and, where it is known, on which card.</summary>
    public string causeTitle()
    {
        var cause = currentCause();
        string card = causeCardName();
        if (card.Length == 0 || string.IsNullOrEmpty(cause.byCard)) return TextReplacement.TranslateAndReplace(cause.title);
        var named = new Dictionary<string, string>(StringComparer.Ordinal) { [cardPlaceholder] = card };
        return TextReplacement.ReplaceStringPlaceHolders(TranslationManager.translateIfAvail(cause.byCard), named);
    }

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
