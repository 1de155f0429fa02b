using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The parts of a card's face that depend on its definition: the up and down hints of a
/// four-direction card, the two choice buttons of a card with additional choices and their labels,
/// finishing the typed question at a click or a lean, and the card's sounds. The answers fade in
/// as the card leans and stay inside the card area (the rectangle the card's panel is fitted
/// into, between the bars), so the one about to be taken is whole on screen however far the card goes.
/// </summary>
public class CardFace : Component
{
    /// <summary>Shown only on a four-direction card.</summary>
    public GameObject? upDownHints;
    /// <summary>Shown only on a card with additional choices.</summary>
    public GameObject? choiceButtons;
    /// <summary>Labels of the two choice buttons, filled from the definition's additional texts that name no widget.</summary>
    public Text?[] choiceLabels = Array.Empty<Text?>();
    /// <summary>The answers, faded in as the card leans toward them.</summary>
    public CanvasGroup? answerLeft;
    public CanvasGroup? answerRight;
    public CanvasGroup? answerUp;
    public CanvasGroup? answerDown;
    /// <summary>The lean, as a fraction of the answer threshold, at which an answer starts to show; the idle sway stays below it.</summary>
    public float fadeFrom = 0.15f;
    /// <summary>The lean, as a fraction of the answer threshold, at which an answer shows fully, while most of the card is still in the window.</summary>
    public float fadeTo = 0.4f;
    /// <summary>Canvas units an answer keeps from the edges of the card area.</summary>
    public float answerMargin = 28f;
    /// <summary>Seconds in which the taken answer fades as the card flies out, so it does not stay behind at the edge.</summary>
    public float leaveFade = 0.15f;

    private EventScript? definition;
    private CardSound? sounds;
    private bool typingCut;
    private bool fourWay;
    private Animator? animator;

    protected override void Awake()
    {
        definition = GetComponent<EventScript>();
        sounds = GetComponent<CardSound>();
        animator = GetComponent<Animator>();
    }

    protected override void Start()
    {
        fourWay = definition?.swipeType == EventScript.E_SwipeType.FourDirection;
        bool choices = definition?.additionalChoices == true;
        upDownHints?.SetActive(fourWay);
        choiceButtons?.SetActive(choices);
        if (choices) fillChoiceLabels();
        // The definition plays its own spawn sound when it names one.
        if (definition?.cardSpawnSound == null) play(sounds?.onCardSpawnSound);
    }

    private void fillChoiceLabels()
    {
        var texts = definition!.textFields.additionalTexts;
        for (int i = 0; i < choiceLabels.Length; i++)
        {
            var label = choiceLabels[i];
            if (label == null || texts == null || i >= texts.Count || texts[i] == null || texts[i].textField != null) continue;
            label.text = TextReplacement.TranslateAndReplace(texts[i].textContent ?? "");
        }
    }

    protected override void Update()
    {
        if (typingCut) return;
        var stack = CardStack.instance;
        bool held = stack?.swipe != null && stack.swipe.pressed && ReferenceEquals(stack.spawnedCard, gameObject);
        if (!Input.GetMouseButtonDown(0) && !held) return;
        FinishTyping();
    }

    // After the card stack has set the card's position for this frame.
    protected override void LateUpdate()
    {
        keepAnswersInside();
        var stack = CardStack.instance;
        if (stack != null && !stack.moveBackEnabled && ReferenceEquals(stack.spawnedCard, gameObject))
        {
            // Answered and flying out: the card leaves the card area, its answer must not stay at the edge.
            float step = leaveFade > 0 ? GameTime.deltaTime / leaveFade : 1;
            foreach (var group in new[] { answerLeft, answerRight, answerUp, answerDown })
                if (group != null) group.alpha = Math.Max(0, group.alpha - step);
            return;
        }
        var swipe = stack?.swipe;
        float x = 0, y = 0, tx = 1, ty = 1;
        if (animator != null && swipe != null)
        {
            x = animator.HasParameter("CardPos") ? animator.GetFloat("CardPos") : 0;
            y = fourWay && animator.HasParameter("CardPosY") ? animator.GetFloat("CardPosY") : 0;
            tx = Math.Max(swipe.usualSwipes.swipeDetectionLimit_LR * Math.Abs(swipe.swipeScale.X), 1e-4f);
            ty = Math.Max(swipe.usualSwipes.swipeDetectionLimit_UD * Math.Abs(swipe.swipeScale.Y), 1e-4f);
        }
        // Only the dominant direction shows, as only it would answer.
        bool sideways = Math.Abs(x / tx) > Math.Abs(y / ty);
        fade(answerRight, sideways ? x / tx : 0);
        fade(answerLeft, sideways ? -x / tx : 0);
        fade(answerUp, sideways ? 0 : y / ty);
        fade(answerDown, sideways ? 0 : -y / ty);
    }

    private long roomVersion = -1;

    /// <summary>
    /// The card area: the parent of the nearest panel above the card that scales itself to fit (the
    /// card spot in the play area); without one, the card's root canvas. Found again when the tree changes.
    /// </summary>
    private void keepAnswersInside()
    {
        long version = GameObject.treeVersion;
        if (version == roomVersion) return;
        roomVersion = version;
        RectTransform? room = null;
        for (var o = gameObject.parent; o != null && room == null; o = o.parent)
            if (o.GetComponent<ScaleToFit>() != null) room = o.parent?.GetComponent<RectTransform>();
        room ??= gameObject.GetComponentInParent<Canvas>()?.GetComponent<RectTransform>();
        foreach (var group in new[] { answerLeft, answerRight, answerUp, answerDown })
        {
            var rt = group?.GetComponent<RectTransform>();
            if (rt == null) continue;
            rt.keepInside = room;
            rt.keepInsideMargin = answerMargin;
        }
    }

    // The text of each answer, found again only when some tree has changed since the last search.
    private readonly Dictionary<CanvasGroup, (long version, Text? text)> answerTexts = new();

    private Text? answerText(CanvasGroup group)
    {
        long version = GameObject.treeVersion;
        if (answerTexts.TryGetValue(group, out var known) && known.version == version) return known.text;
        var text = group.gameObject.GetComponentInChildren<Text>();
        answerTexts[group] = (version, text);
        return text;
    }

    private void fade(CanvasGroup? group, float lean)
    {
        if (group == null) return;
        var text = answerText(group);
        bool empty = text == null || string.IsNullOrWhiteSpace(text.text);
        float span = Math.Max(fadeTo - fadeFrom, 1e-4f);
        group.alpha = empty ? 0 : Math.Clamp((lean - fadeFrom) / span, 0, 1);
    }

    /// <summary>Shows every typed text of the card whole at once.</summary>
    public void FinishTyping()
    {
        typingCut = true;
        foreach (var typewriter in GetComponentsInChildren<TesselTypewriter>())
            typewriter.FinishTypewriting();
    }

    public void playSwipeLeft() => play(sounds?.onCardSwipLeftSound);

    public void playSwipeRight() => play(sounds?.onCardSwipRightSound);

    public void playDespawn() => play(sounds?.onCardDespawnSound);

    private static void play(AudioClip? clip)
    {
        if (clip != null && Swipe.enable) SoundFacility.instance.PlaySound(clip);
    }
}
