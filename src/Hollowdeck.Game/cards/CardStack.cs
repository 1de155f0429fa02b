using System.Collections;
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

        cardDrawCount = load<drawCnts>(drawCntKey) ?? new drawCnts { cnt = zeroCounts() };
        cardBlockCount = load<blockCount>(blockCntKey) ?? new blockCount { cnt = zeroCounts() };
        if (resize(ref cardDrawCount.cnt)) save(drawCntKey, cardDrawCount);
        if (resize(ref cardBlockCount.cnt)) save(blockCntKey, cardBlockCount);

        loadGameCard();

        followUpStack = load<C_WrapFollowUpStack>(followUpStackKey) ?? new C_WrapFollowUpStack();
        followUpStack.followUpStack ??= new List<C_folluwUpStackElement>();
        // A damaged save may hold empty entries; they name no card.
        if (followUpStack.followUpStack.RemoveAll(e => e == null) > 0) Log.Warning("The saved 'followUpStack' held empty entries; they are left out.");
        foreach (var e in followUpStack.followUpStack) e.followUpCard ??= new cardIndex(-1, -1, false);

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

    // ---- saving ----

    private static T? load<T>(string key) where T : class
    {
        string json = PrefsStore.GetString(key);
        if (string.IsNullOrEmpty(json)) return null;
        try
        {
            return JsonUtility.FromJson<T>(json);
        }
        catch (Exception e) when (e is FormatException or ArgumentException or InvalidOperationException)
        {
            Log.Warning("The saved '" + key + "' could not be read and is started afresh: " + e.Message);
            return null;
        }
    }

    private static void save(string key, object record) => PrefsStore.SetString(key, JsonUtility.ToJson(record));

    // ---- positions and counters ----

    /// <summary>The first position holding this template; group 0, card 0 and not valid when it is not in the stack.</summary>
    public cardIndex findIndex(GameObject? template)
    {
        if (template is not null && allCards != null)
            for (int g = 0; g < allCards.Length; g++)
            {
                var cards = allCards[g]?.groupCards;
                if (cards == null) continue;
                for (int c = 0; c < cards.Length; c++)
                    if (ReferenceEquals(cards[c], template)) return new cardIndex(g, c, true);
            }
        return new cardIndex(0, 0, false);
    }

    private bool isValid(cardIndex? i) =>
        i != null && allCards != null && i.groupIndex >= 0 && i.groupIndex < allCards.Length
        && allCards[i.groupIndex]?.groupCards is { } cards && i.cardSubIndex >= 0 && i.cardSubIndex < cards.Length;

    private GameObject? resolve(cardIndex? i) => isValid(i) ? allCards[i!.groupIndex].groupCards[i.cardSubIndex] : null;

    private cardCount[] zeroCounts()
    {
        var groups = allCards ?? Array.Empty<cardCategory>();
        var cnt = new cardCount[groups.Length];
        for (int g = 0; g < groups.Length; g++)
            cnt[g] = new cardCount { drawCnt = new int[groups[g]?.groupCards?.Length ?? 0] };
        return cnt;
    }

    /// <summary>Fits loaded counters to the current groups; counters belong to positions. True when changed.</summary>
    private bool resize(ref cardCount[] cnt)
    {
        var groups = allCards ?? Array.Empty<cardCategory>();
        cnt ??= Array.Empty<cardCount>();
        bool fits = cnt.Length == groups.Length;
        for (int g = 0; fits && g < groups.Length; g++)
            fits = cnt[g]?.drawCnt != null && cnt[g].drawCnt.Length == (groups[g]?.groupCards?.Length ?? 0);
        if (fits) return false;
        var fresh = zeroCounts();
        for (int g = 0; g < Math.Min(cnt.Length, fresh.Length); g++)
        {
            var old = cnt[g]?.drawCnt;
            if (old == null) continue;
            Array.Copy(old, fresh[g].drawCnt, Math.Min(old.Length, fresh[g].drawCnt.Length));
        }
        cnt = fresh;
        return true;
    }

    private static int counter(cardCount[] cnt, cardIndex i) =>
        i.groupIndex < cnt.Length && cnt[i.groupIndex]?.drawCnt is { } a && i.cardSubIndex < a.Length ? a[i.cardSubIndex] : 0;

    private static void setCounter(cardCount[] cnt, cardIndex i, int value)
    {
        if (i.groupIndex < cnt.Length && cnt[i.groupIndex]?.drawCnt is { } a && i.cardSubIndex < a.Length) a[i.cardSubIndex] = value;
    }

    // ---- selection ----

    /// <summary>Rebuilds the candidate lists: groups whose conditions hold, cards whose conditions and counters allow them.</summary>
    public void sortForPossibleCards()
    {
        availableCards.Clear();
        highPriorityCards.Clear();
        var vm = valueManager.instance;
        var groups = allCards ?? Array.Empty<cardCategory>();
        for (int g = 0; g < groups.Length; g++)
        {
            var group = groups[g];
            if (group == null) continue;
            if (!EventScript.AreConditinsForResultMet(group.subStackCondition)) continue;
            var cards = group.groupCards ?? Array.Empty<GameObject>();
            var draws = g < cardDrawCount.cnt.Length ? cardDrawCount.cnt[g]?.drawCnt : null;
            var blocks = g < cardBlockCount.cnt.Length ? cardBlockCount.cnt[g]?.drawCnt : null;
            for (int c = 0; c < cards.Length; c++)
            {
                var card = cards[c];
                if (card == null) continue;
                var es = card.GetComponent<EventScript>();
                if (es == null)
                {
                    Log.Error("Missing 'EventScript' on card '" + card.name + "'");
                    continue;
                }
                if (!conditionsHold(vm, es.conditions)) continue;
                int drawn = draws != null && c < draws.Length ? draws[c] : 0;
                int blocked = blocks != null && c < blocks.Length ? blocks[c] : 0;
                if (drawn >= es.maxDraws || blocked > 0 || !es.isDrawable) continue;
                (es.isHighPriorityCard ? highPriorityCards : availableCards).Add(card);
            }
        }
    }

    private static bool conditionsHold(valueManager? vm, EventScript.condition[]? conditions)
    {
        if (conditions == null || conditions.Length == 0) return true;
        if (vm == null) return false;
        foreach (var c in conditions)
            if (c == null || !vm.getConditionMet(c, false)) return false;
        return true;
    }

    /// <summary>Replaces the card that has left: destroy it, then spawn whatever comes next.</summary>
    private void newCard()
    {
        try
        {
            destroySpawnedCard();
            if (gameState == GameStateManager.Gamestate.gameOver) return;
            sortForPossibleCards();
            if (availableCards.Count == 0 && highPriorityCards.Count == 0 && followUpCard == null)
            {
                spawnCard(fallBackCard);
            }
            else if (followUpCard != null)
            {
                spawnCard(followUpCard);
            }
            else if (highPriorityCards.Count > 0)
            {
                int i = Rng.Range(0, highPriorityCards.Count);
                var card = highPriorityCards[i];
                highPriorityCards.RemoveAt(i);
                spawnCard(card);
            }
            else
            {
                rndCard.resetElements();
                foreach (var card in availableCards)
                    rndCard.addElement(card, card.GetComponent<EventScript>()!.cardPropability);
                spawnCard(rndCard.getRandomElement() ?? fallBackCard);
            }
        }
        finally
        {
            cardLeaving = false;
        }
    }

    private void destroySpawnedCard()
    {
        invokeCardDestroy();
        if (spawnedCard != null) Destroy(spawnedCard);
        spawnedCard = null;
        anim = null;
    }

    // A failing listener must not keep the next card from coming.
    private void invokeCardDestroy()
    {
        if (OnCardDestroy == null) return;
        foreach (var d in OnCardDestroy.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Log.Error("A listener of 'OnCardDestroy' failed: " + e); }
        }
    }

    private void spawnCard(GameObject? template)
    {
        if (template == null)
        {
            Log.Error("No card to spawn: the fallback card of the card stack is missing.");
            return;
        }
        previousCard = currentCard;
        currentCard = template;
        var card = Instantiate(template, CardParent);
        spawnedCard = card;

        CardAchievement.CheckAndSaveCard(template.name);
        var es = template.GetComponent<EventScript>();

        var index = findIndex(template);
        if (index.validIndex)
        {
            setCounter(cardDrawCount.cnt, index, counter(cardDrawCount.cnt, index) + 1);
            save(drawCntKey, cardDrawCount);
        }
        else
        {
            Log.Error(template.name + " | Card was not found in stack. Card index couln't be saved.");
        }

        if (es != null && es.redrawBlockCnt != 0)
        {
            if (index.validIndex)
            {
                setCounter(cardBlockCount.cnt, index, es.redrawBlockCnt);
                save(blockCntKey, cardBlockCount);
            }
            else
            {
                Log.Error("Card was not found in stack. Card index couln't be saved.");
            }
        }

        lastCardIndex = index;

        if (es != null && !ReferenceEquals(template, followUpCard) && !es.isHighPriorityCard && es.isDrawable)
        {
            valueManager.instance?.addValue(valueDefinitions.values.floor, 1);
            foreach (var group in cardBlockCount.cnt)
            {
                if (group?.drawCnt == null) continue;
                for (int c = 0; c < group.drawCnt.Length; c++)
                    if (group.drawCnt[c] > 0) group.drawCnt[c]--;
                    else if (group.drawCnt[c] < 0) group.drawCnt[c] = 0;
            }
            save(blockCntKey, cardBlockCount);
        }

        if (es == null || es.isSave)
        {
            save(cardIndexKey, lastCardIndex);
        }
        else if (!es.isSavePrevious)
        {
            lastCardIndex = new cardIndex(-1, -1, false);
            save(cardIndexKey, lastCardIndex);
        }
        // The answer that led here is complete now.
        PrefsStore.DeleteKey(answeredCardKey);

        placeSpawnedCard(card);
        onCardSpawn.Invoke();
    }

    private void placeSpawnedCard(GameObject card)
    {
        anim = animatorOf(card);
        if (CardParent != null && card.parent != CardParent) card.SetParent(CardParent);
        card.localScale = Vector3.One;
        actMoveDistance = Vector2.Zero;
    }

    // ---- resume ----

    private void loadGameCard()
    {
        var saved = load<cardIndex>(cardIndexKey);
        if (saved != null) lastCardIndex = saved;
        if (gameState != GameStateManager.Gamestate.gameActive) return;

        if (PrefsStore.HasKey(answeredCardKey))
        {
            // The card on screen was answered and its result saved before the next card came:
            // go on as the answer would have, with the next card (after every start has run).
            // This holds for a card that is not resumed itself too, or its follow-up would be lost.
            var answered = load<C_AnsweredCard>(answeredCardKey);
            followUpCard = answered?.followUpCard is { validIndex: true } f ? resolve(f) : null;
            cardLeaving = true;
            StartCoroutine(continueAfterAnswer());
            return;
        }

        int groups = allCards?.Length ?? 0;
        if (lastCardIndex.groupIndex < 0 || lastCardIndex.groupIndex >= groups) return;

        destroySpawnedCard();
        GameObject? template;
        if (isValid(lastCardIndex))
        {
            template = resolve(lastCardIndex);
            currentCard = template;
        }
        else
        {
            template = fallBackCard;
            currentCard = fallBackCard;
        }
        if (template == null) return;
        var card = Instantiate(template, CardParent);
        spawnedCard = card;
        placeSpawnedCard(card);
    }

    private IEnumerator continueAfterAnswer()
    {
        yield return null;
        newCard();
    }

    // ---- follow-up list ----

    public void addToFollowUpStack(GameObject card, int delay)
    {
        followUpStack.followUpStack.Add(new C_folluwUpStackElement
        {
            followUpCard = findIndex(templateOf(card)),
            cardDelay = delay,
            waitingTime = 0,
        });
        save(followUpStackKey, followUpStack);
    }

    public void decreaseFollowUpStackTime()
    {
        foreach (var e in followUpStack.followUpStack)
        {
            e.cardDelay--;
            e.waitingTime++;
        }
        save(followUpStackKey, followUpStack);
    }

    /// <summary>The most recently queued due card, taken off the list; none when nothing is due.</summary>
    public GameObject? getNextFollowUpCard()
    {
        var list = followUpStack.followUpStack;
        int chosen = -1, bound = 999;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[i];
            if (e.cardDelay <= 0 && e.waitingTime < bound)
            {
                bound = e.waitingTime;
                chosen = i;
            }
        }
        if (chosen < 0) return null;
        // A position the content no longer has brings nothing; it is taken off all the same, or
        // it would stand in front of every older due card from now on.
        var card = resolve(list[chosen].followUpCard);
        list.RemoveAt(chosen);
        save(followUpStackKey, followUpStack);
        return card;
    }

    public void clearFollowUpStack()
    {
        followUpStack = new C_WrapFollowUpStack();
        save(followUpStackKey, followUpStack);
    }

    public void resetCardStack()
    {
        resetCount++;
        cardDrawCount = new drawCnts { cnt = zeroCounts() };
        cardBlockCount = new blockCount { cnt = zeroCounts() };
        save(drawCntKey, cardDrawCount);
        save(blockCntKey, cardBlockCount);
        lastCardIndex = new cardIndex(-1, -1, false);
        save(cardIndexKey, lastCardIndex);
        PrefsStore.DeleteKey(answeredCardKey);
    }

    // ---- answers and previews ----

    public void setCardMoveEnable(bool enable) => cardMoveEnabled = enable;

    public bool getCardMoveEnabled() => cardMoveEnabled;

    public void nextCard() => nextCard(E_moveOutDirection.none);

    public void nextCard(E_moveOutDirection direction)
    {
        if (!cardMoveEnabled || cardLeaving) return;
        cardLeaving = true;
        StartCoroutine(moveCardOut(direction));
    }

    public void leftSwipe() => answerSwipe(E_moveOutDirection.left);
    public void rightSwipe() => answerSwipe(E_moveOutDirection.right);
    public void upSwipe() => answerSwipe(E_moveOutDirection.up);
    public void downSwipe() => answerSwipe(E_moveOutDirection.down);

    private void answerSwipe(E_moveOutDirection direction)
    {
        if (!cardMoveEnabled || cardLeaving) return;
        var es = spawnedDefinition;
        bool vertical = direction is E_moveOutDirection.up or E_moveOutDirection.down;
        if (vertical && (es == null || es.swipeType != EventScript.E_SwipeType.FourDirection)) return;
        if (es == null)
        {
            Log.Error("Event script missing on card");
        }
        else
        {
            int resets = resetCount;
            switch (direction)
            {
                case E_moveOutDirection.left: es.onLeftSwipe(); break;
                case E_moveOutDirection.right: es.onRightSwipe(); break;
                case E_moveOutDirection.up: es.onUpSwipe(); break;
                case E_moveOutDirection.down: es.onDownSwipe(); break;
            }
            noteAnswered(resets);
        }
        onCardSwipe.Invoke();
        nextCard(direction);
    }

    public void additionalChoices(int choiceNr)
    {
        if (!cardMoveEnabled || cardLeaving) return;
        var es = spawnedDefinition;
        bool done = false;
        if (es == null)
        {
            Log.Error("Event script missing on card");
        }
        else
        {
            int resets = resetCount;
            done = es.ExecuteAddtionalChoices(choiceNr);
            if (done) noteAnswered(resets);
        }
        onCardSwipe.Invoke();
        if (done) nextCard(E_moveOutDirection.none);
    }

    /// <summary>Notes that the card on screen is answered, with the card its answer named to come next.</summary>
    private void noteAnswered(int resetsBefore)
    {
        if (resetCount != resetsBefore) return;
        var next = new C_AnsweredCard();
        if (followUpCard != null)
        {
            var i = findIndex(followUpCard);
            if (i.validIndex) next.followUpCard = i;
        }
        save(answeredCardKey, next);
    }

    public void leftSwipePreview() => preview(es => es.onLeftSpwipePreview(), false);
    public void rightSwipePreview() => preview(es => es.onRightSpwipePreview(), false);
    public void upSwipePreview() => preview(es => es.onUpSpwipePreview(), true);
    public void downSwipePreview() => preview(es => es.onDownSpwipePreview(), true);
    public void additionalChoicesPreview(int choiceNr) => preview(es => es.PreviewAddtionalChoices(choiceNr), false);

    public void resetSwipePreview()
    {
        if (!cardMoveEnabled) return;
        var es = spawnedDefinition;
        if (es == null) Log.Error("Event script missing on card");
        else es.onSwipePreviewReset();
    }

    private void preview(Action<EventScript> show, bool fourDirectionOnly)
    {
        // A card on its way out shows no further previews.
        if (!cardMoveEnabled || cardLeaving) return;
        var es = spawnedDefinition;
        if (es == null)
        {
            Log.Error("Event script missing on card");
            return;
        }
        if (fourDirectionOnly && es.swipeType != EventScript.E_SwipeType.FourDirection) return;
        show(es);
    }

    // ---- card motion ----

    private IEnumerator CardMovement()
    {
        while (true)
        {
            if (anim != null && moveBackEnabled)
            {
                var v = swipe != null ? swipe.getScaledSwipeVector() : Vector2.Zero;
                if (!cardMoveEnabled) v = Vector2.Zero;
                moveCardDistance = v;
                bool held = swipe != null && swipe.pressed;
                bool idle = swipe != null && swipe.idleConfig.idleActive;
                if (!held && !idle && MathF.Abs(actMoveDistance.X) > MathF.Abs(v.X) + 0.1f)
                {
                    float d = moveBackSpeed * GameTime.deltaTime * Screen.width;
                    actMoveDistance = new Vector2(towardZero(actMoveDistance.X, d), towardZero(actMoveDistance.Y, d));
                }
                else
                {
                    actMoveDistance = v;
                }
                writePosition(spawnedDefinition);
            }
            yield return null;
        }
    }

    private static float towardZero(float x, float d)
    {
        if (x > 0) return Math.Max(x - d, 0);
        return Math.Min(x + d, 0);
    }

    private void writePosition(EventScript? es)
    {
        if (anim == null) return;
        anim.SetFloat("CardPos", actMoveDistance.X);
        if (es != null && es.swipeType == EventScript.E_SwipeType.FourDirection) anim.SetFloat("CardPosY", actMoveDistance.Y);
    }

    private IEnumerator moveCardOut(E_moveOutDirection direction)
    {
        var es = spawnedDefinition;
        moveBackEnabled = false;
        while (true)
        {
            if (actMoveDistance.Length() > moveOutMax)
            {
                newCard();
                moveBackEnabled = true;
                yield break;
            }
            if (anim == null)
            {
                // Nothing that could fly out: without a card, or a card without its controller,
                // waiting would keep the next card away for good.
                if (spawnedCard != null) Log.Warning("The card '" + spawnedCard.name + "' has no animation controller to fly out with; the next card comes at once.");
                newCard();
                moveBackEnabled = true;
                yield break;
            }
            float d = moveOutSpeed * GameTime.deltaTime * Screen.width;
            float toward = Math.Clamp(d, 0f, 1f);
            float x = actMoveDistance.X, y = actMoveDistance.Y;
            switch (direction)
            {
                case E_moveOutDirection.left: x -= d; y += (0 - y) * toward; break;
                case E_moveOutDirection.right: x += d; y += (0 - y) * toward; break;
                case E_moveOutDirection.up: y += d; x += (0 - x) * toward; break;
                case E_moveOutDirection.down: y -= d; x += (0 - x) * toward; break;
                default: x = x > 0 ? x + d : x - d; break;
            }
            actMoveDistance = new Vector2(x, y);
            writePosition(es);
            moveBackEnabled = false;
            yield return null;
        }
    }

    // ---- content checks ----

    public void testForDuplicateCards()
    {
        var groups = allCards ?? Array.Empty<cardCategory>();
        int duplicates = 0;
        for (int g = 0; g < groups.Length; g++)
        {
            var cards = groups[g]?.groupCards ?? Array.Empty<GameObject>();
            for (int c = 0; c < cards.Length; c++)
            {
                var card = cards[c];
                if (card == null)
                {
                    Log.Warning("The card object at group index " + g + ", sub index " + c + " of group '" + groups[g].groupName + "' is missing.");
                    continue;
                }
                for (int g2 = 0; g2 < groups.Length; g2++)
                {
                    var others = groups[g2]?.groupCards ?? Array.Empty<GameObject>();
                    for (int c2 = 0; c2 < others.Length; c2++)
                    {
                        if ((g2 == g && c2 == c) || !ReferenceEquals(others[c2], card)) continue;
                        Log.Warning("Duplicate of card '" + card.name + "' in group '" + groups[g].groupName + "' found (group index: " + g + ", sub index: " + c
                            + "): in group '" + groups[g2].groupName + "' (group index: " + g2 + ", sub index: " + c2 + ")");
                        duplicates++;
                    }
                }
            }
        }
        if (duplicates > 0) Log.Error(duplicates + " duplicate cards in 'allCards' found. Counting of cards and load/save of actual card could fail.");
        else Log.Info("No duplicate cards in 'allCards' found.");
    }

    public void RemoveDupl()
    {
        if (allCards == null)
        {
            Log.Info("no card");
            return;
        }
        int problems = 0;
        GameObject? mainMenuCard = null;
        for (int g = 0; g < allCards.Length; g++)
        {
            var group = allCards[g];
            if (group == null) continue;
            var seen = new HashSet<string>(StringComparer.Ordinal);
            var kept = new List<GameObject>();
            var cards = group.groupCards ?? Array.Empty<GameObject>();
            for (int c = 0; c < cards.Length; c++)
            {
                var card = cards[c];
                if (card == null)
                {
                    Log.Info("Null：" + group.groupName + " " + c);
                    problems++;
                    continue;
                }
                if (seen.Contains(card.name))
                {
                    Log.Info("重复：" + group.groupName + " " + card.name);
                    problems++;
                    continue;
                }
                seen.Add(card.name);
                if (g == 0 && c != 0 && card.name == "MainMenuCard")
                {
                    mainMenuCard = card;
                    continue;
                }
                kept.Add(card);
            }
            group.groupCards = kept.ToArray();
        }
        // An unresolved position (0, 0) brings the first card of group 0: that must be the main menu card.
        if (mainMenuCard != null && allCards.Length > 0 && allCards[0] != null)
        {
            var first = allCards[0].groupCards.Append(mainMenuCard).ToArray();
            (first[0], first[^1]) = (first[^1], first[0]);
            allCards[0].groupCards = first;
        }
        Log.Info("检测完成，问题：" + problems);
    }

    // ---- terms ----

    public override List<string>? getTranslatableTerms()
    {
        var terms = new List<string>();
        foreach (var group in allCards ?? Array.Empty<cardCategory>())
            foreach (var card in group?.groupCards ?? Array.Empty<GameObject>())
            {
                if (card == null) continue;
                var es = card.GetComponent<EventScript>();
                if (es == null) continue;
                addFourTexts(terms, es);
                foreach (var t in es.textFields.additionalTexts ?? new List<EventScript.eventText>())
                    if (t != null) terms.Add(t.textContent);
                terms.AddRange(es.getTranslatableTerms() ?? new List<string>());
                foreach (var mc in card.GetComponents<MakeChanges>()) terms.AddRange(mc.GetTranslatableContent());
                foreach (var td in card.GetComponentsInChildren<TextReplacementDisplay>(true)) terms.AddRange(td.getTranslatableTerms() ?? new List<string>());
            }
        if (fallBackCard != null && fallBackCard.GetComponent<EventScript>() is { } fallback) addFourTexts(terms, fallback);
        if (spawnedDefinition is { } shown) addFourTexts(terms, shown);
        return terms;
    }

    private static void addFourTexts(List<string> terms, EventScript es)
    {
        var t = es.textFields;
        terms.Add(t.titleText.textContent);
        terms.Add(t.questionText.textContent);
        terms.Add(t.answerLeft.textContent);
        terms.Add(t.answerRight.textContent);
    }
}
