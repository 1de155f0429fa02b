using System.Collections;
using System.Numerics;
using Hollowdeck.Platform;

namespace Hollowdeck.Game;

// The card following the drag, returning when let go, and flying out after an answer.
public partial class CardStack
{
    // The card on screen and the real time it was first seen there.
    private GameObject? shownCard;
    private float shownSince;

    /// <summary>Seconds (real time) the card now on screen has been shown.</summary>
    private float cardShownSeconds()
    {
        var card = spawnedCard;
        if (!ReferenceEquals(card, shownCard))
        {
            shownCard = card;
            shownSince = GameTime.unscaledTime;
        }
        return GameTime.unscaledTime - shownSince;
    }

    private IEnumerator CardMovement()
    {
        while (true)
        {
            // Notes a newly dealt card in the frame it comes, whoever asks first.
            cardShownSeconds();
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
}
