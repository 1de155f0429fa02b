using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// Which card comes next, and spawning it.
public partial class CardStack
{
    private readonly HashSet<GameObject> reportedWithoutEventScript = new();

    /// <summary>True while a card is being spawned: <see cref="previousCard"/> is then the card just answered.</summary>
    internal bool spawning { get; private set; }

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
                    // Once per card and scene: the lists are rebuilt at every card, and one line says it all.
                    if (reportedWithoutEventScript.Add(card)) Log.Error("Missing 'EventScript' on card '" + card.name + "'");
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
            DailyDescent.Reseed(DailyDescent.Moment.draw);
            var next = chooseNextCard();
            if (next != null && !canBeShown(next) && ReferenceEquals(next, followUpCard))
            {
                // Dealt as if no card had been named to come next; the named one could only fail again.
                reportUnshowable(next);
                followUpCard = null;
                next = chooseNextCard();
            }
            if (next != null && !canBeShown(next))
            {
                reportUnshowable(next);
                Log.Error("No card can be dealt: nothing else may come now and the fallback card cannot be shown.");
                return;
            }
            spawnCard(next);
        }
        finally
        {
            cardLeaving = false;
        }
    }

    /// <summary>
    /// A due follow-up card first, then a high-priority card, then one drawn by weight, else the
    /// fallback card; the card just shown is passed over while another can come.
    /// </summary>
    private GameObject? chooseNextCard()
    {
        if (availableCards.Count == 0 && highPriorityCards.Count == 0 && followUpCard == null) return fallBackCard;
        if (followUpCard != null) return followUpCard;
        // The card just answered does not come again at once while any other card can: a card
        // whose block count does not keep it away (0 or 1) is still never met twice in a row.
        if (currentCard != null && availableCards.Count + highPriorityCards.Count > 1)
        {
            availableCards.Remove(currentCard);
            highPriorityCards.Remove(currentCard);
        }
        if (highPriorityCards.Count > 0)
        {
            int i = Rng.Range(0, highPriorityCards.Count);
            var card = highPriorityCards[i];
            highPriorityCards.RemoveAt(i);
            return card;
        }
        rndCard.resetElements();
        foreach (var card in availableCards)
            rndCard.addElement(card, card.GetComponent<EventScript>()!.cardPropability);
        return rndCard.getRandomElement() ?? fallBackCard;
    }

    /// <summary>A card needs its definition to be shown and answered; without it the game would wait for an answer that cannot come.</summary>
    private static bool canBeShown(GameObject template) => template.GetComponent<EventScript>() != null;

    private static void reportUnshowable(GameObject template) =>
        Log.Error("The card '" + cardName(template) + "' cannot be shown: it has no 'EventScript'. The next card is dealt in its place.");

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
        spawning = true;
        DailyDescent.Reseed(DailyDescent.Moment.deal);
        try { spawn(template); }
        finally { spawning = false; }
    }

    private void spawn(GameObject template)
    {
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

        // The block counters change in two steps below; they are written once, after both.
        bool blocksChanged = false;
        if (es != null && es.redrawBlockCnt != 0)
        {
            if (index.validIndex)
            {
                setCounter(cardBlockCount.cnt, index, es.redrawBlockCnt);
                blocksChanged = true;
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
            blocksChanged = true;
        }
        if (blocksChanged) save(blockCntKey, cardBlockCount);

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
}
