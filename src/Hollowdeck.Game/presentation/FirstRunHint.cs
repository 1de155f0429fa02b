using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// Teaches a new player how to answer: on the first card of their very first run it shows the
/// card's answers faintly beside arrows, and one line on how to answer (drag, arrow keys, Enter,
/// and 1 or 2 on a card with buttons). It lies over the card and moves with it, steps aside while
/// the card is held or leaned by keys, and is gone for good once the first answer is given.
/// A player whose save already holds a game never sees it; deleting the save brings it back.
/// </summary>
public class FirstRunHint : TranslatableContent
{
    /// <summary>The saved progress of the hint (plain store): absent before the first start, 1 while the first card waits for its answer, 2 once answered.</summary>
    public const string prefsKey = "firstRunHint";
    internal const int pending = 1, done = 2;

    /// <summary>The hint's drawing, moved and faded with the card; hidden while there is nothing to show.</summary>
    public GameObject? face;
    /// <summary>Fades the whole hint; raycasts should not be blocked by it, so the card under it can still be dragged.</summary>
    public CanvasGroup? group;
    /// <summary>The left answer's part (plate, arrow and label), shown only when the card has a left answer.</summary>
    public GameObject? leftPart;
    /// <summary>The right answer's part, shown only when the card has a right answer.</summary>
    public GameObject? rightPart;
    /// <summary>The up answer's part, shown only on a four-way card with an up answer.</summary>
    public GameObject? upPart;
    /// <summary>The down answer's part, shown only on a four-way card with a down answer.</summary>
    public GameObject? downPart;
    /// <summary>Receives the left answer as the card shows it.</summary>
    public Text? leftLabel;
    /// <summary>Receives the right answer as the card shows it.</summary>
    public Text? rightLabel;
    /// <summary>Receives the up answer as the card shows it.</summary>
    public Text? upLabel;
    /// <summary>Receives the down answer as the card shows it.</summary>
    public Text? downLabel;
    /// <summary>Receives the line on how to answer.</summary>
    public Text? hintLine;

    /// <summary>How to answer a card with a left and a right answer.</summary>
    public string hintTwoWays = "Drag the card left or right, or use ← →. Enter confirms.";
    /// <summary>How to answer a card with up and down answers as well.</summary>
    public string hintFourWays = "Drag the card any of four ways, or use the arrow keys. Enter confirms.";
    /// <summary>Added for a card with two extra choices.</summary>
    public string hintChoices = "1 and 2 pick the buttons.";

    /// <summary>Opacity of the hint while the card rests (0 to 1): faint, so the card stays the thing to read.</summary>
    public float restAlpha = 0.75f;
    /// <summary>Seconds after the first card is dealt before the hint fades in, so it does not show over the card's arrival.</summary>
    public float showDelay = 0.5f;
    /// <summary>How fast the hint fades in or out, in opacity per second.</summary>
    public float fadeSpeed = 4f;

    private bool armed;
    private GameObject? shownCard;
    private float dealtFor;
    private CardStack? listenedStack;

    /// <summary>Whether the hint is waiting for the first answer of this player's first run.</summary>
    public bool waiting => armed;

    /// <summary>Whether the hint is on screen now (faded in at least a little).</summary>
    public bool showing => face != null && face.activeSelf && (group == null || group.alpha > 0.01f);

    protected override void Start()
    {
        TranslationManager.registerTranslateableContentScript(this);
        armed = decide();
        hide();
    }

    protected override void OnDestroy()
    {
        listenedStack?.onCardSwipe.RemoveListener(answered);
        listenedStack = null;
    }

    public override List<string>? getTranslatableTerms() => new() { hintTwoWays, hintFourWays, hintChoices };

    /// <summary>
    /// Reads or starts the hint's progress. A store without the game's state is a new player (the
    /// game writes its state when the first run begins, a few frames from now); a store with a state
    /// but no hint entry belongs to a player of an earlier version, who already knows how to play.
    /// </summary>
    private static bool decide()
    {
        int saved = PrefsStore.GetInt(prefsKey);
        if (saved == pending) return true;
        if (saved != 0) return false;
        bool newPlayer = !PrefsStore.HasKey(GameStateManager.gameStateKey);
        PrefsStore.SetInt(prefsKey, newPlayer ? pending : done);
        return newPlayer;
    }

    protected override void Update()
    {
        if (!armed) return;
        var stack = CardStack.instance;
        if (stack == null) return;
        if (!ReferenceEquals(listenedStack, stack))
        {
            listenedStack?.onCardSwipe.RemoveListener(answered);
            listenedStack = stack;
            stack.onCardSwipe.AddListener(answered);
        }

        var card = dealtCard(stack);
        if (card == null)
        {
            shownCard = null;
            hide();
            return;
        }
        if (!ReferenceEquals(card, shownCard))
        {
            shownCard = card;
            dealtFor = 0;
        }
        dealtFor += GameTime.unscaledDeltaTime;
        fill(card.GetComponent<EventScript>()!);

        bool held = stack.swipe != null && stack.swipe.pressed;
        float target = dealtFor >= showDelay && !held ? Math.Clamp(restAlpha, 0, 1) : 0;
        if (face != null && !face.activeSelf && target > 0) face.SetActive(true);
        if (group != null)
            group.alpha = moveToward(group.alpha, target, fadeSpeed * GameTime.unscaledDeltaTime);
    }

    // After the card stack and the card's animator have placed the card for this frame.
    protected override void LateUpdate()
    {
        if (!armed || shownCard == null || shownCard.isDestroyed || face == null) return;
        face.localPosition = shownCard.localPosition;
        face.localRotation = shownCard.localRotation;
        face.localScale = shownCard.localScale;
        var from = shownCard.GetComponent<RectTransform>();
        var to = face.GetComponent<RectTransform>();
        if (from != null && to != null) to.animatedOffset = from.animatedOffset;
    }

    /// <summary>The card of the first run waiting for its answer, once it rests on screen with its texts.</summary>
    private static GameObject? dealtCard(CardStack stack)
    {
        var card = stack.spawnedCard;
        if (card == null || card.isDestroyed || stack.currentCard == null || !stack.moveBackEnabled || !stack.cardMoveEnabled) return null;
        return card.GetComponent<EventScript>() != null ? card : null;
    }

    private void fill(EventScript definition)
    {
        var texts = definition.textFields;
        bool fourWays = definition.swipeType == EventScript.E_SwipeType.FourDirection;
        setPart(leftPart, leftLabel, shownText(texts.answerLeft));
        setPart(rightPart, rightLabel, shownText(texts.answerRight));
        setPart(upPart, upLabel, fourWays ? shownText(texts.answerUp) : "");
        setPart(downPart, downLabel, fourWays ? shownText(texts.answerDown) : "");
        if (hintLine == null) return;
        string line = TranslationManager.translateIfAvail(fourWays ? hintFourWays : hintTwoWays);
        if (definition.additionalChoices && !string.IsNullOrWhiteSpace(hintChoices))
            line += " " + TranslationManager.translateIfAvail(hintChoices);
        if (!string.Equals(hintLine.text, line, StringComparison.Ordinal)) hintLine.text = line;
    }

    // What the card itself shows for an answer: its widget's text, which mechanics may rewrite while it is up.
    private static string shownText(EventScript.eventText? answer)
    {
        if (answer == null) return "";
        if (answer.textField != null) return answer.textField.text ?? "";
        return string.IsNullOrEmpty(answer.textContent) ? "" : TextReplacement.TranslateAndReplace(answer.textContent);
    }

    private static void setPart(GameObject? part, Text? label, string text)
    {
        bool show = !string.IsNullOrWhiteSpace(text);
        if (label != null && show && !string.Equals(label.text, text, StringComparison.Ordinal)) label.text = text;
        if (part != null && part.activeSelf != show) part.SetActive(show);
    }

    /// <summary>The first answer is given: the hint has done its work, for this run and every later one.</summary>
    private void answered()
    {
        if (!armed) return;
        armed = false;
        PrefsStore.SetInt(prefsKey, done);
        listenedStack?.onCardSwipe.RemoveListener(answered);
        listenedStack = null;
        shownCard = null;
        hide();
    }

    private void hide()
    {
        if (group != null) group.alpha = 0;
        if (face != null && face.activeSelf) face.SetActive(false);
    }

    private static float moveToward(float from, float to, float step) =>
        from < to ? Math.Min(from + step, to) : Math.Max(from - step, to);
}
