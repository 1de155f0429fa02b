using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The parts of a card's face that depend on its definition: the up and down hints of a
/// four-direction card, the two choice buttons of a card with additional choices and their labels,
/// finishing the typed question at a click or a lean, and the card's sounds.
/// </summary>
public class CardFace : Component
{
    /// <summary>Shown only on a four-direction card.</summary>
    public GameObject? upDownHints;
    /// <summary>Shown only on a card with additional choices.</summary>
    public GameObject? choiceButtons;
    /// <summary>Labels of the two choice buttons, filled from the definition's additional texts that name no widget.</summary>
    public Text?[] choiceLabels = Array.Empty<Text?>();

    private EventScript? definition;
    private CardSound? sounds;
    private bool typingCut;

    protected override void Awake()
    {
        definition = GetComponent<EventScript>();
        sounds = GetComponent<CardSound>();
    }

    protected override void Start()
    {
        bool fourWay = definition?.swipeType == EventScript.E_SwipeType.FourDirection;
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
        if (clip != null && Swipe.enable) SoundFacility.Instance.PlaySound(clip);
    }
}
