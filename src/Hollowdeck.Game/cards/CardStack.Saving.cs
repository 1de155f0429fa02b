using System.Collections;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// Saving and resuming: the counters, the follow-up list and the card to resume, each a JSON
// record in the plain store, and the positions they are kept by.
public partial class CardStack
{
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

    // ---- resume ----

    private void loadGameCard()
    {
        var saved = load<cardIndex>(cardIndexKey);
        bool savedCardGone = false;
        if (saved != null)
        {
            lastCardIndex = saved;
            if (deckChange != null)
            {
                if (!moveSavedIndex(ref lastCardIndex))
                {
                    Log.Info("The card that was on screen, '" + savedCardName(saved) + "', is no longer in the deck; the fallback card comes instead.");
                    savedCardGone = true;
                    lastCardIndex = fallbackIndex();
                }
                save(cardIndexKey, lastCardIndex);
            }
        }
        var answered = PrefsStore.HasKey(answeredCardKey) ? load<C_AnsweredCard>(answeredCardKey) : null;
        if (answered != null && deckChange != null)
        {
            answered.followUpCard ??= new cardIndex(-1, -1, false);
            if (!moveSavedIndex(ref answered.followUpCard))
            {
                Log.Info("The card due after the last answer, '" + savedCardName(answered.followUpCard) + "', is no longer in the deck; it is left out.");
                answered.followUpCard = new cardIndex(-1, -1, false);
            }
            save(answeredCardKey, answered);
        }
        if (gameState != GameStateManager.Gamestate.gameActive) return;

        if (PrefsStore.HasKey(answeredCardKey))
        {
            // The card on screen was answered and its result saved before the next card came:
            // go on as the answer would have, with the next card (after every start has run).
            // This holds for a card that is not resumed itself too, or its follow-up would be lost.
            followUpCard = answered?.followUpCard is { validIndex: true } f ? resolve(f) : null;
            cardLeaving = true;
            StartCoroutine(continueAfterAnswer());
            return;
        }

        int groups = allCards?.Length ?? 0;
        if (lastCardIndex.groupIndex < 0 || lastCardIndex.groupIndex >= groups) return;

        var template = isValid(lastCardIndex) && !savedCardGone ? resolve(lastCardIndex) : fallBackCard;
        if (template == null || !canBeShown(template))
        {
            // As after an answer: the card that cannot be shown is passed over and the next one dealt.
            if (template != null) reportUnshowable(template);
            else Log.Error("The card to resume (group " + lastCardIndex.groupIndex + ", card " + lastCardIndex.cardSubIndex + ") is missing from the deck; the next card is dealt in its place.");
            cardLeaving = true;
            StartCoroutine(continueAfterAnswer());
            return;
        }
        destroySpawnedCard();
        currentCard = template;
        var card = Instantiate(template, CardParent);
        spawnedCard = card;
        placeSpawnedCard(card);
    }

    /// <summary>
    /// Where the fallback card stands, to resume in place of a card that is gone; a card index
    /// no deck has when the fallback card is not in the stack, which resumes the fallback card too.
    /// </summary>
    private cardIndex fallbackIndex()
    {
        var i = findIndex(fallBackCard);
        return i.validIndex ? i : new cardIndex(0, -1, false);
    }

    /// <summary>The next card, dealt once every start has run.</summary>
    private IEnumerator continueAfterAnswer()
    {
        yield return null;
        newCard();
    }

    // ---- follow-up list ----

    private void loadFollowUps()
    {
        followUpStack = load<C_WrapFollowUpStack>(followUpStackKey) ?? new C_WrapFollowUpStack();
        followUpStack.followUpStack ??= new List<C_folluwUpStackElement>();
        // A damaged save may hold empty entries; they name no card.
        if (followUpStack.followUpStack.RemoveAll(e => e == null) > 0) Log.Warning("The saved 'followUpStack' held empty entries; they are left out.");
        foreach (var e in followUpStack.followUpStack) e.followUpCard ??= new cardIndex(-1, -1, false);
        if (deckChange == null || !PrefsStore.HasKey(followUpStackKey)) return;
        followUpStack.followUpStack.RemoveAll(e =>
        {
            if (moveSavedIndex(ref e.followUpCard)) return false;
            Log.Info("The queued follow-up card '" + savedCardName(e.followUpCard) + "' is no longer in the deck; it is left out.");
            return true;
        });
        save(followUpStackKey, followUpStack);
    }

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
}
