using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The player's answers and their previews, forwarded to the card on screen.
public partial class CardStack
{
    /// <summary>
    /// Seconds a dealt card is on screen, face up, before the player's drag, keys and the card's
    /// buttons answer it: long enough to read its title, short enough not to slow a quick,
    /// deliberate player. A press that began earlier is ignored until it is let go. 0 lets a card
    /// be answered as soon as it is shown. Answers given from code or content bindings are not held back.
    /// </summary>
    public float answerDwell = 0.4f;

    /// <summary>
    /// Whether the player may answer now: play runs, the card on screen is a dealt card (not the
    /// face-down deck a fresh scene starts with), it is not on its way out, and it has been shown
    /// for <see cref="answerDwell"/> seconds.
    /// </summary>
    public bool acceptsAnswer()
    {
        if (!cardMoveEnabled || cardLeaving || !moveBackEnabled) return false;
        if (spawnedCard == null || currentCard == null || spawnedDefinition == null) return false;
        return cardShownSeconds() >= answerDwell;
    }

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
            DailyDescent.Answering();
            switch (direction)
            {
                case E_moveOutDirection.left: es.onLeftSwipe(); break;
                case E_moveOutDirection.right: es.onRightSwipe(); break;
                case E_moveOutDirection.up: es.onUpSwipe(); break;
                case E_moveOutDirection.down: es.onDownSwipe(); break;
            }
            noteAnswered(resets);
            DailyDescent.Answered();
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
            DailyDescent.Answering();
            done = es.ExecuteAddtionalChoices(choiceNr);
            if (done) noteAnswered(resets);
            if (done) DailyDescent.Answered();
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
}
