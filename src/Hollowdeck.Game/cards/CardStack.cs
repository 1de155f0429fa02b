using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

/// <summary>
/// The deck: owns every card template in groups, decides which card comes next, spawns it,
/// keeps per-card draw and block counters and the delayed follow-up cards (all saved at every
/// change), resumes the card that was on screen, moves the card with the drag, and forwards the
/// player's answers and previews to the card's definition.
/// </summary>
public partial class CardStack : TranslatableContent
{
    public static CardStack? instance;

    public cardCategory[] allCards = Array.Empty<cardCategory>();
    public drawCnts cardDrawCount = new();
    public blockCount cardBlockCount = new();
    public List<GameObject> availableCards = new();
    public List<GameObject> highPriorityCards = new();
    /// <summary>The card that must come next; written after every answer, never cleared here.</summary>
    public GameObject? followUpCard;
    public GameObject? previousCard;
    public GameObject? currentCard;
    /// <summary>The live card on screen; the content may preset a card placed in the scene.</summary>
    public GameObject? spawnedCard;
    public GameObject? fallBackCard;
    public Swipe? swipe;
    public bool cardMoveEnabled = true;
    public Animator? anim;
    public RandomElementWithPropability rndCard = new();
    public cardIndex lastCardIndex = new();
    public float moveBackSpeed = 0.05f;
    public float moveOutSpeed = 0.05f;
    public Vector2 moveCardDistance;
    public Vector2 actMoveDistance;
    public bool moveBackEnabled = true;
    public GameObject? CardParent;
    public float moveOutMax = 20f;
    public mEvent onCardSwipe = new();
    public mEvent onCardSpawn = new();
    public C_WrapFollowUpStack followUpStack = new();

    /// <summary>Invoked just before the spawned card is destroyed.</summary>
    public event Action? OnCardDestroy;

    private const string drawCntKey = "drawCnt";
    private const string blockCntKey = "blockCnt";
    private const string cardIndexKey = "Cind";
    private const string followUpStackKey = "followUpStack";
    /// <summary>Present from an answer until the next card has spawned (see <see cref="C_AnsweredCard"/>).</summary>
    internal const string answeredCardKey = "answeredCind";

    // From an answer (or a fly-out request) until the next card has spawned: one result per card.
    private bool cardLeaving;
    // Counts resets, so an answer that ended the game does not leave a resume note behind.
    private int resetCount;

    protected override void Awake()
    {
        lastCardIndex = new cardIndex(0, 0, false);
        rndCard = new RandomElementWithPropability();
        instance = this;
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(instance, this)) instance = null;
    }

    protected override void Start()
    {
        if (spawnedCard != null) anim = animatorOf(spawnedCard);
        StartCoroutine(CardMovement());
        TranslationManager.registerTranslateableContentScript(this);

        readSavedDeck();
        var draws = load<drawCnts>(drawCntKey);
        var blocks = load<blockCount>(blockCntKey);
        cardDrawCount = draws ?? new drawCnts { cnt = zeroCounts() };
        cardBlockCount = blocks ?? new blockCount { cnt = zeroCounts() };
        if (draws != null && fitCounters(ref cardDrawCount.cnt, drawCntKey)) save(drawCntKey, cardDrawCount);
        if (blocks != null && fitCounters(ref cardBlockCount.cnt, blockCntKey)) save(blockCntKey, cardBlockCount);

        loadGameCard();
        loadFollowUps();
        saveDeckNames();

        if (CardAchievement.allCards.Count == 0)
        {
            foreach (var group in allCards ?? Array.Empty<cardCategory>())
                foreach (var card in group?.groupCards ?? Array.Empty<GameObject>())
                    if (card != null) CardAchievement.AddCard(card.name);
            CardAchievement.Init();
            Log.Info("allCards: " + CardAchievement.allCards.Count);
            Log.Info("usedCards: " + CardAchievement.usedCards.Count);
            Log.Info("validUsedCards: " + CardAchievement.validUsedCards.Count);
        }
    }

    private static GameStateManager.Gamestate? gameState =>
        GameStateManager.instance != null ? GameStateManager.instance.gamestate : null;

    private static Animator? animatorOf(GameObject card) => card.GetComponent<Animator>() ?? card.GetComponentInChildren<Animator>(true);

    private EventScript? spawnedDefinition => spawnedCard != null ? spawnedCard.GetComponent<EventScript>() : null;

    /// <summary>
    /// A follow-up that names the card itself points at the spawned copy (copies remap references
    /// into their own tree); the card to come is the template on screen.
    /// </summary>
    public GameObject? templateOf(GameObject? card)
    {
        if (card is null) return null;
        if (spawnedCard is not null && ReferenceEquals(card, spawnedCard) && currentCard != null) return currentCard;
        return card;
    }
}
